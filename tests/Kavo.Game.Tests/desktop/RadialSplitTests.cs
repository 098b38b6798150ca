/*
 * Checks the geometry that splits a unit-square picture into a centre and a ring, and the distance
 * beyond which edge smoothing may be skipped. The triangles are tested by total area plus random
 * points, and the skip distance by comparing it with the blur share at random points. Positions
 * run from 0 to 1 on both axes and distances are taken from the middle, so the farthest corner
 * lies about 0.707 away. The random seeds are fixed, so a failing point comes back on the next
 * run.
 */
using System.Numerics;
using Kavo.Engine.Desktop.Rendering;

namespace Kavo.Game.Tests.Desktop;

/// <summary>
/// The cut of a picture into the radial blur's sharp centre and its ring: the copies that draw the two with
/// different shaders must cover every pixel once, and the edge smoothing may only be left out where the blur
/// shows through.
/// </summary>
public sealed class RadialSplitTests
{
    private static readonly Vector2 Middle = new(0.5f);

    /// <summary>
    /// The three cross products tell on which side of each edge the point lies. It is outside only
    /// when they have mixed signs, so either winding works, and a zero, a point on an edge, counts
    /// as inside.
    /// </summary>
    private static bool Inside(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Cross(Vector2 o, Vector2 u, Vector2 v) => (u.X - o.X) * (v.Y - o.Y) - (u.Y - o.Y) * (v.X - o.X);
        float d1 = Cross(a, b, p), d2 = Cross(b, c, p), d3 = Cross(c, a, p);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }

    private static int Count(ReadOnlySpan<Vector2> tris, Vector2 p)
    {
        int n = 0;
        for (int i = 0; i < tris.Length; i += 3) if (Inside(p, tris[i], tris[i + 1], tris[i + 2])) n++;
        return n;
    }

    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.2f)]
    [InlineData(0.37f)]
    [InlineData(0.5f)]
    public void Centre_and_ring_cover_the_picture_once_and_the_centre_holds_its_circle(float corner)
    {
        var centre = new Vector2[RadialSplit.CentreVertices];
        var ring = new Vector2[RadialSplit.RingVertices];
        RadialSplit.Fill(corner, centre, ring);

        double area = 0;
        foreach (var tris in new[] { centre, ring })
            for (int i = 0; i < tris.Length; i += 3)
            {
                // Half the absolute cross product is the triangle's area, whatever its winding.
                // The sum alone could hide a gap behind an equal overlap, which is why points are
                // tested as well.
                var (a, b, c) = (tris[i], tris[i + 1], tris[i + 2]);
                area += Math.Abs((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X)) / 2;
            }
        Assert.Equal(1.0, area, 4);   // no gap and no overlap, with the spot checks below

        var random = new Random(5);
        for (int k = 0; k < 4000; k++)
        {
            // Points off the triangles' shared edges (edge points count for both sides).
            var p = new Vector2((float)random.NextDouble(), (float)random.NextDouble());
            float d = Vector2.Distance(p, Middle);
            int inCentre = Count(centre, p), inRing = Count(ring, p);
            // Points within 0.001 of either limiting circle are skipped, since rounding could put
            // them on either side.
            if (Math.Abs(d - corner) < 1e-3f || Math.Abs(d - corner * RadialSplit.SideRatio) < 1e-3f) continue;
            // The centre is a polygon, not a true circle: closer than corner * SideRatio a point
            // must be in it, farther than corner it must be in the ring, and in between either is
            // accepted.
            if (d < corner * RadialSplit.SideRatio - 1e-3f) Assert.True(inCentre >= 1 && inRing == 0, $"{p} belongs to the centre");
            if (d > corner + 1e-3f) Assert.True(inCentre == 0 && inRing >= 1, $"{p} belongs to the ring");
        }
        // Random points seldom land near the border, so the outermost strip is probed by hand.
        foreach (var edge in new[] { new Vector2(0.001f, 0.001f), new Vector2(0.999f, 0.5f), new Vector2(0.5f, 0.001f), new Vector2(0.999f, 0.999f) })
            Assert.True(Count(ring, edge) + Count(centre, edge) >= 1, $"{edge} is drawn");
    }

    [Theory]
    [InlineData(5f, 0.18f, 540, 960)]
    [InlineData(0.25f, 0.18f, 540, 960)]
    [InlineData(1f, 0.4f, 960, 540)]
    [InlineData(5f, 0f, 270, 480)]
    [InlineData(0.05f, 0.18f, 540, 960)]
    public void Edge_smoothing_is_left_out_only_where_the_picture_is_all_blur(float width, float inner, int w, int h)
    {
        float beyond = RadialSplit.BlurredBeyond(width, inner, w, h);
        var random = new Random(3);
        for (int k = 0; k < 4000; k++)
        {
            var p = new Vector2((float)random.NextDouble(), (float)random.NextDouble());
            float d = Vector2.Distance(p, Middle);
            float share = RadialSplit.BlurShare(p, width, inner, w, h);
            if (d <= inner) Assert.Equal(0f, share);   // the centre is the sharp picture, untouched
            // When beyond is infinite this condition is never met, and only the sharp centre is
            // checked for that row.
            if (d >= beyond) Assert.True(share >= 1f, $"{p} at {d} is skipped by the edge pass but shows {share} of the blur");
        }
        if (!float.IsInfinity(beyond)) Assert.InRange(beyond, inner, 0.5f);
    }

    [Fact]
    public void Without_a_blur_wide_enough_to_show_nothing_is_left_out()
    {
        // Infinity means that smoothing is skipped nowhere. It is expected for no blur, for one
        // too narrow to cover the picture fully, and for an inner radius of 1, which lies past the
        // farthest corner at 0.707.
        Assert.True(float.IsPositiveInfinity(RadialSplit.BlurredBeyond(0f, 0.18f, 540, 960)));
        Assert.True(float.IsPositiveInfinity(RadialSplit.BlurredBeyond(0.01f, 0.18f, 540, 960)));
        Assert.True(float.IsPositiveInfinity(RadialSplit.BlurredBeyond(5f, 1f, 540, 960)));
    }
}
