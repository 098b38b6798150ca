using System.Numerics;
using System.Runtime.CompilerServices;
using Kavo.Engine.Desktop.UI;
using Raylib_cs;
using EngineTexture = Kavo.Engine.Rendering.Texture;
using EngineWrap = Kavo.Engine.Rendering.TextureWrap;
using EngineFilter = Kavo.Engine.Rendering.TextureFilter;

namespace Kavo.Engine.Desktop.Rendering;

/// <summary>What a texture is drawn for; it decides the sampling the texture gets.</summary>
internal enum TextureUse : byte
{
    /// <summary>World meshes, sprites, particles and render-pass inputs: bilinear, no mipmaps.</summary>
    World,
    /// <summary>UI graphics, often drawn well below their pixel size: mipmaps and trilinear filtering.</summary>
    UI,
}

/// <summary>The sampling a texture is drawn with.</summary>
internal readonly record struct TextureSampling(TextureFilter Filter, bool Repeat)
{
    public bool Mipmapped => Filter == TextureFilter.Trilinear;

    /// <summary>Point textures stay point whatever their use; the UI gets trilinear over mipmaps, the world bilinear.</summary>
    public static TextureSampling For(EngineTexture texture, TextureUse use, bool repeat = false) => new(
        texture.Filter == EngineFilter.Point ? TextureFilter.Point : use == TextureUse.UI ? TextureFilter.Trilinear : TextureFilter.Bilinear,
        repeat || texture.Wrap == EngineWrap.Repeat);
}

/// <summary>The GL calls the texture cache makes (a seam, so its bookkeeping is tested without a window).</summary>
internal interface IGpuTextureDevice
{
    Texture2D Upload(EngineTexture texture);
    /// <summary>Rewrites the texture's pixels in place (sizes never change).</summary>
    void Update(Texture2D gpu, EngineTexture texture);
    /// <summary>Gives the copy mipmaps made from the texture's pixels.</summary>
    void GenerateMipmaps(ref Texture2D gpu, EngineTexture texture);
    void SetFilter(Texture2D gpu, TextureFilter filter);
    void SetWrap(Texture2D gpu, bool repeat);
    void Unload(Texture2D gpu);
}

/// <summary>
/// The desktop layer's one cache of GPU textures, shared by the world renderer, the effects renderer, the
/// render-pass context and the UI. A texture is uploaded once, on first use, and stays on the GPU for as
/// long as the engine texture lives (the cache holds it weakly and frees the copy at a sweep after it is
/// gone); a new <see cref="EngineTexture.Version"/> rewrites the pixels in place. Sampling is per use: the
/// first UI use adds mipmaps to the copy, and filter and wrap are set again only when a draw asks for other
/// ones than the last. UI sprites that fit share the pages of the <see cref="Atlas"/> instead (<see cref="GetSprite"/>).
/// </summary>
internal sealed class GpuTextureCache : IDisposable
{
    private sealed class Entry
    {
        public required WeakReference<EngineTexture> Texture;
        public Texture2D Gpu;
        public int Version;
        public bool Mipmapped;
        public TextureFilter Filter;
        public bool Repeat;
        public bool World;
    }

    private const int SweepEvery = 300;
    private static GpuTextureCache? _shared;

    private readonly IGpuTextureDevice _device;
    private readonly ConditionalWeakTable<EngineTexture, Entry> _lookup = new();
    private readonly List<Entry> _entries = [];
    private int _frame;

    public GpuTextureCache(IGpuTextureDevice? device = null, SpriteAtlas? atlas = null)
    {
        _device = device ?? RaylibTextureDevice.Instance;
        Atlas = atlas ?? new SpriteAtlas(device is null ? new RaylibAtlasDevice() : null);
    }

    /// <summary>The cache of the open window (made on first use, freed by <see cref="ReleaseShared"/>).</summary>
    public static GpuTextureCache Shared => _shared ??= new GpuTextureCache();

    /// <summary>Frees the shared cache's GPU copies (the window is closing).</summary>
    public static void ReleaseShared()
    {
        _shared?.Dispose();
        _shared = null;
    }

    /// <summary>The pages UI sprites share.</summary>
    public SpriteAtlas Atlas { get; }

    /// <summary>GPU copies held now.</summary>
    public int Count => _entries.Count;

    /// <summary>Uploads so far (a texture's first use; in-place updates are not counted).</summary>
    public int Uploads { get; private set; }

    public Texture2D Get(EngineTexture texture, bool repeat = false) => Get(texture, TextureUse.World, repeat);

    public Texture2D Get(EngineTexture texture, TextureUse use, bool repeat = false)
    {
        var sampling = TextureSampling.For(texture, use, repeat);
        long probe = FrameProbe.Start();
        if (!_lookup.TryGetValue(texture, out var e))
        {
            e = new Entry { Texture = new WeakReference<EngineTexture>(texture), Gpu = _device.Upload(texture), Version = texture.Version, Filter = (TextureFilter)(-1) };
            e.Repeat = !sampling.Repeat;   // forces the first wrap below
            _lookup.Add(texture, e);
            _entries.Add(e);
            Uploads++;
        }
        else if (e.Version != texture.Version)
        {
            _device.Update(e.Gpu, texture);
            e.Version = texture.Version;
            if (e.Mipmapped) _device.GenerateMipmaps(ref e.Gpu, texture);
        }
        e.World |= use == TextureUse.World;
        if (sampling.Mipmapped && !e.Mipmapped)
        {
            if (FrameProbe.Over(probe)) FrameProbe.Note("texture upload " + texture.Name, probe);
            long mp = FrameProbe.Start();
            _device.GenerateMipmaps(ref e.Gpu, texture);
            if (FrameProbe.Over(mp)) FrameProbe.Note("texture mipmaps " + texture.Name, mp);
            e.Mipmapped = true;
        }
        if (sampling.Filter != e.Filter)
        {
            _device.SetFilter(e.Gpu, sampling.Filter);
            e.Filter = sampling.Filter;
        }
        if (sampling.Repeat != e.Repeat)
        {
            _device.SetWrap(e.Gpu, sampling.Repeat);
            e.Repeat = sampling.Repeat;
        }
        if (FrameProbe.Over(probe)) FrameProbe.Note("texture " + texture.Name, probe);
        return e.Gpu;
    }

    /// <summary>
    /// A UI sprite's texture: its atlas page when it is packed, else its own copy (UI sampling). Page uv =
    /// map.zw + uv × map.xy, with uv's v from the texture's top row; the map is the identity for an own copy.
    /// </summary>
    public Texture2D GetSprite(EngineTexture texture, out Vector4 map)
    {
        if (Atlas.TryGet(texture, out var page, out map, out bool packedNow))
        {
            if (packedNow) Release(texture);   // drawn on its own while it waited for packing
            return page;
        }
        map = new Vector4(1, 1, 0, 0);
        return Get(texture, TextureUse.UI);
    }

    /// <summary>
    /// Gets a UI sprite's texture ready before its first draw: packed into the atlas (true; the atlas counts
    /// the time against its budget), else given its own copy.
    /// </summary>
    public bool PrepareSprite(EngineTexture texture)
    {
        if (Atlas.TryPackAhead(texture, out bool packedNow)) { if (packedNow) Release(texture); return true; }
        Get(texture, TextureUse.UI);
        return false;
    }

    /// <summary>Frees the UI's own GPU copy of a texture now that it draws from the atlas (a world use keeps it).</summary>
    private void Release(EngineTexture texture)
    {
        if (!_lookup.TryGetValue(texture, out var e) || e.World) return;
        _device.Unload(e.Gpu);
        _lookup.Remove(texture);
        _entries.Remove(e);
    }

    /// <summary>Called once per frame: every few seconds frees the copies of textures that no longer exist.</summary>
    public void EndFrame()
    {
        if (++_frame % SweepEvery == 0) Sweep();
    }

    /// <summary>Frees the copies of textures that no longer exist.</summary>
    public void Sweep()
    {
        int kept = 0;
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.Texture.TryGetTarget(out _)) _entries[kept++] = e;
            else _device.Unload(e.Gpu);
        }
        _entries.RemoveRange(kept, _entries.Count - kept);
    }

    public void Dispose()
    {
        foreach (var e in _entries) _device.Unload(e.Gpu);
        _entries.Clear();
        _lookup.Clear();
        Atlas.Dispose();
    }
}

/// <summary>The cache's GL calls through raylib.</summary>
internal sealed unsafe class RaylibTextureDevice : IGpuTextureDevice
{
    public static readonly RaylibTextureDevice Instance = new();

    public Texture2D Upload(EngineTexture texture)
    {
        var img = new Image { Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        fixed (byte* p = texture.Rgba)
        {
            img.Data = p;
            return Raylib.LoadTextureFromImage(img);
        }
    }

    public void Update(Texture2D gpu, EngineTexture texture)
    {
        fixed (byte* p = texture.Rgba) Raylib.UpdateTexture(gpu, p);
    }

    public void GenerateMipmaps(ref Texture2D gpu, EngineTexture texture)
    {
        if (!RaylibAtlasDevice.TryWriteMipmaps(ref gpu, texture.Rgba, texture.Width, texture.Height)) Raylib.GenTextureMipmaps(ref gpu);
    }

    public void SetFilter(Texture2D gpu, TextureFilter filter) => Raylib.SetTextureFilter(gpu, filter);

    public void SetWrap(Texture2D gpu, bool repeat) => Raylib.SetTextureWrap(gpu, repeat ? TextureWrap.Repeat : TextureWrap.Clamp);

    public void Unload(Texture2D gpu) => Raylib.UnloadTexture(gpu);
}
