/*
 * Assembles the home screen's object tree in code and wires it to the widgets that run it. Build
 * creates the safe-area root, then calls one helper per block; each helper lays out images and
 * labels, adds the widget component, fills its fields with the parts just made and returns it.
 * Build then hands those widgets to the panel's lists and fields. Siblings are drawn in creation
 * order, so the order of the UIKit calls is also the layering. Run Build once per panel, because
 * it appends to the panel's lists without clearing them.
 */
using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Rendering;
using Kavo.Engine.Tweens;
using Kavo.Engine.UI;
using Kavo.Engine.UI.Sprites;

namespace Kavo.Content.UI;

/// <summary>
/// The look of the drift home screen, over the drifting car: at the top the coin counter and the settings
/// button, the map row (previous map, the race-level markers, next map with its "BEAT LEVEL" tag) and a
/// column of timed-reward buttons on the left; at the bottom the speedometer and the tire-wear bar, the
/// big race button, and the three upgrade cards, each with its icon, level and price pill (or ad badge),
/// greyed when the coins fall short. The middle stays free for the car and for the hold-to-drift touch.
/// </summary>
public static partial class HomeScreen
{
    /// <summary>
    /// Three cards of width 310 stand 345 apart in Build, which leaves gaps of 35 and a row 1000
    /// wide within the 1080 reference.
    /// </summary>
    public static readonly Vector2 card_size = new(310, 330);
    /// <summary>
    /// Centre heights measured from the middle of the root, y up. The bottom blocks are children of
    /// a group at -600, so Build adds 600 to convert: race_y -535 becomes 65 inside the group. With
    /// 1920 of height the cards end at -955, 5 above the bottom edge.
    /// </summary>
    public const float cards_y = -790, race_y = -535, gauges_y = -285, map_row_y = 690, top_y = 850;

    private static readonly Vector4 shade = new(0.02f, 0.03f, 0.2f, 0.45f);
    private static readonly Vector4 ink_outline = Color.FromHex("#1B1F3B");
    private static readonly Vector4 race_green = Color.FromHex("#2BD66B");
    private static readonly Vector4 race_green_dark = Color.FromHex("#128A40");
    private static readonly Vector4 glass = new(0.05f, 0.07f, 0.2f, 0.55f);

    /// <summary>
    /// What differs between the upgrade cards. Face tints the card itself, while Dark colours the
    /// disc behind the icon and the outlines of the title and level text.
    /// </summary>
    private sealed record CardLook(Property Property, string Title, Sprite Icon, Vector4 Face, Vector4 Dark);

    /// <summary>Builds the screen into the panel's safe-area root and returns the panel.</summary>
    public static GamePanel Build(GamePanel panel)
    {
        // The panel comes from GameUIBuilder.Panel already inactive, so the tree below is put
        // together while it is switched off.
        var root = GameUIBuilder.ScreenRoot(panel).Transform;
        var elements = panel.ui_elements;
        elements.Add(CoinScreen.BuildCoinCounter(root, new Vector2(0, top_y)));
        var setting = RoundButton(root, "SettingButton", new Vector2(430, top_y), 128, Color.FromHex("#5B6CFF"), SpriteFactory.Gear(), 0);
        panel.setting_btn = setting;

        // ---- top: map row and the timed-reward slot ----
        var top = UIKit.Rect("TopGroup", root, new Vector2(0, map_row_y), new Vector2(1080, 220));
        // Both map buttons use the same arrow sprite, turned 180 degrees here and left unturned
        // for the next button.
        var pre = RoundButton(top.Transform, "PreLevelButton", new Vector2(-420, 0), 136, Color.FromHex("#4C8DFF"), SpriteFactory.Arrow(), 180);
        var preWidget = pre.GameObject.AddComponent<PreLevelButton>();
        preWidget.button = pre;
        var next = RoundButton(top.Transform, "NextLevelButton", new Vector2(420, 0), 136, Color.FromHex("#FF9F1C"), SpriteFactory.Arrow(), 0);
        var nextWidget = next.GameObject.AddComponent<NextLevelButton>();
        nextWidget.btn = next;
        nextWidget.button_image = next.GameObject.GetComponent<Image>()!;
        // The last argument scales the sliced corners: the sprite's radius of 48 over the wanted
        // radius of 28. As 28 is half the tag's height of 56, the ends become half circles. The
        // other pills follow the same rule, so change the divisor along with the height.
        var tag = UIKit.Sliced("BeatTag", next.Transform, new Vector2(0, -104), new Vector2(230, 56), SpriteFactory.RoundedRect(48), glass, 48f / 28f);
        nextWidget.beat_text = UIKit.Label("BeatText", tag.Transform, Vector2.Zero, new Vector2(220, 50), "BEAT LEVEL 5", 28, UIPalette.Yellow)
            .WithOutline(ink_outline, 3);
        var levels = LevelRow(top.Transform);
        // The timed-reward buttons, a column down the left edge.
        var adGroup = RewardScreens.BuildADButtonGroup(root, new Vector2(-440, 250));
        // Shrinks the finished group as a whole, so its buttons keep their own layout and only
        // appear at 78 percent.
        adGroup.Transform.LocalScale = new Vector3(0.78f, 0.78f, 1f);
        var slot = adGroup.GameObject.GetComponent<RectTransform>()!;
        panel.ad_button_group = adGroup;

        // ---- bottom: gauges, race button, upgrade cards ----
        var bottom = UIKit.Rect("BottomGroup", root, new Vector2(0, -600), new Vector2(1080, 720));
        var b = bottom.Transform;
        // The gauges get a rect of their own within the bottom group because the panel lists them
        // separately in dont_show_at_start, while the group around them goes into
        // reward_hide_list.
        var gauges = UIKit.Rect("Gauges", b, new Vector2(0, gauges_y + 600), new Vector2(1000, 300));
        var speed = SpeedGauge(gauges.Transform, new Vector2(-300, 0));
        var wear = WearGauge(gauges.Transform, new Vector2(150, -20));
        var race = RaceButtonLook(b, new Vector2(0, race_y + 600));
        panel.game_start_button = race.start_game_button;

        var row = UIKit.Rect("UpgradeCards", b, new Vector2(0, cards_y + 600), new Vector2(1040, card_size.Y));
        // Array order is screen order, left to right: the index gives x = -345, 0 and 345. That
        // formula centres exactly three cards, so a fourth entry needs new spacing as well.
        var looks = new[]
        {
            new CardLook(Property.Power, "POWER", SpriteFactory.Lightning(), Color.FromHex("#FF8A1C"), Color.FromHex("#C8500A")),
            new CardLook(Property.Income, "INCOME", GameIcons.Coin(), Color.FromHex("#2FCB6E"), Color.FromHex("#168A46")),
            new CardLook(Property.Tire, "TIRE", GameIcons.Tire(), Color.FromHex("#3D8BFF"), Color.FromHex("#1F55C9")),
        };
        var shake = row.GameObject.AddComponent<ButtonGroupShake>();
        for (int i = 0; i < looks.Length; i++)
        {
            var card = Card(row.Transform, new Vector2((i - 1) * 345, 0), looks[i]);
            // The same card goes into three lists: the panel's upgrade buttons, the group shake
            // and the general elements. A card left out of one of them would be missed by whatever
            // walks that list.
            panel.property_btn_list.Add(card);
            shake.button_list.Add(card);
            elements.Add(card);
        }
        elements.Add(shake);
        elements.Add(levels);
        elements.Add(race);
        elements.Add(speed);
        elements.Add(wear);
        elements.Add(nextWidget);
        elements.Add(preWidget);
        elements.Add(adGroup);
        // The floating "$" payouts over the drift car, placed under the world UI root.
        if (UIUtility.spawn_world_ui_root == null) new GameObject("WorldUIRoot", panel.Transform.Parent).AddComponent<WorldUIRoot>();
        elements.Add(CoinScreen.BuildDriftCoin(root));

        panel.dont_show_at_start.Add(gauges);
        // These three rects are also the ones that slide away below. They are direct children of
        // the root, which Slide relies on.
        panel.reward_hide_list.Add(top);
        panel.reward_hide_list.Add(bottom);
        panel.reward_hide_list.Add(slot);

        // The one coin burst, which the coin rewards fly into the counter.
        if (UIUtility.coin_animator == null || !EngineObject.IsAlive(UIUtility.coin_animator)) CoinScreen.BuildCoinAnimator(panel.Transform.Parent);

        // A rect of zero size that serves only as a position, 120 above the middle of the root.
        var rewardStart = UIKit.Rect("RewardStart", root, new Vector2(0, 120), Vector2.Zero);
        panel.property_animator = CoinScreen.BuildPropertReward(root, rewardStart, 0.6f);

        // The slides are recorded after the groups are placed, because Slide reads their current
        // positions as the home points.
        var slide = UIKit.Rect("CarChangeAnimation", root, Vector2.Zero, Vector2.Zero).GameObject.AddComponent<UIAnimation>();
        // The offset must clear the screen: the top group's lower edge is at 690 - 110 = 580, and
        // 420 more takes it to 1000, past the reference edge at 960.
        Slide(slide, root, top, new Vector2(0, 420), 0f);
        // The bottom group's upper edge is at -600 + 360 = -240, so moving down 820 puts it at
        // -1060, below the edge at -960. It starts 0.05 later than the other two.
        Slide(slide, root, bottom, new Vector2(0, -820), 0.05f);
        Slide(slide, root, slot, new Vector2(-420, 0), 0f);
        panel.car_change_animation = slide;
        elements.Add(slide);
        return panel;
    }

    /// <summary>A move record from where the rect stands to an offset of it, with markers at both ends.</summary>
    private static void Slide(UIAnimation animation, Transform root, RectTransform rect, Vector2 offset, float delay)
    {
        // The markers are made under the root and copy the rect's anchored position, so the rect
        // must be a child of that same root; under another parent the numbers would mean a
        // different place.
        var home = UIKit.Rect(rect.Name + "_In", root, rect.AnchoredPosition, Vector2.Zero);
        var away = UIKit.Rect(rect.Name + "_Out", root, rect.AnchoredPosition + offset, Vector2.Zero);
        animation.animation_group.animation_data_list.Add(new UIAnimation.AnimationData
        {
            rect = rect, start_point = home, end_point = away, delay_time = delay, duration = 0.35f, ease = Ease.InOutQuad,
        });
    }

    // ---- upgrade cards ----

    private static PropertyButton Card(Transform parent, Vector2 position, CardLook look)
    {
        // The shadow is a sibling created before the face. It is therefore drawn behind, and it
        // stays put when the face is moved or scaled.
        UIKit.Sliced(look.Title + "Shadow", parent, position + new Vector2(0, -14), card_size + new Vector2(40, 40), SpriteFactory.SoftShadow(48, 24), shade);
        var face = UIKit.Sliced(look.Title + "Card", parent, position, card_size, SpriteFactory.ButtonFace(44, 16), look.Face);
        // The Button added to this object further down gets its touches through this image, so it
        // has to be a raycast target.
        face.RaycastTarget = true;
        var c = face.Transform;
        UIKit.Sliced("Shine", c, new Vector2(0, 96), new Vector2(card_size.X - 30, 110), SpriteFactory.RoundedRect(48), new Vector4(1, 1, 1, 0.16f), 48f / 40f);
        UIKit.Image("IconGlow", c, new Vector2(0, 84), new Vector2(190, 190), SpriteFactory.Glow(), new Vector4(1, 1, 0.8f, 0.35f));
        UIKit.Image("IconDisc", c, new Vector2(0, 84), new Vector2(132, 132), SpriteFactory.Circle(), look.Dark.WithAlpha(0.55f));
        // The tint multiplies the sprite's colours. White leaves the painted coin and tyre as they
        // are, and only the lightning is coloured here.
        UIKit.Image("Icon", c, new Vector2(0, 86), new Vector2(112, 112), look.Icon, look.Property == Property.Power ? UIPalette.Yellow : UIPalette.White);
        UIKit.Label("Title", c, new Vector2(0, -8), new Vector2(290, 60), look.Title, 46, UIPalette.White).WithOutline(look.Dark, 5);
        var level = UIKit.Label("Level", c, new Vector2(0, -54), new Vector2(290, 44), "LEVEL 1", 32, new Vector4(1, 1, 1, 0.92f)).WithOutline(look.Dark, 3);

        var pill = UIKit.Sliced("PricePill", c, new Vector2(0, -118), new Vector2(262, 76), SpriteFactory.RoundedRect(48), new Vector4(0.04f, 0.05f, 0.16f, 0.6f), 48f / 38f);
        var coin = UIKit.Image("CoinIcon", pill.Transform, new Vector2(-86, 0), new Vector2(62, 62), GameIcons.Coin(), UIPalette.White);
        var price = UIKit.Label("Price", pill.Transform, new Vector2(28, 2), new Vector2(180, 66), "0", 46, UIPalette.White)
            .WithOutline(ink_outline, 4);
        // Occupies the same place and size as the price pill and is created after it, so it covers
        // the pill while active. It starts off, and the widget receives it as ad_rect to switch
        // between the two looks.
        var ad = UIKit.Sliced("AdBadge", c, new Vector2(0, -118), new Vector2(262, 76), SpriteFactory.RoundedRect(48), Color.FromHex("#FFD23F"), 48f / 38f);
        UIKit.Image("AdIcon", ad.Transform, new Vector2(-74, 0), new Vector2(96, 64), GameIcons.AdBadge(), UIPalette.White);
        UIKit.Label("Free", ad.Transform, new Vector2(40, 2), new Vector2(150, 60), "FREE", 44, Color.FromHex("#7A3E00"));
        ad.GameObject.SetActive(false);

        var fx = UIKit.Rect("UpdateFx", c, new Vector2(0, 40), new Vector2(10, 10)).GameObject.AddComponent<UIParticleEmitter>();
        fx.Sprite = SpriteFactory.Star();
        // A rate of zero means no steady stream; the stars appear only when the widget that holds
        // this emitter sets them off.
        fx.Rate = 0;
        fx.LifeMin = 0.45f; fx.LifeMax = 0.8f;
        fx.SpeedMin = 350; fx.SpeedMax = 800;
        fx.StartSize = 46; fx.EndSize = 8;
        fx.StartColor = UIPalette.Yellow; fx.EndColor = UIPalette.White.WithAlpha(0);
        // Negative y pulls the stars down again. One shot straight up at 800 slows to a stop after
        // 800 / 1400, about 0.57 seconds, so within the longest life of 0.8 it rises and starts to
        // fall.
        fx.Gravity = new Vector2(0, -1400);

        var button = face.GameObject.AddComponent<Button>();
        button.PressedScale = 0.95f;
        // The widget shares the face's object with the Button, and its references are filled here
        // by hand; a part added to the card must be assigned here too if the widget is to drive
        // it.
        var widget = face.GameObject.AddComponent<PropertyButton>();
        widget.property_btn = button;
        widget.property = look.Property;
        widget.coin_text = price;
        widget.level_text = level;
        widget.coin_icon = coin;
        widget.normal_bg = face;
        widget.ad_rect = ad.RectTransform;
        widget.update_fx = fx;
        return widget;
    }

    // ---- race button ----

    private static RaceButton RaceButtonLook(Transform parent, Vector2 position)
    {
        var size = new Vector2(620, 176);
        UIKit.Sliced("RaceShadow", parent, position + new Vector2(0, -16), size + new Vector2(50, 50), SpriteFactory.SoftShadow(48, 28), shade);
        var face = UIKit.Sliced("RaceButton", parent, position, size, SpriteFactory.ButtonFace(52, 18), race_green);
        face.RaycastTarget = true;
        var f = face.Transform;
        // The light is 596×140 and raised by 9, so it leaves 9 free above and 27 below, which
        // keeps it off the thicker lower lip of the button face.
        var light = UIKit.Rect("FlowLight", f, new Vector2(0, 9), size - new Vector2(24, 36)).GameObject.AddComponent<ImageWithUV2>();
        light.Sprite = SpriteFactory.RoundedRect(48);
        light.Color = new Vector4(1, 1, 1, 0.14f);
        // The light lies over the face, so it must let touches through to the button beneath it.
        light.RaycastTarget = false;
        UIKit.Image("PlayIcon", f, new Vector2(-200, 9), new Vector2(96, 96), SpriteFactory.Play(), UIPalette.White);
        UIKit.Label("Caption", f, new Vector2(30, 26), new Vector2(380, 110), "RACE", 96, UIPalette.White)
            .WithOutline(race_green_dark, 8).WithShadow(new Vector4(0, 0.2f, 0.05f, 0.5f), new Vector2(0, -7));
        var mile = UIKit.Label("RaceText", f, new Vector2(30, -44), new Vector2(380, 50), "LEVEL 1", 34, Color.FromHex("#EFFFF4"))
            .WithOutline(race_green_dark, 4);
        // Placed at the upper right so that it overhangs: its top is at 96 + 31 = 127, while the
        // face ends at 88. The turn of -6 degrees tilts it clockwise.
        var chip = UIKit.Sliced("DifficultyChip", f, new Vector2(210, 96), new Vector2(230, 62), SpriteFactory.RoundedRect(48), Color.FromHex("#FF3B5C"), 48f / 31f);
        chip.Transform.LocalEulerAngles = new Vector3(0, 0, -6);
        var difficulty = UIKit.Label("Difficulty", chip.Transform, new Vector2(0, 2), new Vector2(220, 56), "EASY", 32, UIPalette.White)
            .WithOutline(Color.FromHex("#8A1030"), 4);

        var button = face.GameObject.AddComponent<Button>();
        button.PressedScale = 0.95f;
        var flow = face.GameObject.AddComponent<UIFlowLight>();
        // The flow light drives the ImageWithUV2 made above, not the button face, so the sweep
        // stays within the inset area.
        flow.image = light;
        flow.flow_light_material = UIMaterials.FlowLight;
        var shake = face.GameObject.AddComponent<UIShake>();
        shake.duration = 0.6f;
        shake.shake_strength = 4f;
        var widget = face.GameObject.AddComponent<RaceButton>();
        widget.start_game_button = button;
        widget.difficulty_text = difficulty;
        widget.mile_text = mile;
        widget.flow_light = flow;
        widget.ui_shake = shake;
        return widget;
    }

    // ---- gauges ----

    private static SpeedWatch SpeedGauge(Transform parent, Vector2 position)
    {
        var root = UIKit.Rect("SpeedWatch", parent, position, new Vector2(dial_size, dial_size));
        var r = root.Transform;
        // Created first and much larger than the 320 dial, so the face hides its middle and only a
        // halo shows around the rim.
        var glow = UIKit.Image("BreathLight", r, Vector2.Zero, new Vector2(520, 520), SpriteFactory.Glow(), UIPalette.Yellow.WithAlpha(0.75f));
        UIKit.Image("Face", r, Vector2.Zero, new Vector2(dial_size, dial_size), DialFace(), UIPalette.White);
        UIKit.Image("Track", r, Vector2.Zero, new Vector2(dial_size, dial_size), DialTrack(), UIPalette.White);
        var arc = UIKit.Image("Arc", r, Vector2.Zero, new Vector2(dial_size, dial_size), DialArc(), UIPalette.White);
        arc.Type = ImageType.Filled;
        arc.FillMethod = FillMethod.Radial360;
        arc.FillOrigin = FillOrigin.RadialBottom;
        arc.FillClockwise = true;
        // The fill is a share of the full circle, clockwise from straight down. The scale begins
        // at 60 degrees, so rest is 60 / 360 = 1/6 and full scale is 300 / 360 = 5/6; half scale
        // falls at 0.5. Going by plain 0 to 1 would put the arc out of step with the ticks.
        arc.FillAmount = 1f / 6f;
        // Has to come after the arc, because it hides the first sixth of the fill, and before the
        // needle and the number, which would otherwise be covered.
        UIKit.Image("Chin", r, Vector2.Zero, new Vector2(dial_size, dial_size), DialChin(), UIPalette.White);

        // An empty rect at the dial's centre that carries the bolt 172 out, beyond the rim.
        // Turning this rect swings the bolt around the dial.
        var lightning = UIKit.Rect("Lightning", r, Vector2.Zero, new Vector2(10, 10));
        // 90 + 120 = 210 degrees counted from the right, which is the lower left, about (-149,
        // -86). That is the rest end of the scale, in line with the first tick in DialFace.
        float a = (90f + 120f) * MathF.PI / 180f;
        UIKit.Image("Bolt", lightning.Transform, new Vector2(MathF.Cos(a), MathF.Sin(a)) * 172f, new Vector2(70, 70), SpriteFactory.Lightning(), UIPalette.Yellow);

        // Two nested pivots keep two rotations apart: SpeedWatch gets the outer one for the speed,
        // and PointerAnimation the inner one for the tremble. With a single rect, each would
        // overwrite the other's angle.
        var pivot = UIKit.Rect("PointerRoot", r, Vector2.Zero, new Vector2(10, 10));
        var wobble = UIKit.Rect("Wobble", pivot.Transform, Vector2.Zero, new Vector2(10, 10));
        // The sprite's 48×160 is scaled by 0.75. Centred at 58 with a height of 120, it starts 2
        // below the pivot, so the needle turns about its base, and the hub created next covers its
        // tail.
        UIKit.Image("Needle", wobble.Transform, new Vector2(0, 58), new Vector2(36, 120), Needle(), UIPalette.White);
        UIKit.Image("Hub", r, Vector2.Zero, new Vector2(52, 52), SpriteFactory.Circle(), Color.FromHex("#E8EDF5"));
        UIKit.Image("HubDot", r, Vector2.Zero, new Vector2(22, 22), SpriteFactory.Circle(), Color.FromHex("#FF3B5C"));
        var number = UIKit.Label("Mph", r, new Vector2(0, -78), new Vector2(220, 80), "0", 68, UIPalette.White)
            .WithOutline(ink_outline, 5);
        UIKit.Label("Unit", r, new Vector2(0, -126), new Vector2(200, 40), "MPH", 28, UIPalette.Yellow);

        var animation = root.GameObject.AddComponent<PointerAnimation>();
        animation.pointer = wobble;
        animation.angle = 2.5f;
        animation.shake_time = 0.05f;
        var widget = root.GameObject.AddComponent<SpeedWatch>();
        widget.mph_text = number;
        widget.pointer_root = pivot;
        widget.cover_area = arc;
        widget.pointer_animation = animation;
        widget.breath_light = glow.RectTransform;
        widget.lightning_rect = lightning;
        widget.light_time = 1f;
        // Called last, after the glow, the bolt and the light time are assigned, so the widget has
        // its parts when it sets the unlit state.
        widget.LightPower(false);
        return widget;
    }

    private static DurabilityProgress WearGauge(Transform parent, Vector2 position)
    {
        var size = new Vector2(520, 74);
        var root = UIKit.Rect("DurabilityProgress", parent, position, size + new Vector2(0, 120));
        var r = root.Transform;
        UIKit.Label("Caption", r, new Vector2(30, 86), new Vector2(400, 50), "TIRE WEAR", 36, UIPalette.White, TextAnchor.MiddleLeft)
            .WithOutline(ink_outline, 4);
        UIKit.Sliced("BarShadow", r, new Vector2(0, -8), size + new Vector2(30, 30), SpriteFactory.SoftShadow(48, 18), shade);
        UIKit.Sliced("BarBack", r, Vector2.Zero, size, SpriteFactory.RoundedRect(48), new Vector4(0.05f, 0.06f, 0.18f, 0.78f), 48f / 37f);
        // Inset by 8 on each side of the back plate. As a filled image it is uncovered from the
        // left by FillAmount and keeps its size, starting empty at 0.
        var fill = UIKit.Image("Fill", r, Vector2.Zero, size - new Vector2(16, 16), SpriteFactory.RoundedRect(48), Color.FromHex("#3DDC97"));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        fill.FillAmount = 0;
        UIKit.Image("FillShine", r, new Vector2(0, 12), new Vector2(size.X - 40, 14), SpriteFactory.RoundedRect(48), new Vector4(1, 1, 1, 0.18f));
        // Four notches split the bar into fifths, at x = -156, -52, 52 and 156. The loop leaves
        // out 0 and 5 because those are the bar's own ends.
        for (int i = 1; i < 5; i++)
            UIKit.Image("Notch", r, new Vector2(-size.X / 2 + size.X * i / 5f, 0), new Vector2(4, size.Y - 28), null, new Vector4(1, 1, 1, 0.18f));

        // Start and end are bare points for the star's run, at x = -220 and 240 on a bar that
        // reaches from -260 to 260.
        var start = UIKit.Rect("FlowStart", r, new Vector2(-size.X / 2 + 40, 0), Vector2.Zero);
        var end = UIKit.Rect("FlowEnd", r, new Vector2(size.X / 2 - 20, 0), Vector2.Zero);
        var flow = UIKit.Image("FlowIcon", r, start.AnchoredPosition, new Vector2(64, 64), SpriteFactory.Star(), Color.FromHex("#FFF3B0"));
        // Only the image is turned off; its object stays active, so the widget can show the star
        // by enabling the image again.
        flow.Enabled = false;

        // Created before the tyre icon and centred on the same x, so the smoke comes out from
        // behind the tyre. The rate starts at zero, and the positive gravity makes the puffs drift
        // upwards.
        var smoke = UIKit.Rect("TireFx", r, new Vector2(-size.X / 2 - 20, -30), new Vector2(10, 10)).GameObject.AddComponent<UIParticleEmitter>();
        smoke.Sprite = SpriteFactory.Glow();
        smoke.Rate = 0;
        smoke.Direction = 200; smoke.Spread = 50;
        smoke.SpeedMin = 80; smoke.SpeedMax = 180;
        smoke.LifeMin = 0.5f; smoke.LifeMax = 0.9f;
        smoke.StartSize = 50; smoke.EndSize = 120;
        smoke.StartColor = new Vector4(1, 1, 1, 0.55f); smoke.EndColor = new Vector4(1, 1, 1, 0);
        smoke.Gravity = new Vector2(0, 120);
        var tire = UIKit.Image("TireIcon", r, new Vector2(-size.X / 2 - 20, 0), new Vector2(132, 132), GameIcons.Tire(), UIPalette.White);

        var widget = root.GameObject.AddComponent<DurabilityProgress>();
        widget.progress_fill = fill;
        widget.flow_icon = flow;
        widget.flow_start_point = start;
        widget.flow_end_point = end;
        widget.flow_duration = 0.6f;
        widget.tire_icon = tire.RectTransform;
        widget.tire_fx = smoke;
        widget.tire_rotation_max_speed = -900f;
        widget.tire_speed_increase_time = 0.6f;
        widget.shake_time = 0.05f;
        widget.tire_min_shake_strength = 2f;
        widget.tire_max_shake_strength = 8f;
        return widget;
    }

    // ---- map row ----

    private static LevelPropertyGroup LevelRow(Transform parent)
    {
        var row = UIKit.Rect("LevelRow", parent, new Vector2(0, 0), new Vector2(620, 130));
        var r = row.Transform;
        UIKit.Sliced("Track", r, Vector2.Zero, new Vector2(560, 22), SpriteFactory.RoundedRect(48), glass, 48f / 11f);
        // Five markers, 130 apart and centred on the track: x runs from -260 to 260.
        for (int i = 0; i < 5; i++)
        {
            var item = UIKit.Rect("LevelItem" + (i + 1), r, new Vector2((i - 2) * 130, 0), new Vector2(110, 110));
            var t = item.Transform;
            // This disc stays on beneath the other two, so a marker with both of them off reads as
            // a level still ahead.
            UIKit.Image("Ahead", t, Vector2.Zero, new Vector2(100, 100), MarkerAhead(), UIPalette.White);
            var done = UIKit.Image("Done", t, Vector2.Zero, new Vector2(100, 100), MarkerDone(), UIPalette.White);
            // The check is a child of the done disc, and the glow below a child of the current
            // one, so each pair is switched by a single SetActive.
            UIKit.Image("Check", done.Transform, new Vector2(26, -26), new Vector2(50, 50), SpriteFactory.Check(), UIPalette.White);
            var now = UIKit.Image("Current", t, Vector2.Zero, new Vector2(118, 118), MarkerNow(), UIPalette.White);
            UIKit.Image("Glow", now.Transform, Vector2.Zero, new Vector2(190, 190), SpriteFactory.Glow(), UIPalette.Yellow.WithAlpha(0.4f));
            var label = UIKit.Label("Level", t, new Vector2(0, 3), new Vector2(100, 70), "1", 50, UIPalette.White).WithOutline(ink_outline, 5);
            var marker = item.GameObject.AddComponent<LevelItem>();
            marker.level_text = label;
            // Despite its name, pitch_image receives the green disc of a completed level.
            marker.pitch_image = done;
            marker.current_image = now;
            done.GameObject.SetActive(false);
            now.GameObject.SetActive(false);
        }
        // Added once the five LevelItem children stand beneath it, in order from left to right; it
        // gets no references here.
        return row.GameObject.AddComponent<LevelPropertyGroup>();
    }

    // ---- shared pieces ----

    private static Button RoundButton(Transform parent, string name, Vector2 position, float size, Vector4 color, Sprite icon, float iconDegrees)
    {
        UIKit.Image(name + "Shadow", parent, position + new Vector2(0, -10), new Vector2(size + 34, size + 34), SpriteFactory.SoftShadow(48, 20), shade);
        // The face is 8 taller than wide to make room for its lower lip, and the icon is raised by
        // 6 to look centred on the flat part.
        var face = UIKit.Sliced(name, parent, position, new Vector2(size, size + 8), SpriteFactory.ButtonFace(44, 10), color);
        face.RaycastTarget = true;
        var glyph = UIKit.Image("Icon", face.Transform, new Vector2(0, 6), new Vector2(size * 0.62f, size * 0.62f), icon, UIPalette.White);
        // Only the icon turns; rotating the face would also move its lip and shading to the wrong
        // side.
        glyph.Transform.LocalEulerAngles = new Vector3(0, 0, iconDegrees);
        var button = face.GameObject.AddComponent<Button>();
        button.PressedScale = 0.92f;
        return button;
    }
}
