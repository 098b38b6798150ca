/*
 * Paints the panels' pictures from signed distance functions, where a value below zero lies inside
 * a shape, subtracting a number grows it and adding one shrinks it. A public method paints its
 * sprite on the first call and keeps it in a static field, so later calls return the same object.
 * One-colour icons merge their parts into a single distance and go through Glyph, while Hand and
 * Switch paint several layers, back to front. Many coordinates are literal pixels, so the size
 * constants and the shapes have to change together.
 */
using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Rendering;
using Kavo.Engine.UI.Sprites;

namespace Kavo.Content.UI;

/// <summary>
/// Icons and pictures of the settings and teaching panels, drawn from distance functions (origin at the
/// bottom left). Glyphs are white, for tinting; the switches and the hand have their own colours.
/// </summary>
public static class PanelIcons
{
    public const int size = SpriteFactory.IconSize;
    public const int switch_width = 240, switch_height = 128;
    public const int hand_width = 192, hand_height = 256;
    /// <summary>The fingertip of <see cref="Hand"/> as a fraction of the sprite (use it as the image's pivot).</summary>
    public static readonly Vector2 hand_tip = new(86f / hand_width, 241f / hand_height);

    private static readonly Vector4 outline_ink = Color.FromHex("#1B1F3B");
    private static Sprite? _speaker, _vibrate, _shield, _document, _close, _hand, _switchOn, _switchOff, _external;

    /// <summary>A loudspeaker with two sound waves.</summary>
    public static Sprite Speaker() => _speaker ??= Glyph("Speaker", p =>
    {
        var cone = new[] { new Vector2(38, 74), new Vector2(38, 118), new Vector2(70, 118), new Vector2(108, 152), new Vector2(108, 40), new Vector2(70, 74) };
        float d = Sdf.Polygon(p, cone) - 6f;
        // Arc's last argument is half the stroke, so the waves cover radii 22 to 38 and 48 to 64,
        // leaving a gap of 10 between them.
        d = Sdf.Union(d, Arc(p, new Vector2(112, 96), 30, 48, 8));
        d = Sdf.Union(d, Arc(p, new Vector2(112, 96), 56, 48, 8));
        return d;
    });

    /// <summary>A phone with shake marks on both sides.</summary>
    public static Sprite Vibrate() => _vibrate ??= Glyph("Vibrate", p =>
    {
        var c = new Vector2(96, 96);
        // The absolute value turns the solid box into its edge, and taking off 8 makes a frame 16
        // wide, hollow in the middle for the button.
        float phone = MathF.Abs(Sdf.RoundBox(p, c, new Vector2(30, 54), 14)) - 8f;
        float button = Sdf.RoundBox(p, new Vector2(96, 56), new Vector2(9, 3), 3);
        float d = Sdf.Union(phone, button);
        for (int side = -1; side <= 1; side += 2)
        {
            // Mirrors the zigzag about x = 96: side -1 gives x0 = 44 and x1 = 30, side 1 gives 148
            // and 162, so x1 is the outer column on both sides.
            float x0 = 96 + side * 52, x1 = 96 + side * 66;
            d = Sdf.Union(d, Sdf.Segment(p, new Vector2(x0, 130), new Vector2(x1, 114), 6));
            d = Sdf.Union(d, Sdf.Segment(p, new Vector2(x1, 114), new Vector2(x0, 96), 6));
            d = Sdf.Union(d, Sdf.Segment(p, new Vector2(x0, 96), new Vector2(x1, 78), 6));
            d = Sdf.Union(d, Sdf.Segment(p, new Vector2(x1, 78), new Vector2(x0, 62), 6));
        }
        return d;
    });

    /// <summary>A shield with a check mark cut out.</summary>
    public static Sprite Shield() => _shield ??= Glyph("Shield", p =>
    {
        var shield = new[]
        {
            new Vector2(44, 150), new Vector2(96, 170), new Vector2(148, 150), new Vector2(146, 96),
            new Vector2(130, 58), new Vector2(96, 26), new Vector2(62, 58), new Vector2(46, 96),
        };
        float d = Sdf.Polygon(p, shield) - 6f;
        float check = Sdf.Union(Sdf.Segment(p, new Vector2(70, 100), new Vector2(88, 80), 9), Sdf.Segment(p, new Vector2(88, 80), new Vector2(124, 120), 9));
        // The mark must be a real hole, since Glyph paints one colour and a second white shape
        // would vanish into the shield.
        return Sdf.Subtract(d, check);
    });

    /// <summary>A page with a folded corner and lines of text.</summary>
    public static Sprite Document() => _document ??= Glyph("Document", p =>
    {
        var page = new[] { new Vector2(48, 24), new Vector2(48, 168), new Vector2(114, 168), new Vector2(144, 138), new Vector2(144, 24) };
        float d = Sdf.Polygon(p, page) - 4f;
        float fold = Sdf.Polygon(p, new[] { new Vector2(110, 172), new Vector2(110, 134), new Vector2(148, 134) }) + 1f;
        // Cuts a band 14 wide along the slanted corner. The flap is joined afterwards, because
        // this cut would otherwise trim its slanted edge too.
        d = Sdf.Subtract(d, Sdf.Segment(p, new Vector2(106, 178), new Vector2(150, 134), 7));
        d = Sdf.Union(d, fold + 3f);
        for (int i = 0; i < 3; i++)
        {
            float y = 104 - i * 26;
            d = Sdf.Subtract(d, Sdf.Segment(p, new Vector2(72, y), new Vector2(i == 2 ? 100 : 120, y), 5));
        }
        return d;
    });

    /// <summary>An X.</summary>
    public static Sprite Close() => _close ??= Glyph("Close", p =>
        Sdf.Union(Sdf.Segment(p, new Vector2(54, 54), new Vector2(138, 138), 17), Sdf.Segment(p, new Vector2(54, 138), new Vector2(138, 54), 17)));

    /// <summary>An arrow leaving a box: "opens outside the game".</summary>
    public static Sprite External() => _external ??= Glyph("External", p =>
    {
        float box = MathF.Abs(Sdf.RoundBox(p, new Vector2(88, 88), new Vector2(50, 50), 14)) - 9f;
        // Opens the frame's upper right corner, from 90 upwards on both axes. The arrow is joined
        // after this cut, so it stays whole where it crosses the opening.
        box = Sdf.Subtract(box, Sdf.RoundBox(p, new Vector2(142, 142), new Vector2(52, 52), 4));
        float arrow = Sdf.Union(Sdf.Segment(p, new Vector2(86, 90), new Vector2(156, 160), 9),
            Sdf.Union(Sdf.Segment(p, new Vector2(116, 160), new Vector2(156, 160), 9), Sdf.Segment(p, new Vector2(156, 160), new Vector2(156, 120), 9)));
        return Sdf.Union(box, arrow);
    });

    /// <summary>A big switch, on: a green capsule with the knob at the right and a check mark.</summary>
    public static Sprite SwitchOn() => _switchOn ??= Switch("SwitchOn", true);

    /// <summary>A big switch, off: a grey capsule with the knob at the left.</summary>
    public static Sprite SwitchOff() => _switchOff ??= Switch("SwitchOff", false);

    /// <summary>A white cartoon hand pointing up, outlined in ink, with a blue cuff.</summary>
    public static Sprite Hand() => _hand ??= SpriteFactory.Make("Hand", hand_width, hand_height, r =>
    {
        float Shape(Vector2 p)
        {
            // The stroke ends at y = 224 with radius 17, so the fingertip is at (86, 241), the
            // point that hand_tip divides by the sprite's size. Move both together.
            float d = Sdf.Segment(p, new Vector2(86, 150), new Vector2(86, 224), 17);                   // index finger
            d = Sdf.Union(d, Sdf.RoundBox(p, new Vector2(104, 104), new Vector2(46, 50), 30));           // palm
            d = Sdf.Union(d, Sdf.Segment(p, new Vector2(114, 132), new Vector2(116, 150), 16));          // folded fingers
            d = Sdf.Union(d, Sdf.Segment(p, new Vector2(136, 126), new Vector2(138, 140), 15));
            d = Sdf.Union(d, Sdf.Segment(p, new Vector2(154, 112), new Vector2(156, 122), 13));
            d = Sdf.Union(d, Sdf.Segment(p, new Vector2(62, 104), new Vector2(40, 134), 15));            // thumb
            return d;
        }
        float Cuff(Vector2 p) => Sdf.RoundBox(p, new Vector2(106, 40), new Vector2(42, 24), 10);
        r.Shadow(p => Sdf.Union(Shape(p), Cuff(p)) - 4f, new Vector4(0, 0, 0, 0.28f), 14);
        // Grown by 7 and painted before the fills, the joint silhouette stays visible as a rim of
        // ink 7 wide.
        r.Fill(p => Sdf.Union(Shape(p), Cuff(p)) - 7f, outline_ink);
        r.Fill(Shape, p => Vector4.Lerp(Color.FromHex("#E9EDF7"), Color.White, Math.Clamp((p.Y - 60) / 140f, 0f, 1f)));
        // Creases between the folded fingers and a nail on the pointing finger.
        r.Fill(p => Sdf.Segment(p, new Vector2(126, 122), new Vector2(127, 140), 2.2f), outline_ink.WithAlpha(0.55f));
        r.Fill(p => Sdf.Segment(p, new Vector2(146, 114), new Vector2(147, 128), 2.2f), outline_ink.WithAlpha(0.55f));
        r.Fill(p => Sdf.Segment(p, new Vector2(103, 130), new Vector2(103, 160), 2.2f), outline_ink.WithAlpha(0.35f));
        r.Fill(p => Sdf.RoundBox(p, new Vector2(86, 220), new Vector2(8, 7), 6), Color.FromHex("#F6D8E0"));
        // Painted after the hand, so the cuff covers the palm's lower edge. The gradient spans the
        // cuff's own height, from 40 - 24 = 16 up to 64.
        r.Fill(Cuff, p => Vector4.Lerp(Color.FromHex("#2F6BFF"), Color.FromHex("#4CC9F0"), Math.Clamp((p.Y - 16) / 48f, 0f, 1f)));
        r.Fill(p => Sdf.RoundBox(p, new Vector2(106, 54), new Vector2(34, 3), 3), new Vector4(1, 1, 1, 0.45f));
    }, Vector4.Zero);

    private static Sprite Switch(string name, bool on) => SpriteFactory.Make(name, switch_width, switch_height, r =>
    {
        // With a 240 by 128 sprite the centre is (120, 67) and the half size (114, 55). The 3
        // added to the centre leaves room below for the lip, which reaches down to y = 6.
        var c = new Vector2(switch_width / 2f, switch_height / 2f + 3);
        var half = new Vector2(switch_width / 2f - 6, switch_height / 2f - 9);
        float radius = half.Y;
        var top = on ? Color.FromHex("#5BE8A8") : Color.FromHex("#D5DBE7");
        var bottom = on ? Color.FromHex("#22B573") : Color.FromHex("#AEB7C9");
        var lip = on ? Color.FromHex("#178A57") : Color.FromHex("#8A93A6");
        // Lies 6 lower than the face painted next, so just a strip along the bottom edge stays in
        // view.
        r.Fill(p => Sdf.RoundBox(p, c - new Vector2(0, 6), half, radius), lip);
        r.Fill(p => Sdf.RoundBox(p, c, half, radius), p => Vector4.Lerp(bottom, top, Math.Clamp((p.Y - c.Y + half.Y) / (2 * half.Y), 0f, 1f)));
        // Inner shade along the top edge.
        r.Fill(p => Sdf.Subtract(Sdf.RoundBox(p, c, half, radius), Sdf.RoundBox(p, c - new Vector2(0, 6), half, radius)), new Vector4(0, 0, 0, 0.10f));
        // Puts the knob on the centre of the capsule's round end: x = 120 + 114 - 55 = 179 when
        // on, 61 when off. Its radius, 55 - 8 = 47, leaves an even margin of 8.
        float knobX = on ? c.X + half.X - radius : c.X - half.X + radius;
        var knob = new Vector2(knobX, c.Y);
        float kr = radius - 8;
        r.Shadow(p => Sdf.Circle(p, knob - new Vector2(0, 5), kr), new Vector4(0, 0, 0, 0.30f), 10);
        r.Fill(p => Sdf.Circle(p, knob, kr), p => Vector4.Lerp(Color.FromHex("#E6EAF2"), Color.White, Math.Clamp((p.Y - knob.Y + kr) / (2 * kr), 0f, 1f)));
        if (on)
        {
            var a = new Vector2(c.X - 62, c.Y + 2); var b = new Vector2(c.X - 44, c.Y - 16); var e = new Vector2(c.X - 14, c.Y + 18);
            r.Fill(p => Sdf.Union(Sdf.Segment(p, a, b, 8), Sdf.Segment(p, b, e, 8)), Color.White);
            r.Fill(p => Sdf.Circle(p, knob, 13), Color.FromHex("#3DDC97"));
        }
        else
        {
            r.Fill(p => MathF.Abs(Sdf.Circle(p, new Vector2(c.X + 44, c.Y), 17)) - 6f, Color.FromHex("#8A93A6"));
        }
    }, Vector4.Zero);

    private static Sprite Glyph(string name, Func<Vector2, float> sdf) =>
        SpriteFactory.Make(name, size, size, r => r.Fill(sdf, Color.White), Vector4.Zero);

    /// <summary>An arc of a circle about <paramref name="c"/>, opening to the right, with round ends.</summary>
    private static float Arc(Vector2 p, Vector2 c, float radius, float halfAngleDegrees, float thickness)
    {
        var q = p - c;
        // Degrees from -180 to 180 with 0 along +x, so one limit on the absolute value bounds the
        // arc above and below the axis.
        float angle = MathF.Atan2(q.Y, q.X) * 180f / MathF.PI;
        if (MathF.Abs(angle) <= halfAngleDegrees) return MathF.Abs(q.Length() - radius) - thickness;
        // Past the limit the nearest part of the arc is one of its ends, so the distance to that
        // point forms a round cap. For radius 30 and 48 degrees the ends lie at about (20, 22) and
        // (20, -22) from the centre.
        float a = halfAngleDegrees * MathF.PI / 180f;
        // Sign(0) would be 0 and put the end on the axis, so a point level with the centre is sent
        // to the upper end.
        var end = c + new Vector2(MathF.Cos(a), MathF.Sin(a) * MathF.Sign(q.Y == 0 ? 1 : q.Y)) * radius;
        return Vector2.Distance(p, end) - thickness;
    }
}
