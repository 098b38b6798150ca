/*
 * Draws country flags as sprites, each from a small drawing routine looked up by country code.
 * Register hands the asset store one factory per code, and each factory ends in Get, which runs
 * the routine on first use and keeps the sprite. Prepare is the paced way in: awaited before a
 * load, it limits its own painting to one flag a frame, so that the later Get finds the sprite
 * ready. Finished sprites are shared between threads under one lock, while the drawing itself runs
 * outside it. The routines work through Painter, which takes positions as fractions of the cloth
 * and clips shapes to its rounded outline.
 */
using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Assets;
using Kavo.Engine.Rendering;
using Kavo.Engine.Tasks;
using Kavo.Engine.UI.Sprites;

namespace Kavo.Content.UI;

/// <summary>
/// The region flags, drawn from distance functions by lower-case country code and served at
/// <see cref="AssetsPathUtility.GetFlagPath"/>. Each is 192×128 px with softly rounded corners and a thin
/// dark rim, readable both as a small world sprite and as a UI image. Drawn once per code and kept.
/// </summary>
public static class FlagSprites
{
    /// <summary>
    /// Most of the drawing follows Width and Height through W and H, but the 3 px margin, the
    /// corner radius and the rounding of the shield in "es" are in pixels and do not scale.
    /// </summary>
    public const int Width = 192;
    public const int Height = 128;
    private const float Corner = 12f;

    /// <summary>
    /// Holds finished sprites only, and nothing here removes them. Keys compare ordinally, as in
    /// Painters, so "US" does not match "us".
    /// </summary>
    private static readonly Dictionary<string, Sprite> Drawn = new(StringComparer.Ordinal);
    /// <summary>
    /// Guards Drawn: hold it for each read or write, but not while painting.
    /// </summary>
    private static readonly object Gate = new();

    /// <summary>The codes that have a flag drawing.</summary>
    public static IReadOnlyCollection<string> Codes => Painters.Keys;

    /// <summary>Registers every flag at its address in the asset store (call in the boot, before the first race).</summary>
    public static void Register()
    {
        // The keys of Painters drive registration, so a new entry there gets its address without
        // further work. The loop itself paints nothing; it passes on a callback.
        foreach (var code in Painters.Keys)
        {
            var c = code;
            AssetStore.RegisterFactory(AssetsPathUtility.GetFlagPath(c), () => Get(c));
        }
    }

    /// <summary>
    /// Paints the flag of <paramref name="code"/> now unless it is painted already, at most one flag a frame: a row
    /// of new flags asked for together is spread over the next frames. Await it before loading the flag.
    /// </summary>
    public static async Task Prepare(string code)
    {
        // An unknown or null code returns quietly here, whereas Get throws for it.
        if (code == null || !Painters.ContainsKey(code)) return;   // the load itself reports an unknown code
        while (true)
        {
            // Checked again on each pass, because another waiter or a direct Get may have painted
            // the flag meanwhile; this caller then leaves without using up a frame's turn. The
            // lock is released before the await below, since C# forbids awaiting inside one.
            lock (Gate)
                if (Drawn.ContainsKey(code)) return;
            // The first caller to get here in a frame takes its turn. With three new codes
            // requested in frame 10, one is painted at once and the others wait, going in frames
            // 11 and 12 if they resume on successive frames.
            if (s_paintFrame.Value != Time.FrameCount)
            {
                // The turn is taken before painting, so it stays spent even if Get throws. Direct
                // calls to Get do not count against it.
                s_paintFrame.Value = Time.FrameCount;
                Get(code);
                return;
            }
            await Frames.NextFrame();
        }
    }

    /// <summary>
    /// Frame in which Prepare last painted. Starting at -1 lets a flag be painted even when the
    /// frame count is 0.
    /// </summary>
    private static readonly PerBoot<int> s_paintFrame = new(-1);

    /// <summary>
    /// False also while a flag is still being painted, as Drawn is filled only when the sprite is
    /// complete.
    /// </summary>
    internal static bool IsPainted(string code)
    {
        lock (Gate) return Drawn.ContainsKey(code);
    }

    /// <summary>The flag of a lower-case country code; an unknown code fails with its name.</summary>
    public static Sprite Get(string code)
    {
        // Needs no lock, because Painters is not changed after the class is initialised.
        if (!Painters.TryGetValue(code, out var paint))
            throw new ArgumentException($"No flag is drawn for the region \"{code}\".", nameof(code));
        // First of two looks at Drawn: this one avoids painting a flag again, the one after
        // painting settles a race.
        lock (Gate)
            if (Drawn.TryGetValue(code, out var drawn)) return drawn;
        // Painted outside the lock, so a flag painted on the warm-up thread never holds up the frame; the
        // first one painted is the one kept.
        var sprite = SpriteFactory.Make("flag_" + code, Width, Height, r =>
        {
            // The rim goes down first as a box 1.5 px larger on each side, and the cloth then
            // covers its middle. The corner radius grows by the same 1.5 px, which keeps the rim
            // evenly wide around the corners.
            r.Fill(p => Sdf.RoundBox(p, Centre, Half + new Vector2(1.5f), Corner + 1.5f), new Vector4(0.05f, 0.07f, 0.12f, 0.55f));
            paint(new Painter(r));
            // a soft light from above over the cloth
            r.Fill(Clip, p => new Vector4(1, 1, 1, 0.10f * Math.Clamp((p.Y - Height * 0.45f) / (Height * 0.55f), 0f, 1f)));
        }, Vector4.Zero);
        // Two threads may both have painted this code. The later one drops its own sprite and
        // returns the stored one, so callers all share a single instance.
        lock (Gate)
        {
            if (Drawn.TryGetValue(code, out var first)) return first;
            Drawn[code] = sprite;
            return sprite;
        }
    }

    private static readonly Vector2 Centre = new(Width / 2f, Height / 2f);
    /// <summary>
    /// Half extents of 93 by 61 px, leaving a 3 px margin on each side in which the rim has room.
    /// </summary>
    private static readonly Vector2 Half = new(Width / 2f - 3f, Height / 2f - 3f);
    private static float Clip(Vector2 p) => Sdf.RoundBox(p, Centre, Half, Corner);

    // The cloth spans x 3..189 and y 3..125 (origin bottom-left, y up).
    private const float L = 3f, R = Width - 3f, B = 3f, T = Height - 3f, W = R - L, H = T - B;

    /// <summary>
    /// Later calls paint over earlier ones, so routines go from background to detail. Positions are
    /// fractions of the cloth's width and height, but radii are fractions of its height alone,
    /// which keeps circles round on the 186 by 122 px cloth.
    /// </summary>
    private readonly struct Painter(SdfRaster raster)
    {
        /// <summary>
        /// Covers the whole cloth, so it belongs before any other shape.
        /// </summary>
        public void Field(Vector4 c) => raster.Fill(Clip, c);
        public void Shape(Func<Vector2, float> sdf, Vector4 c) => raster.Fill(p => Sdf.Intersect(Clip(p), sdf(p)), c);
        /// <summary>A shape known to lie within the pixel box min..max: only that part of the cloth is painted.</summary>
        public void Shape(Func<Vector2, float> sdf, Vector4 c, Vector2 min, Vector2 max) =>
            raster.Fill(p => Sdf.Intersect(Clip(p), sdf(p)), c, min, max);
        /// <summary>A box from (x0, y0) to (x1, y1) in fractions of the cloth.</summary>
        public void Box(float x0, float y0, float x1, float y1, Vector4 c)
        {
            // Expects x0 <= x1 and y0 <= y1, since the half extents below must not be negative.
            // Box(0, 0.25, 1, 0.75) spans y from 33.5 to 94.5 px.
            var a = new Vector2(L + x0 * W, B + y0 * H);
            var b = new Vector2(L + x1 * W, B + y1 * H);
            var centre = (a + b) / 2;
            var half = (b - a) / 2;
            Shape(p => Sdf.RoundBox(p, centre, half, 0f), c, Vector2.Min(a, b), Vector2.Max(a, b));
        }
        public void HorizontalBands(params Vector4[] top_to_bottom)
        {
            var n = top_to_bottom.Length;
            // Counts down from 1 because y points up: of three bands, the first colour gets 2/3 to
            // 1 and the last 0 to 1/3.
            for (var i = 0; i < n; i++) Box(0, 1f - (i + 1f) / n, 1, 1f - (float)i / n, top_to_bottom[i]);
        }
        public void VerticalBands(params Vector4[] left_to_right)
        {
            var n = left_to_right.Length;
            for (var i = 0; i < n; i++) Box((float)i / n, 0, (i + 1f) / n, 1, left_to_right[i]);
        }
        public void Circle(float x, float y, float radius, Vector4 c)
        {
            var centre = At(x, y);
            // The circle's bounding box limits the fill; a radius of 0.3 is 36.6 px.
            var r = new Vector2(MathF.Abs(radius * H));
            Shape(p => Sdf.Circle(p, centre, radius * H), c, centre - r, centre + r);
        }
        public void Star(float x, float y, float radius, Vector4 c, int points = 5, float angle = 90f)
        {
            // Inner points sit at 0.4 of the radius for five-pointed stars and at 0.45 for others.
            var pts = SpriteFactory.StarPoints(At(x, y), radius * H, radius * H * (points == 5 ? 0.4f : 0.45f), points, angle);
            Vector2 min = pts[0], max = pts[0];
            // A polygon lies within the box around its vertices, so their extremes are valid fill
            // bounds at any angle.
            foreach (var q in pts) { min = Vector2.Min(min, q); max = Vector2.Max(max, q); }
            Shape(p => Sdf.Polygon(p, pts), c, min, max);
        }
        public void Band(Vector2 a, Vector2 b, float width, Vector4 c) => Shape(p => Sdf.Segment(p, a, b, width / 2f), c);
        /// <summary>A Nordic cross: the upright at fraction x of the width, the bar at mid height.</summary>
        public void NordicCross(float x, float thickness, Vector4 c)
        {
            // Thickness is a fraction of the height; H / W converts it to a fraction of the width,
            // so both arms are equally thick. A value of 0.2 gives 24.4 px for each.
            Box(x - thickness / 2f * H / W, 0, x + thickness / 2f * H / W, 1, c);
            Box(0, 0.5f - thickness / 2f, 1, 0.5f + thickness / 2f, c);
        }
        public Vector2 At(float x, float y) => new(L + x * W, B + y * H);
    }

    private static Vector4 Hex(string hex) => Color.FromHex(hex);

    private static readonly Vector4 White = Hex("#FFFFFF");
    private static readonly Vector4 Red = Hex("#D52B1E");
    private static readonly Vector4 Navy = Hex("#012169");

    /// <summary>
    /// Paints into the given part of the cloth, so it serves both as a whole flag and as a corner
    /// of one. The order matters: navy ground, white then narrower red diagonals, and last the
    /// white and red upright cross over them.
    /// </summary>
    private static void UnionJack(Painter f, float x0, float y0, float x1, float y1)
    {
        var a = f.At(x0, y0); var b = f.At(x1, y1);
        var centre = (a + b) / 2; var half = (b - a) / 2;
        // Cuts the diagonals at the rectangle's edge, as their thick ends would otherwise spill
        // onto the rest of the flag.
        float Inside(Vector2 p) => Sdf.RoundBox(p, centre, half, 0f);
        // Stroke widths scale with this height: the red cross is 24.4 px wide over the full cloth
        // and 12.2 px in a half-height corner.
        var h = b.Y - a.Y;
        f.Shape(Inside, Navy);
        f.Shape(p => Sdf.Intersect(Inside(p), Sdf.Union(Sdf.Segment(p, a, b, h * 0.1f), Sdf.Segment(p, new Vector2(a.X, b.Y), new Vector2(b.X, a.Y), h * 0.1f))), White);
        f.Shape(p => Sdf.Intersect(Inside(p), Sdf.Union(Sdf.Segment(p, a, b, h * 0.035f), Sdf.Segment(p, new Vector2(a.X, b.Y), new Vector2(b.X, a.Y), h * 0.035f))), Red);
        f.Shape(p => Sdf.Intersect(Inside(p), Sdf.Union(Sdf.RoundBox(p, centre, new Vector2(half.X, h * 0.17f), 0f), Sdf.RoundBox(p, centre, new Vector2(h * 0.17f, half.Y), 0f))), White);
        f.Shape(p => Sdf.Intersect(Inside(p), Sdf.Union(Sdf.RoundBox(p, centre, new Vector2(half.X, h * 0.1f), 0f), Sdf.RoundBox(p, centre, new Vector2(h * 0.1f, half.Y), 0f))), Red);
    }

    /// <summary>
    /// Single list of supported flags, behind Codes, Register and Get. Keys must be lower case to
    /// match the lookups.
    /// </summary>
    private static readonly Dictionary<string, Action<Painter>> Painters = new(StringComparer.Ordinal)
    {
        ["us"] = f =>
        {
            var red = Hex("#B22234");
            // Stripe 0 is at the top and even ones are red, giving seven red and six white.
            for (var i = 0; i < 13; i++) f.Box(0, 1f - (i + 1f) / 13f, 1, 1f - i / 13f, i % 2 == 0 ? red : White);
            // Starts at 6/13 of the height so that its lower edge meets a stripe boundary,
            // covering the top seven stripes.
            f.Box(0, 6f / 13f, 0.4f, 1, Hex("#3C3B6E"));
            for (var row = 0; row < 4; row++)
                for (var col = 0; col < 5; col++)
                    f.Star(0.045f + col * 0.078f, 0.56f + row * 0.115f, 0.035f, White);
        },
        ["gb"] = f => UnionJack(f, 0, 0, 1, 1),
        ["de"] = f => f.HorizontalBands(Hex("#000000"), Hex("#DD0000"), Hex("#FFCE00")),
        ["fr"] = f => f.VerticalBands(Hex("#0055A4"), White, Hex("#EF4135")),
        ["es"] = f =>
        {
            f.Field(Hex("#AA151B"));
            f.Box(0, 0.25f, 1, 0.75f, Hex("#F1BF00"));
            f.Shape(p => Sdf.RoundBox(p, f.At(0.3f, 0.5f), new Vector2(0.05f * W, 0.14f * H), 4f), Hex("#AA151B"));
        },
        ["it"] = f => f.VerticalBands(Hex("#009246"), White, Hex("#CE2B37")),
        ["br"] = f =>
        {
            f.Field(Hex("#009C3B"));
            var pts = new[] { f.At(0.5f, 0.9f), f.At(0.93f, 0.5f), f.At(0.5f, 0.1f), f.At(0.07f, 0.5f) };
            f.Shape(p => Sdf.Polygon(p, pts), Hex("#FFDF00"));
            f.Circle(0.5f, 0.5f, 0.25f, Hex("#002776"));
            var c = f.At(0.5f, 0.5f);
            // The absolute distance to a large circle, less 0.03 H, leaves a ring 0.06 H (about
            // 7.3 px) wide. Its centre lies below and left of the disc's, so the part inside the
            // disc is an arc falling to the right.
            f.Shape(p => Sdf.Intersect(Sdf.Circle(p, c, 0.25f * H), MathF.Abs(Sdf.Circle(p, c + new Vector2(-0.1f * H, -0.6f * H), 0.72f * H)) - 0.03f * H), White);
        },
        ["jp"] = f => { f.Field(White); f.Circle(0.5f, 0.5f, 0.3f, Hex("#BC002D")); },
        ["kr"] = f =>
        {
            f.Field(White);
            var c = f.At(0.5f, 0.5f);
            var r = 0.25f * H;
            // A full blue disc goes first and shows wherever the red does not cover it. In the red
            // shape, c.Y - p.Y is negative above the centre and so keeps the upper half.
            f.Shape(p => Sdf.Circle(p, c, r), Hex("#003478"));
            // the red upper half with its wave: the top half, plus the left small disc, minus the right one
            f.Shape(p => Sdf.Union(
                Sdf.Subtract(Sdf.Intersect(Sdf.Circle(p, c, r), c.Y - p.Y), Sdf.Circle(p, c + new Vector2(r / 2, 0), r / 2)),
                Sdf.Circle(p, c + new Vector2(-r / 2, 0), r / 2)), Hex("#CD2E3A"));
            var ink = Hex("#000000");
            foreach (var (x, y, deg) in new[] { (0.2f, 0.78f, -33.7f), (0.8f, 0.22f, -33.7f), (0.8f, 0.78f, 33.7f), (0.2f, 0.22f, 33.7f) })
            {
                var centre = f.At(x, y);
                // Three bars side by side, 6.7 px apart and 4.4 px wide, leaving gaps of about 2.3
                // px.
                for (var k = -1; k <= 1; k++)
                {
                    var off = k * 0.055f * H;
                    f.Shape(p =>
                    {
                        // Turning the sample point back about the group's centre lets the bar be
                        // tested as an upright box, and keeps the three bars parallel.
                        var q = Sdf.Rotate(p, centre, -deg);
                        return Sdf.RoundBox(q, centre + new Vector2(off, 0), new Vector2(0.018f * H, 0.1f * H), 0f);
                    }, ink);
                }
            }
        },
        ["cn"] = f =>
        {
            var yellow = Hex("#FFDE00");
            f.Field(Hex("#DE2910"));
            f.Star(0.17f, 0.72f, 0.16f, yellow);
            f.Star(0.33f, 0.9f, 0.055f, yellow, angle: 110f);
            f.Star(0.4f, 0.78f, 0.055f, yellow, angle: 130f);
            f.Star(0.4f, 0.62f, 0.055f, yellow, angle: 70f);
            f.Star(0.33f, 0.5f, 0.055f, yellow, angle: 90f);
        },
        ["ru"] = f => f.HorizontalBands(White, Hex("#0039A6"), Hex("#D52B1E")),
        ["se"] = f => { f.Field(Hex("#006AA7")); f.NordicCross(0.375f, 0.2f, Hex("#FECC00")); },
        ["no"] = f =>
        {
            f.Field(Hex("#BA0C2F"));
            // The narrower blue cross on top leaves a white edge of 0.07 H, about 8.5 px, on each
            // side.
            f.NordicCross(0.34f, 0.26f, White);
            f.NordicCross(0.34f, 0.12f, Hex("#00205B"));
        },
        ["nl"] = f => f.HorizontalBands(Hex("#AE1C28"), White, Hex("#21468B")),
        ["mx"] = f =>
        {
            f.VerticalBands(Hex("#006847"), White, Hex("#CE1126"));
            f.Circle(0.5f, 0.5f, 0.13f, Hex("#8C5A2B"));
            f.Circle(0.5f, 0.47f, 0.07f, Hex("#4E7D36"));
        },
        ["ca"] = f =>
        {
            var red = Hex("#D80621");
            f.Field(White);
            f.Box(0, 0, 0.25f, 1, red);
            f.Box(0.75f, 0, 1, 1, red);
            // Offsets from the centre, running from the top tip down the right side and back up
            // the left. The left points mirror the right ones, so change them in pairs.
            var leaf = new[]
            {
                new Vector2(0, 0.36f), new Vector2(0.06f, 0.24f), new Vector2(0.13f, 0.27f), new Vector2(0.12f, 0.14f),
                new Vector2(0.2f, 0.2f), new Vector2(0.22f, 0.15f), new Vector2(0.3f, 0.17f), new Vector2(0.26f, 0.05f),
                new Vector2(0.3f, 0.02f), new Vector2(0.16f, -0.1f), new Vector2(0.18f, -0.16f), new Vector2(0.03f, -0.14f),
                new Vector2(0.03f, -0.3f), new Vector2(-0.03f, -0.3f), new Vector2(-0.03f, -0.14f), new Vector2(-0.18f, -0.16f),
                new Vector2(-0.16f, -0.1f), new Vector2(-0.3f, 0.02f), new Vector2(-0.26f, 0.05f), new Vector2(-0.3f, 0.17f),
                new Vector2(-0.22f, 0.15f), new Vector2(-0.2f, 0.2f), new Vector2(-0.12f, 0.14f), new Vector2(-0.13f, 0.27f),
                new Vector2(-0.06f, 0.24f),
            };
            var c = f.At(0.5f, 0.5f);
            var pts = new Vector2[leaf.Length];
            // Both axes scale by H, not W and H, so the leaf is not stretched. It comes out 73.2
            // px wide, within the 93 px white panel.
            for (var i = 0; i < leaf.Length; i++) pts[i] = c + leaf[i] * H;
            f.Shape(p => Sdf.Polygon(p, pts), red);
        },
        ["au"] = f =>
        {
            f.Field(Navy);
            // Upper left quarter, painted after the field, which would otherwise cover it.
            UnionJack(f, 0, 0.5f, 0.5f, 1);
            f.Star(0.25f, 0.24f, 0.13f, White, points: 7);
            f.Star(0.75f, 0.82f, 0.06f, White, points: 7);
            f.Star(0.62f, 0.5f, 0.06f, White, points: 7);
            f.Star(0.88f, 0.56f, 0.06f, White, points: 7);
            f.Star(0.75f, 0.16f, 0.07f, White, points: 7);
            f.Star(0.82f, 0.4f, 0.035f, White);
        },
        ["in"] = f =>
        {
            f.HorizontalBands(Hex("#FF9933"), White, Hex("#138808"));
            var c = f.At(0.5f, 0.5f);
            var navy = Hex("#000080");
            // Bounds for the whole wheel: the ring reaches 0.13 + 0.018 = 0.148 H, just inside
            // 0.15 H. Widen this if the ring grows.
            var reach = new Vector2(0.15f * H);
            f.Shape(p => MathF.Abs(Sdf.Circle(p, c, 0.13f * H)) - 0.018f * H, navy, c - reach, c + reach);
            // Each segment is a full diameter, so 12 steps of 15 degrees give 24 spokes; going on
            // to 180 degrees would repeat the first.
            for (var i = 0; i < 12; i++)
            {
                var a = i * MathF.PI / 12f;
                var d = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.13f * H;
                f.Shape(p => Sdf.Segment(p, c - d, c + d, 0.008f * H), navy, c - reach, c + reach);
            }
        },
        ["tr"] = f =>
        {
            f.Field(Hex("#E30A17"));
            var c = f.At(0.4f, 0.5f);
            // The cut-out disc is shifted right far enough to pass the outer edge by 0.0125 H,
            // which opens the crescent on that side and leaves it 0.1125 H thick on the left.
            f.Shape(p => Sdf.Subtract(Sdf.Circle(p, c, 0.25f * H), Sdf.Circle(p, c + new Vector2(0.0625f * H, 0), 0.2f * H)), White);
            f.Star(0.56f, 0.5f, 0.125f, White, angle: 180f);
        },
        ["pl"] = f => f.HorizontalBands(White, Hex("#DC143C")),
    };
}
