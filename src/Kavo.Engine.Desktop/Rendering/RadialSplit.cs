using System.Numerics;

namespace Kavo.Engine.Desktop.Rendering;

/// <summary>
/// A picture cut into a centre and the ring round it, in its uv square (0..1, centre 0.5, 0.5), where the radial
/// blur measures its distances: the centre is a polygon of <see cref="Sides"/> sides whose corners sit at a given
/// distance, the ring covers the rest of the square, the two together cover it once. The centre is cut into a
/// zig-zag strip rather than a fan: software GL shades the pixel blocks that a triangle's edge crosses once per
/// triangle, and a fan's triangles all meet in the middle. Full-screen copies draw the
/// two with different shaders, so the blur is not paid inside its sharp centre and the edge smoothing not over
/// the blurred ring.
/// </summary>
internal static class RadialSplit
{
    public const int Sides = 32;   // a multiple of 8: the square's corners lie on corner directions of the polygon
    public const int CentreVertices = (Sides - 2) * 3;
    public const int RingVertices = Sides * 6;

    /// <summary>How far the polygon's sides may sit inside a circle through its corners (its corners over this
    /// radius give a polygon that holds the circle).</summary>
    public static readonly float SideRatio = MathF.Cos(MathF.PI / Sides);

    private static readonly Vector2 Centre = new(0.5f);

    /// <summary>
    /// Writes the centre's triangles (a strip) and the ring's (a quad per side, out to the square's edge) for
    /// corners at <paramref name="cornerRadius"/> (at most 0.5, so the polygon stays inside the square).
    /// </summary>
    public static void Fill(float cornerRadius, Span<Vector2> centre, Span<Vector2> ring)
    {
        if (centre.Length < CentreVertices || ring.Length < RingVertices) throw new ArgumentException("Buffers too small.");
        float r = Math.Clamp(cornerRadius, 0f, 0.5f);
        for (int i = 0; i < Sides; i++)
        {
            var (d0, d1) = (Direction(i), Direction(i + 1));
            Vector2 a = Centre + d0 * r, b = Centre + d1 * r;
            Vector2 outA = Centre + d0 * (0.5f / MathF.Max(MathF.Abs(d0.X), MathF.Abs(d0.Y)));
            Vector2 outB = Centre + d1 * (0.5f / MathF.Max(MathF.Abs(d1.X), MathF.Abs(d1.Y)));
            int q = i * 6;
            ring[q] = a; ring[q + 1] = outA; ring[q + 2] = outB;
            ring[q + 3] = a; ring[q + 4] = outB; ring[q + 5] = b;
        }
        // Corners in the order 0, 1, n-1, 2, n-2, ...: each triangle takes the last two and the next.
        for (int t = 0; t < Sides - 2; t++)
        {
            int c = t * 3;
            centre[c] = Centre + Direction(Zigzag(t)) * r;
            centre[c + 1] = Centre + Direction(Zigzag(t + 1)) * r;
            centre[c + 2] = Centre + Direction(Zigzag(t + 2)) * r;
        }
    }

    private static int Zigzag(int k) => k == 0 ? 0 : k % 2 == 1 ? (k + 1) / 2 : Sides - k / 2;

    private static Vector2 Direction(int i)
    {
        // Corner directions come out exact, so the ring's outer points land on the square's corners.
        if (i % (Sides / 8) == 0)
        {
            return (i / (Sides / 8) % 8) switch
            {
                0 => new(1, 0), 1 => new(MathF.Sqrt(0.5f), MathF.Sqrt(0.5f)), 2 => new(0, 1), 3 => new(-MathF.Sqrt(0.5f), MathF.Sqrt(0.5f)),
                4 => new(-1, 0), 5 => new(-MathF.Sqrt(0.5f), -MathF.Sqrt(0.5f)), 6 => new(0, -1), _ => new(MathF.Sqrt(0.5f), -MathF.Sqrt(0.5f)),
            };
        }
        float angle = i * (2 * MathF.PI / Sides);
        return new(MathF.Cos(angle), MathF.Sin(angle));
    }

    /// <summary>
    /// The radial blur's composite (RadialBlurComposite in ShaderSources) at a point: how much of the half-size
    /// blur it shows (0 = the sharp picture, 1 = only the blur) for a picture of width × height pixels.
    /// </summary>
    public static float BlurShare(Vector2 uv, float blurWidth, float innerRadius, int width, int height)
    {
        var toCentre = Centre - uv;
        float amount = SmoothStep(innerRadius, innerRadius + 0.12f, toCentre.Length());
        float streak = blurWidth * 0.06f * amount * (toCentre * new Vector2(width, height)).Length();
        return Math.Clamp(streak - 1f, 0f, 1f);
    }

    /// <summary>
    /// The distance from the centre beyond which the composite shows only the blur (so edge smoothing there
    /// would change nothing worth its cost), or infinity when that circle does not fit in the picture.
    /// </summary>
    public static float BlurredBeyond(float blurWidth, float innerRadius, int width, int height)
    {
        // The shortest streak at a distance runs along the picture's short side; it grows with the distance.
        int shortSide = Math.Min(width, height);
        for (float d = innerRadius; d <= 0.5f; d += 1f / 512f)
        {
            float amount = SmoothStep(innerRadius, innerRadius + 0.12f, d);
            if (blurWidth * 0.06f * amount * d * shortSide - 1f >= 1f) return d;
        }
        return float.PositiveInfinity;
    }

    private static float SmoothStep(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
