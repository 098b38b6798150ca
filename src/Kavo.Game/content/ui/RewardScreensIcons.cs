using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Rendering;
using Kavo.Engine.UI.Sprites;

namespace Kavo.Content.UI;

/// <summary>
/// Pictures of the reward popups and the timed-reward buttons, drawn from distance functions (origin at the
/// bottom left): the sunburst behind a reward, a gold coin, a stopwatch and the "x2" badge.
/// </summary>
public static class RewardIcons
{
    public const int rays_size = 512;
    public const int coin_size = 192;

    private static Sprite? _rays, _coin, _watch, _badge;

    /// <summary>Sixteen soft white rays from the centre, fading out towards the rim (tint it).</summary>
    public static Sprite Rays() => _rays ??= SpriteFactory.Make("RewardRays", rays_size, rays_size, r =>
    {
        var c = new Vector2(rays_size / 2f);
        r.Fill(_ => -10f, p =>
        {
            var q = p - c;
            float dist = q.Length() / (rays_size / 2f);
            if (dist > 1f) return Vector4.Zero;
            float angle = MathF.Atan2(q.Y, q.X);
            float wave = MathF.Cos(angle * 16f);
            float ray = Math.Clamp((wave - 0.25f) * 2.2f, 0f, 1f);
            float fade = 1f - dist;
            return new Vector4(1, 1, 1, ray * fade * fade * 0.9f + fade * fade * fade * 0.25f);
        });
    }, Vector4.Zero);

    /// <summary>A gold coin: dark rim, bright face with a soft shine and an embossed star.</summary>
    public static Sprite GoldCoin() => _coin ??= SpriteFactory.Make("RewardGoldCoin", coin_size, coin_size, r =>
    {
        var c = new Vector2(coin_size / 2f, coin_size / 2f + 4);
        float R = coin_size / 2f - 10;
        r.Shadow(p => Sdf.Circle(p, c - new Vector2(0, 8), R), new Vector4(0, 0, 0, 0.3f), 10);
        r.Fill(p => Sdf.Circle(p, c - new Vector2(0, 8), R), Color.FromHex("#B8690B"));
        r.Fill(p => Sdf.Circle(p, c, R), Color.FromHex("#E39A12"));
        r.Fill(p => Sdf.Circle(p, c, R - 12), p => Vector4.Lerp(Color.FromHex("#FFB61E"), Color.FromHex("#FFE680"), Math.Clamp((p.Y - c.Y + R) / (2 * R), 0f, 1f)));
        r.Fill(p => MathF.Abs(Sdf.Circle(p, c, R - 22)) - 3f, Color.FromHex("#E8A317").WithAlpha(0.8f));
        var star = SpriteFactory.StarPoints(c, R * 0.5f, R * 0.22f);
        r.Fill(p => Sdf.Polygon(p - new Vector2(0, -4), star) - 3f, Color.FromHex("#C77A0E"));
        r.Fill(p => Sdf.Polygon(p, star) - 3f, Color.FromHex("#FFF3B0"));
        // Shine across the upper left.
        r.Fill(p => Sdf.Intersect(Sdf.Circle(p, c, R - 14), Sdf.Segment(p, c + new Vector2(-70, 20), c + new Vector2(-10, 80), 12)), new Vector4(1, 1, 1, 0.45f));
    }, Vector4.Zero);

    /// <summary>A white stopwatch with its hand at two o'clock.</summary>
    public static Sprite Stopwatch() => _watch ??= SpriteFactory.Make("RewardStopwatch", 192, 192, r =>
    {
        var c = new Vector2(96, 88);
        r.Fill(p =>
        {
            float ring = MathF.Abs(Sdf.Circle(p, c, 62)) - 11f;
            float crown = Sdf.RoundBox(p, new Vector2(96, 168), new Vector2(20, 9), 5);
            float stem = Sdf.RoundBox(p, new Vector2(96, 154), new Vector2(8, 10), 2);
            float button = Sdf.Segment(p, new Vector2(146, 140), new Vector2(158, 152), 8);
            float hand = Sdf.Segment(p, c, c + new Vector2(28, 30), 8);
            float hub = Sdf.Circle(p, c, 12);
            return Sdf.Union(Sdf.Union(Sdf.Union(ring, crown), Sdf.Union(stem, button)), Sdf.Union(hand, hub));
        }, Color.White);
    }, Vector4.Zero);

    /// <summary>A round red badge with a white rim (write "x2" over it).</summary>
    public static Sprite Badge() => _badge ??= SpriteFactory.Make("RewardBadge", 128, 128, r =>
    {
        var c = new Vector2(64, 66);
        r.Shadow(p => Sdf.Circle(p, c - new Vector2(0, 5), 54), new Vector4(0, 0, 0, 0.3f), 8);
        r.Fill(p => Sdf.Circle(p, c, 56), Color.White);
        r.Fill(p => Sdf.Circle(p, c, 48), p => Vector4.Lerp(Color.FromHex("#D7263D"), Color.FromHex("#FF5A6E"), Math.Clamp((p.Y - 18) / 96f, 0f, 1f)));
    }, Vector4.Zero);
}
