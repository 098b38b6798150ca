/*
 * Assembles the popup's object tree in code and connects its parts to the panel's fields. Build
 * registers the car pictures, gets the window from the shared popup builder, lays out card and
 * header, then has one helper create each box. Each helper attaches its widget and fills in the
 * references before returning it. Positions are offsets from the parent's centre with y pointing
 * up, and later siblings lie over earlier ones, so the order of creation is also the order of
 * layers.
 */
using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Rendering;
using Kavo.Engine.UI;
using Kavo.Engine.UI.Sprites;

namespace Kavo.Content.UI;

/// <summary>
/// The look of the map unlock popup: a white card under a coloured header, a round close button on its
/// corner, and two boxes — the unlock box (the new car on a burst of light and a big green "LET'S GO!"
/// button) and the tip box (this car, an arrow, the next car under its cover with the "3/5" count, and the
/// level to beat). The dim backdrop carries its own touch switch, so it stops every touch behind the popup
/// even while the popup's own buttons wait for the open animation.
/// </summary>
public static partial class UnlockScreen
{
    public static readonly Vector2 card_size = new(880, 1000);

    private static readonly Vector4 header = Color.FromHex("#FF9F1C");
    private static readonly Vector4 header_dark = Color.FromHex("#C8500A");
    private static readonly Vector4 ink = Color.FromHex("#1B1F3B");
    private static readonly Vector4 muted = Color.FromHex("#5C6784");
    private static readonly Vector4 go_green = Color.FromHex("#2BD66B");
    private static readonly Vector4 go_dark = Color.FromHex("#128A40");

    /// <summary>
    /// Fills the given panel and returns that same object. Call it once per panel: another call
    /// would build a second set of objects and add three more entries to ui_elements.
    /// </summary>
    public static UnLockPanel Build(UnLockPanel panel)
    {
        // Comes first so the icon addresses can be resolved by the time a car picture is asked
        // for.
        RegisterCarIcons();
        var window = GameUIBuilder.Popup(panel);
        panel.Transform.Find("Dim")!.GameObject.AddComponent<GraphicRaycaster>();
        var root = window.Transform.Find(GameUIBuilder.content_root)!;

        // Reaches 35 units past the card on each side and sits 18 lower, so more of it shows below
        // than above.
        UIKit.Sliced("CardShadow", root, new Vector2(0, -18), card_size + new Vector2(70, 70), SpriteFactory.SoftShadow(48, 36), new Vector4(0.02f, 0.03f, 0.2f, 0.55f));
        var card = UIKit.Sliced("Card", root, Vector2.Zero, card_size, SpriteFactory.RoundedRect(48), UIPalette.White, 48f / 56f);
        // Lets the card itself take touches on its plain areas, instead of passing them to the
        // backdrop.
        card.RaycastTarget = true;
        var c = card.Transform;
        float top = card_size.Y / 2;
        // A square strip behind the lower part of the header, from 100 to 180 below the card's
        // top. It fills the header's rounded bottom corners, so only the top ones look round.
        UIKit.Image("HeaderBase", c, new Vector2(0, top - 140), new Vector2(card_size.X, 80), null, header);
        UIKit.Sliced("Header", c, new Vector2(0, top - 90), new Vector2(card_size.X, 180), SpriteFactory.RoundedRect(48), header, 48f / 56f);
        // Darkens the last 8 units of the header, from 172 to 180 below the top.
        UIKit.Image("HeaderShade", c, new Vector2(0, top - 176), new Vector2(card_size.X, 8), null, header_dark.WithAlpha(0.35f));

        // Both boxes stretch over the whole card and share the header area for their titles;
        // nothing here hides either one.
        panel.unlock_box = BuildUnlockBox(c, top);
        panel.next_box = BuildNextBox(c, top, out var reveal);

        // Created after the boxes so they cannot cover it. Its centre is at (404, 482), so it
        // sticks out 29 units to the right of the card and 51 above it.
        var closeFace = UIKit.Sliced("CloseButton", c, new Vector2(card_size.X / 2 - 36, top - 18), new Vector2(130, 138), SpriteFactory.ButtonFace(44, 10), UIPalette.Red);
        closeFace.RaycastTarget = true;
        UIKit.Image("CloseIcon", closeFace.Transform, new Vector2(0, 6), new Vector2(70, 70), PanelIcons.Close(), UIPalette.White);
        panel.close_button = closeFace.GameObject.AddComponent<Button>();

        panel.ui_elements.Add(panel.unlock_box);
        panel.ui_elements.Add(panel.next_box);
        // The reveal lives inside the tip box but is listed separately, which is why BuildNextBox
        // hands it out.
        panel.ui_elements.Add(reveal);
        return panel;
    }

    private static UnlockBox BuildUnlockBox(Transform card, float top)
    {
        // Stretched over the card, so offsets inside it are still measured from the card's centre.
        var box = UIKit.Stretch("UnlockBox", card);
        var b = box.Transform;
        UIKit.Label("Title", b, new Vector2(0, top - 86), new Vector2(760, 120), "NEW CAR!", 84, UIPalette.White)
            .WithOutline(header_dark, 7).WithShadow(new Vector4(0.3f, 0.1f, 0, 0.4f), new Vector2(0, -7));
        foreach (var (x, y, size) in new[] { (-300f, 210f, 70f), (290f, 240f, 54f), (-250f, -40f, 46f), (310f, -20f, 64f) })
            UIKit.Image("Sparkle", b, new Vector2(x, y), new Vector2(size, size), SpriteFactory.Star(), Color.FromHex("#FFD23F"));
        // Follows the sparkles and precedes the car, sharing the car's centre so the light spreads
        // evenly around it.
        UIKit.Image("Glow", b, new Vector2(0, 90), new Vector2(680, 520), SpriteFactory.Glow(), Color.FromHex("#FFE066").WithAlpha(0.9f));
        // Starts without a sprite; the widget receives the image as car_image below. The frame is
        // about 589 by 294, the icon's own proportions.
        var car = UIKit.Image("Car", b, new Vector2(0, 90), new Vector2(icon_width, icon_height) * 2.3f, null, UIPalette.White);
        UIKit.Label("Subtitle", b, new Vector2(0, -210), new Vector2(760, 70), "A NEW MAP IS OPEN", 48, ink);
        var face = UIKit.Sliced("UnlockButton", b, new Vector2(0, -360), new Vector2(560, 160), SpriteFactory.ButtonFace(52, 16), go_green);
        // The face must accept touches for the Button added to it below to be pressed.
        face.RaycastTarget = true;
        UIKit.Label("Caption", face.Transform, new Vector2(0, 8), new Vector2(520, 120), "LET'S GO!", 76, UIPalette.White)
            .WithOutline(go_dark, 7);
        var widget = box.GameObject.AddComponent<UnlockBox>();
        widget.unlock_button = face.GameObject.AddComponent<Button>();
        widget.car_image = car;
        return widget;
    }

    private static NextBox BuildNextBox(Transform card, float top, out UnLockCarImage reveal)
    {
        var box = UIKit.Stretch("NextBox", card);
        var b = box.Transform;
        UIKit.Label("Title", b, new Vector2(0, top - 86), new Vector2(760, 120), "NEXT CAR", 84, UIPalette.White)
            .WithOutline(header_dark, 7).WithShadow(new Vector4(0.3f, 0.1f, 0, 0.4f), new Vector2(0, -7));

        // The tiles span -395 to -65 and 65 to 395, which leaves the 96-wide arrow 17 units of
        // space on each side.
        UIKit.Sliced("NowTile", b, new Vector2(-230, 40), new Vector2(330, 250), SpriteFactory.RoundedRect(48), Color.FromHex("#F1F4FB"), 48f / 40f);
        var now = UIKit.Image("NowCar", b, new Vector2(-230, 50), new Vector2(icon_width, icon_height) * 1.15f, null, UIPalette.White);
        UIKit.Label("NowCaption", b, new Vector2(-230, -50), new Vector2(300, 50), "YOUR CAR", 34, muted);
        UIKit.Image("Arrow", b, new Vector2(0, 50), new Vector2(96, 96), SpriteFactory.Arrow(), header);

        UIKit.Sliced("NextTile", b, new Vector2(230, 40), new Vector2(330, 250), SpriteFactory.RoundedRect(48), Color.FromHex("#FFF4DE"), 48f / 40f);
        // Groups the car and its cover under one object, which also carries the reveal component.
        var revealRoot = UIKit.Rect("UnLockCarImage", b, new Vector2(230, 50), new Vector2(icon_width, icon_height) * 1.15f);
        var next = UIKit.Image("NextCar", revealRoot.Transform, Vector2.Zero, revealRoot.SizeDelta, null, UIPalette.White);
        // Same place and size as the car and created after it, so the cover's outline falls
        // exactly over the car.
        var mask = UIKit.Image("Mask", revealRoot.Transform, Vector2.Zero, revealRoot.SizeDelta, null, UIPalette.White);
        mask.Type = ImageType.Filled;
        mask.FillMethod = FillMethod.Horizontal;
        // The cover is anchored at the right, so lowering the fill uncovers the car from its rear,
        // on the left. At 0.6 the right 60% is still hidden.
        mask.FillOrigin = FillOrigin.Right;
        // Starts fully covered, so the car does not show before the reveal lowers the fill.
        mask.FillAmount = 1f;
        var pill = UIKit.Sliced("CountPill", b, new Vector2(230, -70), new Vector2(170, 64), SpriteFactory.RoundedRect(48), header, 48f / 32f);
        var count = UIKit.Label("Count", pill.Transform, new Vector2(0, 2), new Vector2(160, 58), "0/5", 40, UIPalette.White).WithOutline(header_dark, 4);
        UIKit.Image("Lock", b, new Vector2(340, 130), new Vector2(72, 72), SpriteFactory.Lock(), header_dark);

        var tip = UIKit.Label("Tip", b, new Vector2(0, -260), new Vector2(800, 70), "BEAT LEVEL 5 TO UNLOCK NEW CAR", 40, ink);
        UIKit.Label("Hint", b, new Vector2(0, -340), new Vector2(800, 60), "WIN RACES TO REVEAL IT", 34, muted);

        var widget = box.GameObject.AddComponent<NextBox>();
        widget.now_car = now;
        widget.next_car = next;
        // The tip is handed over so its text can change with the level; the hint below it keeps
        // its fixed wording.
        widget.tip_text = tip;
        reveal = revealRoot.GameObject.AddComponent<UnLockCarImage>();
        // The reveal and the box widget share this one image, so a sprite set through either shows
        // in both.
        reveal.car_image = next;
        reveal.mask = mask;
        reveal.unlock_text = count;
        reveal.delay_time = 0.35f;
        reveal.fill_duration = 1f;
        return widget;
    }
}
