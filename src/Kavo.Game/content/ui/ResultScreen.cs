/*
 * Builds the win and lose popups and hands the finished parts to their panels. The one-argument
 * builders make the popup frame, find its content root and pass it to the overloads that take a
 * root. Those lay down title, coin counter, ranking card, reward wheel and plain claim button in
 * the same order for both results, with a win flag or a rank type selecting the differences. Parts
 * needed after building go into the panel's fields or its ui_elements list. Only constants, sizes
 * and colours are held here, so no build depends on an earlier one.
 */
using System.Globalization;
using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Rendering;
using Kavo.Engine.UI;
using Kavo.Engine.UI.Sprites;

namespace Kavo.Content.UI;

/// <summary>
/// The look of the result popups ("WinPanel", "LosePanel"): a title banner ("VICTORY!" in gold or "DEFEAT" in
/// slate, with the loss's tip under it), the coin counter top right (where the claimed coins fly), the ranking
/// card (medals for the first three, "4th" beyond, the winner's crown, flags and names, the player's row in
/// yellow with its distance), the reward wheel with its needle sweeping over x2 to x5 and its claim-by-ad
/// button, and the plain claim button under it.
/// </summary>
public static class ResultScreen
{
    /// <summary>Opponent rows per screen: more than the ranking ever lists.</summary>
    public const int opponent_rows = 5;
    /// <summary>
    /// The ranking list takes this less 40 by 30, which gives 860 by 540. The header and rows are
    /// written as 860 wide, so a change of width here has to be carried into Ranking and Row by
    /// hand.
    /// </summary>
    public static readonly Vector2 card_size = new(900, 570);
    public const float card_y = 250f, wheel_y = -365f;

    private static readonly Vector4 row_back = Color.FromHex("#F1F4FB");
    private static readonly Vector4 player_back = Color.FromHex("#FFE27A");
    private static readonly Vector4 player_rim = Color.FromHex("#FF9F1C");
    private static readonly Vector4 muted = Color.FromHex("#6B7794");
    private static readonly Vector4 claim_green = Color.FromHex("#2BC26B");
    /// <summary>
    /// Paired by index with medal_ink: the ink outlines the number on the medal of the same index.
    /// Row reads indices 0 to 2 of both arrays, so a shorter array would throw while a row is being
    /// built.
    /// </summary>
    private static readonly Vector4[] medal_colours = { Color.FromHex("#FFC83D"), Color.FromHex("#C9D3E3"), Color.FromHex("#E39B5B") };
    private static readonly Vector4[] medal_ink = { Color.FromHex("#8A5200"), Color.FromHex("#4A5670"), Color.FromHex("#6E3510") };

    /// <summary>Builds the win screen into the panel's popup window.</summary>
    public static WinPanel BuildWin(WinPanel panel)
    {
        // Popup must have put an object named content_root under the one it returns. The ! checks
        // nothing at run time, so a missing root would be passed on as null.
        BuildWin(panel, GameUIBuilder.Popup(panel).Transform.Find(GameUIBuilder.content_root)!);
        return panel;
    }

    /// <summary>Builds the lose screen into the panel's popup window.</summary>
    public static LosePanel BuildLose(LosePanel panel)
    {
        BuildLose(panel, GameUIBuilder.Popup(panel).Transform.Find(GameUIBuilder.content_root)!);
        return panel;
    }

    public static void BuildWin(WinPanel panel, Transform root)
    {
        Title(root, "VICTORY!", UIPalette.Yellow, Color.FromHex("#B35C00"), true);
        panel.ui_elements.Add(CoinScreen.BuildCoinCounter(root, new Vector2(320, 898)));
        panel.rank_group = Ranking<WinRankGrop>(root, RankType.Win);
        panel.ui_elements.Add(Wheel(root, true));
        panel.ui_elements.Add(PlainClaim(root, true));
        // Looked up from the panel and not from root, because the animator belongs to the popup
        // window. A missing window leaves null here and raises no exception.
        panel.animator = panel.Transform.Find(GameUIBuilder.popup_window)?.GameObject.GetComponent<Kavo.Engine.Animation.Animator>();
    }

    public static void BuildLose(LosePanel panel, Transform root)
    {
        Title(root, "DEFEAT", Color.FromHex("#8FA3C7"), Color.FromHex("#2B3656"), false);
        // Starts empty, with the reference kept on the panel. At 592 and 60 high it spans 562 to
        // 622, between the banner's lower edge at 647 and the ranking card's top at 535.
        panel.tip_text = UIKit.Label("Tip", root, new Vector2(0, 592), new Vector2(900, 60), "", 40, UIPalette.White)
            .WithOutline(UIPalette.Ink, 5);
        panel.ui_elements.Add(CoinScreen.BuildCoinCounter(root, new Vector2(320, 898)));
        panel.rank_group = Ranking<LoseRankGroup>(root, RankType.Lose);
        panel.ui_elements.Add(Wheel(root, false));
        panel.ui_elements.Add(PlainClaim(root, false));
    }

    // ---- title ----

    private static void Title(Transform root, string text, Vector4 colour, Vector4 outline, bool win)
    {
        var title = UIKit.Rect("Title", root, new Vector2(0, 722), new Vector2(760, 190));
        var t = title.Transform;
        // Pieces are added from back to front, so the win decorations go in before the shadow and
        // the banner. The crown reaches down to 118 - 60 = 58 while the banner's top is at 75,
        // which tucks its foot behind the banner.
        if (win)
        {
            UIKit.Image("Glow", t, new Vector2(0, 10), new Vector2(900, 380), SpriteFactory.Glow(), UIPalette.Yellow.WithAlpha(0.45f));
            UIKit.Image("Crown", t, new Vector2(0, 118), new Vector2(150, 120), RaceScreenSprites.Crown(), UIPalette.White);
            UIKit.Image("SparkL", t, new Vector2(-330, 70), new Vector2(70, 70), RaceScreenSprites.Spark(), UIPalette.White);
            UIKit.Image("SparkR", t, new Vector2(340, -40), new Vector2(56, 56), RaceScreenSprites.Spark(), UIPalette.Yellow);
        }
        UIKit.Sliced("Shadow", t, new Vector2(0, -12), new Vector2(700, 170), SpriteFactory.SoftShadow(48, 24), new Vector4(0, 0, 0, 0.4f));
        UIKit.Sliced("Banner", t, Vector2.Zero, new Vector2(660, 150), SpriteFactory.ButtonFace(44, 14), Vector4.Lerp(colour, outline, 0.35f));
        UIKit.Label("Text", t, new Vector2(0, 12), new Vector2(660, 150), text, 112, colour)
            .WithOutline(outline, 10)
            .WithShadow(new Vector4(0, 0, 0, 0.5f), new Vector2(0, -9));
    }

    // ---- ranking ----

    private static T Ranking<T>(Transform root, RankType playerType) where T : RankGroup, new()
    {
        UIKit.Sliced("CardShadow", root, new Vector2(0, card_y - 16), card_size + new Vector2(70, 70), SpriteFactory.SoftShadow(48, 36), new Vector4(0.02f, 0.03f, 0.2f, 0.5f));
        var card = UIKit.Sliced("RankCard", root, new Vector2(0, card_y), card_size, SpriteFactory.RoundedRect(48), UIPalette.White, 48f / 56f);
        card.RaycastTarget = true;
        var list = UIKit.Rect("RankGroup", card.Transform, Vector2.Zero, card_size - new Vector2(40, 30));
        var layout = list.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 12;
        layout.Padding = new Vector4(0, 0, 0, 6);
        // The header is the first child, so a row's place is its child index.
        var header = UIKit.Rect("Header", list.Transform, Vector2.Zero, new Vector2(860, 64));
        UIKit.Label("Text", header.Transform, new Vector2(0, 0), new Vector2(800, 64), "RACE RESULT", 44, UIPalette.Ink);
        UIKit.Image("Line", header.Transform, new Vector2(0, -32), new Vector2(700, 4), null, UIPalette.Ink.WithAlpha(0.1f));
        // The player's row starts as child 1 and the opponents as children 2 to 6, whatever their
        // places, so showing a finishing order means changing the sibling order. Before padding,
        // the header and four rows need 64 + 4 * 104 + 4 * 12 = 528 of the list's 540 height; five
        // rows would need 644 and run past it.
        Row(list.Transform, playerType, "PlayerRow");
        for (int i = 0; i < opponent_rows; i++) Row(list.Transform, RankType.Other, "Row" + i.ToString(CultureInfo.InvariantCulture));
        // Added once the header and rows exist, and given no reference to them, so the group has
        // to reach its rows through its own object's children.
        return list.GameObject.AddComponent<T>();
    }

    private static RankItem Row(Transform parent, RankType type, string name)
    {
        bool player = type != RankType.Other;
        var row = UIKit.Sliced(name, parent, Vector2.Zero, new Vector2(860, 104), SpriteFactory.RoundedRect(48), player ? player_back : row_back, 48f / 34f);
        var r = row.Transform;
        if (player) UIKit.Sliced("Rim", r, Vector2.Zero, new Vector2(860, 104), SpriteFactory.RoundedRectOutline(48, 8), player_rim, 48f / 34f);
        var item = row.GameObject.AddComponent<RankItem>();
        item.rank_type = type;
        // The three medals are stacked on one spot and hidden. place_image_list takes them in
        // order, so index 0 is the medal for place 1. The place text shares that spot, so a medal
        // and a text shown together would overlap.
        for (int m = 0; m < 3; m++)
        {
            var medal = UIKit.Image("Medal" + (m + 1).ToString(CultureInfo.InvariantCulture), r, new Vector2(-370, 0), new Vector2(82, 82), RaceScreenSprites.Medal(), medal_colours[m]);
            UIKit.Label("Number", medal.Transform, new Vector2(0, 2), new Vector2(82, 82), (m + 1).ToString(CultureInfo.InvariantCulture), 48, UIPalette.White)
                .WithOutline(medal_ink[m], 5);
            medal.GameObject.SetActive(false);
            item.place_image_list.Add(medal);
        }
        item.rank_place_text = UIKit.Label("PlaceText", r, new Vector2(-370, 0), new Vector2(110, 80), "", 44, UIPalette.Ink);
        item.crown_image = UIKit.Image("Crown", r, new Vector2(-402, 42), new Vector2(64, 52), RaceScreenSprites.Crown(), UIPalette.White);
        item.crown_image.Transform.LocalEulerAngles = new Vector3(0, 0, 22);
        item.crown_image.Enabled = false;
        item.region_flag = UIKit.Image("Flag", r, new Vector2(-260, 0), new Vector2(84, 56), null, UIPalette.White);
        item.region_flag.Enabled = false;
        // The player's name is raised by 16 to leave room for the distance line at -26. Opponent
        // rows keep the name centred but still get a distance label, empty at first, so the item's
        // references are filled alike for both kinds of row.
        item.name_text = UIKit.Label("Name", r, new Vector2(10, player ? 16 : 0), new Vector2(440, 60), "", 44, UIPalette.Ink, TextAnchor.MiddleLeft);
        item.distance_info = UIKit.Label("Distance", r, new Vector2(10, -26), new Vector2(440, 40), "", 30, player ? Color.FromHex("#9A5200") : muted, TextAnchor.MiddleLeft);
        if (player)
        {
            var you = UIKit.Sliced("You", r, new Vector2(340, 0), new Vector2(120, 60), SpriteFactory.RoundedRect(48), player_rim, 48f / 30f);
            UIKit.Label("Text", you.Transform, new Vector2(0, 2), new Vector2(120, 60), "YOU", 34, UIPalette.White).WithOutline(Color.FromHex("#A65300"), 4);
        }
        return item;
    }

    // ---- reward wheel ----

    private static TurnTable Wheel(Transform root, bool win)
    {
        var wheel = UIKit.Rect("TurnTable", root, new Vector2(0, wheel_y), new Vector2(RaceScreenSprites.dial_size, RaceScreenSprites.dial_size));
        var w = wheel.Transform;
        UIKit.Image("Dial", w, Vector2.Zero, new Vector2(RaceScreenSprites.dial_size, RaceScreenSprites.dial_size), RaceScreenSprites.Dial(), UIPalette.White);
        foreach (var (multiple, from, to, _) in RaceScreenSprites.dial_zones)
        {
            // The label goes to the middle of its zone: the mean of from and to is added to the
            // dial's zero direction, turned into radians and placed on a circle of radius 212. If
            // the zero direction were 90 and a zone ran from 20 to 40, the angle would be 120
            // degrees and the label would land near (-106, 184).
            float a = (RaceScreenSprites.dial_zero_direction + (from + to) * 0.5f) * MathF.PI / 180f;
            var at = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 212f;
            UIKit.Label("X" + multiple.ToString(CultureInfo.InvariantCulture), w, at, new Vector2(140, 80), "x" + multiple.ToString(CultureInfo.InvariantCulture), 58, UIPalette.White)
                .WithOutline(UIPalette.Ink, 6);
        }
        var pointer = UIKit.Rect("Pointer", w, Vector2.Zero, new Vector2(10, 10));
        var needle = UIKit.Image("Needle", pointer.Transform, Vector2.Zero, new Vector2(RaceScreenSprites.needle_length, RaceScreenSprites.needle_height), RaceScreenSprites.Needle(), UIPalette.White);
        // The position is set again after the pivot, so that the needle's pivot point rests on the
        // pointer's origin. The needle's own turn lines it up with the dial's zero, which leaves
        // the rotation of the pointer, the object given to TurnTable, to stand for the angle on
        // the dial alone.
        needle.RectTransform.Pivot = RaceScreenSprites.NeedlePivot;
        needle.RectTransform.AnchoredPosition = Vector2.Zero;
        needle.Transform.LocalEulerAngles = new Vector3(0, 0, RaceScreenSprites.dial_zero_direction);

        // A child of the wheel, so its offset adds to wheel_y: -365 - 232 = -597, and the face
        // spans -685 to -509. The plain claim's top is at -722, which leaves 37 between the two
        // buttons.
        var face = UIKit.Sliced("ClaimButton", w, new Vector2(0, -232), new Vector2(580, 176), SpriteFactory.ButtonFace(44, 14), claim_green);
        face.RaycastTarget = true;
        var f = face.Transform;
        var multipleText = UIKit.Label("Multiple", f, new Vector2(24, 34), new Vector2(480, 80), "CLAIM X3", 64, UIPalette.White)
            .WithOutline(Color.FromHex("#11783D"), 7);
        UIKit.Image("Coin", f, new Vector2(-100, -36), new Vector2(64, 64), GameIcons.Coin(), UIPalette.White);
        var coinText = UIKit.Label("Coins", f, new Vector2(52, -36), new Vector2(220, 64), "0", 50, UIPalette.Yellow, TextAnchor.MiddleLeft)
            .WithOutline(Color.FromHex("#11783D"), 6);
        UIKit.Image("AdBadge", f, new Vector2(-250, 74), new Vector2(110, 74), GameIcons.AdBadge(), UIPalette.White);
        var button = face.GameObject.AddComponent<Button>();

        var table = wheel.GameObject.AddComponent<TurnTable>();
        table.duration = 1.2f;
        table.pointer = pointer;
        table.button = button;
        table.button_image = face;
        table.multiple_text = multipleText;
        table.coin_text = coinText;
        table.is_win = win;
        return table;
    }

    // ---- plain claim ----

    private static EndGameButton PlainClaim(Transform root, bool win)
    {
        // Caption, coin and amount fill -190 to -30, -32 to 32 and 35 to 205 within a face that
        // reaches 220 each way, so a longer caption means moving the other two.
        var face = UIKit.Sliced("EndGameButton", root, new Vector2(0, -772), new Vector2(440, 100), SpriteFactory.RoundedRect(48), UIPalette.Night.WithAlpha(0.55f), 48f / 56f);
        face.RaycastTarget = true;
        var f = face.Transform;
        UIKit.Sliced("Rim", f, Vector2.Zero, new Vector2(440, 100), SpriteFactory.RoundedRectOutline(48, 6), UIPalette.White.WithAlpha(0.6f), 48f / 56f);
        UIKit.Label("Caption", f, new Vector2(-110, 2), new Vector2(160, 80), "CLAIM", 42, UIPalette.White.WithAlpha(0.9f));
        UIKit.Image("Coin", f, new Vector2(0, 2), new Vector2(64, 64), GameIcons.Coin(), UIPalette.White);
        var coins = UIKit.Label("Coins", f, new Vector2(120, 2), new Vector2(170, 80), "+0", 46, UIPalette.White, TextAnchor.MiddleLeft)
            .WithOutline(UIPalette.Ink, 5);
        var button = face.GameObject.AddComponent<Button>();
        var claim = face.GameObject.AddComponent<EndGameButton>();
        claim.button = button;
        claim.coin_text = coins;
        claim.is_win = win;
        return claim;
    }
}
