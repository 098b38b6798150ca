using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Platform;
using Kavo.Engine.Rendering;
using Kavo.Engine.UI;
using Kavo.Engine.UI.Sprites;

namespace Kavo.Content.UI;

/// <summary>
/// The look of the settings popup: a white card under a blue header with the title, a round close button
/// on its corner, the sound and vibration rows (each row is its switch's button: the whole row is the
/// touch target) and the two document buttons, with the app version at the bottom.
/// </summary>
public static class SettingScreen
{
    public const string title = "SETTINGS";
    public static readonly Vector2 card_size = new(900, 1120);

    private static readonly Vector4 header = Color.FromHex("#3B5BFF");
    private static readonly Vector4 header_dark = Color.FromHex("#2339C9");
    private static readonly Vector4 row_back = Color.FromHex("#F1F4FB");
    private static readonly Vector4 muted = Color.FromHex("#8D99AE");
    private static readonly Vector4 link = Color.FromHex("#4C8DFF");

    public static void Build(SettingPanel panel, Transform root)
    {
        var card = Card(root, new Vector2(0, -10), card_size);
        var c = card.Transform;
        float top = card_size.Y / 2;

        // Header: a rounded band whose lower half is square so it meets the white body in a straight line.
        UIKit.Image("HeaderBase", c, new Vector2(0, top - 150), new Vector2(card_size.X, 100), null, header);
        var band = UIKit.Sliced("Header", c, new Vector2(0, top - 100), new Vector2(card_size.X, 200), SpriteFactory.RoundedRect(48), header, 48f / 56f);
        UIKit.Image("HeaderShade", c, new Vector2(0, top - 196), new Vector2(card_size.X, 8), null, header_dark.WithAlpha(0.35f));
        var gear = UIKit.Image("TitleGear", band.Transform, new Vector2(-250, 4), new Vector2(96, 96), SpriteFactory.Gear(), UIPalette.White.WithAlpha(0.95f));
        gear.Transform.LocalEulerAngles = new Vector3(0, 0, 12);
        UIKit.Label("Title", band.Transform, new Vector2(40, 4), new Vector2(600, 130), title, 88, UIPalette.White)
            .WithOutline(header_dark, 7)
            .WithShadow(new Vector4(0.05f, 0.05f, 0.3f, 0.45f), new Vector2(0, -8));

        var close = FaceButton(c, "BackButton", new Vector2(card_size.X / 2 - 40, top - 20), new Vector2(140, 148), UIPalette.Red, 10);
        UIKit.Image("CloseIcon", close.Transform, new Vector2(0, 6), new Vector2(76, 76), PanelIcons.Close(), UIPalette.White);

        panel.sound_btn = SwitchRow(c, "SoundRow", new Vector2(0, top - 310), "SOUND", PanelIcons.Speaker(), UIPalette.Orange);
        panel.vibrate_btn = SwitchRow(c, "VibrateRow", new Vector2(0, top - 490), "VIBRATION", PanelIcons.Vibrate(), UIPalette.Pink);

        UIKit.Label("AboutCaption", c, new Vector2(0, top - 628), new Vector2(800, 60), "ABOUT", 34, muted, TextAnchor.MiddleLeft);
        panel.privacy_btn = LinkButton(c, "PrivacyButton", new Vector2(0, top - 740), "PRIVACY POLICY", PanelIcons.Shield());
        panel.terms_of_use_btn = LinkButton(c, "TermsOfUseButton", new Vector2(0, top - 918), "TERMS OF USE", PanelIcons.Document());
        panel.back_btn = close;

        var version = UIKit.Label("Version", c, new Vector2(0, top - 1046), new Vector2(800, 50), "Version " + Device.AppVersion, 30, muted);
        Kavo.Content.DevTools.DevAidsLook.Build(panel, root, version, -10 - card_size.Y / 2);
    }

    private static Image Card(Transform parent, Vector2 position, Vector2 size)
    {
        UIKit.Sliced("CardShadow", parent, position + new Vector2(0, -18), size + new Vector2(70, 70), SpriteFactory.SoftShadow(48, 36), new Vector4(0.02f, 0.03f, 0.2f, 0.55f));
        var card = UIKit.Sliced("Card", parent, position, size, SpriteFactory.RoundedRect(48), UIPalette.White, 48f / 56f);
        card.RaycastTarget = true;   // taps on the card do not fall through to the dim backdrop
        return card;
    }

    /// <summary>A row with an icon tile, a label and a big switch; the row is the switch's button.</summary>
    private static ToggleButton SwitchRow(Transform parent, string name, Vector2 position, string label, Sprite icon, Vector4 accent)
    {
        var row = UIKit.Sliced(name, parent, position, new Vector2(800, 160), SpriteFactory.RoundedRect(48), row_back, 48f / 40f);
        row.RaycastTarget = true;
        var r = row.Transform;
        var tile = UIKit.Sliced("IconTile", r, new Vector2(-310, 0), new Vector2(124, 124), SpriteFactory.RoundedRect(48), accent, 48f / 36f);
        UIKit.Image("Icon", tile.Transform, new Vector2(0, 0), new Vector2(96, 96), icon, UIPalette.White);
        UIKit.Label("Label", r, new Vector2(-40, 0), new Vector2(360, 90), label, 52, UIPalette.Ink, TextAnchor.MiddleLeft);
        var on = UIKit.Image("SwitchOn", r, new Vector2(262, 0), new Vector2(PanelIcons.switch_width, PanelIcons.switch_height), PanelIcons.SwitchOn(), UIPalette.White);
        var off = UIKit.Image("SwitchOff", r, new Vector2(262, 0), new Vector2(PanelIcons.switch_width, PanelIcons.switch_height), PanelIcons.SwitchOff(), UIPalette.White);
        var button = row.GameObject.AddComponent<Button>();
        button.PressedScale = 0.97f;
        var toggle = row.GameObject.AddComponent<ToggleButton>();
        toggle.button = button;
        toggle.active_image = on;
        toggle.inactive_image = off;
        toggle.Toggle(true);
        return toggle;
    }

    /// <summary>A wide blue button with an icon, a caption and the "opens outside" mark.</summary>
    private static Button LinkButton(Transform parent, string name, Vector2 position, string label, Sprite icon)
    {
        var button = FaceButton(parent, name, position, new Vector2(800, 150), link, 14);
        var b = button.Transform;
        UIKit.Image("Icon", b, new Vector2(-315, 7), new Vector2(88, 88), icon, UIPalette.White);
        UIKit.Label("Label", b, new Vector2(5, 7), new Vector2(520, 100), label, 50, UIPalette.White, TextAnchor.MiddleLeft)
            .WithOutline(Color.FromHex("#2456C9"), 4);
        UIKit.Image("External", b, new Vector2(320, 7), new Vector2(60, 60), PanelIcons.External(), UIPalette.White.WithAlpha(0.9f));
        return button;
    }

    private static Button FaceButton(Transform parent, string name, Vector2 position, Vector2 size, Vector4 color, int lip)
    {
        var face = UIKit.Sliced(name, parent, position, size, SpriteFactory.ButtonFace(44, lip), color);
        face.RaycastTarget = true;
        return face.GameObject.AddComponent<Button>();
    }
}
