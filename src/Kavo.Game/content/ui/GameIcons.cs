/*
 * Paints three icons in code out of signed distance shapes and hands them out as sprites. The
 * first call to an accessor runs its painter through SpriteFactory.Make and stores the result in a
 * static field; later calls return that same sprite, so its users share one instance. Inside a
 * painter, fills land on top of one another in call order, so edges and shadows come first and
 * highlights last. Coordinates are in pixels with y pointing up.
 */
using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Rendering;
using Kavo.Engine.UI.Sprites;

namespace Kavo.Content.UI;

/// <summary>The game's own icons (coin, tyre, the "AD" badge), drawn once in the look of the engine's icons.</summary>
public static class GameIcons
{
    private static Sprite? _coin, _tire, _adBadge;

    /// <summary>A gold coin with a star.</summary>
    public static Sprite Coin() => _coin ??= SpriteFactory.Make("Coin", SpriteFactory.IconSize, SpriteFactory.IconSize, r =>
    {
        // IconSize is 192, so the centre is 96 and R is 90. The 6 pixel margin is used up by the
        // edge disc, which is shifted down 6 and just reaches the bottom of the sprite.
        var c = new Vector2(SpriteFactory.IconSize / 2f);
        float R = SpriteFactory.IconSize / 2f - 6;
        r.Fill(p => Sdf.Circle(p, c + new Vector2(0, -6), R), Color.FromHex("#C46A00"));           // edge
        r.Fill(p => Sdf.Circle(p, c, R), Color.FromHex("#F4A417"));                               // rim
        r.Fill(p => Sdf.Circle(p, c, R * 0.8f), p =>
            Vector4.Lerp(Color.FromHex("#FFB627"), Color.FromHex("#FFE066"), Math.Clamp((p.Y - c.Y) / R * 0.5f + 0.5f, 0f, 1f)));
        // Taking the absolute distance and subtracting 2.5 turns the disc into a ring 5 wide along
        // its outline, at radius 72.
        r.Fill(p => MathF.Abs(Sdf.Circle(p, c, R * 0.8f)) - 2.5f, Color.FromHex("#E08A00"));
        var pts = SpriteFactory.StarPoints(c, R * 0.48f, R * 0.22f);
        // Subtracting 3 grows the star and rounds its points. The pale copy on top sits 3 higher,
        // so this one stays visible as a lower edge.
        r.Fill(p => Sdf.Polygon(p, pts) - 3f, Color.FromHex("#E58E00"));
        r.Fill(p => Sdf.Polygon(p - new Vector2(0, 3), pts) - 3f, Color.FromHex("#FFF3B0"));
        // Glint at the upper left.
        r.Fill(p => Sdf.Subtract(Sdf.Circle(p, c, R * 0.72f), Sdf.Circle(p, c + new Vector2(10, -10), R * 0.72f)), new Vector4(1, 1, 1, 0.55f));
    }, Vector4.Zero);

    public static Sprite Tire() => _tire ??= SpriteFactory.Make("Tire", SpriteFactory.IconSize, SpriteFactory.IconSize, r =>
    {
        var c = new Vector2(SpriteFactory.IconSize / 2f);
        float R = SpriteFactory.IconSize / 2f - 6;
        r.Fill(p =>
        {
            float d = Sdf.Circle(p, c, R - 8);
            for (int i = 0; i < 14; i++)
            {
                // The sample point is turned, not the block, so one box at the top serves all 14
                // treads, about 25.7 degrees apart.
                var q = Sdf.Rotate(p, c, i * (360f / 14));
                // Union merges the treads with the disc into one distance, so a single fill paints
                // the silhouette without overlaps.
                d = Sdf.Union(d, Sdf.RoundBox(q, c + new Vector2(0, R - 8), new Vector2(10, 9), 3));
            }
            return d;
        }, Color.FromHex("#2B2F3A"));
        r.Fill(p => MathF.Abs(Sdf.Circle(p, c, R * 0.74f)) - 2f, Color.FromHex("#454B5C"));
        r.Fill(p => Sdf.Circle(p, c, R * 0.56f), Color.FromHex("#C9D1DE"));
        r.Fill(p => Sdf.Circle(p, c, R * 0.56f - 8), Color.FromHex("#9AA4B5"));
        for (int i = 0; i < 5; i++)
        {
            // Bolts sit 30.6 from the centre with radius 7, so they end at 37.6, inside the inner
            // disc's 42.4.
            var b = Sdf.Rotate(c + new Vector2(0, R * 0.34f), c, i * 72f);
            r.Fill(p => Sdf.Circle(p, b, 7), Color.FromHex("#E8EDF5"));
        }
        r.Fill(p => Sdf.Circle(p, c, R * 0.16f), Color.FromHex("#5B6376"));
    }, Vector4.Zero);

    /// <summary>A rounded orange badge with "AD" in white letters (wider than tall: 192×128).</summary>
    public static Sprite AdBadge() => _adBadge ??= SpriteFactory.Make("AdBadge", SpriteFactory.IconSize, 128, r =>
    {
        // Centre of a 192×128 sprite; this and the letter points below are fixed pixels, so they
        // don't follow a change of IconSize.
        var c = new Vector2(96, 64);
        r.Fill(p => Sdf.RoundBox(p, c + new Vector2(0, -5), new Vector2(90, 56), 26), Color.FromHex("#B8460B"));
        r.Fill(p => Sdf.RoundBox(p, c, new Vector2(90, 56), 26), p =>
            Vector4.Lerp(Color.FromHex("#FF6A1A"), Color.FromHex("#FFA62B"), p.Y / 128f));
        // "A": a trapezoid with a triangular counter and a notch at the bottom.
        var a = new[] { new Vector2(30, 30), new Vector2(62, 100), new Vector2(80, 100), new Vector2(112, 30),
            new Vector2(92, 30), new Vector2(86, 46), new Vector2(56, 46), new Vector2(50, 30) };
        var aHole = new[] { new Vector2(61, 60), new Vector2(71, 86), new Vector2(81, 60) };
        // "D": a box with its right side rounded, minus a smaller copy.
        float D(Vector2 p) => Sdf.Subtract(
            Sdf.RoundBox(p, new Vector2(140, 65), new Vector2(24, 35), new Vector4(24, 24, 3, 3)),
            Sdf.RoundBox(p, new Vector2(142, 65), new Vector2(10, 20), new Vector4(12, 12, 0, 0)));
        // Both letters again, 3 lower and in translucent brown, painted before the white ones to
        // give them a drop shadow.
        r.Fill(p => Sdf.Union(Sdf.Subtract(Sdf.Polygon(p - new Vector2(0, -3), a), Sdf.Polygon(p - new Vector2(0, -3), aHole)), D(p - new Vector2(0, -3))),
            new Vector4(0.55f, 0.18f, 0, 0.6f));
        r.Fill(p => Sdf.Union(Sdf.Subtract(Sdf.Polygon(p, a), Sdf.Polygon(p, aHole)), D(p)), Color.White);
    }, Vector4.Zero);
}
