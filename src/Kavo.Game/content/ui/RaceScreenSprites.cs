using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Rendering;
using Kavo.Engine.UI.Sprites;

namespace Kavo.Content.UI;

/// <summary>
/// The pictures of the race HUD and the result screens, drawn once from distance functions (origin at the
/// bottom left, y up): the joystick, the combo burst, the progress bar and its flags, the medals and the crown,
/// and the reward wheel's dial and needle. Plain shapes are white for tinting; the rest carry their colours.
/// </summary>
public static class RaceScreenSprites
{
    public const int dial_size = 640;
    public const float dial_outer = 300f, dial_inner = 74f;
    /// <summary>Direction (degrees, counter-clockwise from +x) of the needle at sweep value 0; the sweep turns it clockwise.</summary>
    public const float dial_zero_direction = 190f;
    public const int needle_length = 300, needle_height = 72;
    public const int bar_width = 720, bar_height = 40;

    private static readonly Vector4 ink = Color.FromHex("#1B1F3B");
    private static readonly Vector4 gold = Color.FromHex("#FFD23F");
    private static readonly Vector4 gold_dark = Color.FromHex("#E08E0B");

    /// <summary>The sweep zones of the wheel (sweep values) and their colours, x2 to x5.</summary>
    public static readonly (int Multiple, float From, float To, Vector4 Color)[] dial_zones =
    {
        (2, -50f, 0f, Color.FromHex("#3DDC97")),
        (3, -100f, -50f, Color.FromHex("#4CC9F0")),
        (4, -150f, -100f, Color.FromHex("#9B5DE5")),
        (5, -200f, -150f, Color.FromHex("#FF9F1C")),
    };

    private static Sprite? _base, _knob, _burst, _checker, _medal, _crown, _dial, _needle, _bar, _pin, _spark;

    /// <summary>The joystick's base: a dark glassy disc, a white rim and four arrow marks.</summary>
    public static Sprite JoystickBase() => _base ??= SpriteFactory.Make("JoystickBase", 256, 256, r =>
    {
        var c = new Vector2(128);
        r.Shadow(p => Sdf.Circle(p, c, 116), new Vector4(0, 0, 0, 0.35f), 16);
        r.Fill(p => Sdf.Circle(p, c, 118), new Vector4(0.04f, 0.06f, 0.16f, 0.38f));
        r.Fill(p => MathF.Abs(Sdf.Circle(p, c, 112)) - 5f, new Vector4(1, 1, 1, 0.85f));
        r.Fill(p => MathF.Abs(Sdf.Circle(p, c, 78)) - 2f, new Vector4(1, 1, 1, 0.22f));
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI / 2;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var side = new Vector2(-dir.Y, dir.X);
            var tip = c + dir * 100;
            var tri = new[] { tip, tip - dir * 16 + side * 13, tip - dir * 16 - side * 13 };
            r.Fill(p => Sdf.Polygon(p, tri) - 1.5f, new Vector4(1, 1, 1, 0.75f));
        }
    }, Vector4.Zero);

    /// <summary>The knob: a bright ball with a darker lower edge and a highlight.</summary>
    public static Sprite JoystickKnob() => _knob ??= SpriteFactory.Make("JoystickKnob", 160, 160, r =>
    {
        var c = new Vector2(80);
        r.Shadow(p => Sdf.Circle(p, c + new Vector2(0, -6), 66), new Vector4(0, 0, 0, 0.45f), 14);
        r.Fill(p => Sdf.Circle(p, c + new Vector2(0, -4), 68), Color.FromHex("#C9D3F2"));
        r.Fill(p => Sdf.Circle(p, c, 68), p =>
        {
            float t = Math.Clamp((p.Y - 12) / 136f, 0f, 1f);
            return Vector4.Lerp(Color.FromHex("#E6ECFF"), Color.White, t);
        });
        r.Fill(p => MathF.Abs(Sdf.Circle(p, c, 44)) - 3f, Color.FromHex("#3B5BFF").WithAlpha(0.35f));
        r.Fill(p => Sdf.Circle(p, c + new Vector2(-20, 26), 16), new Vector4(1, 1, 1, 0.9f), 6f);
    }, Vector4.Zero);

    /// <summary>A sixteen-point starburst (white, tinted per combo) with a paler core.</summary>
    public static Sprite Burst() => _burst ??= SpriteFactory.Make("ComboBurst", 384, 384, r =>
    {
        var c = new Vector2(192);
        var star = new Vector2[32];
        for (int i = 0; i < star.Length; i++)
        {
            float a = i * MathF.PI * 2 / star.Length + 0.1f;
            float rad = (i & 1) == 0 ? 186 : 140;
            star[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rad;
        }
        r.Fill(p => Sdf.Polygon(p, star) - 2f, new Vector4(1, 1, 1, 1));
        r.Fill(p => Sdf.Circle(p, c, 132), new Vector4(1, 1, 1, 1), 2f);
        r.Fill(p => Sdf.Circle(p, c, 124), p =>
        {
            float d = Vector2.Distance(p, c) / 124f;
            return new Vector4(1, 1, 1, 0.55f * (1 - d * d));
        });
    }, Vector4.Zero);

    /// <summary>A small sparkle (four-point star), white.</summary>
    public static Sprite Spark() => _spark ??= SpriteFactory.Make("Spark", 96, 96, r =>
    {
        var c = new Vector2(48);
        var pts = new[] { c + new Vector2(0, 46), c + new Vector2(9, 9), c + new Vector2(46, 0), c + new Vector2(9, -9), c + new Vector2(0, -46), c + new Vector2(-9, -9), c + new Vector2(-46, 0), c + new Vector2(-9, 9) };
        r.Fill(p => Sdf.Polygon(p, pts), Color.White);
    }, Vector4.Zero);

    /// <summary>A chequered finish flag on a pole.</summary>
    public static Sprite Checker() => _checker ??= SpriteFactory.Make("Checker", 112, 112, r =>
    {
        r.Fill(p => Sdf.RoundBox(p, new Vector2(20, 56), new Vector2(6, 50), 5), Color.White);
        r.Fill(p => Sdf.RoundBox(p, new Vector2(62, 78), new Vector2(40, 26), 5), Color.White);
        r.Fill(p => Sdf.RoundBox(p, new Vector2(62, 78), new Vector2(37, 23), 3), p =>
        {
            int cx = (int)MathF.Floor((p.X - 25) / 12.33f), cy = (int)MathF.Floor((p.Y - 55) / 11.5f);
            return ((cx + cy) & 1) == 0 ? ink : Color.White;
        }, 0.5f);
    }, Vector4.Zero);

    /// <summary>The progress bar's fill: a capsule with a mint-to-yellow gradient and a light top band.</summary>
    public static Sprite BarFill() => _bar ??= SpriteFactory.Make("RaceBarFill", bar_width, bar_height, r =>
    {
        var c = new Vector2(bar_width / 2f, bar_height / 2f);
        var half = new Vector2(bar_width / 2f - 2, bar_height / 2f - 2);
        r.Fill(p => Sdf.RoundBox(p, c, half, half.Y), p =>
        {
            var col = Vector4.Lerp(Color.FromHex("#3DDC97"), Color.FromHex("#FFD23F"), p.X / bar_width);
            return p.Y > bar_height * 0.62f ? Vector4.Lerp(col, Color.White, 0.35f) : col;
        });
    }, Vector4.Zero);

    /// <summary>A map pin (disc with a point at the bottom), white for tinting.</summary>
    public static Sprite Pin() => _pin ??= SpriteFactory.Make("Pin", 112, 136, r =>
    {
        var c = new Vector2(56, 80);
        var tip = new[] { new Vector2(56, 4), new Vector2(26, 58), new Vector2(86, 58) };
        r.Fill(p => Sdf.Union(Sdf.Circle(p, c, 50), Sdf.Polygon(p, tip) - 2f), Color.White);
    }, Vector4.Zero);

    /// <summary>A medal: a disc with a raised rim and a shine, white for tinting gold, silver or bronze.</summary>
    public static Sprite Medal() => _medal ??= SpriteFactory.Make("Medal", 136, 136, r =>
    {
        var c = new Vector2(68);
        r.Fill(p => Sdf.Circle(p, c + new Vector2(0, -4), 62), new Vector4(0.62f, 0.62f, 0.66f, 1));
        r.Fill(p => Sdf.Circle(p, c, 62), p =>
        {
            float t = Math.Clamp((p.Y - 6) / 124f, 0f, 1f);
            float v = 0.82f + 0.18f * t;
            return new Vector4(v, v, v, 1);
        });
        r.Fill(p => MathF.Abs(Sdf.Circle(p, c, 50)) - 3f, new Vector4(1, 1, 1, 0.9f));
        r.Fill(p => Sdf.Circle(p, c + new Vector2(-22, 24), 10), new Vector4(1, 1, 1, 0.9f), 4f);
    }, Vector4.Zero);

    /// <summary>A golden crown with three points and gems.</summary>
    public static Sprite Crown() => _crown ??= SpriteFactory.Make("Crown", 160, 128, r =>
    {
        var shape = new[]
        {
            new Vector2(18, 20), new Vector2(142, 20), new Vector2(150, 96), new Vector2(112, 62),
            new Vector2(80, 112), new Vector2(48, 62), new Vector2(10, 96),
        };
        r.Fill(p => Sdf.Polygon(p, shape) - 4f, gold_dark);
        var inner = new[]
        {
            new Vector2(24, 26), new Vector2(136, 26), new Vector2(142, 86), new Vector2(111, 56),
            new Vector2(80, 100), new Vector2(49, 56), new Vector2(18, 86),
        };
        r.Fill(p => Sdf.Polygon(p, inner) - 1f, p => Vector4.Lerp(gold, Color.FromHex("#FFF1A8"), Math.Clamp((p.Y - 26) / 80f, 0f, 1f)));
        r.Fill(p => Sdf.RoundBox(p, new Vector2(80, 28), new Vector2(58, 8), 4), gold_dark);
        foreach (var (x, y) in new[] { (10f, 100f), (80f, 116f), (150f, 100f) })
            r.Fill(p => Sdf.Circle(p, new Vector2(x, y), 9), Color.FromHex("#EF476F"));
    }, Vector4.Zero);

    /// <summary>
    /// The wheel's dial: four coloured zones from x2 (left) to x5 (right) over the top of a circle, between the
    /// needle's directions at sweep values 0 and −200, in a dark rim, with white separators.
    /// </summary>
    public static Sprite Dial() => _dial ??= SpriteFactory.Make("RewardDial", dial_size, dial_size, r =>
    {
        var c = new Vector2(dial_size / 2f);
        float from = dial_zero_direction - 200f - 3f, to = dial_zero_direction + 3f;
        r.Shadow(p => Wedge(p, c, dial_inner - 12, dial_outer + 16, from - 1, to + 1), new Vector4(0, 0, 0, 0.4f), 18);
        r.Fill(p => Wedge(p, c, dial_inner - 10, dial_outer + 14, from, to), ink);
        foreach (var (_, zf, zt, col) in dial_zones)
        {
            float a0 = dial_zero_direction + zf, a1 = dial_zero_direction + zt;
            var colour = col;
            r.Fill(p => Wedge(p, c, dial_inner, dial_outer, a0, a1), p =>
            {
                float t = Math.Clamp((Vector2.Distance(p, c) - dial_inner) / (dial_outer - dial_inner), 0f, 1f);
                return Vector4.Lerp(Vector4.Lerp(colour, ink, 0.25f), Vector4.Lerp(colour, Color.White, 0.18f), t);
            });
        }
        for (int i = 1; i < dial_zones.Length; i++)
        {
            float a = (dial_zero_direction + dial_zones[i].To) * MathF.PI / 180f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            r.Fill(p => Sdf.Segment(p, c + dir * (dial_inner + 2), c + dir * (dial_outer - 2), 3.5f), new Vector4(1, 1, 1, 0.95f));
        }
        // Little light dots around the rim.
        for (int i = 0; i <= 20; i++)
        {
            float a = (from + 3 + i * 10f) * MathF.PI / 180f;
            var at = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (dial_outer + 7);
            r.Fill(p => Sdf.Circle(p, at, 4.5f), (i & 1) == 0 ? gold : Color.White);
        }
    }, Vector4.Zero);

    /// <summary>The needle, pointing along +x from its hub at the left end (put the pivot there).</summary>
    public static Sprite Needle() => _needle ??= SpriteFactory.Make("RewardNeedle", needle_length, needle_height, r =>
    {
        float cy = needle_height / 2f;
        var hub = new Vector2(36, cy);
        var blade = new[] { new Vector2(30, cy + 20), new Vector2(needle_length - 6, cy + 2), new Vector2(needle_length - 6, cy - 2), new Vector2(30, cy - 20) };
        r.Shadow(p => Sdf.Polygon(p, blade), new Vector4(0, 0, 0, 0.45f), 10);
        r.Fill(p => Sdf.Polygon(p, blade) - 3f, ink);
        r.Fill(p => Sdf.Polygon(p, blade) + 2f, p => Vector4.Lerp(Color.White, Color.FromHex("#FFE8E8"), p.X / needle_length));
        r.Fill(p => Sdf.Circle(p, hub, 30), ink);
        r.Fill(p => Sdf.Circle(p, hub, 24), gold);
        r.Fill(p => Sdf.Circle(p, hub + new Vector2(-6, 7), 7), new Vector4(1, 1, 1, 0.8f), 3f);
    }, Vector4.Zero);

    /// <summary>The hub of the needle as a fraction of the needle sprite (its pivot).</summary>
    public static Vector2 NeedlePivot => new(36f / needle_length, 0.5f);

    // An annular wedge between two radii and two directions (degrees, counter-clockwise from +x, within [-90, 270)).
    private static float Wedge(Vector2 p, Vector2 c, float inner, float outer, float fromDeg, float toDeg)
    {
        var d = p - c;
        float r = d.Length();
        float ring = MathF.Max(inner - r, r - outer);
        float a = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
        if (a < -90f) a += 360f;
        float outside = MathF.Max(fromDeg - a, a - toDeg);
        float arc = outside * MathF.PI / 180f * MathF.Max(r, 1f);
        return MathF.Max(ring, arc);
    }
}
