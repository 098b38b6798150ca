/*
 * Keeps one GPU texture for each engine texture object and hands it out for drawing. Get finds the
 * object by reference, uploads it on first use, and uploads again when its Version differs from
 * the one recorded at the last upload. Initialize has to run first, because it creates the white
 * texture that Get returns for null.
 */
using Raylib_cs;
using EngineTexture = Kavo.Engine.Rendering.Texture;
using EngineWrap = Kavo.Engine.Rendering.TextureWrap;
using EngineFilter = Kavo.Engine.Rendering.TextureFilter;

namespace Kavo.Engine.Desktop.UI;

/// <summary>GPU copies of the UI's textures, with mipmaps so sprites drawn smaller than their pixels stay smooth.</summary>
internal sealed unsafe class UITextures : IDisposable
{
    private sealed class Entry
    {
        public Texture2D Texture;
        public int Version;
    }

    private readonly Dictionary<EngineTexture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private Texture2D _white;

    public Texture2D White => _white;

    public void Initialize()
    {
        var img = Raylib.GenImageColor(4, 4, Raylib_cs.Color.White);
        _white = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
    }

    public Texture2D Get(EngineTexture? texture)
    {
        if (texture == null) return _white;
        if (!_entries.TryGetValue(texture, out var e))
        {
            e = new Entry { Texture = Upload(texture), Version = texture.Version };
            _entries.Add(texture, e);
        }
        else if (e.Version != texture.Version)
        {
            // This invalidates handles returned by earlier Get calls, so callers should ask again
            // rather than keep one across a Version change.
            Raylib.UnloadTexture(e.Texture);
            e.Texture = Upload(texture);
            e.Version = texture.Version;
        }
        return e.Texture;
    }

    private static Texture2D Upload(EngineTexture texture)
    {
        var img = new Image { Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Texture2D t;
        fixed (byte* p = texture.Rgba)
        {
            // The image borrows the managed pixel array, pinned only inside this block. It must
            // not go to UnloadImage, which would free memory raylib did not allocate.
            img.Data = p;
            t = Raylib.LoadTextureFromImage(img);
        }
        if (texture.Filter == EngineFilter.Point)
        {
            Raylib.SetTextureFilter(t, TextureFilter.Point);
        }
        else
        {
            // Trilinear filtering blends between mipmap levels, so they are generated before the
            // filter is set.
            Raylib.GenTextureMipmaps(ref t);
            Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
        }
        Raylib.SetTextureWrap(t, texture.Wrap == EngineWrap.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return t;
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Raylib.UnloadTexture(e.Texture);
        _entries.Clear();
        if (_white.Id != 0) Raylib.UnloadTexture(_white);
        _white = default;
    }
}
