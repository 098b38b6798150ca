/*
 * Draws the car pictures in code from signed distance shapes and offers them through the asset
 * store. Registration only hands over factories. A factory call goes through a cache, and on a
 * miss rasterises the car or its cover and keeps the sprite under its name. Both variants start
 * from the same geometry, which is why a cover laid over its car at equal size hides it.
 */
using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Assets;
using Kavo.Engine.Rendering;
using Kavo.Engine.UI.Sprites;

namespace Kavo.Content.UI;

/// <summary>
/// The player cars' pictures at their icon addresses: each car side-on in its own paint, and its cover
/// ("_bg"), the same outline in a flat dark tone that hides the car until it is earned.
/// </summary>
public static partial class UnlockScreen
{
    /// <summary>
    /// The drawing uses absolute coordinates on this canvas, so changing the size means moving the
    /// shapes too. The popup also scales its image frames from these numbers to keep the 2:1 ratio.
    /// </summary>
    public const int icon_width = 256, icon_height = 128;

    /// <summary>
    /// Low selects the flatter roof and longer cabin; the colours matter only to the uncovered car.
    /// </summary>
    private sealed record Paint(string Icon, Vector4 Body, Vector4 Dark, Vector4 Stripe, bool Low);

    private static readonly Paint[] paints =
    [
        new("icon_coupe", Color.FromHex("#FF4D5E"), Color.FromHex("#C9184A"), new Vector4(1, 1, 1, 0.9f), false),
        new("icon_roadster", Color.FromHex("#FFD23F"), Color.FromHex("#FF9F1C"), Color.FromHex("#1B1F3B"), true),
        new("icon_hyper", Color.FromHex("#4CC9F0"), Color.FromHex("#4361EE"), new Vector4(1, 1, 1, 0.9f), true),
    ];

    /// <summary>
    /// Keeps finished sprites across repeated registrations, so registering again does not redraw a
    /// car.
    /// </summary>
    private static readonly Dictionary<string, Sprite> icons = new();
    private static readonly Vector4 cover_tone = Color.FromHex("#2B3170");

    /// <summary>Registers every car picture and cover at its address (the store forgets them at each boot).</summary>
    public static void RegisterCarIcons()
    {
        foreach (var paint in paints)
        {
            var p = paint;
            AssetStore.RegisterFactory(AssetsPathUtility.GetCarIconPath(p.Icon), () => Icon(p, false));
            // The suffix is the constant owned by UnLockCarImage, so address and cache key stay in
            // step with it.
            AssetStore.RegisterFactory(AssetsPathUtility.GetCarIconPath(p.Icon + UnLockCarImage.cover_suffix), () => Icon(p, true));
        }
    }

    private static Sprite Icon(Paint paint, bool cover)
    {
        var key = paint.Icon + (cover ? UnLockCarImage.cover_suffix : "");
        if (icons.TryGetValue(key, out var sprite)) return sprite;
        sprite = SpriteFactory.Make(key, icon_width, icon_height, r => DrawCar(r, paint, cover), Vector4.Zero);
        icons[key] = sprite;
        return sprite;
    }

    private static void DrawCar(SdfRaster r, Paint paint, bool cover)
    {
        var rear = new Vector2(68, 32);
        var front = new Vector2(194, 32);
        const float wheel = 26;
        // The cabin is later grown by 8, so the visible roof ends at 96 or 108.
        float roof = paint.Low ? 88 : 100;
        var cabin = paint.Low
            ? new[] { new Vector2(86, 60), new Vector2(122, roof), new Vector2(156, roof), new Vector2(206, 60) }
            : new[] { new Vector2(78, 60), new Vector2(112, roof), new Vector2(162, roof), new Vector2(204, 60) };
        float Body(Vector2 p) => Sdf.RoundBox(p, new Vector2(130, 48), new Vector2(120, 21), new Vector4(14, 22, 12, 22));
        // Distances are negative inside a shape, so subtracting a number grows it and rounds its
        // corners.
        float Shape(Vector2 p) => Sdf.Union(Sdf.Union(Body(p), Sdf.Polygon(p, cabin) - 8f),
            Sdf.Union(Sdf.Circle(p, rear, wheel), Sdf.Circle(p, front, wheel)));

        if (cover)
        {
            // Growing by 6 just fits the canvas: the wheels' lowest point goes from 32 - 26 = 6 to
            // 0, and the body's right edge from 250 to 256.
            r.Fill(p => Shape(p) - 6f, cover_tone);
            // Leaves a pale rim between 1 and 6 units outside the car's outline.
            r.Fill(p => Sdf.Subtract(Shape(p) - 6f, Shape(p) - 1f), new Vector4(1, 1, 1, 0.25f));
            return;
        }
        r.Shadow(p => Sdf.RoundBox(p, new Vector2(130, 8), new Vector2(112, 3), 3), new Vector4(0, 0, 0, 0.35f), 10);
        // Blends from the dark tone at height 58 to the body tone at 102; height 80 gives an even
        // mix. The body is painted later and hides the cabin's lower edge.
        r.Fill(p => Sdf.Polygon(p, cabin) - 8f, p => Vector4.Lerp(paint.Dark, paint.Body, Math.Clamp((p.Y - 58) / 44f, 0f, 1f)));
        var glass = new Vector4(0.55f, 0.85f, 1f, 1f);
        var glassTop = new Vector4(0.88f, 0.97f, 1f, 1f);
        // The panes stop 5 units either side of the roof's middle and each grows by 2, leaving a
        // pillar 6 wide.
        float mid = (cabin[1].X + cabin[2].X) / 2f;
        var back = new[] { cabin[0] + new Vector2(22, 6), cabin[1] + new Vector2(8, -8), new Vector2(mid - 5, roof - 8), new Vector2(mid - 5, 66) };
        var fore = new[] { new Vector2(mid + 5, 66), new Vector2(mid + 5, roof - 8), cabin[2] + new Vector2(-2, -8), cabin[3] + new Vector2(-20, 6) };
        r.Fill(p => Sdf.Polygon(p, back) - 2f, p => Vector4.Lerp(glass, glassTop, Math.Clamp((p.Y - 64) / 30f, 0f, 1f)));
        r.Fill(p => Sdf.Polygon(p, fore) - 2f, p => Vector4.Lerp(glass, glassTop, Math.Clamp((p.Y - 64) / 30f, 0f, 1f)));
        var arch = Color.FromHex("#20102A");
        // Clipped to the body so the dark arches do not show beneath the car.
        r.Fill(p => Sdf.Intersect(Sdf.Union(Sdf.Circle(p, rear, wheel + 4), Sdf.Circle(p, front, wheel + 4)), Body(p)), arch);
        // Cuts the same radius-30 circles out of the paint, so the arches just drawn stay visible.
        r.Fill(p => Sdf.Subtract(Sdf.Subtract(Body(p), Sdf.Circle(p, rear, wheel + 4)), Sdf.Circle(p, front, wheel + 4)),
            p => Vector4.Lerp(paint.Dark, paint.Body, Math.Clamp((p.Y - 28) / 30f, 0f, 1f)));
        // The larger cut of radius 34 ends the stripe short of the front arch.
        r.Fill(p => Sdf.Subtract(Sdf.RoundBox(p, new Vector2(132, 48), new Vector2(56, 4), 4), Sdf.Circle(p, front, wheel + 8)), paint.Stripe);
        r.Fill(p => Sdf.RoundBox(p, new Vector2(128, 64), new Vector2(98, 2.5f), 2.5f), new Vector4(1, 1, 1, 0.35f));
        r.Fill(p => Sdf.RoundBox(p, new Vector2(245, 56), new Vector2(6, 5), 3), Color.FromHex("#FFE066"));
        r.Fill(p => Sdf.RoundBox(p, new Vector2(15, 58), new Vector2(5, 5), 3), Color.FromHex("#FF6B35"));
        // Wheels come last so they cover the arches, leaving a dark gap 4 units wide.
        foreach (var c in new[] { rear, front })
        {
            var centre = c;
            r.Fill(p => Sdf.Circle(p, centre, wheel), Color.FromHex("#23262F"));
            r.Fill(p => Sdf.Circle(p, centre, wheel * 0.58f), Color.FromHex("#C9D1DE"));
            r.Fill(p => Sdf.Circle(p, centre, wheel * 0.24f), Color.FromHex("#5B6376"));
        }
    }
}
