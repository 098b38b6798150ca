namespace Kavo.Engine.Rendering;

/// <summary>
/// An RGBA8 image in memory, rows from the top. The renderer uploads it on first use and again after
/// <see cref="Version"/> changes (call <see cref="MarkChanged"/> after editing <see cref="Rgba"/> in place).
/// </summary>
public sealed class Texture
{
    public Texture(string name, int width, int height, byte[]? rgba = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Texture '{name}' needs a positive size (got {width}x{height}).");
        rgba ??= new byte[width * height * 4];
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"Texture '{name}': {rgba.Length} bytes do not make {width}x{height} RGBA pixels.", nameof(rgba));
        Name = name; Width = width; Height = height; Rgba = rgba;
    }

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }
    public TextureWrap Wrap { get; set; } = TextureWrap.Clamp;
    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    public void SetPixel(int x, int y, byte r, byte g, byte b, byte a = 255)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside {Width}x{Height}.");
        int i = (y * Width + x) * 4;
        Rgba[i] = r; Rgba[i + 1] = g; Rgba[i + 2] = b; Rgba[i + 3] = a;
    }

    /// <summary>A texture of one colour (components 0..1).</summary>
    public static Texture Solid(string name, System.Numerics.Vector4 color, int size = 4)
    {
        var t = new Texture(name, size, size);
        byte r = ToByte(color.X), g = ToByte(color.Y), b = ToByte(color.Z), a = ToByte(color.W);
        for (int i = 0; i < t.Rgba.Length; i += 4) { t.Rgba[i] = r; t.Rgba[i + 1] = g; t.Rgba[i + 2] = b; t.Rgba[i + 3] = a; }
        return t;
    }

    internal static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
