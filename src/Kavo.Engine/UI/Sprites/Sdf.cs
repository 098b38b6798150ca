/*
 * Shapes are evaluated one point at a time, and no state is kept between calls. A caller measures
 * several shapes at the same point, then merges the distances with the min and max operators at
 * the end. Rotating the sample point before measuring turns the shape the opposite way.
 */
using System.Numerics;

namespace Kavo.Engine.UI.Sprites;

/// <summary>Signed distance functions in pixel units (negative inside).</summary>
public static class Sdf
{
    public static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    /// <summary>A box centred at c with half size b and one corner radius.</summary>
    public static float RoundBox(Vector2 p, Vector2 c, Vector2 b, float r) => RoundBox(p, c, b, new Vector4(r));

    /// <summary>Per-corner radii: (top-right, bottom-right, top-left, bottom-left).</summary>
    public static float RoundBox(Vector2 p, Vector2 c, Vector2 b, Vector4 r)
    {
        var q0 = p - c;
        float rr = q0.X > 0 ? (q0.Y > 0 ? r.X : r.Y) : (q0.Y > 0 ? r.Z : r.W);
        // Folding into one quadrant and shrinking the box by the radius leaves only a corner to
        // measure. With b (10, 10), r 4 and offset (10, 0), q is (4, -6) and the result 4 - 4 = 0,
        // on the edge.
        var q = new Vector2(MathF.Abs(q0.X), MathF.Abs(q0.Y)) - b + new Vector2(rr);
        return MathF.Min(MathF.Max(q.X, q.Y), 0f) + Vector2.Max(q, Vector2.Zero).Length() - rr;
    }

    /// <summary>A capsule around the segment a-b.</summary>
    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var pa = p - a; var ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length() - r;
    }

    /// <summary>A closed polygon (any winding).</summary>
    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> v)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, b.LengthSquared());
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            // Each edge crossed by a horizontal ray from p flips the sign. The half-open Y tests
            // count a shared vertex once.
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }

    public static Vector2 Rotate(Vector2 p, Vector2 centre, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        float c = MathF.Cos(a), s = MathF.Sin(a);
        var q = p - centre;
        return centre + new Vector2(q.X * c - q.Y * s, q.X * s + q.Y * c);
    }

    public static float Union(float a, float b) => MathF.Min(a, b);
    /// <summary>
    /// Negating b swaps its inside and outside: a = -3, b = -1 gives 1, so the point is cut away.
    /// </summary>
    public static float Subtract(float a, float b) => MathF.Max(a, -b);
    public static float Intersect(float a, float b) => MathF.Max(a, b);
}
