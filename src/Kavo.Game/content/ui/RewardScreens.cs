/*
 * Builds the two reward popups and the home screen's timed-reward buttons out of shared pieces:
 * card, ribbon, animated picture and claim buttons. Each popup builder finds the popup's content
 * root, stacks the pieces on it and stores the buttons and texts in the panel or its components.
 * The button group works without a popup and builds one tile per reward type under the given
 * parent. Alternatives that share a place, such as the offer boxes or a tile's countdown, are
 * built up front and set inactive; the code here does not switch them on.
 */
using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Animation;
using Kavo.Engine.Rendering;
using Kavo.Engine.UI;
using Kavo.Engine.UI.Sprites;

namespace Kavo.Content.UI;

/// <summary>
/// The look of the reward popups and the timed-reward buttons. Both popups are a white card under a
/// coloured ribbon, with the reward's picture big in the middle over slowly turning rays, a big green claim
/// button carrying the orange AD badge and a quiet "enough" or "no thanks" button below it. The timed-reward
/// buttons are chunky tiles in a column, each with its picture, a caption and the AD badge; a running reward
/// turns its tile into a dark countdown tile with a pulsing stopwatch.
/// </summary>
public static class RewardScreens
{
    public static readonly Vector2 card_size = new(880, 1080);
    public static readonly Vector2 tile_size = new(196, 196);
    /// <summary>
    /// The step from one tile's centre to the next. With tiles 196 high it leaves a gap of 40, so
    /// it has to grow along with tile_size.
    /// </summary>
    public const float tile_spacing = 236;
    /// <summary>
    /// Serves both as the clip's name and as the animator's DefaultClip, and the two must match for
    /// the rays to find their clip. pulse_clip is used in the same way.
    /// </summary>
    public const string spin_clip = "spin";
    public const string pulse_clip = "pulse";

    private static readonly Vector4 ribbon = Color.FromHex("#FF5E7E");
    private static readonly Vector4 ribbon_dark = Color.FromHex("#C9184A");
    private static readonly Vector4 offer_ribbon = Color.FromHex("#7B4DFF");
    private static readonly Vector4 offer_ribbon_dark = Color.FromHex("#4B23C9");
    private static readonly Vector4 card_top = Color.FromHex("#FFF7E6");
    private static readonly Vector4 claim_green = Color.FromHex("#2EC964");
    private static readonly Vector4 claim_outline = Color.FromHex("#127A3A");
    private static readonly Vector4 muted = Color.FromHex("#8D99AE");
    private static readonly Vector4 plain_back = Color.FromHex("#EEF1F8");
    private static readonly Vector4 countdown_back = Color.FromHex("#1B1F3B");

    // ---- the obstacle reward popup ----

    /// <summary>Gives "RewardPanel" its popup frame and its content (<see cref="RewardShow"/>): the icons, the title and both button sets.</summary>
    public static RewardShow BuildRewardPanel(RewardPanel panel)
    {
        var root = GameUIBuilder.Popup(panel).Transform.Find(GameUIBuilder.content_root)!;
        var content = UIKit.Rect("RewardShow", root, new Vector2(0, 20), card_size);
        var show = content.GameObject.AddComponent<RewardShow>();
        var c = content.Transform;
        float top = card_size.Y / 2;

        Card(c, Vector2.Zero, card_size, creamBottom: -60);
        // The three icons go into the holder that Picture returns, so they lie on one spot and
        // share its pulse. The rays and the glow are siblings of that holder and do not scale with
        // it.
        var picture = Picture(c, new Vector2(0, 190), Color.FromHex("#FFD23F"));
        show.tire_icon = UIKit.Image("TireIcon", picture, Vector2.Zero, new Vector2(330, 330), GameIcons.Tire(), UIPalette.White);
        show.power_icon = UIKit.Image("PowerIcon", picture, new Vector2(0, 4), new Vector2(350, 350), SpriteFactory.Lightning(), UIPalette.White);
        show.coin_icon = UIKit.Image("CoinIcon", picture, new Vector2(0, 4), new Vector2(320, 320), RewardIcons.GoldCoin(), UIPalette.White);
        // The ribbon's text is handed to RewardShow as update_text, so the title can change with
        // the reward; the income title is only what it is built with.
        show.update_text = Ribbon(c, new Vector2(0, top - 20), RewardShow.income_title, ribbon, ribbon_dark);

        // The two claims: the ad claim big and green, the plain one a quiet pill below it.
        var claims = UIKit.Rect("ClaimButtons", c, new Vector2(0, -300), new Vector2(card_size.X, 420));
        var get = claims.GameObject.AddComponent<ADRewardGetButton>();
        var (adButton, adTip) = ClaimButton(claims.Transform, "AdButton", new Vector2(0, 70), "+3 LEVEL", ad: true);
        get.ad_btn = adButton;
        get.ad_btn_tip = adTip;
        var (plainButton, plainTip) = PlainButton(claims.Transform, "NormalButton", new Vector2(0, -130), "+1 is enough");
        get.normal_btn = plainButton;
        get.normal_btn_tip = plainTip;
        show.ad_btn = get;

        // The first reward: one button with the coins.
        var firstRoot = UIKit.Rect("FirstButton", c, new Vector2(0, -300), new Vector2(card_size.X, 420));
        var first = firstRoot.GameObject.AddComponent<FirstRewardButton>();
        UIKit.Label("Caption", firstRoot.Transform, new Vector2(0, 185), new Vector2(760, 70), "A GIFT TO START YOUR RIDE!", 44, UIPalette.Ink.WithAlpha(0.7f));
        var (firstButton, firstTip) = ClaimButton(firstRoot.Transform, "ClaimButton", new Vector2(0, 20), "+100", ad: false);
        first.btn = firstButton;
        first.reward_tip = firstTip;
        show.first_btn = first;
        firstRoot.GameObject.SetActive(false);

        panel.reward_show = show;
        panel.ui_elements.Add(show);
        // Hidden last, once the references are in place. Activating this one object brings back
        // the whole content, except the first-reward button, which has its own inactive flag.
        content.GameObject.SetActive(false);
        return show;
    }

    // ---- the main-reward offer ----

    /// <summary>Gives "OfferPanel" its popup frame and content: one picture box per main reward, the watch button and the decline button.</summary>
    public static void BuildOfferPanel(OfferPanel panel)
    {
        var root = GameUIBuilder.Popup(panel).Transform.Find(GameUIBuilder.content_root)!;
        var content = UIKit.Rect("Offer", root, new Vector2(0, 20), card_size);
        var c = content.Transform;
        float top = card_size.Y / 2;
        // The cream part ends at -190 because the boxes below, centred at 120 and 620 high, end at
        // 120 - 310 = -190. Moving the boxes means moving this value too, or the title and
        // subtitle will no longer sit on the cream.
        Card(c, Vector2.Zero, card_size, creamBottom: -190);
        Ribbon(c, new Vector2(0, top - 20), "SPECIAL OFFER", offer_ribbon, offer_ribbon_dark);

        var boxes = UIKit.Rect("Boxes", c, new Vector2(0, 120), new Vector2(card_size.X, 620)).Transform;
        // The four boxes overlap completely and OfferBox returns each one inactive. Each carries
        // its own reward_type, so a box can be picked by type and not by its index in the list.
        panel.reward_box_list.Add(OfferBox(boxes, MainRewardType.tire, "UNLIMITED TIRE", "NO WEAR, DRIFT NONSTOP", Color.FromHex("#4CC9F0")));
        panel.reward_box_list.Add(OfferBox(boxes, MainRewardType.power, "DOUBLE SPEED", "FASTER DRIFTS", Color.FromHex("#FFD23F")));
        panel.reward_box_list.Add(OfferBox(boxes, MainRewardType.income, "DOUBLE INCOME", "TWICE THE COINS", Color.FromHex("#FFB61E")));
        panel.reward_box_list.Add(OfferBox(boxes, MainRewardType.f1, "SUPER CAR", "RIDE THE RACE CAR", Color.FromHex("#FF5E7E")));

        // The label is discarded because the offer's wording is fixed, while the reward popup
        // keeps it. The button spans -410 to -210 and the decline pill below spans -520 to -410,
        // so they meet edge to edge and neither can grow in height without being moved.
        var (watch, _) = ClaimButton(c, "TryAdButton", new Vector2(0, -310), "GET IT", ad: true);
        panel.try_ad = watch;
        var (cancel, _) = PlainButton(c, "CancelButton", new Vector2(0, -465), "NO, THANKS");
        panel.cancel = cancel;
    }

    private static RewardBox OfferBox(Transform parent, MainRewardType type, string title, string subtitle, Vector4 glow)
    {
        var box = UIKit.Rect("Box_" + type, parent, Vector2.Zero, new Vector2(card_size.X, 620));
        var reward = box.GameObject.AddComponent<RewardBox>();
        reward.reward_type = type;
        var b = box.Transform;
        var picture = Picture(b, new Vector2(0, 90), glow);
        // The car is put together from several images, so it cannot go through the single-sprite
        // switch below, and it gets no badge.
        if (type == MainRewardType.f1) CarPicture(picture, new Vector2(0, 0), 1.75f);
        else
        {
            // The last arm stands for income here, as f1 has already been handled. A reward type
            // added later would fall into it and show the coin without any error.
            var icon = type switch
            {
                MainRewardType.tire => GameIcons.Tire(),
                MainRewardType.power => SpriteFactory.Lightning(),
                _ => RewardIcons.GoldCoin(),
            };
            UIKit.Image("Icon", picture, Vector2.Zero, new Vector2(320, 320), icon, UIPalette.White);
            if (type != MainRewardType.tire) Badge(picture, new Vector2(120, 110), "x2");
            else Badge(picture, new Vector2(120, 110), "MAX");
        }
        UIKit.Label("Title", b, new Vector2(0, -170), new Vector2(800, 110), title, 84, UIPalette.Ink)
            .WithShadow(new Vector4(0, 0, 0, 0.12f), new Vector2(0, -5));
        UIKit.Label("Subtitle", b, new Vector2(0, -255), new Vector2(800, 60), subtitle, 40, muted);
        box.GameObject.SetActive(false);
        return reward;
    }

    // ---- the timed-reward buttons of the home screen ----

    /// <summary>
    /// The column of timed-reward buttons (tire, speed, income, then the reward car) centred at
    /// <paramref name="position"/> under <paramref name="parent"/>; add the group to the home screen's widgets.
    /// </summary>
    public static ADButtonGroup BuildADButtonGroup(Transform parent, Vector2 position)
    {
        var types = new[] { MainRewardType.tire, MainRewardType.power, MainRewardType.income, MainRewardType.f1 };
        var root = UIKit.Rect("ADButtonGroup", parent, position, new Vector2(tile_size.X, tile_spacing * types.Length));
        var group = root.GameObject.AddComponent<ADButtonGroup>();
        // Centres the column on the root: half of the steps between tiles lie above the middle.
        // With four types the first y is 236 * 3 / 2 = 354, and the loop then gives 118, -118 and
        // -354.
        float y = tile_spacing * (types.Length - 1) / 2f;
        foreach (var type in types)
        {
            group.ad_reward_buttons.Add(BuildADRewardButton(root.Transform, type, new Vector2(0, y)));
            y -= tile_spacing;
        }
        return group;
    }

    /// <summary>One timed-reward button: its tile (face) and, hidden, its countdown tile.</summary>
    public static ADRewardButton BuildADRewardButton(Transform parent, MainRewardType type, Vector2 position)
    {
        var root = UIKit.Rect("ADReward_" + type, parent, position, tile_size);
        // The car gets its own component, held here as an ADRewardButton, so the wiring below is
        // the same for all four types.
        ADRewardButton button = type == MainRewardType.f1
            ? root.GameObject.AddComponent<CarRewardButton>()
            : root.GameObject.AddComponent<ADRewardButton>();
        button.reward_type = type;
        // The tint colours the face and also the countdown's rim and glow, so a tile keeps its
        // colour while its reward runs. The last arm catches f1 and would also catch a type added
        // later.
        var (tint, caption) = type switch
        {
            MainRewardType.tire => (Color.FromHex("#4C8DFF"), "TIRE"),
            MainRewardType.power => (Color.FromHex("#FF9F1C"), "SPEED"),
            MainRewardType.income => (Color.FromHex("#2EC964"), "x2 CASH"),
            _ => (Color.FromHex("#EF476F"), "CAR"),
        };

        var face = UIKit.Sliced("Face", root.Transform, Vector2.Zero, tile_size, SpriteFactory.ButtonFace(44, 12), tint);
        face.RaycastTarget = true;
        var f = face.Transform;
        UIKit.Image("Glow", f, new Vector2(0, 24), new Vector2(190, 190), SpriteFactory.Glow(), new Vector4(1, 1, 1, 0.45f));
        if (type == MainRewardType.f1) CarPicture(f, new Vector2(0, 22), 0.62f);
        else UIKit.Image("Icon", f, new Vector2(0, 24), new Vector2(120, 120), TileIcon(type), UIPalette.White);
        UIKit.Label("Caption", f, new Vector2(0, -58), new Vector2(190, 50), caption, 34, UIPalette.White).WithOutline(new Vector4(0, 0, 0, 0.35f), 4);
        UIKit.Image("AdBadge", f, new Vector2(62, 80), new Vector2(96, 64), GameIcons.AdBadge(), UIPalette.White);
        button.btn_rect = face.RectTransform;
        // The button sits on the face and not on the root, so the countdown tile has no button of
        // its own and hiding the face takes the button away with it.
        button.btn = face.GameObject.AddComponent<Button>();

        var cd = UIKit.Rect("Countdown", root.Transform, Vector2.Zero, tile_size);
        var k = cd.Transform;
        UIKit.Sliced("Back", k, Vector2.Zero, tile_size, SpriteFactory.ButtonFace(44, 12), countdown_back);
        // Inset by 7 at the sides and the top but by 19 at the bottom: 170 high and raised by 6,
        // it spans -79 to 91 in a tile of -98 to 98. The extra 12 equals the second argument of
        // ButtonFace(44, 12), so the two belong together.
        UIKit.Sliced("Rim", k, new Vector2(0, 6), tile_size - new Vector2(14, 26), SpriteFactory.RoundedRectOutline(40, 6), tint);
        var watch = UIKit.Rect("Watch", k, new Vector2(0, 34), new Vector2(100, 100));
        UIKit.Image("Glow", watch.Transform, Vector2.Zero, new Vector2(150, 150), SpriteFactory.Glow(), tint.WithAlpha(0.7f));
        UIKit.Image("Icon", watch.Transform, Vector2.Zero, new Vector2(96, 96), RewardIcons.Stopwatch(), UIPalette.White);
        // The pulse goes on the holder, so the glow and the stopwatch swell together while the
        // tile's back, rim and time text stay still.
        Pulse(watch.GameObject, 0.8f, 1.12f);
        button.cd_time_text = UIKit.Label("Time", k, new Vector2(0, -50), new Vector2(190, 64), "0.0s", 50, UIPalette.Yellow)
            .WithOutline(new Vector4(0, 0, 0, 0.6f), 5);
        button.cd_time_rect = cd;
        cd.GameObject.SetActive(false);
        return button;
    }

    /// <summary>
    /// Covers the types drawn with a single sprite. The f1 type would get the coin here, but the
    /// caller sends it to CarPicture instead.
    /// </summary>
    private static Sprite TileIcon(MainRewardType type) => type switch
    {
        MainRewardType.tire => GameIcons.Tire(),
        MainRewardType.power => SpriteFactory.Lightning(),
        _ => RewardIcons.GoldCoin(),
    };

    // ---- shared pieces ----

    /// <summary>A white card with a soft shadow; its upper part, down to <paramref name="creamBottom"/>, is a warm cream panel.</summary>
    private static void Card(Transform parent, Vector2 position, Vector2 size, float creamBottom)
    {
        UIKit.Sliced("CardShadow", parent, position + new Vector2(0, -18), size + new Vector2(70, 70), SpriteFactory.SoftShadow(48, 36), new Vector4(0.02f, 0.03f, 0.2f, 0.55f));
        var card = UIKit.Sliced("Card", parent, position, size, SpriteFactory.RoundedRect(48), UIPalette.White, 48f / 56f);
        card.RaycastTarget = true;   // taps on the card stay on the card
        // The cream keeps 12 away from the card's top and sides. For a 1080 high card creamTop is
        // 528; with creamBottom at -60 the panel is 588 high and centred at 234. creamBottom is
        // measured from the card's centre and has to stay below creamTop for the height to be
        // positive.
        float creamTop = size.Y / 2 - 12;
        UIKit.Sliced("CardTop", card.Transform, new Vector2(0, (creamTop + creamBottom) / 2), new Vector2(size.X - 24, creamTop - creamBottom), SpriteFactory.RoundedRect(48), card_top, 48f / 56f);
    }

    /// <summary>The ribbon at the top of a card, with the title on it; returns the title.</summary>
    private static Text Ribbon(Transform parent, Vector2 position, string title, Vector4 color, Vector4 dark)
    {
        // The width comes from card_size and not from the parent: 940 against a card of 880, so
        // the ribbon sticks out by 30 on each side. Placed at top - 20 = 520 and 170 high, it
        // reaches 65 above the card's edge.
        var size = new Vector2(card_size.X + 60, 170);
        UIKit.Sliced("RibbonShade", parent, position + new Vector2(0, -12), size, SpriteFactory.RoundedRect(48), dark, 48f / 56f);
        var band = UIKit.Sliced("Ribbon", parent, position, size, SpriteFactory.RoundedRect(48), color, 48f / 56f);
        UIKit.Image("Shine", band.Transform, new Vector2(0, 44), new Vector2(size.X - 80, 20), SpriteFactory.RoundedRect(48), new Vector4(1, 1, 1, 0.25f));
        return UIKit.Label("Title", band.Transform, new Vector2(0, 2), new Vector2(size.X - 60, 140), title, 82, UIPalette.White)
            .WithOutline(dark, 7)
            .WithShadow(new Vector4(0.1f, 0, 0.2f, 0.4f), new Vector2(0, -7));
    }

    /// <summary>Turning rays and a glow behind a reward's picture, which bobs gently; returns the picture's holder.</summary>
    private static Transform Picture(Transform parent, Vector2 position, Vector4 glow)
    {
        var rays = UIKit.Image("Rays", parent, position, new Vector2(720, 720), RewardIcons.Rays(), glow);
        // The last key is a full turn from the first, so the rays look the same at both ends and
        // the loop restarts without a jump. The empty path makes the clip act on the animator's
        // own object.
        var spin = new AnimationClip(spin_clip, 12f, AnimationWrapMode.Loop)
            .Rotation("", (0f, Vector3.Zero), (12f, new Vector3(0, 0, -360)));
        var spinner = rays.GameObject.AddComponent<Animator>();
        spinner.AddClip(spin);
        spinner.DefaultClip = spin_clip;
        UIKit.Image("Glow", parent, position, new Vector2(460, 460), SpriteFactory.Glow(), glow.WithAlpha(0.9f));
        var holder = UIKit.Rect("Picture", parent, position, new Vector2(360, 360));
        Pulse(holder.GameObject, 1.6f, 1.06f);
        return holder.Transform;
    }

    /// <summary>A looping gentle scale pulse of an object while it is active.</summary>
    private static void Pulse(GameObject go, float period, float peak)
    {
        // The scale starts and ends at one and peaks halfway, which keeps the loop seamless. With
        // a period of 1.6 and a peak of 1.06 the object is largest at 0.8. The clip writes the
        // object's own scale, so any other scale set on that object would be overwritten; scale a
        // parent instead.
        var clip = new AnimationClip(pulse_clip, period, AnimationWrapMode.Loop)
            .SmoothScale("", (0f, Vector3.One), (period / 2, new Vector3(peak, peak, 1)), (period, Vector3.One));
        var animator = go.AddComponent<Animator>();
        animator.AddClip(clip);
        animator.DefaultClip = pulse_clip;
    }

    private static void Badge(Transform parent, Vector2 position, string text)
    {
        var badge = UIKit.Image("Badge", parent, position, new Vector2(150, 150), RewardIcons.Badge(), UIPalette.White);
        badge.Transform.LocalEulerAngles = new Vector3(0, 0, -12);
        // Longer texts get a smaller font to fit the 140 wide label: "x2" has two characters and
        // is set at 60, "MAX" has three and is set at 44.
        UIKit.Label("Text", badge.Transform, new Vector2(0, 4), new Vector2(140, 80), text, text.Length > 2 ? 44 : 60, UIPalette.White)
            .WithOutline(Color.FromHex("#8A0F22"), 5);
    }

    /// <summary>The red side-view car with its two wheels, scaled about <paramref name="position"/>.</summary>
    private static void CarPicture(Transform parent, Vector2 position, float scale)
    {
        var size = new Vector2(CarSprites.width, CarSprites.height) * scale;
        var body = UIKit.Image("Car", parent, position, size, CarSprites.SideBody(), UIPalette.White);
        // The wheel's diameter follows the scale, but the extra 4 does not. A radius of 40 at
        // scale 0.62 would give 40 * 2 * 0.62 + 4 = 53.6.
        float d = CarSprites.wheel_radius * 2 * scale + 4;
        foreach (var w in new[] { CarSprites.rear_wheel, CarSprites.front_wheel })
        {
            // Wheel positions are given from the sprite's corner, while children are placed from
            // the body's centre, so half the sprite's size is taken off before scaling. For a
            // sprite 400 wide, a wheel at x 100 and scale 0.62 would land at (100 - 200) * 0.62 =
            // -62.
            var at = (w - new Vector2(CarSprites.width, CarSprites.height) / 2) * scale;
            UIKit.Image("Wheel", body.Transform, at, new Vector2(d, d), GameIcons.Tire(), UIPalette.White);
        }
    }

    /// <summary>A big green claim button; with <paramref name="ad"/> it carries the AD badge at its left.</summary>
    private static (Button Button, Text Tip) ClaimButton(Transform parent, string name, Vector2 position, string tip, bool ad)
    {
        var size = new Vector2(660, 200);
        var face = UIKit.Sliced(name, parent, position, size, SpriteFactory.ButtonFace(48, 16), claim_green);
        face.RaycastTarget = true;
        var f = face.Transform;
        UIKit.Image("Shine", f, new Vector2(0, 52), new Vector2(size.X - 70, 26), SpriteFactory.RoundedRect(48), new Vector4(1, 1, 1, 0.3f));
        Text label;
        // Both kinds keep a picture on the left and move the text right of centre to clear it. The
        // ad text is smaller, 84 against 96.
        if (ad)
        {
            UIKit.Image("AdBadge", f, new Vector2(-220, 10), new Vector2(156, 104), GameIcons.AdBadge(), UIPalette.White);
            label = UIKit.Label("Tip", f, new Vector2(70, 10), new Vector2(440, 150), tip, 84, UIPalette.White);
        }
        else
        {
            UIKit.Image("Coin", f, new Vector2(-200, 12), new Vector2(130, 130), RewardIcons.GoldCoin(), UIPalette.White);
            label = UIKit.Label("Tip", f, new Vector2(60, 10), new Vector2(420, 150), tip, 96, UIPalette.White);
        }
        // The result of this chain is dropped and label itself is returned, so both calls are
        // relied on to change the text in place.
        label.WithOutline(claim_outline, 8).WithShadow(new Vector4(0, 0.2f, 0.05f, 0.5f), new Vector2(0, -7));
        var button = face.GameObject.AddComponent<Button>();
        return (button, label);
    }

    /// <summary>The quiet second choice: a pale pill with muted text.</summary>
    private static (Button Button, Text Tip) PlainButton(Transform parent, string name, Vector2 position, string tip)
    {
        var face = UIKit.Sliced(name, parent, position, new Vector2(520, 110), SpriteFactory.RoundedRect(48), plain_back, 48f / 50f);
        face.RaycastTarget = true;
        var label = UIKit.Label("Tip", face.Transform, Vector2.Zero, new Vector2(500, 90), tip, 48, muted);
        var button = face.GameObject.AddComponent<Button>();
        // Set here only, so the plain pill has its own press response while the green claim
        // buttons keep the Button default.
        button.PressedScale = 0.96f;
        return (button, label);
    }
}
