using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Animation;
using Kavo.Engine.Mathematics;
using Kavo.Engine.Rendering;
using Kavo.Engine.UI;
using Kavo.Engine.UI.Sprites;

namespace Kavo.Content.UI;

/// <summary>
/// The look of the money widgets: the coin and gold counters (a dark glassy pill with the icon breaking out
/// of its left end and a chunky outlined number), the coin burst with its coin image, the flying "+N"
/// reward text and the floating "$" payout of the drift screen, which pops up, rises and fades.
/// </summary>
public static class CoinScreen
{
    public static readonly Vector2 counter_size = new(380, 112);
    public const float coin_image_size = 96;
    public const string float_clip = "float";
    public const float float_duration = 0.9f;
    /// <summary>Above the popups, below the teaching panel and the covers.</summary>
    public const int burst_sorting_order = 260;

    private static readonly Vector4 pill = Color.FromHex("#0B0E1F").WithAlpha(0.55f);
    private static readonly Vector4 pill_rim = Color.FromHex("#FFFFFF").WithAlpha(0.18f);
    private static readonly Vector4 number_outline = Color.FromHex("#5A2E00");
    private static readonly Vector4 gold_tint = Color.FromHex("#FFE066");
    private static readonly Vector4 cash_green = Color.FromHex("#7CFF6B");
    private static readonly Vector4 cash_outline = Color.FromHex("#0E5A1C");
    // The drift payouts float over the lawn and the asphalt: gold with a dark brown rim reads on both.
    private static readonly Vector4 payout_gold = Color.FromHex("#FFE14D");
    private static readonly Vector4 payout_outline = Color.FromHex("#5C2A00");

    /// <summary>A coin counter at <paramref name="position"/> (its centre) under <paramref name="parent"/>.</summary>
    public static CoinValueText BuildCoinCounter(Transform parent, Vector2 position, string name = "CoinValue")
    {
        var (root, label) = Counter(parent, name, position, GameIcons.Coin(), UIPalette.White);
        var widget = root.GameObject.AddComponent<CoinValueText>();
        widget.coin_text = label;
        return widget;
    }

    /// <summary>A gold counter: the same pill with a golden star.</summary>
    public static GoldValueText BuildGoldCounter(Transform parent, Vector2 position, string name = "GoldValue")
    {
        var (root, label) = Counter(parent, name, position, SpriteFactory.Star(), gold_tint);
        var widget = root.GameObject.AddComponent<GoldValueText>();
        widget.gold_text = label;
        return widget;
    }

    private static (RectTransform Root, Text Label) Counter(Transform parent, string name, Vector2 position, Sprite icon, Vector4 iconTint)
    {
        var root = UIKit.Rect(name, parent, position, counter_size);
        var r = root.Transform;
        UIKit.Sliced("Shadow", r, new Vector2(0, -8), counter_size + new Vector2(36, 36), SpriteFactory.SoftShadow(48, 24), new Vector4(0, 0, 0, 0.35f));
        UIKit.Sliced("Rim", r, Vector2.Zero, counter_size + new Vector2(6, 6), SpriteFactory.RoundedRect(48), pill_rim, 48f / 58f);
        UIKit.Sliced("Pill", r, Vector2.Zero, counter_size, SpriteFactory.RoundedRect(48), pill, 48f / 56f);
        UIKit.Image("Glow", r, new Vector2(-counter_size.X / 2 + 40, 0), new Vector2(170, 170), SpriteFactory.Glow(), gold_tint.WithAlpha(0.35f));
        UIKit.Image("Icon", r, new Vector2(-counter_size.X / 2 + 40, 2), new Vector2(128, 128), icon, iconTint);
        var label = UIKit.Label("Value", r, new Vector2(40, 2), new Vector2(counter_size.X - 130, 100), "0", 62, UIPalette.White, TextAnchor.MiddleRight)
            .WithOutline(number_outline, 6)
            .WithShadow(new Vector4(0, 0, 0, 0.45f), new Vector2(0, -6));
        return (root, label);
    }

    /// <summary>
    /// The coin burst on its own screen-space canvas over the popups, with an inactive coin image as the
    /// template of its pool. The animator sets <see cref="UIUtility.coin_animator"/> as it is added.
    /// </summary>
    public static CoinCollectAnimator BuildCoinAnimator(Transform? parent = null)
    {
        var go = new GameObject("CoinCollectAnimator", parent);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = burst_sorting_order;
        canvas.FullWindow = true;
        var template = UIKit.Image("BurstCoin", go.Transform, Vector2.Zero, new Vector2(coin_image_size, coin_image_size), GameIcons.Coin(), UIPalette.White);
        UIKit.Image("Sparkle", template.Transform, new Vector2(-18, 20), new Vector2(60, 60), SpriteFactory.Glow(), new Vector4(1, 1, 0.85f, 0.6f));
        template.GameObject.SetActive(false);
        var animator = go.AddComponent<CoinCollectAnimator>();
        animator.burstCoinTemplate = template.RectTransform;
        return animator;
    }

    /// <summary>The "+N" reward text of the home screen, flying from <paramref name="start"/>.</summary>
    public static PropertRewardAnimator BuildPropertReward(Transform parent, RectTransform start, float duration = 0.6f)
    {
        var root = UIKit.Rect("PropertRewardAnimator", parent, Vector2.Zero, Vector2.Zero);
        var text = UIKit.Label("RewardText", root.Transform, Vector2.Zero, new Vector2(400, 120), "+0", 84, cash_green)
            .WithOutline(cash_outline, 7)
            .WithShadow(new Vector4(0, 0, 0, 0.4f), new Vector2(0, -6));
        var animator = root.GameObject.AddComponent<PropertRewardAnimator>();
        animator.reward_text = text;
        text.Enabled = false;
        animator.start_point = start;
        animator.animation_duration = duration;
        animator.curve = AnimationCurve.EaseInOut(0, 0, 1, 1);
        return animator;
    }

    /// <summary>
    /// The template of a floating "$" payout: a world-space canvas whose "Float" child pops in, rises and
    /// fades, and at the end of the clip hides the whole text again (<see cref="HideMoney"/>).
    /// </summary>
    public static CoinCanvas BuildDriftCoinTemplate(Transform? parent = null)
    {
        var go = new GameObject("CoinCanvas", parent);
        var canvas = go.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.RectTransform.SizeDelta = new Vector2(400, 160);
        var floater = UIKit.Stretch("Float", go.Transform);
        floater.GameObject.AddComponent<CanvasGroup>();
        var label = UIKit.Label("Text", floater.Transform, Vector2.Zero, new Vector2(400, 120), "$0", 76, payout_gold)
            .WithOutline(payout_outline, 7)
            .WithShadow(new Vector4(0, 0, 0, 0.4f), new Vector2(0, -5));
        var clip = new AnimationClip(float_clip, float_duration)
            .SmoothScale("", (0f, new Vector3(0.4f, 0.4f, 1)), (0.14f, new Vector3(1.2f, 1.2f, 1)), (0.26f, Vector3.One), (float_duration, new Vector3(0.9f, 0.9f, 1)))
            .Position("", (0f, Vector3.Zero), (float_duration, new Vector3(0, 130, 0)))
            .Alpha("", (0f, 1f), (0.55f, 1f), (float_duration, 0f))
            .Event(float_duration, nameof(HideMoney.HideCoinText));
        var animator = floater.GameObject.AddComponent<Animator>();
        animator.AddClip(clip);
        animator.DefaultClip = float_clip;
        floater.GameObject.AddComponent<HideMoney>();
        var coin = go.AddComponent<CoinCanvas>();
        coin.coin_text = label;
        go.SetActive(false);
        return coin;
    }

    /// <summary>The floating payouts widget with its template kept inactive under it.</summary>
    public static DriftCoin BuildDriftCoin(Transform parent)
    {
        var root = UIKit.Rect("DriftCoin", parent, Vector2.Zero, Vector2.Zero);
        var widget = root.GameObject.AddComponent<DriftCoin>();
        widget.text_template = BuildDriftCoinTemplate(root.Transform);
        return widget;
    }
}
