using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Rendering;
using Kavo.Engine.UI.Sprites;

namespace Kavo.Content.UI;

/// <summary>The home screen's own pictures: the speedometer's face, arc, chin and needle, and the level markers.</summary>
public static partial class HomeScreen
{
    public const int dial_size = 320;
    private const float dial_ring_outer = 148f, dial_ring_width = 24f;

    private static Sprite? _dialFace, _dialArc, _dialTrack, _dialChin, _needle, _markerDone, _markerNow, _markerAhead;

    private static readonly Vector4 dial_ink = Color.FromHex("#141833");
    private static readonly Vector4 dial_rim = Color.FromHex("#2B3170");

    /// <summary>A navy disc with a light rim and tick marks over the 240 degrees of the sweep.</summary>
    public static Sprite DialFace() => _dialFace ??= SpriteFactory.Make("DialFace", dial_size, dial_size, r =>
    {
        var c = new Vector2(dial_size / 2f);
        r.Shadow(p => Sdf.Circle(p, c - new Vector2(0, 6), dial_size / 2f - 12), new Vector4(0, 0, 0, 0.45f), 12);
        r.Fill(p => Sdf.Circle(p, c, dial_size / 2f - 8), dial_rim);
        r.Fill(p => Sdf.Circle(p, c, dial_size / 2f - 16), p => Vector4.Lerp(dial_ink, Color.FromHex("#242A5C"), Math.Clamp((p.Y - 20) / 280f, 0f, 1f)));
        for (int i = 0; i <= 12; i++)
        {
            float degrees = 120f - i * 20f;
            float a = (90f + degrees) * MathF.PI / 180f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            float inner = i % 3 == 0 ? 96f : 106f;
            var from = c + dir * inner;
            var to = c + dir * 116f;
            var tick = i >= 10 ? Color.FromHex("#FF6B81") : new Vector4(1, 1, 1, i % 3 == 0 ? 0.95f : 0.55f);
            r.Fill(p => Sdf.Segment(p, from, to, i % 3 == 0 ? 4f : 2.5f), tick);
        }
    }, Vector4.Zero);

    /// <summary>The arc, coloured by angle from green at rest through yellow to red at full scale (radial fill from the bottom).</summary>
    public static Sprite DialArc() => _dialArc ??= SpriteFactory.Make("DialArc", dial_size, dial_size, r =>
    {
        var c = new Vector2(dial_size / 2f);
        r.Fill(p => MathF.Abs(Sdf.Circle(p, c, dial_ring_outer - dial_ring_width / 2)) - dial_ring_width / 2, p =>
        {
            // Clockwise angle from straight down, 60 (rest) to 300 (full scale).
            var q = p - c;
            float angle = MathF.Atan2(-q.X, -q.Y) * 180f / MathF.PI;
            if (angle < 0) angle += 360f;
            float t = Math.Clamp((angle - 60f) / 240f, 0f, 1f);
            var green = Color.FromHex("#3DDC97"); var yellow = Color.FromHex("#FFD23F"); var red = Color.FromHex("#FF3B5C");
            return t < 0.5f ? Vector4.Lerp(green, yellow, t * 2f) : Vector4.Lerp(yellow, red, (t - 0.5f) * 2f);
        });
    }, Vector4.Zero);

    /// <summary>The dark groove under the arc.</summary>
    public static Sprite DialTrack() => _dialTrack ??= SpriteFactory.Make("DialTrack", dial_size, dial_size, r =>
    {
        var c = new Vector2(dial_size / 2f);
        r.Fill(p => MathF.Abs(Sdf.Circle(p, c, dial_ring_outer - dial_ring_width / 2)) - dial_ring_width / 2, new Vector4(1, 1, 1, 0.12f));
    }, Vector4.Zero);

    /// <summary>The 120-degree wedge at the bottom of the dial, in the face's colour: covers the arc below the sweep.</summary>
    public static Sprite DialChin() => _dialChin ??= SpriteFactory.Make("DialChin", dial_size, dial_size, r =>
    {
        var c = new Vector2(dial_size / 2f);
        var wedge = new[] { c, c + Dir(-60f) * 230f, c + Dir(-90f) * 260f, c + Dir(-120f) * 230f };
        r.Fill(p => Sdf.Intersect(Sdf.Polygon(p, wedge), Sdf.Circle(p, c, dial_ring_outer + 2)), dial_ink);
    }, Vector4.Zero);

    /// <summary>A tapered red needle pointing up from the bottom centre of its sprite.</summary>
    public static Sprite Needle() => _needle ??= SpriteFactory.Make("Needle", 48, 160, r =>
    {
        var shape = new[] { new Vector2(14, 20), new Vector2(22, 156), new Vector2(26, 156), new Vector2(34, 20) };
        r.Shadow(p => Sdf.Polygon(p, shape) - 2, new Vector4(0, 0, 0, 0.4f), 6);
        r.Fill(p => Sdf.Polygon(p, shape) - 2, p => Vector4.Lerp(Color.FromHex("#FF3B5C"), Color.FromHex("#FF8FA3"), Math.Clamp((p.Y - 20) / 136f, 0f, 1f)));
    }, Vector4.Zero);

    /// <summary>A completed race level: a green disc with a check mark.</summary>
    public static Sprite MarkerDone() => _markerDone ??= Marker("MarkerDone", Color.FromHex("#3DDC97"), Color.FromHex("#1E9E66"));

    /// <summary>The current race level: a yellow disc with a bright rim.</summary>
    public static Sprite MarkerNow() => _markerNow ??= Marker("MarkerNow", Color.FromHex("#FFD23F"), Color.FromHex("#FF9F1C"));

    /// <summary>A level still ahead: a dark glassy disc.</summary>
    public static Sprite MarkerAhead() => _markerAhead ??= Marker("MarkerAhead", new Vector4(0.08f, 0.10f, 0.25f, 0.75f), new Vector4(1, 1, 1, 0.35f));

    private static Sprite Marker(string name, Vector4 fill, Vector4 rim) => SpriteFactory.Make(name, 128, 128, r =>
    {
        var c = new Vector2(64, 64);
        r.Shadow(p => Sdf.Circle(p, c - new Vector2(0, 4), 52), new Vector4(0, 0, 0, 0.35f), 8);
        r.Fill(p => Sdf.Circle(p, c, 56), rim);
        r.Fill(p => Sdf.Circle(p, c, 48), fill);
        r.Fill(p => Sdf.Intersect(Sdf.Circle(p, c, 44), Sdf.Circle(p, c + new Vector2(0, 40), 50)), new Vector4(1, 1, 1, 0.18f));
    }, Vector4.Zero);

    private static Vector2 Dir(float mathDegrees)
    {
        float a = mathDegrees * MathF.PI / 180f;
        return new Vector2(MathF.Cos(a), MathF.Sin(a));
    }
}
