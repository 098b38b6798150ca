/*
 * Assembles the race HUD's object tree and connects it to the components that run it. The public
 * Build that takes just a panel gets the root from GameUIBuilder, and its overload runs the
 * private builders, which return the widgets it adds to panel.ui_elements. A builder creates
 * rects, pictures and labels through UIKit, back to front, then attaches a component and assigns
 * the parts and settings it works with. What is set here is the state the HUD starts in: the tag
 * off to the left, the combo transparent and the joystick inactive.
 */
using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Rendering;
using Kavo.Engine.UI;
using Kavo.Engine.UI.Sprites;

namespace Kavo.Content.UI;

/// <summary>
/// The look of the race HUD ("RacePanel"): the progress bar along the top (the player's pin and the leader's
/// badge riding it towards the chequered flag), the big place counter under it, the hit-opponent tag that
/// slides in from the left, the combo burst with its coins in the middle of the screen and the floating
/// joystick. Nothing in it catches a touch: the control panel below takes them and the joystick hears them
/// as messages.
/// </summary>
public static class RaceScreen
{
    /// <summary>
    /// ComboPicture copes with more pictures than words or colours: the word stays on the last
    /// entry and the colours start over. With 12, pictures 11 and 12 would both say "GODLIKE!", in
    /// the first and second colours.
    /// </summary>
    public const int combo_pictures = 10;
    public static readonly string[] combo_words =
    {
        "SMASH!", "DOUBLE!", "TRIPLE!", "MEGA!", "ULTRA!", "MONSTER!", "INSANE!", "UNREAL!", "LEGEND!", "GODLIKE!",
    };
    private static readonly Vector4[] combo_colours =
    {
        Color.FromHex("#FFD23F"), Color.FromHex("#FF9F1C"), Color.FromHex("#FF5D8F"), Color.FromHex("#C05CFF"),
        Color.FromHex("#4CC9F0"), Color.FromHex("#3DDC97"), Color.FromHex("#FF4D5E"), Color.FromHex("#FFD23F"),
        Color.FromHex("#FF9F1C"), Color.FromHex("#F15BB5"),
    };

    private static readonly Vector4 glass = Color.FromHex("#0B0E1F").WithAlpha(0.5f);
    private static readonly Vector4 number_outline = Color.FromHex("#5A2E00");
    private static readonly Vector4 cash_green = Color.FromHex("#7CFF6B");
    private static readonly Vector4 cash_outline = Color.FromHex("#0E5A1C");

    public const float bar_y = 850f;
    /// <summary>
    /// These are centres of a tag 560 wide: hidden it covers x = -1180 to -620, shown it covers
    /// -530 to 30. BuildRegion places the tag at the hidden value and also passes it as the start
    /// of the slide, so the two agree.
    /// </summary>
    public const float region_shown_x = -250f, region_hidden_x = -900f;

    /// <summary>Builds the HUD into the panel's safe-area root and lists its widgets on the panel.</summary>
    public static RacePanel Build(RacePanel panel)
    {
        Build(panel, GameUIBuilder.ScreenRoot(panel).Transform);
        return panel;
    }

    /// <summary>
    /// Appends to ui_elements without clearing it, so a second call on the same panel would add a
    /// second set of widgets.
    /// </summary>
    public static void Build(RacePanel panel, Transform root)
    {
        panel.ui_elements.Add(BuildProgress(root));
        panel.ui_elements.Add(BuildPlace(root));
        panel.ui_elements.Add(BuildRegion(root));
        panel.ui_elements.Add(BuildCombo(root));
        panel.ui_elements.Add(BuildJoystick(root));
    }

    // ---- progress ----

    private static RaceProgress BuildProgress(Transform root)
    {
        var bar = UIKit.Rect("RaceProgress", root, new Vector2(0, bar_y), new Vector2(RaceScreenSprites.bar_width, 120));
        var b = bar.Transform;
        float half = RaceScreenSprites.bar_width / 2f;
        UIKit.Sliced("Shadow", b, new Vector2(0, -6), new Vector2(RaceScreenSprites.bar_width + 50, 84), SpriteFactory.SoftShadow(48, 20), new Vector4(0, 0, 0, 0.3f));
        // The last argument is the sprite's corner, 48, over the radius wanted on screen. Here 28
        // is half the track's height of 40 + 16, which gives round ends; the other 48f / n values
        // follow the same pattern.
        UIKit.Sliced("Track", b, Vector2.Zero, new Vector2(RaceScreenSprites.bar_width + 16, RaceScreenSprites.bar_height + 16), SpriteFactory.RoundedRect(48), glass, 48f / 28f);
        var fill = UIKit.Image("Fill", b, Vector2.Zero, new Vector2(RaceScreenSprites.bar_width, RaceScreenSprites.bar_height), RaceScreenSprites.BarFill(), UIPalette.White);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        fill.FillAmount = 0f;
        // Zero-size markers for the ends of travel, at x = -340 and 340. The inset of 20 is half
        // the bar's height, which keeps them at the centres of its round ends; the leader and the
        // player start on the left one.
        var left = UIKit.Rect("Left", b, new Vector2(-half + 20, 0), Vector2.Zero);
        var right = UIKit.Rect("Right", b, new Vector2(half - 20, 0), Vector2.Zero);
        UIKit.Image("Start", b, new Vector2(-half - 34, 0), new Vector2(44, 44), SpriteFactory.Circle(128), UIPalette.White);
        UIKit.Image("Finish", b, new Vector2(half + 44, 18), new Vector2(96, 96), RaceScreenSprites.Checker(), UIPalette.White);

        // The leader: a red badge with "1st" on the bar.
        var leader = UIKit.Rect("Leader", b, new Vector2(-half + 20, 0), new Vector2(64, 64));
        UIKit.Image("Ring", leader.Transform, Vector2.Zero, new Vector2(66, 66), SpriteFactory.Circle(128), UIPalette.White);
        UIKit.Image("Disc", leader.Transform, Vector2.Zero, new Vector2(54, 54), SpriteFactory.Circle(128), UIPalette.Red);
        UIKit.Label("Text", leader.Transform, new Vector2(0, 1), new Vector2(64, 40), "1st", 24, UIPalette.White).WithOutline(Color.FromHex("#8E1B3A"), 3);

        // The player: a yellow pin above the bar with "YOU".
        var player = UIKit.Rect("Player", b, new Vector2(-half + 20, 0), new Vector2(72, 72));
        // The ink pin is 14 wider and 17 taller than the yellow one on top, so it shows as an
        // outline. Its lower end is at 58 - 47.5 = 10.5, just above the bar's centre line.
        UIKit.Image("Pin", player.Transform, new Vector2(0, 58), new Vector2(78, 95), RaceScreenSprites.Pin(), UIPalette.Ink);
        UIKit.Image("PinFace", player.Transform, new Vector2(0, 62), new Vector2(64, 78), RaceScreenSprites.Pin(), UIPalette.Yellow);
        UIKit.Label("You", player.Transform, new Vector2(0, 72), new Vector2(80, 40), "YOU", 24, UIPalette.Ink);
        UIKit.Image("Dot", player.Transform, Vector2.Zero, new Vector2(30, 30), SpriteFactory.Circle(128), UIPalette.White);

        // Both riders and both markers are children of the bar, so their anchored positions share
        // one coordinate space.
        var widget = bar.GameObject.AddComponent<RaceProgress>();
        widget.localPlayerProgressRectTrans = player;
        widget.localPlayerProgressBarImage = fill;
        widget.firstPlayerProgressRectTrans = leader;
        widget.progressLeftRectTrans = left;
        widget.progressRightRectTrans = right;
        return widget;
    }

    // ---- place ----

    private static RacePlace BuildPlace(Transform root)
    {
        // The component sits on this outer rect and receives the inner one as its root, so the
        // inner box can be hidden or scaled without touching the component's own object.
        var holder = UIKit.Rect("RacePlace", root, new Vector2(-355, 680), new Vector2(300, 210));
        var box = UIKit.Rect("PlaceRoot", holder.Transform, Vector2.Zero, new Vector2(300, 210));
        var p = box.Transform;
        UIKit.Sliced("Shadow", p, new Vector2(0, -8), new Vector2(330, 240), SpriteFactory.SoftShadow(48, 24), new Vector4(0, 0, 0, 0.35f));
        UIKit.Sliced("Back", p, Vector2.Zero, new Vector2(300, 210), SpriteFactory.RoundedRect(48), glass, 48f / 56f);
        UIKit.Sliced("Rim", p, Vector2.Zero, new Vector2(300, 210), SpriteFactory.RoundedRectOutline(48, 8), UIPalette.White.WithAlpha(0.25f), 48f / 56f);
        UIKit.Label("Caption", p, new Vector2(0, 78), new Vector2(260, 40), "POSITION", 28, UIPalette.White.WithAlpha(0.75f));
        var place = UIKit.Label("Place", p, new Vector2(-40, -14), new Vector2(160, 170), "1", 150, UIPalette.Yellow)
            .WithOutline(number_outline, 9)
            .WithShadow(new Vector4(0, 0, 0, 0.45f), new Vector2(0, -8));
        // Left-aligned in a box starting at 70 - 45 = 25, so the text keeps its place beside the
        // number whatever its length. The total below starts at 78 - 55 = 23, almost the same
        // column.
        var suffix = UIKit.Label("Suffix", p, new Vector2(70, 22), new Vector2(90, 70), "st", 58, UIPalette.Yellow, TextAnchor.MiddleLeft)
            .WithOutline(number_outline, 6);
        var total = UIKit.Label("Total", p, new Vector2(78, -52), new Vector2(110, 70), "/1", 52, UIPalette.White, TextAnchor.MiddleLeft)
            .WithOutline(UIPalette.Ink, 5);
        var widget = holder.GameObject.AddComponent<RacePlace>();
        widget.placePanelRoot = box;
        widget.localPlayerPlaceText = place;
        widget.localPlayerPlaceSuffixText = suffix;
        widget.totalPlayerCountText = total;
        return widget;
    }

    // ---- hit opponent ----

    private static RaceRegion BuildRegion(Transform root)
    {
        var tag = UIKit.Rect("RaceRegion", root, new Vector2(region_hidden_x, 482), new Vector2(560, 150));
        var t = tag.Transform;
        UIKit.Sliced("Shadow", t, new Vector2(0, -8), new Vector2(590, 180), SpriteFactory.SoftShadow(48, 24), new Vector4(0, 0, 0, 0.35f));
        UIKit.Sliced("Back", t, Vector2.Zero, new Vector2(560, 150), SpriteFactory.RoundedRect(48), UIPalette.White, 48f / 56f);
        UIKit.Sliced("Accent", t, new Vector2(-240, 0), new Vector2(80, 150), SpriteFactory.RoundedRect(48), UIPalette.Red, 48f / 40f);
        UIKit.Image("Bolt", t, new Vector2(-240, 0), new Vector2(64, 64), SpriteFactory.Lightning(), UIPalette.White);
        UIKit.Label("Caption", t, new Vector2(40, 40), new Vector2(420, 44), "TAKEDOWN!", 34, UIPalette.Red, TextAnchor.MiddleLeft);
        // There is no sprite yet, so the image is switched off; whatever assigns a flag also has
        // to see that it is enabled.
        var flag = UIKit.Image("Flag", t, new Vector2(-120, -20), new Vector2(96, 64), null, UIPalette.White);
        flag.Enabled = false;
        var name = UIKit.Label("Name", t, new Vector2(86, -20), new Vector2(300, 70), "", 46, UIPalette.Ink, TextAnchor.MiddleLeft);
        var widget = tag.GameObject.AddComponent<RaceRegion>();
        widget.flag = flag;
        widget.name_text = name;
        widget.appear_time = 0.35f;
        widget.appear_duration = 1.2f;
        widget.start_anchor_x = region_hidden_x;
        widget.end_anchor_x = region_shown_x;
        return widget;
    }

    // ---- combo ----

    private static RaceCollideCombo BuildCombo(Transform root)
    {
        var combo = UIKit.Rect("RaceCollideCombo", root, new Vector2(0, 170), new Vector2(600, 520));
        var c = combo.Transform;
        // Gives the pictures and the money line one shared alpha, so they fade as a unit.
        var group = combo.GameObject.AddComponent<CanvasGroup>();
        var widget = combo.GameObject.AddComponent<RaceCollideCombo>();
        for (int i = 0; i < combo_pictures; i++) widget.combo_image_list.Add(ComboPicture(c, i));
        var bill = UIKit.Rect("Bill", c, new Vector2(0, -170), new Vector2(420, 110));
        UIKit.Image("Coin", bill.Transform, new Vector2(-150, 0), new Vector2(96, 96), GameIcons.Coin(), UIPalette.White);
        var text = UIKit.Label("Text", bill.Transform, new Vector2(40, 0), new Vector2(300, 110), "+0", 84, cash_green, TextAnchor.MiddleLeft)
            .WithOutline(cash_outline, 7)
            .WithShadow(new Vector4(0, 0, 0, 0.45f), new Vector2(0, -6));
        widget.canvas_group = group;
        widget.bill_text = text;
        widget.comboImageScaleUpDuration = 0.35f;
        widget.comboImageShowDuration = 0.9f;
        widget.comboImageFadeOutDuration = 0.5f;
        // The money line is active from the start, so the group's zero alpha is what keeps it out
        // of sight before the first combo.
        group.Alpha = 0f;
        return widget;
    }

    /// <summary>The picture of combo i + 1: a tinted starburst with the combo's word and its count.</summary>
    private static Image ComboPicture(Transform parent, int i)
    {
        var colour = combo_colours[i % combo_colours.Length];
        var dark = Vector4.Lerp(colour, UIPalette.Ink, 0.6f);
        var burst = UIKit.Image("Combo" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), parent, new Vector2(0, 60), new Vector2(400, 400),
            RaceScreenSprites.Burst(), colour);
        var b = burst.Transform;
        UIKit.Image("Spark1", b, new Vector2(-170, 150), new Vector2(80, 80), RaceScreenSprites.Spark(), UIPalette.White);
        UIKit.Image("Spark2", b, new Vector2(180, -120), new Vector2(60, 60), RaceScreenSprites.Spark(), UIPalette.White);
        var word = combo_words[Math.Min(i, combo_words.Length - 1)];
        // Words longer than seven characters, here "MONSTER!" and "GODLIKE!", drop from size 100
        // to 84 in the same 560-wide box.
        UIKit.Label("Word", b, new Vector2(0, 40), new Vector2(560, 130), word, word.Length > 7 ? 84 : 100, UIPalette.White)
            .WithOutline(dark, 10)
            .WithShadow(new Vector4(0, 0, 0, 0.5f), new Vector2(0, -8));
        // The count is i + 1: i = 0 reads "HIT", i = 1 gives "COMBO x2" and i = 9 gives "COMBO
        // x10".
        var count = i == 0 ? "HIT" : "COMBO x" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var ribbon = UIKit.Sliced("Ribbon", b, new Vector2(0, -58), new Vector2(330, 84), SpriteFactory.RoundedRect(48), dark, 48f / 42f);
        UIKit.Label("Count", ribbon.Transform, new Vector2(0, 2), new Vector2(320, 80), count, 48, UIPalette.White);
        // The sparks, word and ribbon are children of the burst, so this one switch hides the
        // whole picture. It starts off because the pictures share one position and would cover
        // each other.
        burst.GameObject.SetActive(false);
        return burst;
    }

    // ---- joystick ----

    private static JoyStickController BuildJoystick(Transform root)
    {
        // The component goes on this full-size area and not on the inner root, because the inner
        // root is made inactive below and a component on it would be inactive too.
        var area = UIKit.Stretch("JoyStick", root);
        var stick = UIKit.Stretch("JoystickRoot", area.Transform);
        var bg = UIKit.Image("Base", stick.Transform, Vector2.Zero, new Vector2(300, 300), RaceScreenSprites.JoystickBase(), UIPalette.White);
        var knob = UIKit.Image("Knob", stick.Transform, Vector2.Zero, new Vector2(160, 160), RaceScreenSprites.JoystickKnob(), UIPalette.White);
        var widget = area.GameObject.AddComponent<JoyStickController>();
        widget.joystick_root = stick;
        widget.joystick_bg = bg.RectTransform;
        widget.joystick = knob.RectTransform;
        // With the knob's centre 100 from the middle, its edge reaches 180, which is 30 past the
        // base's half width of 150.
        widget.joystick_draggable_distance = 100f;
        stick.GameObject.SetActive(false);
        return widget;
    }
}
