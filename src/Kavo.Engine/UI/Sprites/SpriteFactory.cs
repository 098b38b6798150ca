using System.Numerics;
using Kavo.Engine.Rendering;

namespace Kavo.Engine.UI.Sprites;

/// <summary>
/// Procedural UI sprites, drawn once from distance functions (anti-aliased) and cached. Shapes are drawn
/// large (icons at 192 px, corner radii at 48 px and more) and meant to be drawn at that size or smaller, so
/// they stay crisp. Plain shapes are white so an image colour tints them; icons have their own colours
/// except the glyph-like ones (check, lock, play, gear, arrow), which are white. Games draw their own icons
/// with <see cref="Make"/>, <see cref="Sdf"/> and <see cref="StarPoints"/>.
/// </summary>
public static class SpriteFactory
{
    public const int IconSize = 192;

    private static readonly Dictionary<string, Sprite> Cache = new();
    private static readonly object Gate = new();

    // ---- plain shapes (white, tintable) ----

    /// <summary>A rounded rectangle, 9-sliced at its corners (draw it Sliced at any size).</summary>
    public static Sprite RoundedRect(int radius = 48) => Get($"rrect:{radius}", () =>
    {
        int pad = 2, size = radius * 2 + pad * 2 + 4;
        return Make($"RoundedRect{radius}", size, size, r =>
            r.Fill(p => Sdf.RoundBox(p, new Vector2(size / 2f), new Vector2(size / 2f - pad), radius), Color.White),
            new Vector4(radius + pad));
    });

    /// <summary>The outline of a rounded rectangle, 9-sliced.</summary>
    public static Sprite RoundedRectOutline(int radius = 48, int thickness = 8) => Get($"rrectline:{radius}:{thickness}", () =>
    {
        int pad = 2, size = radius * 2 + pad * 2 + 4;
        var c = new Vector2(size / 2f);
        return Make($"RoundedRectOutline{radius}", size, size, r =>
            r.Fill(p => MathF.Abs(Sdf.RoundBox(p, c, new Vector2(size / 2f - pad - thickness / 2f), radius - thickness / 2f)) - thickness / 2f, Color.White),
            new Vector4(radius + pad));
    });

    /// <summary>A button face: a rounded top face over a darker lip along the bottom, with a soft top highlight. 9-sliced.</summary>
    public static Sprite ButtonFace(int radius = 44, int lip = 12) => Get($"button:{radius}:{lip}", () =>
    {
        int pad = 2, w = radius * 2 + pad * 2 + 8, h = radius * 2 + pad * 2 + lip + 8;
        var half = new Vector2(w / 2f - pad, (h - lip) / 2f - pad);
        var faceC = new Vector2(w / 2f, lip + (h - lip) / 2f);
        var lipC = new Vector2(w / 2f, (h - lip) / 2f);
        return Make($"ButtonFace{radius}", w, h, r =>
        {
            r.Fill(p => Sdf.RoundBox(p, lipC, half, radius), new Vector4(0.62f, 0.62f, 0.66f, 1));
            r.Fill(p => Sdf.RoundBox(p, faceC, half, radius), p =>
            {
                float t = Math.Clamp((p.Y - lip) / (h - lip), 0f, 1f);
                float v = 0.9f + 0.1f * t;
                return new Vector4(v, v, v, 1);
            });
            // A thin highlight along the top inside edge.
            r.Fill(p => Sdf.Subtract(Sdf.RoundBox(p, faceC, half - new Vector2(4), radius - 4),
                    Sdf.RoundBox(p - new Vector2(0, -5), faceC, half - new Vector2(4), radius - 4)),
                new Vector4(1, 1, 1, 0.8f));
        }, new Vector4(radius + pad + 2, radius + pad + lip + 2, radius + pad + 2, radius + pad + 2));
    });

    /// <summary>A soft drop shadow for a rounded rectangle (black, alpha falling off), 9-sliced.</summary>
    public static Sprite SoftShadow(int radius = 48, int blur = 36) => Get($"shadow:{radius}:{blur}", () =>
    {
        int size = (radius + blur) * 2 + 8;
        var c = new Vector2(size / 2f);
        return Make($"SoftShadow{radius}", size, size, r =>
            r.Shadow(p => Sdf.RoundBox(p, c, new Vector2(size / 2f - blur - 4), radius), new Vector4(0, 0, 0, 1), blur * 2),
            new Vector4(radius + blur + 4));
    });

    public static Sprite Circle(int diameter = 128) => Get($"circle:{diameter}", () =>
        Make($"Circle{diameter}", diameter + 4, diameter + 4, r =>
            r.Fill(p => Sdf.Circle(p, new Vector2(diameter / 2f + 2), diameter / 2f), Color.White), Vector4.Zero));

    public static Sprite Ring(int diameter = 128, int thickness = 16) => Get($"ring:{diameter}:{thickness}", () =>
        Make($"Ring{diameter}", diameter + 4, diameter + 4, r =>
            r.Fill(p => MathF.Abs(Sdf.Circle(p, new Vector2(diameter / 2f + 2), diameter / 2f - thickness / 2f)) - thickness / 2f, Color.White),
            Vector4.Zero));

    /// <summary>A vertical gradient from <paramref name="bottom"/> to <paramref name="top"/>.</summary>
    public static Sprite VerticalGradient(Vector4 top, Vector4 bottom, int height = 256) =>
        Get($"vgrad:{top}:{bottom}:{height}", () => Make("VerticalGradient", 4, height, r =>
            r.Fill(_ => -10f, p => Vector4.Lerp(bottom, top, (p.Y - 0.5f) / (height - 1))), Vector4.Zero));

    public static Sprite HorizontalGradient(Vector4 left, Vector4 right, int width = 256) =>
        Get($"hgrad:{left}:{right}:{width}", () => Make("HorizontalGradient", width, 4, r =>
            r.Fill(_ => -10f, p => Vector4.Lerp(left, right, (p.X - 0.5f) / (width - 1))), Vector4.Zero));

    /// <summary>A soft round glow (white centre fading out), for sparkles and highlights.</summary>
    public static Sprite Glow(int size = 128) => Get($"glow:{size}", () => Make("Glow", size, size, r =>
        r.Fill(_ => -10f, p =>
        {
            float d = Vector2.Distance(p, new Vector2(size / 2f)) / (size / 2f);
            float a = Math.Clamp(1f - d, 0f, 1f);
            return new Vector4(1, 1, 1, a * a);
        }), Vector4.Zero));

    /// <summary>The flow-light texture: a soft diagonal band of light across the middle of a transparent square.</summary>
    public static Sprite LightStreak(int size = 128) => Get($"streak:{size}", () => Make("LightStreak", size, size, r =>
        r.Fill(_ => -10f, p =>
        {
            float u = p.X / size, v = p.Y / size;
            float d = MathF.Abs(u - 0.5f + (v - 0.5f) * 0.35f);
            float band = Math.Clamp(1f - d / 0.16f, 0f, 1f);
            float core = Math.Clamp(1f - d / 0.05f, 0f, 1f);
            return new Vector4(1, 1, 1, band * band * 0.7f + core * 0.3f);
        }), Vector4.Zero));

    // ---- icons ----

    public static Sprite Gear() => Get("icon:gear", () => Make("Gear", IconSize, IconSize, r =>
    {
        var c = new Vector2(IconSize / 2f);
        float R = IconSize * 0.34f;
        r.Fill(p =>
        {
            float d = Sdf.Circle(p, c, R);
            for (int i = 0; i < 8; i++)
            {
                var q = Sdf.Rotate(p, c, -i * 45f);
                d = Sdf.Union(d, Sdf.RoundBox(q, c + new Vector2(0, R + 10), new Vector2(15, 18), 6));
            }
            return Sdf.Subtract(d, Sdf.Circle(p, c, R * 0.42f));
        }, Color.White);
    }, Vector4.Zero));

    public static Sprite Lightning() => Get("icon:lightning", () => Make("Lightning", IconSize, IconSize, r =>
    {
        float s = IconSize / 192f;
        var pts = new[]
        {
            new Vector2(112, 182) * s, new Vector2(42, 88) * s, new Vector2(92, 88) * s, new Vector2(74, 10) * s,
            new Vector2(150, 112) * s, new Vector2(100, 112) * s,
        };
        r.Fill(p => Sdf.Polygon(p, pts) - 9f * s, Color.FromHex("#E86A00"));
        r.Fill(p => Sdf.Polygon(p, pts) - 2f * s, p =>
            Vector4.Lerp(Color.FromHex("#FFB000"), Color.FromHex("#FFE94D"), p.Y / IconSize));
    }, Vector4.Zero));

    public static Sprite Check() => Get("icon:check", () => Make("Check", IconSize, IconSize, r =>
    {
        float s = IconSize / 192f;
        var a = new Vector2(40, 100) * s; var b = new Vector2(80, 58) * s; var c = new Vector2(154, 138) * s;
        r.Fill(p => Sdf.Union(Sdf.Segment(p, a, b, 16 * s), Sdf.Segment(p, b, c, 16 * s)), Color.White);
    }, Vector4.Zero));

    public static Sprite Lock() => Get("icon:lock", () => Make("Lock", IconSize, IconSize, r =>
    {
        float s = IconSize / 192f;
        var sc = new Vector2(96, 112) * s;
        r.Fill(p =>
        {
            float arc = MathF.Abs(Sdf.Circle(p, sc, 38 * s)) - 11 * s;
            arc = Sdf.Intersect(arc, sc.Y - p.Y);
            float legs = Sdf.Union(Sdf.Segment(p, sc + new Vector2(-38, 0) * s, sc + new Vector2(-38, -30) * s, 11 * s),
                Sdf.Segment(p, sc + new Vector2(38, 0) * s, sc + new Vector2(38, -30) * s, 11 * s));
            float body = Sdf.RoundBox(p, new Vector2(96, 62) * s, new Vector2(62, 48) * s, 16 * s);
            float hole = Sdf.Union(Sdf.Circle(p, new Vector2(96, 70) * s, 12 * s), Sdf.RoundBox(p, new Vector2(96, 50) * s, new Vector2(5, 16) * s, 4 * s));
            return Sdf.Subtract(Sdf.Union(Sdf.Union(arc, legs), body), hole);
        }, Color.White);
    }, Vector4.Zero));

    public static Sprite Play() => Get("icon:play", () => Make("Play", IconSize, IconSize, r =>
    {
        float s = IconSize / 192f;
        var pts = new[] { new Vector2(62, 36) * s, new Vector2(62, 156) * s, new Vector2(160, 96) * s };
        r.Fill(p => Sdf.Polygon(p, pts) - 12 * s, Color.White);
    }, Vector4.Zero));

    public static Sprite Arrow() => Get("icon:arrow", () => Make("Arrow", IconSize, IconSize, r =>
    {
        float s = IconSize / 192f;
        r.Fill(p => Sdf.Union(
            Sdf.Segment(p, new Vector2(36, 96) * s, new Vector2(140, 96) * s, 14 * s),
            Sdf.Union(Sdf.Segment(p, new Vector2(150, 96) * s, new Vector2(104, 142) * s, 14 * s),
                Sdf.Segment(p, new Vector2(150, 96) * s, new Vector2(104, 50) * s, 14 * s))), Color.White);
    }, Vector4.Zero));

    public static Sprite Star() => Get("icon:star", () => Make("Star", IconSize, IconSize, r =>
    {
        var pts = StarPoints(new Vector2(IconSize / 2f, IconSize / 2f - 4), IconSize * 0.46f, IconSize * 0.2f);
        r.Fill(p => Sdf.Polygon(p, pts) - 8f, Color.White);
    }, Vector4.Zero));

    // ---- helpers ----

    /// <summary>
    /// The corners of a star with <paramref name="points"/> points around <paramref name="c"/>, outer and inner in
    /// turn, the first point at <paramref name="angle"/> degrees (90: the top point up).
    /// </summary>
    public static Vector2[] StarPoints(Vector2 c, float outer, float inner, int points = 5, float angle = 90f)
    {
        var pts = new Vector2[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            float a = (angle + i * 180f / points) * MathF.PI / 180f;
            float rr = i % 2 == 0 ? outer : inner;
            pts[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rr;
        }
        return pts;
    }

    private static Sprite Get(string key, Func<Sprite> create)
    {
        lock (Gate)
        {
            if (Cache.TryGetValue(key, out var s)) return s;
            s = create();
            Cache[key] = s;
            return s;
        }
    }

    /// <summary>Rasterises a sprite; border is (left, bottom, right, top) in pixels for 9-slicing.</summary>
    public static Sprite Make(string name, int width, int height, Action<SdfRaster> draw, Vector4 border)
    {
        var raster = new SdfRaster(width, height);
        draw(raster);
        var texture = new Texture(name, width, height, raster.ToRgba());
        return new Sprite(texture, new Rect(0, 0, width, height), border, name: name);
    }
}
