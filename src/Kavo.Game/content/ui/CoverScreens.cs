using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Rendering;
using Kavo.Engine.UI;
using Kavo.Engine.UI.Sprites;

namespace Kavo.Content.UI;

/// <summary>The looks of the two full-window covers: the black screen and the loading screen.</summary>
public static class CoverScreens
{
    public const string game_title = "KAVO";

    /// <summary>A clean dark cover over the whole window with the game's mark; it catches every touch.</summary>
    public static void BuildBlack(Transform panel)
    {
        UIKit.Cover("Cover", panel, SpriteFactory.VerticalGradient(UIPalette.NightTop, UIPalette.Night), Color.White, raycast: true);
        UIKit.Label("Mark", panel, new Vector2(0, 20), new Vector2(900, 200), game_title, 150, UIPalette.White.WithAlpha(0.1f));
    }

    /// <summary>The loading screen: gradient backdrop, the game's name, a spinning tire and the rounded bar.</summary>
    public static void BuildLoading(LoadingPanel panel, RectTransform column)
    {
        var root = panel.Transform;
        var backdrop = UIKit.Cover("Backdrop", root, SpriteFactory.VerticalGradient(UIPalette.LoadingTop, UIPalette.LoadingBottom), Color.White, raycast: true);
        backdrop.Transform.SetAsFirstSibling();
        var c = column.Transform;

        // Depth: soft discs and a few speed streaks.
        UIKit.Image("Disc1", c, new Vector2(-430, 690), new Vector2(640, 640), SpriteFactory.Circle(256), UIPalette.White.WithAlpha(0.07f));
        UIKit.Image("Disc2", c, new Vector2(470, -520), new Vector2(760, 760), SpriteFactory.Circle(256), UIPalette.White.WithAlpha(0.06f));
        UIKit.Image("Disc3", c, new Vector2(390, 760), new Vector2(240, 240), SpriteFactory.Circle(256), UIPalette.White.WithAlpha(0.08f));
        Streak(c, new Vector2(-250, 40), 520, 0.10f);
        Streak(c, new Vector2(260, -60), 380, 0.08f);
        Streak(c, new Vector2(-120, -170), 300, 0.07f);

        // The game's name.
        var glow = UIKit.Image("TitleGlow", c, new Vector2(0, 300), new Vector2(980, 520), SpriteFactory.Glow(128), UIPalette.White.WithAlpha(0.22f));
        glow.RaycastTarget = false;
        UIKit.Label("Title", c, new Vector2(0, 300), new Vector2(1000, 280), game_title, 270, UIPalette.White)
            .WithOutline(UIPalette.Ink.WithAlpha(0.9f), 12)
            .WithShadow(new Vector4(0.05f, 0.04f, 0.25f, 0.45f), new Vector2(0, -18));
        var tagBack = UIKit.Sliced("TaglinePill", c, new Vector2(0, 120), new Vector2(560, 84), SpriteFactory.RoundedRect(48), UIPalette.Ink.WithAlpha(0.28f), 48f / 42f);
        UIKit.Label("Tagline", tagBack.Transform, new Vector2(0, 2), new Vector2(540, 84), "DRIFT  •  RACE  •  WIN", 40, UIPalette.White.WithAlpha(0.95f));

        // Progress: the root holds the bar, the car riding its front end, and the texts.
        var progressRoot = UIKit.Rect("ProgressRoot", c, new Vector2(0, -600), new Vector2(900, 360));
        var p = progressRoot.Transform;
        var track = UIKit.Sliced("BarTrack", p, new Vector2(0, 0), new Vector2(880, 76), SpriteFactory.RoundedRect(48), UIPalette.Ink.WithAlpha(0.38f), 50f / 38f);
        var inner = UIKit.Rect("BarArea", track.Transform, Vector2.Zero, new Vector2(856, 52));
        var bar = inner.GameObject.AddComponent<ProgressBarImage>();
        bar.Sprite = GlossyBar();
        bar.Color = UIPalette.Yellow;
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillOrigin = FillOrigin.Left;
        bar.FillAmount = 0;
        bar.RaycastTarget = false;
        Car(track.Transform, bar);

        var loadingText = UIKit.Label("LoadingText", p, new Vector2(-20, -95), new Vector2(860, 70), "LOADING...", 44, UIPalette.White, TextAnchor.MiddleLeft)
            .WithShadow(new Vector4(0.05f, 0.04f, 0.25f, 0.35f), new Vector2(0, -4));
        var percent = UIKit.Label("PercentText", p, new Vector2(20, -95), new Vector2(860, 70), "0%", 44, UIPalette.Yellow, TextAnchor.MiddleRight)
            .WithShadow(new Vector4(0.05f, 0.04f, 0.25f, 0.35f), new Vector2(0, -4));

        UIKit.Label("Hint", c, new Vector2(0, -820), new Vector2(1000, 60), "Hold to drift, swipe to race!", 34, UIPalette.White.WithAlpha(0.8f));

        panel.loading_text = loadingText;
        panel.percent_text = percent;
        panel.progress_bar = bar;
        panel.progress_root = progressRoot;
    }

    /// <summary>The little car on the bar: a body with two spinning wheels, kept at the bar's front end.</summary>
    private static void Car(Transform track, Image bar)
    {
        const float scale = 1f;
        var car = UIKit.Image("Car", track, new Vector2(-440, 84), new Vector2(CarSprites.width, CarSprites.height) * scale, CarSprites.SideBody(), Color.White);
        var centre = new Vector2(CarSprites.width, CarSprites.height) * 0.5f;
        foreach (var wheel in new[] { CarSprites.rear_wheel, CarSprites.front_wheel })
        {
            var w = UIKit.Image("Wheel", car.Transform, (wheel - centre) * scale, new Vector2(CarSprites.wheel_radius * 2 * scale), GameIcons.Tire(), Color.White);
            w.GameObject.AddComponent<Spinner>().degrees_per_second = -600f;
        }
        var rider = car.GameObject.AddComponent<LoadingBarRider>();
        rider.bar = bar;
        rider.back_offset = CarSprites.width * scale * 0.42f;
        rider.height_offset = 96;
    }

    private static void Streak(Transform parent, Vector2 position, float length, float alpha)
    {
        var s = UIKit.Sliced("Streak", parent, position, new Vector2(length, 22), SpriteFactory.RoundedRect(48), UIPalette.White.WithAlpha(alpha), 50f / 11f);
        s.Transform.LocalEulerAngles = new Vector3(0, 0, 18);
    }

    /// <summary>A white capsule with a glossy top band, sliced at its ends; tint it with the image colour.</summary>
    public static Sprite GlossyBar() => SpriteFactory.Make("GlossyBar", 108, 104, r =>
    {
        var centre = new Vector2(54, 52);
        var half = new Vector2(52, 50);
        r.Fill(p => Sdf.RoundBox(p, centre, half, 50), p =>
        {
            float t = Math.Clamp(p.Y / 104f, 0f, 1f);
            float v = 0.82f + 0.18f * t;
            return new Vector4(v, v, v, 1);
        });
        // The gloss: a lighter band along the upper half.
        r.Fill(p => Sdf.RoundBox(p, new Vector2(54, 74), new Vector2(40, 12), 12), new Vector4(1, 1, 1, 0.55f));
    }, new Vector4(52, 52, 52, 52));
}
