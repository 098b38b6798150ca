using Raylib_cs;
using EngineTexture = Kavo.Engine.Rendering.Texture;
using EngineWrap = Kavo.Engine.Rendering.TextureWrap;
using EngineFilter = Kavo.Engine.Rendering.TextureFilter;

namespace Kavo.Engine.Desktop.Rendering;

/// <summary>GPU copies of engine textures: uploaded on first use, updated when the version changes.</summary>
internal sealed unsafe class GpuTextureCache : IDisposable
{
    private sealed class Entry
    {
        public Texture2D Texture;
        public int Version;
        public int Wrap = -1;
    }

    private readonly Dictionary<EngineTexture, Entry> _entries = new(ReferenceEqualityComparer.Instance);

    public Texture2D Get(EngineTexture texture, bool repeat = false)
    {
        if (!_entries.TryGetValue(texture, out var e))
        {
            var img = new Image { Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            fixed (byte* p = texture.Rgba)
            {
                img.Data = p;
                e = new Entry { Texture = Raylib.LoadTextureFromImage(img), Version = texture.Version };
            }
            Raylib.SetTextureFilter(e.Texture, texture.Filter == EngineFilter.Point ? TextureFilter.Point : TextureFilter.Bilinear);
            _entries.Add(texture, e);
        }
        else if (e.Version != texture.Version)
        {
            fixed (byte* p = texture.Rgba) Raylib.UpdateTexture(e.Texture, p);
            e.Version = texture.Version;
        }
        int wrap = repeat || texture.Wrap == EngineWrap.Repeat ? 1 : 0;
        if (wrap != e.Wrap)
        {
            Raylib.SetTextureWrap(e.Texture, wrap == 1 ? TextureWrap.Repeat : TextureWrap.Clamp);
            e.Wrap = wrap;
        }
        return e.Texture;
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Raylib.UnloadTexture(e.Texture);
        _entries.Clear();
    }
}
