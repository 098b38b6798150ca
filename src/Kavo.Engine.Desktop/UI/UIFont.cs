using Kavo.Engine.UI;
using Raylib_cs;

namespace Kavo.Engine.Desktop.UI;

/// <summary>
/// The UI's font: a system TrueType bold face (found through fontconfig or the usual folders), rasterised
/// at start-up at a ladder of pixel sizes so every text is drawn from an atlas at or just above the size it
/// appears at — sharp at any window size. Raylib's built-in font is the fallback. Also the engine's text
/// metrics, so layout (wrapping, alignment) measures with the same glyphs that are drawn.
/// </summary>
/// <summary>One rasterised size of the UI font, with its glyph boxes copied out for lookup by character.</summary>
internal sealed unsafe class FontFace
{
    /// <summary>
    /// A glyph's offset from the pen and its rectangle in the font's own atlas, in pixels; and, once it is
    /// packed, the atlas page holding it (-1 until then) and its rectangle's top-left there.
    /// </summary>
    public struct Glyph(float offsetX, float offsetY, float x, float y, float width, float height)
    {
        public readonly float OffsetX = offsetX, OffsetY = offsetY, X = x, Y = y, Width = width, Height = height;
        public int Page = -1;
        public float PageX, PageY;
    }

    /// <summary>Font sizes whose glyphs go into the UI atlas (larger ones are few on screen and big).</summary>
    public const int LargestPacked = 80;

    private readonly Glyph[] _glyphs;
    private int _nextToPack;
    private readonly short[] _latin = new short[256];
    private readonly Dictionary<char, short> _wide = new();
    private readonly short _fallback;

    public FontFace(Font font)
    {
        Font = font;
        _glyphs = new Glyph[Math.Max(font.GlyphCount, 0)];
        for (int i = 0; i < _glyphs.Length; i++)
        {
            var g = font.Glyphs[i];
            var r = font.Recs[i];
            _glyphs[i] = new Glyph(g.OffsetX, g.OffsetY, r.X, r.Y, r.Width, r.Height);
        }
        // Unknown characters draw as raylib draws them: its '?' glyph, else the first one.
        _fallback = (short)Math.Max(0, IndexOfCodepoint('?'));
        Array.Fill(_latin, _fallback);
        for (int i = _glyphs.Length - 1; i >= 0; i--)
        {
            int cp = font.Glyphs[i].Value;
            if ((uint)cp < 256) _latin[cp] = (short)i;
            else if (cp < 0x10000) _wide[(char)cp] = (short)i;
        }
    }

    private int IndexOfCodepoint(int cp)
    {
        for (int i = 0; i < _glyphs.Length; i++) if (Font.Glyphs[i].Value == cp) return i;
        return -1;
    }

    public Font Font { get; }
    public Texture2D Texture => Font.Texture;
    public int BaseSize => Font.BaseSize;
    public int GlyphPadding => Font.GlyphPadding;

    /// <summary>Whether every glyph that goes into the atlas is there.</summary>
    public bool Packed => _nextToPack >= _glyphs.Length;

    /// <summary>
    /// Copies glyphs into the UI atlas, each with the clear margin the quads draw around it, until all are in
    /// or the frame's packing budget is spent (the rest follow in later frames; until then they draw from
    /// the font's own atlas). Only printable ASCII of sizes up to <see cref="LargestPacked"/> goes in.
    /// </summary>
    public void PackInto(SpriteAtlas atlas, ref byte[] buffer) => PackInto(atlas, ref buffer, atlas.FrameBudgetMilliseconds);

    /// <summary>As <see cref="PackInto(SpriteAtlas, ref byte[])"/>, stopping once the frame's packing took <paramref name="budget"/> ms.</summary>
    public void PackInto(SpriteAtlas atlas, ref byte[] buffer, double budget)
    {
        if (BaseSize > LargestPacked) { _nextToPack = _glyphs.Length; return; }
        int pad = GlyphPadding;
        long probe = FrameProbe.Start();
        try
        {
        while (_nextToPack < _glyphs.Length && atlas.HasRoom(budget))
        {
            int i = _nextToPack;
            var info = Font.Glyphs[i];
            var img = info.Image;
            if (info.Value is < 33 or > 126 || img.Format != PixelFormat.UncompressedGrayAlpha || img.Width <= 0 || img.Height <= 0 ||
                img.Width != (int)_glyphs[i].Width || img.Height != (int)_glyphs[i].Height)
            {
                _nextToPack++;
                continue;
            }
            long raster = System.Diagnostics.Stopwatch.GetTimestamp();
            int w = img.Width + 2 * pad, h = img.Height + 2 * pad;
            if (buffer.Length < w * h * 4) buffer = new byte[w * h * 4];
            var rgba = buffer.AsSpan(0, w * h * 4);
            // White and clear around the glyph, as in the font's own atlas, so filtering its edge keeps its colour.
            System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(rgba).Fill(0x00FFFFFF);
            byte* src = (byte*)img.Data;
            for (int y = 0; y < img.Height; y++)
                for (int x = 0; x < img.Width; x++)
                {
                    int s = (y * img.Width + x) * 2, d = ((y + pad) * w + x + pad) * 4;
                    rgba[d] = rgba[d + 1] = rgba[d + 2] = src[s];
                    rgba[d + 3] = src[s + 1];
                }
            atlas.Spend(raster);   // the copy counts against the frame's packing budget too
            if (!atlas.TryPackBlock(rgba, w, h, out int page, out int px, out int py)) return;
            ref var g = ref _glyphs[i];
            g.Page = page;
            g.PageX = px + pad;
            g.PageY = py + pad;
            _nextToPack++;
        }
        }
        finally { if (FrameProbe.Over(probe)) FrameProbe.Note("glyphs of size " + BaseSize, probe); }
    }

    public ref readonly Glyph this[char c]
    {
        get
        {
            int i = c < 256 ? _latin[c] : _wide.TryGetValue(c, out var w) ? w : _fallback;
            return ref _glyphs[i];
        }
    }
}

internal sealed unsafe class UIFont : ITextMetrics, IDisposable
{
    private static readonly int[] Ladder = [18, 24, 32, 44, 60, 80, 108, 144, 192];
    private const int MetricsSize = 108;

    private readonly Font?[] _fonts = new Font?[Ladder.Length];
    private readonly FontFace?[] _faces = new FontFace?[Ladder.Length];
    private FontFace? _fallbackFace;
    private readonly float[] _advance = new float[256];
    private readonly Dictionary<char, float> _advanceWide = new();
    private int[] _codepoints = [];
    private string? _path;
    private Font _fallback;
    private bool _useFallback;

    public string? Path => _path;

    public void Load()
    {
        _path = FindFont();
        var cps = new List<int>();
        for (int c = 32; c < 127; c++) cps.Add(c);
        for (int c = 160; c < 256; c++) cps.Add(c);
        foreach (var c in "•×…—–‘’“”€→←↑↓★✓") cps.Add(c);
        _codepoints = cps.ToArray();
        _fallback = Raylib.GetFontDefault();
        _useFallback = _path == null;
        if (!_useFallback)
        {
            var probe = Get(MetricsIndex());
            if (probe.Texture.Id == 0) _useFallback = true;
        }
        if (_useFallback) Log.Warning("UI font: no TrueType font found; using the built-in font.");
        for (int c = 0; c < 256; c++) _advance[c] = Measure((char)c);
        // Every size is rasterised here, before the first frame (about 75 ms in all on software GL), so no
        // frame stalls on a text drawn at a new size.
        if (!_useFallback) for (int i = 0; i < Ladder.Length; i++) _faces[i] = new FontFace(Get(i));
    }

    private bool _allPacked;

    /// <summary>
    /// Packs the glyphs of every size that goes into the atlas ahead of their first text, a few milliseconds
    /// a frame (<see cref="SpriteAtlas.AheadBudgetMilliseconds"/>, after what the frame drew), so a panel's
    /// first show finds its sizes packed. Boot frames behind the loading screen do most of it.
    /// </summary>
    public void PackAhead(SpriteAtlas atlas, ref byte[] buffer)
    {
        if (_allPacked) return;
        bool all = true;
        for (int i = 0; i < _faces.Length; i++)
        {
            var face = _faces[i];
            if (face == null || face.Packed) continue;
            if (atlas.HasRoom(atlas.AheadBudgetMilliseconds)) face.PackInto(atlas, ref buffer, atlas.AheadBudgetMilliseconds);
            all &= face.Packed;
        }
        _allPacked = all;
    }

    private static int MetricsIndex() => Array.IndexOf(Ladder, MetricsSize);

    /// <summary>The atlas for a text drawn at <paramref name="pixelSize"/> screen pixels.</summary>
    public FontFace ForPixelSize(float pixelSize)
    {
        if (_useFallback) return _fallbackFace ??= new FontFace(_fallback);
        int i = 0;
        while (i < Ladder.Length - 1 && Ladder[i] < pixelSize * 0.98f) i++;
        return _faces[i] ??= new FontFace(Get(i));
    }

    private Font Get(int index)
    {
        if (_fonts[index] is { } f) return f;
        var font = Raylib.LoadFontEx(_path!, Ladder[index], _codepoints, _codepoints.Length);
        if (font.Texture.Id != 0)
        {
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(font.Texture, TextureWrap.Clamp);
        }
        _fonts[index] = font;
        return font;
    }

    public float Advance(char c, float fontSize)
    {
        float a;
        if (c < 256) a = _advance[c];
        else if (!_advanceWide.TryGetValue(c, out a)) { a = Measure(c); _advanceWide[c] = a; }
        return a * fontSize;
    }

    // Advance per unit of font size.
    private float Measure(char c)
    {
        var font = _useFallback ? _fallback : Get(MetricsIndex());
        if (font.GlyphCount == 0 || font.BaseSize == 0) return 0.55f;
        int idx = Raylib.GetGlyphIndex(font, c);
        var g = font.Glyphs[idx];
        float adv = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[idx].Width;
        if (_useFallback) adv += 1; // the built-in font's spacing
        return adv / font.BaseSize;
    }

    private static string? FindFont() => FontLocator.Find();

    public void Dispose()
    {
        for (int i = 0; i < _fonts.Length; i++)
        {
            if (_fonts[i] is { } f && f.Texture.Id != 0) Raylib.UnloadFont(f);
            _fonts[i] = null;
            _faces[i] = null;
        }
    }
}
