using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using EngineTexture = Kavo.Engine.Rendering.Texture;
using EngineWrap = Kavo.Engine.Rendering.TextureWrap;
using EngineFilter = Kavo.Engine.Rendering.TextureFilter;

namespace Kavo.Engine.Desktop.UI;

/// <summary>The GL calls of the atlas (a seam, so packing is tested without a window).</summary>
internal interface IAtlasDevice
{
    /// <summary>
    /// Mipmap levels the device writes directly (the atlas then writes every level of a new cell itself); 1
    /// when it only writes the top level, and the atlas rebuilds a written page's mipmaps at the frame's end.
    /// </summary>
    int Levels { get; }
    /// <summary>A transparent square page with <paramref name="levels"/> levels, clamped and trilinear.</summary>
    Texture2D CreatePage(int size, int levels);
    /// <summary>Writes width × height RGBA pixels (rows from the top) at (x, y) of one level of the page.</summary>
    void Write(Texture2D page, int level, int x, int y, int width, int height, ReadOnlySpan<byte> rgba);
    void GenerateMipmaps(ref Texture2D page);
    void Unload(Texture2D page);
}

/// <summary>
/// Pages that the UI's sprites share, so graphics with different sprites still draw in one run. A sprite's
/// texture is packed the first time the UI draws it: its pixels, with its own edge pixels repeated to the
/// border of its cell, are written into a page, and so are the cell's mipmap levels, made here from the
/// cell alone (cells are aligned so that no level up to the last one mixes two sprites; pages have no
/// deeper levels). Where the GL layer cannot write a single level, the page's mipmaps are rebuilt once at
/// the end of a frame that wrote to it instead (on smaller pages, as that costs a few milliseconds). Textures that
/// repeat, use point sampling, are larger than <see cref="AtlasPacker.MaxSprite"/>, have changed since they
/// were made keep a texture of their own; so does a packed texture whose pixels change later (its old cell
/// is left unused). A sprite first drawn once the frame's packing budget is spent draws from its own texture
/// until a later frame packs it.
/// </summary>
internal sealed class SpriteAtlas : IDisposable
{
    private sealed class Entry
    {
        public bool Packed;
        public int Version;
        public int Page;
        public Vector4 Map;
    }

    private readonly IAtlasDevice? _device;
    private readonly ConditionalWeakTable<EngineTexture, Entry> _lookup = new();
    private readonly List<Texture2D> _pages = [];
    private readonly List<bool> _dirty = [];
    private byte[] _cell = [], _mipA = [], _mipB = [];
    private readonly int _levels;
    private long _spent;

    /// <param name="device">The GL side; null keeps every texture on its own (no window).</param>
    public SpriteAtlas(IAtlasDevice? device, AtlasPacker? packer = null)
    {
        _device = device;
        Packer = packer ?? new AtlasPacker(pageSize: device is { Levels: > 1 } ? 2048 : 1024);
        _levels = Math.Clamp(device?.Levels ?? 1, 1, 1 + System.Numerics.BitOperations.Log2((uint)Packer.Align));
    }

    /// <summary>Mipmap levels of a page.</summary>
    public int Levels => _levels > 1 ? _levels : 1 + System.Numerics.BitOperations.Log2((uint)Packer.PageSize);

    public AtlasPacker Packer { get; }

    /// <summary>Milliseconds of packing a frame may spend; later new sprites keep a texture of their own.</summary>
    public double FrameBudgetMilliseconds { get; set; } = 8;

    /// <summary>Textures packed so far.</summary>
    public int PackedCount { get; private set; }

    public int PageCount => _pages.Count;

    public Texture2D Page(int index) => _pages[index];

    /// <summary>
    /// The page holding <paramref name="texture"/> and the map from the texture's own uv (v from the top
    /// row) to the page's: page uv = map.zw + uv × map.xy. False when the texture is drawn on its own.
    /// </summary>
    public bool TryGet(EngineTexture texture, out Texture2D page, out Vector4 map) => TryGet(texture, out page, out map, out _);

    /// <param name="packedNow">Whether this call packed it (its own copy, drawn while it waited, can go).</param>
    public bool TryGet(EngineTexture texture, out Texture2D page, out Vector4 map, out bool packedNow)
    {
        packedNow = false;
        if (!_lookup.TryGetValue(texture, out var e))
        {
            if (!Eligible(texture)) _lookup.Add(texture, new Entry { Version = texture.Version });
            else if (HasBudget)
            {
                e = new Entry { Version = texture.Version };
                _lookup.Add(texture, e);
                Pack(texture, e);
                packedNow = e.Packed;
            }
            page = default; map = default;
            if (e is not { Packed: true }) return false;   // this frame's budget is spent: it waits for a later one
        }
        else if (e.Packed && e.Version != texture.Version) e.Packed = false;   // it changes: drawn on its own from now on
        if (!e.Packed) { page = default; map = default; return false; }
        page = _pages[e.Page];
        map = e.Map;
        return true;
    }

    /// <summary>
    /// Packs <paramref name="texture"/> ahead of its first draw, whatever the budget (the caller keeps to it).
    /// True when the atlas holds it; false when it is drawn on its own.
    /// </summary>
    public bool TryPackAhead(EngineTexture texture, out bool packedNow)
    {
        packedNow = false;
        if (_lookup.TryGetValue(texture, out var e)) return e.Packed && e.Version == texture.Version;
        e = new Entry { Version = texture.Version };
        _lookup.Add(texture, e);
        if (!Eligible(texture)) return false;
        Pack(texture, e);
        packedNow = e.Packed;
        return e.Packed;
    }

    private bool Eligible(EngineTexture t) =>
        _device != null && t.Version == 0 && t.Filter != EngineFilter.Point && t.Wrap == EngineWrap.Clamp && Packer.Fits(t.Width, t.Height);

    /// <summary>
    /// Makes the first page and packs <paramref name="first"/> ahead of use (at start-up), so the first frame
    /// that packs pays neither for the page nor for the first write.
    /// </summary>
    public void Warm(EngineTexture first)
    {
        if (_device == null || _pages.Count > 0) return;
        AddPage();
        AddPage();   // the spare: making a page costs a frame 20 to 50 ms, so the second one is ready before it is needed
        // Work buffers for the largest sprite, so packing in a frame allocates nothing.
        var (_, _, big, _) = Packer.CellOf(new AtlasSlot(0, Packer.Padding, Packer.Padding, Packer.MaxSprite, Packer.MaxSprite));
        _cell = new byte[big * big * 4];
        _mipA = new byte[big * big];
        _mipB = new byte[big * big];
        TryGet(first, out _, out _);
        _spent = 0;
    }

    // A new page gets its mipmaps at once: the first build also allocates their storage, the slowest part.
    private void AddPage()
    {
        long probe = FrameProbe.Start();
        var page = _device!.CreatePage(Packer.PageSize, Levels);
        if (_levels == 1) _device.GenerateMipmaps(ref page);
        _pages.Add(page);
        _dirty.Add(false);
        FrameProbe.Note("atlas page", probe);
    }

    private void Pack(EngineTexture texture, Entry e)
    {
        long start = Stopwatch.GetTimestamp();
        if (!Packer.TryPlace(texture.Width, texture.Height, out var slot)) return;
        while (_pages.Count <= slot.Page) AddPage();
        var (cx, cy, cw, ch) = Packer.CellOf(slot);
        int bytes = cw * ch * 4;
        if (_cell.Length < bytes) { _cell = new byte[bytes]; _mipA = new byte[bytes / 4]; _mipB = new byte[bytes / 4]; }
        AtlasPacker.Blit(texture.Rgba, texture.Width, texture.Height, _cell, cw, ch, Packer.Padding);
        var page = _pages[slot.Page];
        _device!.Write(page, 0, cx, cy, cw, ch, _cell.AsSpan(0, bytes));
        ReadOnlySpan<byte> level = _cell;
        for (int l = 1; l < _levels; l++)
        {
            int w = cw >> (l - 1), h = ch >> (l - 1);
            var next = l % 2 == 1 ? _mipA : _mipB;
            AtlasPacker.Downsample(level, w, h, next);
            _device.Write(page, l, cx >> l, cy >> l, w / 2, h / 2, next.AsSpan(0, w / 2 * (h / 2) * 4));
            level = next;
        }
        if (_levels == 1) _dirty[slot.Page] = true;
        float size = Packer.PageSize;
        e.Packed = true;
        e.Page = slot.Page;
        e.Map = new Vector4(slot.Width / size, slot.Height / size, slot.X / size, slot.Y / size);
        PackedCount++;
        _spent += Stopwatch.GetTimestamp() - start;
        if (FrameProbe.Over(start)) FrameProbe.Note("atlas pack " + texture.Name, start);
    }

    /// <summary>Counts the time since <paramref name="started"/> (a timestamp) against this frame's packing budget.</summary>
    public void Spend(long started) => _spent += Stopwatch.GetTimestamp() - started;

    /// <summary>Whether this frame's packing budget has room left.</summary>
    public bool HasBudget => HasRoom(FrameBudgetMilliseconds);

    /// <summary>Whether this frame's packing so far took less than <paramref name="milliseconds"/>.</summary>
    public bool HasRoom(double milliseconds) => _device != null && Stopwatch.GetElapsedTime(0, _spent).TotalMilliseconds < milliseconds;

    /// <summary>Milliseconds a frame may spend packing ahead what nothing draws yet (the fonts' glyphs).</summary>
    public double AheadBudgetMilliseconds { get; set; } = 3;

    /// <summary>
    /// Writes a block of RGBA pixels (a glyph with its clear margin) into a page as it is: top level only, no
    /// repeated edge. Such a block is only to be sampled at full size (the UI's glyph shaders read level 0).
    /// False without a window, when it is too big, or once this frame's packing budget is spent.
    /// </summary>
    public bool TryPackBlock(ReadOnlySpan<byte> rgba, int width, int height, out int page, out int x, out int y)
    {
        page = x = y = 0;
        if (!HasBudget) return false;
        long start = Stopwatch.GetTimestamp();
        if (!Packer.TryPlace(width, height, 1, 1, out var slot)) return false;
        while (_pages.Count <= slot.Page) AddPage();
        _device!.Write(_pages[slot.Page], 0, slot.X, slot.Y, width, height, rgba);
        if (_levels == 1) _dirty[slot.Page] = true;
        page = slot.Page; x = slot.X; y = slot.Y;
        _spent += Stopwatch.GetTimestamp() - start;
        return true;
    }

    /// <summary>Rebuilds the mipmaps of pages written this frame; call it before the frame's UI is drawn.</summary>
    public void Commit()
    {
        _spent = 0;
        for (int i = 0; i < _pages.Count; i++)
        {
            if (!_dirty[i]) continue;
            var page = _pages[i];
            long probe = FrameProbe.Start();
            _device!.GenerateMipmaps(ref page);
            FrameProbe.Note("atlas page mipmaps", probe);
            _pages[i] = page;
            _dirty[i] = false;
        }
    }

    public void Dispose()
    {
        foreach (var p in _pages) _device?.Unload(p);
        _pages.Clear();
        _dirty.Clear();
        _lookup.Clear();
    }
}

/// <summary>
/// The atlas's GL calls through raylib, plus two GL 1.x entry points raylib does not wrap (writing one mipmap
/// level of a region, and the deepest level a texture samples), taken from the system's GL library. Where
/// they are missing the atlas rebuilds a page's mipmaps instead.
/// </summary>
internal sealed unsafe class RaylibAtlasDevice : IAtlasDevice
{
    private const int GlTexture2D = 0x0DE1, GlRgba = 0x1908, GlUnsignedByte = 0x1401, GlTextureMaxLevel = 0x813D, GlRgba8 = 0x8058;

    private static readonly delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> TexSubImage2D;
    private static readonly delegate* unmanaged<int, int, int, void> TexParameteri;
    private static readonly delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> TexImage2D;

    static RaylibAtlasDevice()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in names)
        {
            if (!System.Runtime.InteropServices.NativeLibrary.TryLoad(name, out var lib)) continue;
            if (System.Runtime.InteropServices.NativeLibrary.TryGetExport(lib, "glTexSubImage2D", out var sub) &&
                System.Runtime.InteropServices.NativeLibrary.TryGetExport(lib, "glTexParameteri", out var param))
            {
                TexSubImage2D = (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)sub;
                TexParameteri = (delegate* unmanaged<int, int, int, void>)param;
                if (System.Runtime.InteropServices.NativeLibrary.TryGetExport(lib, "glTexImage2D", out var image))
                    TexImage2D = (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)image;
                return;
            }
        }
    }

    public int Levels => TexSubImage2D != null ? 32 : 1;

    public Texture2D CreatePage(int size, int levels)
    {
        // No pixels: every cell is written before it is sampled, and a page of 2048 px with its levels is
        // 22 MB that a frame would otherwise spend zeroing and copying (45 ms on software GL).
        uint id = Rlgl.LoadTexture(null, size, size, PixelFormat.UncompressedR8G8B8A8, levels);
        var t = new Texture2D { Id = id, Width = size, Height = size, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
        if (TexParameteri != null && levels > 1)
        {
            Rlgl.EnableTexture(t.Id);
            TexParameteri(GlTexture2D, GlTextureMaxLevel, levels - 1);
            Rlgl.DisableTexture();
        }
        Raylib.SetTextureWrap(t, TextureWrap.Clamp);
        if (levels > 1) Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
        return t;
    }

    public void Write(Texture2D page, int level, int x, int y, int width, int height, ReadOnlySpan<byte> rgba)
    {
        fixed (byte* p = rgba)
        {
            if (level == 0 && TexSubImage2D == null)
            {
                Raylib.UpdateTextureRec(page, new Rectangle(x, y, width, height), p);
                return;
            }
            Rlgl.EnableTexture(page.Id);
            TexSubImage2D(GlTexture2D, level, x, y, width, height, GlRgba, GlUnsignedByte, p);
            Rlgl.DisableTexture();
        }
    }

    public void GenerateMipmaps(ref Texture2D page)
    {
        Raylib.GenTextureMipmaps(ref page);
        Raylib.SetTextureFilter(page, TextureFilter.Trilinear);
    }

    public void Unload(Texture2D page) => Raylib.UnloadTexture(page);

    private static byte[] _chain = [];

    /// <summary>
    /// Gives a texture a full mipmap chain made here from its pixels (2 × 2 means, the last row or column
    /// of an odd size dropped), one level after another: the driver's own mipmap build costs 10 to 120 ms a
    /// texture on software GL. False when the GL entry point is missing (the caller has the driver build it).
    /// </summary>
    internal static bool TryWriteMipmaps(ref Texture2D gpu, ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (TexImage2D == null || rgba.Length < width * height * 4) return false;
        long need = 0;
        int levels = 1;
        for (int w = width, h = height; w > 1 || h > 1; levels++) { w = Math.Max(1, w / 2); h = Math.Max(1, h / 2); need += (long)w * h * 4; }
        if (_chain.Length < need) _chain = new byte[need];
        Rlgl.EnableTexture(gpu.Id);
        fixed (byte* chain = _chain)
        {
            ReadOnlySpan<byte> level = rgba;
            int offset = 0;
            for (int l = 1, w = width, h = height; l < levels; l++)
            {
                int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
                var next = _chain.AsSpan(offset, nw * nh * 4);
                AtlasPacker.Halve(level, w, h, next);
                TexImage2D(GlTexture2D, l, GlRgba8, nw, nh, 0, GlRgba, GlUnsignedByte, chain + offset);
                level = next;
                offset += nw * nh * 4;
                w = nw; h = nh;
            }
        }
        if (TexParameteri != null) TexParameteri(GlTexture2D, GlTextureMaxLevel, levels - 1);
        Rlgl.DisableTexture();
        gpu.Mipmaps = levels;
        return true;
    }
}
