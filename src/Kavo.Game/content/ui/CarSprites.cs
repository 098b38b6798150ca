using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Rendering;
using Kavo.Engine.UI.Sprites;

namespace Kavo.Content.UI;

/// <summary>Car pictures for the UI, drawn from distance functions.</summary>
public static class CarSprites
{
    public const int width = 256, height = 128;
    /// <summary>Wheel centres in sprite pixels (origin bottom-left), for placing wheel images over the body.</summary>
    public static readonly Vector2 rear_wheel = new(70, 34), front_wheel = new(192, 34);
    public const float wheel_radius = 27;

    private static Sprite? _side;

    /// <summary>A red sports car seen from the side, facing right, without its wheels (draw them over the arches).</summary>
    public static Sprite SideBody() => _side ??= SpriteFactory.Make("CarSide", width, height, r =>
    {
        var red = Color.FromHex("#FF3B5C");
        var redDark = Color.FromHex("#C9184A");
        // Ground shadow.
        r.Shadow(p => Sdf.RoundBox(p, new Vector2(130, 12), new Vector2(110, 3), 3), new Vector4(0, 0, 0, 0.35f), 12);
        // Cabin and glass.
        var cabin = new[] { new Vector2(80, 62), new Vector2(114, 100), new Vector2(160, 100), new Vector2(204, 62) };
        r.Fill(p => Sdf.Polygon(p, cabin) - 8f, p => Vector4.Lerp(redDark, red, Math.Clamp((p.Y - 60) / 44f, 0f, 1f)));
        var rearGlass = new[] { new Vector2(100, 66), new Vector2(120, 92), new Vector2(136, 92), new Vector2(136, 66) };
        var frontGlass = new[] { new Vector2(146, 66), new Vector2(146, 92), new Vector2(158, 92), new Vector2(186, 66) };
        var glass = new Vector4(0.55f, 0.85f, 1f, 1f);
        var glassTop = new Vector4(0.85f, 0.96f, 1f, 1f);
        r.Fill(p => Sdf.Polygon(p, rearGlass) - 3f, p => Vector4.Lerp(glass, glassTop, Math.Clamp((p.Y - 66) / 26f, 0f, 1f)));
        r.Fill(p => Sdf.Polygon(p, frontGlass) - 3f, p => Vector4.Lerp(glass, glassTop, Math.Clamp((p.Y - 66) / 26f, 0f, 1f)));
        // Dark wheel arches, then the body with the arches cut out.
        var archInk = Color.FromHex("#2A1030");
        r.Fill(p => Sdf.Intersect(Sdf.Union(Sdf.Circle(p, rear_wheel, wheel_radius + 3), Sdf.Circle(p, front_wheel, wheel_radius + 3)),
            Sdf.RoundBox(p, new Vector2(130, 50), new Vector2(118, 22), 12)), archInk);
        r.Fill(p => Sdf.Subtract(
                Sdf.Subtract(Sdf.RoundBox(p, new Vector2(130, 50), new Vector2(118, 22), new Vector4(16, 22, 12, 22)),
                    Sdf.Circle(p, rear_wheel, wheel_radius + 3)),
                Sdf.Circle(p, front_wheel, wheel_radius + 3)),
            p => Vector4.Lerp(redDark, red, Math.Clamp((p.Y - 30) / 30f, 0f, 1f)));
        // A racing stripe and the door line.
        r.Fill(p => Sdf.Subtract(Sdf.RoundBox(p, new Vector2(132, 50), new Vector2(50, 4), 4), Sdf.Circle(p, front_wheel, wheel_radius + 7)), new Vector4(1, 1, 1, 0.9f));
        r.Fill(p => Sdf.Segment(p, new Vector2(139, 34), new Vector2(139, 68), 1.5f), new Vector4(0.45f, 0.05f, 0.15f, 0.6f));
        // Lights.
        r.Fill(p => Sdf.RoundBox(p, new Vector2(243, 58), new Vector2(6, 5), 3), Color.FromHex("#FFE066"));
        r.Fill(p => Sdf.RoundBox(p, new Vector2(15, 60), new Vector2(5, 5), 3), Color.FromHex("#FF9F1C"));
        // Highlight along the shoulder.
        r.Fill(p => Sdf.RoundBox(p, new Vector2(128, 66), new Vector2(96, 2.5f), 2.5f), new Vector4(1, 1, 1, 0.35f));
    }, Vector4.Zero);
}
