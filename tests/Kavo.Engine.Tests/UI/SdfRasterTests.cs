/*
 * Checks that giving a fill the shape's bounds changes no pixel of the result. Two rasters get the
 * same backdrop, then the same shape, once with bounds and once without, and their RGBA output
 * must match exactly.
 */
using System.Numerics;
using Kavo.Engine.UI.Sprites;

namespace Kavo.Engine.Tests.UI;

public sealed class SdfRasterTests
{
    private static readonly Vector2[] Star =
        [new(40, 30), new(44, 38), new(52, 38), new(46, 44), new(48, 52), new(40, 47), new(32, 52), new(34, 44), new(28, 38), new(36, 38)];

    public static TheoryData<string, float> Shapes => new()
    {
        { "circle", 1f }, { "circle", 3f }, { "box", 1f }, { "box", 4f }, { "star", 1f }, { "edge box", 1f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_fill_bounded_by_the_shape_paints_the_same_pixels_as_a_full_fill(string shape, float softness)
    {
        Func<Vector2, float> sdf;
        Vector2 min, max;
        // The bounds fit each shape tightly and leave no room for softness, so the fill itself has
        // to reach any soft pixels beyond them. The edge box runs past the 64×64 raster, from -3
        // in x and up to 67 in y. A new name needs its own case, as the default draws the star.
        switch (shape)
        {
            case "circle": sdf = p => Sdf.Circle(p, new Vector2(30.3f, 20.7f), 6.2f); min = new(24.1f, 14.5f); max = new(36.5f, 26.9f); break;
            case "box": sdf = p => Sdf.RoundBox(p, new Vector2(50, 30), new Vector2(10.25f, 3.6f), 0f); min = new(39.75f, 26.4f); max = new(60.25f, 33.6f); break;
            case "edge box": sdf = p => Sdf.RoundBox(p, new Vector2(2, 62), new Vector2(5, 5), 0f); min = new(-3, 57); max = new(7, 67); break;
            default: sdf = p => Sdf.Polygon(p, Star); min = new(28, 30); max = new(52, 52); break;
        }
        var full = new SdfRaster(64, 64);
        var bounded = new SdfRaster(64, 64);
        foreach (var r in new[] { full, bounded }) r.Fill(p => Sdf.Circle(p, new Vector2(32, 32), 40), new Vector4(0.2f, 0.3f, 0.9f, 1f));
        full.Fill(sdf, new Vector4(1, 0.5f, 0, 0.8f), softness);
        bounded.Fill(sdf, new Vector4(1, 0.5f, 0, 0.8f), min, max, softness);
        Assert.Equal(full.ToRgba(), bounded.ToRgba());
    }
}
