using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Animation;
using Kavo.Engine.UI;
using Kavo.Engine.UI.Sprites;

namespace Kavo.Content.UI;

/// <summary>
/// The look of the teaching panel: a drift hint (a hand holding a glowing touch point, "HOLD TO DRIFT") and
/// a race hint (a hand swiping along a left-right track, "SWIPE TO STEER"), in the lower part of the screen.
/// Nothing in it catches a touch, so the touches reach the control panel below. The panel's animator runs
/// on real time (the race guide slows the game): "drift_teaching" and "race_teaching" are short pop-ins of
/// their hint's caption, each followed by "teaching_loop", which moves both hands (only the shown one is seen).
/// </summary>
public static class TeachingScreen
{
    public const string drift_group = "DriftTeach";
    public const string race_group = "RaceTeach";
    public const string loop_clip = "teaching_loop";
    public const float loop_length = 1.6f;
    public const float pop_length = 0.36f;

    private static readonly Vector2 caption_at = new(0, -290);
    private static readonly Vector2 touch_at = new(0, -580);
    private const float swipe_reach = 250;

    public static void Build(TeachingPanel panel, Transform root)
    {
        var drift = UIKit.Stretch(drift_group, root);
        Caption(drift.Transform, "HOLD TO DRIFT", "Let go to straighten up", UIPalette.Yellow, out var driftText);
        TouchPoint(drift.Transform);
        Hand(drift.Transform, touch_at + new Vector2(0, -6));

        var race = UIKit.Stretch(race_group, root);
        Caption(race.Transform, "SWIPE TO STEER", "Ram your rivals for combos!", UIPalette.Mint, out _);
        SwipeTrack(race.Transform);
        Hand(race.Transform, touch_at + new Vector2(0, -6));
        race.GameObject.SetActive(false);

        panel.drift_teach_group.Add(drift);
        panel.race_teach_group.Add(race);
        panel.guide_text = driftText;
        panel.animator = BuildAnimator(panel.GameObject);
    }

    private static Animator BuildAnimator(GameObject panel)
    {
        var animator = panel.AddComponent<Animator>();
        animator.UseUnscaledTime = true;
        animator.AddClip(Pop(TeachingPanel.drift_teaching, drift_group));
        animator.AddClip(Pop(TeachingPanel.race_teaching, race_group));
        animator.AddClip(Loop());
        animator.DefaultClip = TeachingPanel.drift_teaching;
        animator.AddTransition(TeachingPanel.drift_teaching, TeachingPanel.drift_teaching);
        animator.AddTransition(TeachingPanel.race_teaching, TeachingPanel.race_teaching);
        animator.AddTransition(null, loop_clip, TeachingPanel.drift_teaching);
        animator.AddTransition(null, loop_clip, TeachingPanel.race_teaching);
        return animator;
    }

    private static AnimationClip Pop(string name, string group)
    {
        string caption = content_path + group + "/Caption";
        return new AnimationClip(name, pop_length)
            .SmoothScale(caption, (0f, new Vector3(0.6f, 0.6f, 1)), (pop_length * 0.6f, new Vector3(1.08f, 1.08f, 1)), (pop_length, Vector3.One))
            .Alpha(caption, (0f, 0f), (pop_length * 0.5f, 1f));
    }

    private const string content_path = GameUIBuilder.content_root + "/";

    private static AnimationClip Loop()
    {
        string driftHand = content_path + drift_group + "/Hand";
        string ring = content_path + drift_group + "/TouchPoint/Ripple";
        string raceHand = content_path + race_group + "/Hand";
        var rest = new Vector3(touch_at.X, touch_at.Y - 6, 0);
        var lifted = rest + new Vector3(40, -70, 0);
        float L = loop_length;
        return new AnimationClip(loop_clip, L, AnimationWrapMode.Loop)
            // Drift: the hand comes in, presses and holds, lets go.
            .SmoothPosition(driftHand, (0f, lifted), (0.3f, rest), (1.15f, rest), (1.4f, lifted), (L, lifted))
            .SmoothScale(driftHand, (0f, Vector3.One), (0.3f, new Vector3(0.9f, 0.9f, 1)), (1.15f, new Vector3(0.9f, 0.9f, 1)), (1.4f, Vector3.One), (L, Vector3.One))
            .Alpha(driftHand, (0f, 0f), (0.15f, 1f), (1.3f, 1f), (1.5f, 0f), (L, 0f))
            .Scale(ring, (0f, new Vector3(0.5f, 0.5f, 1)), (0.3f, new Vector3(0.5f, 0.5f, 1)), (1.15f, new Vector3(1.5f, 1.5f, 1)), (L, new Vector3(1.5f, 1.5f, 1)))
            .Alpha(ring, (0f, 0f), (0.3f, 0.9f), (1.15f, 0f), (L, 0f))
            // Race: the hand swipes right, then left, then back to the middle.
            .SmoothPosition(raceHand, (0f, rest), (0.4f, rest + new Vector3(swipe_reach, 0, 0)), (1.2f, rest - new Vector3(swipe_reach, 0, 0)), (L, rest))
            .SmoothRotation(raceHand, (0f, Vector3.Zero), (0.4f, new Vector3(0, 0, -10)), (1.2f, new Vector3(0, 0, 10)), (L, Vector3.Zero));
    }

    private static void Caption(Transform group, string headline, string line, Vector4 accent, out Text headlineText)
    {
        var caption = UIKit.Rect("Caption", group, caption_at, new Vector2(820, 230));
        caption.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var c = caption.Transform;
        UIKit.Sliced("Shadow", c, new Vector2(0, -12), new Vector2(860, 260), SpriteFactory.SoftShadow(48, 36), new Vector4(0, 0, 0.15f, 0.35f));
        UIKit.Sliced("Back", c, Vector2.Zero, new Vector2(820, 230), SpriteFactory.RoundedRect(48), UIPalette.Ink.WithAlpha(0.78f), 48f / 56f);
        UIKit.Sliced("Accent", c, new Vector2(0, 96), new Vector2(300, 14), SpriteFactory.RoundedRect(48), accent, 48f / 7f);
        headlineText = UIKit.Label("Headline", c, new Vector2(0, 22), new Vector2(800, 110), headline, 86, accent)
            .WithOutline(UIPalette.Ink, 6)
            .WithShadow(new Vector4(0, 0, 0, 0.4f), new Vector2(0, -7));
        UIKit.Label("Line", c, new Vector2(0, -62), new Vector2(800, 60), line, 40, UIPalette.White.WithAlpha(0.92f));
    }

    /// <summary>The glowing point under the finger and the ripple that grows from it while it is held.</summary>
    private static void TouchPoint(Transform group)
    {
        var point = UIKit.Rect("TouchPoint", group, touch_at, new Vector2(260, 260));
        var p = point.Transform;
        UIKit.Image("Glow", p, Vector2.Zero, new Vector2(300, 300), SpriteFactory.Glow(128), UIPalette.Yellow.WithAlpha(0.55f));
        var ripple = UIKit.Image("Ripple", p, Vector2.Zero, new Vector2(220, 220), SpriteFactory.Ring(256, 20), UIPalette.White);
        ripple.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        UIKit.Image("Ring", p, Vector2.Zero, new Vector2(130, 130), SpriteFactory.Ring(256, 28), UIPalette.White.WithAlpha(0.9f));
        UIKit.Image("Dot", p, Vector2.Zero, new Vector2(70, 70), SpriteFactory.Circle(128), UIPalette.Yellow);
    }

    /// <summary>A translucent track with arrows at both ends, along which the race hand swipes.</summary>
    private static void SwipeTrack(Transform group)
    {
        var track = UIKit.Sliced("SwipeTrack", group, touch_at, new Vector2(760, 130), SpriteFactory.RoundedRect(48), UIPalette.Ink.WithAlpha(0.45f), 48f / 65f);
        var t = track.Transform;
        UIKit.Image("Left", t, new Vector2(-320, 0), new Vector2(96, 96), SpriteFactory.Arrow(), UIPalette.Mint).Transform.LocalEulerAngles = new Vector3(0, 0, 180);
        UIKit.Image("Right", t, new Vector2(320, 0), new Vector2(96, 96), SpriteFactory.Arrow(), UIPalette.Mint);
        for (int i = -2; i <= 2; i++)
            UIKit.Image("Dot", t, new Vector2(i * 90, 0), new Vector2(22, 22), SpriteFactory.Circle(128), UIPalette.White.WithAlpha(0.55f));
    }

    private static void Hand(Transform group, Vector2 tip)
    {
        var hand = UIKit.Image("Hand", group, tip, new Vector2(PanelIcons.hand_width, PanelIcons.hand_height) * 1.15f, PanelIcons.Hand(), UIPalette.White);
        hand.RectTransform.Pivot = PanelIcons.hand_tip;
        hand.RectTransform.AnchoredPosition = tip;
        hand.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
    }
}
