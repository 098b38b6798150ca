using System.Text;
using Raylib_cs;

namespace Kavo.Engine.Desktop.Rendering;

/// <summary>The font of world-space labels: a system TrueType bold face found through fontconfig, else raylib's own.</summary>
internal sealed unsafe class LabelFont : IDisposable
{
    public const int BaseSize = 64;
    private byte[] _utf8 = new byte[256];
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

    /// <summary>
    /// Zero-terminated UTF-8 of a text, written into one reused buffer (valid until the next call), so labels
    /// allocate nothing per frame and no text is kept.
    /// </summary>
    public byte[] Utf8(string text) => Encode(ref _utf8, text);

    internal static byte[] Encode(ref byte[] buffer, string text)
    {
        int needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (buffer.Length < needed)
        {
            needed = Encoding.UTF8.GetByteCount(text) + 1;
            if (buffer.Length < needed) buffer = new byte[Math.Max(needed, buffer.Length * 2)];
        }
        int written = Encoding.UTF8.GetBytes(text, 0, text.Length, buffer, 0);
        buffer[written] = 0;
        return buffer;
    }

    private static string? FindFont() => FontLocator.Find();

    public void Dispose()
    {
        if (_loaded) Raylib.UnloadFont(Font);
        _loaded = false;
    }
}
