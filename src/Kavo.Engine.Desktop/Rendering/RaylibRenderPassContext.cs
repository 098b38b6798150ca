using System.Numerics;
using Kavo.Engine.Rendering;
using Raylib_cs;
using EngineMaterial = Kavo.Engine.Rendering.Material;

namespace Kavo.Engine.Desktop.Rendering;

/// <summary>Render targets and full-screen copies for render passes, on raylib render textures.</summary>
internal sealed unsafe class RaylibRenderPassContext : RenderPassContext, IDisposable
{
    private readonly GpuShaderCache _shaders;
    private readonly GpuTextureCache _textures;
    private readonly Dictionary<int, RenderTexture2D> _native = [];
    private readonly List<RenderTarget> _free = [];
    private readonly List<RenderTarget> _inUse = [];
    private int _nextId = 1;
    private const int RlTriangles = 4;
    private static readonly Raylib_cs.Color White = new(255, 255, 255, 255);
    // The radial blur's property names (the game's shader; read here to shape its half-size run).
    private const string BlurWidthProperty = "_BlurWidth", InnerRadiusProperty = "_InnerRadius";
    private RenderTexture2D _half;
    private readonly Vector2[] _centre = new Vector2[RadialSplit.CentreVertices];
    private readonly Vector2[] _ring = new Vector2[RadialSplit.RingVertices];
    // A temporary that handed its picture to _owedFrom and owes a copy of it back (see Swap).
    private RenderTarget? _owed, _owedFrom;
    // The texture whose picture is the radial blur's this frame, and beyond which distance it is blurred through.
    private uint _blurredTexture;
    private float _blurredBeyond = float.PositiveInfinity;

    public RaylibRenderPassContext(GpuShaderCache shaders, GpuTextureCache textures)
    {
        _shaders = shaders; _textures = textures;
    }

    /// <summary>Makes (or resizes) a named target owned by the renderer, such as a camera's picture.</summary>
    public RenderTarget EnsureTarget(RenderTarget? target, string name, int width, int height)
    {
        if (target is not null && target.Width == width && target.Height == height) return target;
        if (target is not null) Unload(target);
        var rt = new RenderTarget(name, width, height, _nextId++);
        _native[rt.Id] = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(_native[rt.Id].Texture, Raylib_cs.TextureFilter.Bilinear);
        // Filtered reads at the picture's edge (the edge smoothing's, the blur's) must not wrap to the far edge.
        Raylib.SetTextureWrap(_native[rt.Id].Texture, Raylib_cs.TextureWrap.Clamp);
        return rt;
    }

    public RenderTexture2D Native(RenderTarget target) => _native[target.Id];

    public void Begin(Camera camera, RenderTarget color)
    {
        Camera = camera; CameraColor = color;
        _blurredTexture = 0;
    }

    public override RenderTarget GetTemporary(string name)
    {
        int w = CameraColor.Width, h = CameraColor.Height;
        for (int i = _free.Count - 1; i >= 0; i--)
        {
            var t = _free[i];
            if (t.Width == w && t.Height == h) { _free.RemoveAt(i); _inUse.Add(t); return t; }
            // Left over from before a resize: no pass asks for that size again.
            Unload(t);
            _free.RemoveAt(i);
        }
        var rt = EnsureTarget(null, name, w, h);
        _inUse.Add(rt);
        return rt;
    }

    public override void ReleaseTemporary(RenderTarget target)
    {
        if (target == _owed) _owed = _owedFrom = null;
        if (_inUse.Remove(target)) _free.Add(target);
    }

    /// <summary>Returns every temporary still held (a pass that forgot to release).</summary>
    public void EndCamera()
    {
        _owed = _owedFrom = null;
        for (int i = 0; i < _inUse.Count; i++) _free.Add(_inUse[i]);
        _inUse.Clear();
    }

    public override void Blit(RenderTarget source, RenderTarget destination, EngineMaterial? material = null, int pass = 0)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(destination);
        if (source == destination) throw new ArgumentException("Blit source and destination must differ.", nameof(destination));
        if (material is null && _inUse.Contains(source) && source.Width == destination.Width && source.Height == destination.Height)
        {
            Swap(source, destination);
            return;
        }
        if (_owed is not null && (source == _owed || destination == _owedFrom)) Settle();
        if (destination == _owed) _owed = _owedFrom = null;   // a copy fills the whole target: nothing owed
        var src = _native[source.Id];
        var dst = _native[destination.Id];
        if (dst.Texture.Id == _blurredTexture) _blurredTexture = 0;
        GpuShader? shader = material is null ? null : _shaders.Get(material.ShaderName);
        var composite = shader is null ? null : _shaders.GetHalfSizeComposite(material!.ShaderName);
        if (composite is not null) { BlitHalfSize(src, dst, shader!, composite, material!); return; }
        Raylib.BeginTextureMode(dst);
        if (shader is not null)
        {
            Raylib.BeginShaderMode(shader.Shader);
            ApplyProperties(shader, material!);
        }
        Rlgl.DisableColorBlend();
        Raylib.DrawTextureRec(src.Texture, new Rectangle(0, 0, src.Texture.Width, -src.Texture.Height), Vector2.Zero, GlConvert.ToColor(material?.Color ?? Vector4.One));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        if (shader is not null) Raylib.EndShaderMode();
        Raylib.EndTextureMode();
        RenderStats.AddDraw(2);
    }

    /// <summary>
    /// Whether the picture of a target is, this frame, the radial blur's and beyond this distance from its
    /// centre (in its uv square) shows only the blur: edge smoothing there would change nothing. Infinity otherwise.
    /// </summary>
    public float BlurredBeyond(RenderTarget target) =>
        _blurredTexture != 0 && _native.TryGetValue(target.Id, out var rt) && rt.Texture.Id == _blurredTexture ? _blurredBeyond : float.PositiveInfinity;

    // A plain copy out of a temporary hands its picture over instead: the two targets trade textures, and the
    // temporary owes a copy of the destination's picture, made only if it is read (or the destination changes)
    // before it is released. The radial blur's copy back costs nothing that way.
    private void Swap(RenderTarget source, RenderTarget destination)
    {
        if (_owed is not null) Settle();
        (_native[source.Id], _native[destination.Id]) = (_native[destination.Id], _native[source.Id]);
        _owed = source; _owedFrom = destination;
    }

    private void Settle()
    {
        var (owed, from) = (_owed!, _owedFrom!);
        _owed = _owedFrom = null;
        Copy(_native[from.Id], _native[owed.Id]);
    }

    private static void Copy(RenderTexture2D src, RenderTexture2D dst)
    {
        Raylib.BeginTextureMode(dst);
        Rlgl.DisableColorBlend();
        Raylib.DrawTextureRec(src.Texture, new Rectangle(0, 0, src.Texture.Width, -src.Texture.Height), Vector2.Zero, White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Raylib.EndTextureMode();
        RenderStats.AddDraw(2);
    }

    // The shader runs on a half-size picture, leaving out the middle of it that its composite does not read
    // (the inside of _InnerRadius, less a few pixels for the filtered reads), then the composite writes the
    // destination at full size from the source and that picture.
    private void BlitHalfSize(RenderTexture2D src, RenderTexture2D dst, GpuShader shader, GpuShader composite, EngineMaterial material)
    {
        int hw = Math.Max(1, (src.Texture.Width + 1) / 2), hh = Math.Max(1, (src.Texture.Height + 1) / 2);
        if (_half.Id == 0 || _half.Texture.Width != hw || _half.Texture.Height != hh)
        {
            if (_half.Id != 0) Raylib.UnloadRenderTexture(_half);
            _half = Raylib.LoadRenderTexture(hw, hh);
            Raylib.SetTextureFilter(_half.Texture, Raylib_cs.TextureFilter.Bilinear);
            Raylib.SetTextureWrap(_half.Texture, Raylib_cs.TextureWrap.Clamp);
        }
        float inner = material.GetFloat(InnerRadiusProperty);
        float width = material.GetFloat(BlurWidthProperty);
        float skip = inner - 4f / Math.Min(hw, hh);

        Raylib.BeginTextureMode(_half);
        Raylib.BeginShaderMode(shader.Shader);
        ApplyProperties(shader, material);
        Rlgl.DisableColorBlend();
        if (skip > 0f)
        {
            RadialSplit.Fill(skip, _centre, _ring);
            DrawUv(src.Texture, _ring, 0, 0, hw, hh);
        }
        else Raylib.DrawTexturePro(src.Texture, new Rectangle(0, 0, src.Texture.Width, -src.Texture.Height), new Rectangle(0, 0, hw, hh), Vector2.Zero, 0f, White);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();

        Raylib.BeginTextureMode(dst);
        Raylib.BeginShaderMode(composite.Shader);
        ApplyProperties(composite, material);
        int half = composite.Location("_HalfSize");
        if (half >= 0) Raylib.SetShaderValueTexture(composite.Shader, half, _half.Texture);
        Raylib.DrawTextureRec(src.Texture, new Rectangle(0, 0, src.Texture.Width, -src.Texture.Height), Vector2.Zero, White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
        RenderStats.AddDraw(4);

        _blurredTexture = dst.Texture.Id;
        _blurredBeyond = RadialSplit.BlurredBeyond(width, inner, src.Texture.Width, src.Texture.Height);
    }

    /// <summary>
    /// Draws triangles given in a picture's uv square (v up, as the camera's picture is stored) over the pixel
    /// rectangle x, y, w, h of the current target (y down), textured with the picture, through the current shader.
    /// </summary>
    public static void DrawUv(Texture2D texture, ReadOnlySpan<Vector2> uv, float x, float y, float w, float h)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        // Texture after Begin: starting a run of triangles resets the batch's texture to the default one.
        Rlgl.Begin(RlTriangles);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Color4ub(255, 255, 255, 255);
        for (int i = 0; i < uv.Length; i++)
        {
            Rlgl.TexCoord2f(uv[i].X, uv[i].Y);
            Rlgl.Vertex2f(x + uv[i].X * w, y + (1f - uv[i].Y) * h);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Writes a material's named floats, vectors and extra textures into its shader.</summary>
    public void ApplyProperties(GpuShader shader, EngineMaterial material)
    {
        var floats = material.FloatEntries();
        while (floats.MoveNext()) GpuShaderCache.SetFloat(shader, shader.Location(floats.Current.Key), floats.Current.Value);
        var vectors = material.VectorEntries();
        while (vectors.MoveNext()) GpuShaderCache.SetVec4(shader, shader.Location(vectors.Current.Key), vectors.Current.Value);
        var textures = material.TextureEntries();
        while (textures.MoveNext())
        {
            var t = textures.Current.Value;
            int loc = shader.Location(textures.Current.Key);
            if (t is null || loc < 0) continue;
            Raylib.SetShaderValueTexture(shader.Shader, loc, _textures.Get(t));
        }
    }

    /// <summary>Frees a target made by <see cref="EnsureTarget"/>.</summary>
    public void Release(RenderTarget t) => Unload(t);

    private void Unload(RenderTarget t)
    {
        if (_native.Remove(t.Id, out var rt)) Raylib.UnloadRenderTexture(rt);
    }

    public void Dispose()
    {
        foreach (var rt in _native.Values) Raylib.UnloadRenderTexture(rt);
        if (_half.Id != 0) Raylib.UnloadRenderTexture(_half);
        _half = default;
        _native.Clear(); _free.Clear(); _inUse.Clear();
    }
}
