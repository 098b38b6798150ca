using Kavo.Engine.UI;
using Raylib_cs;

namespace Kavo.Engine.Desktop.UI;

/// <summary>
/// The UI's font: a system TrueType bold face (found through fontconfig or the usual folders), rasterised
/// at start-up at a ladder of pixel sizes so every text is drawn from an atlas at or just above the size it
/// appears at — sharp at any window size. Raylib's built-in font is the fallback. Also the engine's text
/// metrics, so layout (wrapping, alignment) measures with the same glyphs that are drawn.
/// </summary>
internal sealed unsafe class UIFont : ITextMetrics, IDisposable
{
    private static readonly int[] Ladder = [18, 24, 32, 44, 60, 80, 108, 144, 192];
    private const int MetricsSize = 108;

    private readonly Font?[] _fonts = new Font?[Ladder.Length];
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
        if (!_useFallback) for (int i = 0; i < Ladder.Length; i++) Get(i);
    }

    private static int MetricsIndex() => Array.IndexOf(Ladder, MetricsSize);

    /// <summary>The atlas for a text drawn at <paramref name="pixelSize"/> screen pixels.</summary>
    public Font ForPixelSize(float pixelSize)
    {
        if (_useFallback) return _fallback;
        int i = 0;
        while (i < Ladder.Length - 1 && Ladder[i] < pixelSize * 0.98f) i++;
        return Get(i);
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
        }
    }
}
