using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Kavo.Engine.Desktop.UI;

/// <summary>One vertex as the UI shaders read it (window pixels, y down).</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct UIGpuVertex
{
    public Vector2 Position;
    public Vector2 Uv;
    /// <summary>The second uv set (flow light).</summary>
    public Vector2 Uv2;
    public uint Color;
    /// <summary>
    /// Outline taps as a radius in uv along u and v (read by the outline passes), and the mipmap bias the
    /// shaders sample with: 0 for sprites, very negative for glyphs, which are always read at full size.
    /// </summary>
    public Vector3 Outline;
    /// <summary>The glyph's uv rectangle (u0, v0, u1, v1): outline taps outside it read nothing.</summary>
    public Vector4 Rect;
}

/// <summary>What one run of vertices draws with.</summary>
internal enum UIPass : byte { Default, Gray, FlowLight, Outline8, Outline16 }

/// <summary>
/// The UI's geometry for one frame: every graphic appends its triangles here, runs that share a texture,
/// shader, blend and clip become one draw, and at the end of the frame the whole buffer is sent to the GPU in
/// one upload and drawn run by run. Three vertex buffers take turns, so a frame never overwrites the buffer
/// the GPU may still read.
/// </summary>
internal sealed unsafe class UIBatch : IDisposable
{
    private struct Run
    {
        public int Start, Count;
        public uint Texture;
        public UIPass Pass;
        public bool Additive;
        public bool Clip;
        public int ClipX, ClipY, ClipW, ClipH;
        public Vector4 LightSt;
        public float LightIntensity;
        public uint LightTexture;
    }

    private const int Buffers = 3;

    private UIGpuVertex[] _vertices = new UIGpuVertex[16384];
    private int _count;
    private Run[] _runs = new Run[256];
    private int _runCount;
    // Draw order after merging: runs moved into an earlier run with the same state, their vertices in that order.
    private UIGpuVertex[] _ordered = new UIGpuVertex[16384];
    private Run[] _groups = new Run[256];
    private Vector4[] _groupBox = new Vector4[256];
    private int[] _first = new int[256], _last = new int[256], _nextInGroup = new int[256];
    private int _groupCount;
    private bool _newPiece;

    /// <summary>How many draws back a run may move to join one with its state.</summary>
    private const int LookBack = 24;
    private readonly uint[] _vao = new uint[Buffers];
    private readonly uint[] _vbo = new uint[Buffers];
    private readonly int[] _capacity = new int[Buffers];
    private int _next;
    private Run _state;
    private bool _ready;

    private readonly UIShaders _shaders;

    public UIBatch(UIShaders shaders) => _shaders = shaders;

    /// <summary>Draw calls the last <see cref="Flush"/> made.</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>Vertices the last <see cref="Flush"/> drew.</summary>
    public int LastVertices { get; private set; }

    public void Initialize()
    {
        for (int i = 0; i < Buffers; i++) Create(i, _vertices.Length);
        _ready = true;
    }

    private void Create(int i, int vertices)
    {
        if (_vao[i] != 0) { Rlgl.UnloadVertexArray(_vao[i]); Rlgl.UnloadVertexBuffer(_vbo[i]); }
        int stride = sizeof(UIGpuVertex);
        _vao[i] = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao[i]);
        _vbo[i] = Rlgl.LoadVertexBuffer(null, vertices * stride, true);
        const int Float = 0x1406, UnsignedByte = 0x1401;
        // The locations raylib binds its attribute names to: position 0, uv 1, normal 2, colour 3, tangent 4, uv2 5.
        Rlgl.SetVertexAttribute(0, 2, Float, false, stride, 0);
        Rlgl.SetVertexAttribute(1, 2, Float, false, stride, 8);
        Rlgl.SetVertexAttribute(5, 2, Float, false, stride, 16);
        Rlgl.SetVertexAttribute(3, 4, UnsignedByte, true, stride, 24);
        Rlgl.SetVertexAttribute(2, 3, Float, false, stride, 28);
        Rlgl.SetVertexAttribute(4, 4, Float, false, stride, 40);
        foreach (uint a in (ReadOnlySpan<uint>)[0, 1, 2, 3, 4, 5]) Rlgl.EnableVertexAttribute(a);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        _capacity[i] = vertices;
    }

    public void Begin()
    {
        _count = 0;
        _runCount = 0;
        _newPiece = false;
        _state = default;
    }

    /// <summary>
    /// Starts a piece: what follows is a run of its own even under the same state, so <see cref="Order"/> can
    /// move it on its own (one graphic, or one pass of a text).
    /// </summary>
    public void BeginPiece() => _newPiece = true;

    public void SetTexture(uint texture) => _state.Texture = texture;

    public void SetPass(UIPass pass) => _state.Pass = pass;

    public void SetAdditive(bool additive) => _state.Additive = additive;

    public void SetClip(bool clip, int x = 0, int y = 0, int w = 0, int h = 0)
    {
        _state.Clip = clip;
        _state.ClipX = x; _state.ClipY = y; _state.ClipW = w; _state.ClipH = h;
    }

    public void SetFlowLight(Vector4 st, float intensity, uint texture)
    {
        _state.LightSt = st; _state.LightIntensity = intensity; _state.LightTexture = texture;
    }

    /// <summary>Room for <paramref name="count"/> more vertices under the current state; write them at the returned index.</summary>
    public Span<UIGpuVertex> Reserve(int count)
    {
        if (_count + count > _vertices.Length) Array.Resize(ref _vertices, Math.Max(_count + count, _vertices.Length * 2));
        ref var last = ref _runCount > 0 ? ref _runs[_runCount - 1] : ref _state;
        if (_runCount == 0 || _newPiece || !SameState(in last, in _state) || _state.Pass == UIPass.FlowLight && !SameLight(in last, in _state))
        {
            _newPiece = false;
            if (_runCount == _runs.Length) Array.Resize(ref _runs, _runs.Length * 2);
            _runs[_runCount] = _state;
            _runs[_runCount].Start = _count;
            _runs[_runCount].Count = 0;
            _runCount++;
        }
        _runs[_runCount - 1].Count += count;
        var span = _vertices.AsSpan(_count, count);
        _count += count;
        return span;
    }

    private static bool SameState(in Run a, in Run b) =>
        a.Texture == b.Texture && a.Pass == b.Pass && a.Additive == b.Additive && a.Clip == b.Clip &&
        (!a.Clip || (a.ClipX == b.ClipX && a.ClipY == b.ClipY && a.ClipW == b.ClipW && a.ClipH == b.ClipH));

    private static bool SameLight(in Run a, in Run b) =>
        a.LightSt == b.LightSt && a.LightIntensity == b.LightIntensity && a.LightTexture == b.LightTexture;

    /// <summary>Draws the last <see cref="Order"/> left (tests read them).</summary>
    internal int GroupCount => _groupCount;

    /// <summary>The vertices of a draw after <see cref="Order"/>.</summary>
    internal ReadOnlySpan<UIGpuVertex> GroupVertices(int group) => _ordered.AsSpan(_groups[group].Start, _groups[group].Count);

    /// <summary>
    /// Merges runs into draws: a run joins the earliest draw with its state that it can reach without passing
    /// a draw that overlaps it on screen (so moving it earlier changes no pixel), else it starts a draw of its
    /// own. Cards of a panel (face, outlined label) so become three draws: faces, outlines, fills.
    /// </summary>
    internal void Order()
    {
        _groupCount = 0;
        if (_nextInGroup.Length < _runCount) _nextInGroup = new int[_runs.Length];
        for (int i = 0; i < _runCount; i++)
        {
            ref readonly var r = ref _runs[i];
            if (r.Count == 0) continue;
            var box = Bounds(r.Start, r.Count);
            int target = -1;
            for (int g = _groupCount - 1; g >= 0 && g >= _groupCount - LookBack; g--)
            {
                ref readonly var group = ref _groups[g];
                // The earliest reachable draw of this state: one drawn over still takes it, but no further back.
                if (SameState(in group, in r) && (r.Pass != UIPass.FlowLight || SameLight(in group, in r))) target = g;
                if (Overlaps(_groupBox[g], box)) break;
            }
            _nextInGroup[i] = -1;
            if (target >= 0)
            {
                _nextInGroup[_last[target]] = i;
                _last[target] = i;
                _groups[target].Count += r.Count;
                var b = _groupBox[target];
                _groupBox[target] = new Vector4(MathF.Min(b.X, box.X), MathF.Min(b.Y, box.Y), MathF.Max(b.Z, box.Z), MathF.Max(b.W, box.W));
                continue;
            }
            if (_groupCount == _groups.Length)
            {
                int n = _groups.Length * 2;
                Array.Resize(ref _groups, n); Array.Resize(ref _groupBox, n); Array.Resize(ref _first, n); Array.Resize(ref _last, n);
            }
            _groups[_groupCount] = r;
            _groupBox[_groupCount] = box;
            _first[_groupCount] = _last[_groupCount] = i;
            _groupCount++;
        }
        if (_ordered.Length < _count) _ordered = new UIGpuVertex[_vertices.Length];
        int at = 0;
        for (int g = 0; g < _groupCount; g++)
        {
            _groups[g].Start = at;
            for (int i = _first[g]; i >= 0; i = _nextInGroup[i])
            {
                _vertices.AsSpan(_runs[i].Start, _runs[i].Count).CopyTo(_ordered.AsSpan(at));
                at += _runs[i].Count;
            }
        }
    }

    private Vector4 Bounds(int start, int count)
    {
        var v = _vertices.AsSpan(start, count);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < v.Length; i++)
        {
            var p = v[i].Position;
            if (p.X < x0) x0 = p.X;
            if (p.X > x1) x1 = p.X;
            if (p.Y < y0) y0 = p.Y;
            if (p.Y > y1) y1 = p.Y;
        }
        return new Vector4(x0, y0, x1, y1);
    }

    private static bool Overlaps(Vector4 a, Vector4 b) => a.X < b.Z && b.X < a.Z && a.Y < b.W && b.Y < a.W;

    /// <summary>Uploads the frame's vertices and draws every run; rlgl's own batch is flushed first.</summary>
    public void Flush()
    {
        LastDrawCalls = 0;
        LastVertices = _count;
        if (!_ready || _count == 0) return;
        Order();
        Rlgl.DrawRenderBatchActive();
        int b = _next;
        _next = (_next + 1) % Buffers;
        if (_capacity[b] < _count) Create(b, Math.Max(_count, _capacity[b] * 2));
        fixed (UIGpuVertex* data = _ordered)
        {
            Rlgl.EnableVertexBuffer(_vbo[b]);
            Rlgl.UpdateVertexBuffer(_vbo[b], data, _count * sizeof(UIGpuVertex), 0);
            Rlgl.DisableVertexBuffer();
        }
        var mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.EnableVertexArray(_vao[b]);
        bool clip = false, additive = false;
        UIPass pass = (UIPass)255;
        int x = 0, y = 0, w = 0, h = 0;
        for (int i = 0; i < _groupCount; i++)
        {
            ref var r = ref _groups[i];
            if (r.Clip != clip || (r.Clip && (r.ClipX != x || r.ClipY != y || r.ClipW != w || r.ClipH != h)))
            {
                if (r.Clip) { Rlgl.EnableScissorTest(); Rlgl.Scissor(r.ClipX, r.ClipY, r.ClipW, r.ClipH); }
                else Rlgl.DisableScissorTest();
                clip = r.Clip; x = r.ClipX; y = r.ClipY; w = r.ClipW; h = r.ClipH;
            }
            if (r.Additive != additive)
            {
                Rlgl.SetBlendMode(r.Additive ? BlendMode.Additive : BlendMode.Alpha);
                additive = r.Additive;
            }
            var shader = _shaders.For(r.Pass);
            if (r.Pass != pass || r.Pass == UIPass.FlowLight)
            {
                Rlgl.EnableShader(shader.Id);
                Rlgl.SetUniformMatrix(_shaders.MvpOf(r.Pass), mvp);
                if (r.Pass == UIPass.FlowLight)
                {
                    var st = r.LightSt;
                    Rlgl.SetUniform(_shaders.FlowLightST, &st, (int)ShaderUniformDataType.Vec4, 1);
                    float k = r.LightIntensity;
                    Rlgl.SetUniform(_shaders.FlowIntensity, &k, (int)ShaderUniformDataType.Float, 1);
                    int slot = 1;
                    Rlgl.ActiveTextureSlot(1);
                    Rlgl.EnableTexture(r.LightTexture);
                    Rlgl.SetUniform(_shaders.FlowLightTexture, &slot, (int)ShaderUniformDataType.Int, 1);
                    Rlgl.ActiveTextureSlot(0);
                }
                pass = r.Pass;
            }
            Rlgl.EnableTexture(r.Texture);
            Rlgl.DrawVertexArray(r.Start, r.Count);
            LastDrawCalls++;
        }
        Rlgl.DisableVertexArray();
        Rlgl.ActiveTextureSlot(1); Rlgl.DisableTexture(); Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        if (clip) Rlgl.DisableScissorTest();
        if (additive) Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        for (int i = 0; i < Buffers; i++)
        {
            if (_vao[i] != 0) { Rlgl.UnloadVertexArray(_vao[i]); Rlgl.UnloadVertexBuffer(_vbo[i]); }
            _vao[i] = _vbo[i] = 0;
        }
        _ready = false;
    }
}
