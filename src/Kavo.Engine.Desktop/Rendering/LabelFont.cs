using System.Text;
using Raylib_cs;

namespace Kavo.Engine.Desktop.Rendering;

/// <summary>The font of world-space labels: a system TrueType bold face found through fontconfig, else raylib's own.</summary>
internal sealed unsafe class LabelFont : IDisposable
{
    public const int BaseSize = 64;
    private readonly Dictionary<string, byte[]> _utf8 = new(StringComparer.Ordinal);
    private bool _loaded;

    public Font Font { get; private set; }

    public void Load()
    {
        var path = FindFont();
        if (path is not null)
        {
            Font = Raylib.LoadFontEx(path, BaseSize, null, 0);
            _loaded = Font.Texture.Id != 0;
        }
        if (!_loaded) Font = Raylib.GetFontDefault();
        Raylib.SetTextureFilter(Font.Texture, TextureFilter.Bilinear);
    }

    /// <summary>Zero-terminated UTF-8 of a text, cached so labels allocate nothing per frame.</summary>
    public byte[] Utf8(string text)
    {
        if (!_utf8.TryGetValue(text, out var bytes))
        {
            if (_utf8.Count > 4096) _utf8.Clear();
            bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
            Encoding.UTF8.GetBytes(text, 0, text.Length, bytes, 0);
            _utf8.Add(text, bytes);
        }
        return bytes;
    }

    private static string? FindFont() => FontLocator.Find();

    public void Dispose()
    {
        if (_loaded) Raylib.UnloadFont(Font);
        _loaded = false;
        _utf8.Clear();
    }
}
