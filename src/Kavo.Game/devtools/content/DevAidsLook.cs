using System.Numerics;
using Kavo.Content.UI;
using Kavo.Engine;
using Kavo.Engine.UI;
using Kavo.Engine.UI.Sprites;

namespace Kavo.Content.DevTools;

/// <summary>
/// The developer aids of the live game, both on the settings popup. The version line is the hidden tap
/// target: fifteen quick taps open the ad SDK's debugger. With the developer switch on, a dark strip under
/// the card carries the coin switch: on, a box shows the coins to edit; off, the box's number becomes the total.
/// </summary>
public static class DevAidsLook
{
    public static readonly Vector2 strip_size = new(900, 150);
    private static readonly Vector4 strip_back = new(0.04f, 0.05f, 0.16f, 0.82f);

    /// <summary>Hooks the aids into the settings popup built in <paramref name="root"/> (its card's bottom at <paramref name="card_bottom"/>).</summary>
    public static void Build(SettingPanel panel, Transform root, Text version, float card_bottom)
    {
        version.RaycastTarget = true;
        version.GameObject.AddComponent<MultiClickInvoker>();
        if (DevSwitches.developer_aids) panel.ui_elements.Add(CoinStrip(root, new Vector2(0, card_bottom - 40 - strip_size.Y / 2)));
    }

    /// <summary>The coin switch strip, listed by the panel as its widget.</summary>
    public static CoinDebugToggle CoinStrip(Transform parent, Vector2 position)
    {
        UIKit.Sliced("DevCoinShadow", parent, position + new Vector2(0, -12), strip_size + new Vector2(50, 50), SpriteFactory.SoftShadow(48, 28), new Vector4(0.02f, 0.03f, 0.2f, 0.45f));
        var strip = UIKit.Sliced("DevCoinStrip", parent, position, strip_size, SpriteFactory.RoundedRect(48), strip_back, 48f / 40f);
        strip.RaycastTarget = true;
        var s = strip.Transform;
        var chip = UIKit.Sliced("DevChip", s, new Vector2(-365, 0), new Vector2(110, 64), SpriteFactory.RoundedRect(48), UIPalette.Orange, 48f / 32f);
        UIKit.Label("DevText", chip.Transform, new Vector2(0, 2), new Vector2(110, 60), "DEV", 32, UIPalette.White).WithOutline(Color.FromHex("#B35F00"), 3);
        UIKit.Image("CoinIcon", s, new Vector2(-250, 0), new Vector2(72, 72), GameIcons.Coin(), UIPalette.White);
        UIKit.Label("Caption", s, new Vector2(-110, 0), new Vector2(200, 80), "COINS", 44, UIPalette.White, TextAnchor.MiddleLeft);

        var inputRoot = UIKit.Rect("InputRoot", s, new Vector2(95, 0), new Vector2(300, 96));
        var field = DevUIKit.InputBox("CoinInput", inputRoot.Transform, Vector2.Zero, new Vector2(290, 92), 44, "0");
        field.CharacterLimit = 11;

        var toggle = DevUIKit.Switch("CoinToggle", s, new Vector2(340, 0), 0.8f);
        var widget = strip.GameObject.AddComponent<CoinDebugToggle>();
        widget.toggle = toggle;
        widget.input_root = inputRoot.GameObject;
        widget.coin_input = field;
        return widget;
    }
}
