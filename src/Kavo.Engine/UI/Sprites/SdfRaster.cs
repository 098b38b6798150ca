using System.Numerics;

namespace Kavo.Engine.UI.Sprites;

/// <summary>
/// A small software canvas for drawing sprites from distance functions, anti-aliased by coverage.
/// Coordinates are pixels with the origin at the bottom-left, y up; layers are composited over each other.
/// </summary>
public sealed class SdfRaster
{
    private readonly Vector4[] _px; // premultiplied rgba
    public int Width { get; }
    public int Height { get; }

    public SdfRaster(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "Sprite size must be positive.");
        Width = width; Height = height;
        _px = new Vector4[width * height];
    }

    /// <summary>Paints the inside of a distance function in one colour (straight alpha).</summary>
    public void Fill(Func<Vector2, float> sdf, Vector4 color, float softness = 1f) =>
        Fill(sdf, _ => color, softness);

    /// <summary>Paints the inside of a distance function with a colour per pixel.</summary>
    public void Fill(Func<Vector2, float> sdf, Func<Vector2, Vector4> color, float softness = 1f)
    {
        for (int y = 0; y < Height; y++)
        for (int x = 0; x < Width; x++)
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            float d = sdf(p);
            float cov = Math.Clamp(0.5f - d / Math.Max(softness, 1e-3f), 0f, 1f);
            if (cov <= 0) continue;
            Over(x, y, color(p), cov);
        }
    }

    /// <summary>
    /// Paints the inside of an exact distance function that lies within the box <paramref name="min"/> to
    /// <paramref name="max"/> (pixels): only the pixels the shape's edge can reach are visited, so small shapes
    /// on a large canvas cost what they cover. The picture is the same as the full <see cref="Fill(Func{Vector2, float}, Vector4, float)"/>.
    /// </summary>
    public void Fill(Func<Vector2, float> sdf, Vector4 color, Vector2 min, Vector2 max, float softness = 1f)
    {
        // Coverage is zero once the distance passes half the softness: pad the box by more than that.
        float pad = MathF.Max(softness, 1e-3f) * 0.5f + 1f;
        int x0 = Math.Max(0, (int)MathF.Floor(min.X - pad)), y0 = Math.Max(0, (int)MathF.Floor(min.Y - pad));
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling(max.X + pad)), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(max.Y + pad));
        for (int y = y0; y <= y1; y++)
        for (int x = x0; x <= x1; x++)
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            float d = sdf(p);
            float cov = Math.Clamp(0.5f - d / Math.Max(softness, 1e-3f), 0f, 1f);
            if (cov <= 0) continue;
            Over(x, y, color, cov);
        }
    }

    /// <summary>A soft shadow: alpha falls off smoothly over <paramref name="blur"/> pixels outside the shape.</summary>
    public void Shadow(Func<Vector2, float> sdf, Vector4 color, float blur)
    {
        for (int y = 0; y < Height; y++)
        for (int x = 0; x < Width; x++)
        {
            float d = sdf(new Vector2(x + 0.5f, y + 0.5f));
            float t = Math.Clamp((d + blur * 0.5f) / blur, 0f, 1f);
            float a = 1f - t * t * (3f - 2f * t);
            if (a <= 0) continue;
            Over(x, y, color, a);
        }
    }

    /// <summary>Cuts the inside of a distance function out of everything painted so far.</summary>
    public void Erase(Func<Vector2, float> sdf)
    {
        for (int y = 0; y < Height; y++)
        for (int x = 0; x < Width; x++)
        {
            float d = sdf(new Vector2(x + 0.5f, y + 0.5f));
            float cov = Math.Clamp(0.5f - d, 0f, 1f);
            if (cov > 0) _px[y * Width + x] *= 1f - cov;
        }
    }

    private void Over(int x, int y, Vector4 c, float coverage)
    {
        float a = c.W * coverage;
        ref var dst = ref _px[y * Width + x];
        dst = new Vector4(c.X * a, c.Y * a, c.Z * a, a) + dst * (1f - a);
    }

    /// <summary>Straight-alpha RGBA bytes, rows from the top. Fully transparent pixels take their neighbours'
    /// colour so that filtering does not darken edges.</summary>
    public byte[] ToRgba()
    {
        var straight = new Vector4[_px.Length];
        for (int i = 0; i < _px.Length; i++)
        {
            var p = _px[i];
            straight[i] = p.W > 1e-5f ? new Vector4(p.X / p.W, p.Y / p.W, p.Z / p.W, p.W) : new Vector4(-1, 0, 0, 0);
        }
        // Two dilation passes of colour into empty pixels.
        for (int pass = 0; pass < 2; pass++)
        {
            var copy = (Vector4[])straight.Clone();
            for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                int i = y * Width + x;
                if (copy[i].X >= 0) continue;
                Vector3 sum = Vector3.Zero; int n = 0;
                for (int dy = -1; dy <= 1; dy++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    int xx = x + dx, yy = y + dy;
                    if (xx < 0 || yy < 0 || xx >= Width || yy >= Height) continue;
                    var q = copy[yy * Width + xx];
                    if (q.X < 0) continue;
                    sum += new Vector3(q.X, q.Y, q.Z); n++;
                }
                if (n > 0) { var c = sum / n; straight[i] = new Vector4(c, 0); }
            }
        }
        var bytes = new byte[_px.Length * 4];
        for (int y = 0; y < Height; y++)
        for (int x = 0; x < Width; x++)
        {
            var c = straight[y * Width + x];
            if (c.X < 0) c = new Vector4(1, 1, 1, 0);
            int o = ((Height - 1 - y) * Width + x) * 4;
            bytes[o] = ToByte(c.X); bytes[o + 1] = ToByte(c.Y); bytes[o + 2] = ToByte(c.Z); bytes[o + 3] = ToByte(c.W);
        }
        return bytes;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
