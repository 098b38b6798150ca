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
        return rt;
    }

    public RenderTexture2D Native(RenderTarget target) => _native[target.Id];

    public void Begin(Camera camera, RenderTarget color)
    {
        Camera = camera; CameraColor = color;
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
        if (_inUse.Remove(target)) _free.Add(target);
    }

    /// <summary>Returns every temporary still held (a pass that forgot to release).</summary>
    public void EndCamera()
    {
        for (int i = 0; i < _inUse.Count; i++) _free.Add(_inUse[i]);
        _inUse.Clear();
    }

    public override void Blit(RenderTarget source, RenderTarget destination, EngineMaterial? material = null, int pass = 0)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(destination);
        if (source == destination) throw new ArgumentException("Blit source and destination must differ.", nameof(destination));
        var src = _native[source.Id];
        var dst = _native[destination.Id];
        Raylib.BeginTextureMode(dst);
        GpuShader? shader = material is null ? null : _shaders.Get(material.ShaderName);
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
        _native.Clear(); _free.Clear(); _inUse.Clear();
    }
}
