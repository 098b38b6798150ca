using System.Numerics;
using Kavo.Content.UI;
using Kavo.Engine;
using Kavo.Engine.UI;
using Kavo.Engine.UI.Sprites;

namespace Kavo.Content.DevTools;

/// <summary>The controls of the developer screens: a rounded text box and the big on/off switch, in the game's look.</summary>
public static class DevUIKit
{
    public static readonly Vector4 field_back = Color.FromHex("#FFFFFF");
    public static readonly Vector4 field_edge = Color.FromHex("#C9D3E8");
    public static readonly Vector4 muted = Color.FromHex("#8D99AE");

    /// <summary>A one-line text box: a white rounded face with a soft edge, the text and a grey placeholder.</summary>
    public static InputField InputBox(string name, Transform parent, Vector2 position, Vector2 size, float fontSize, string placeholder)
    {
        UIKit.Sliced(name + "Edge", parent, position, size + new Vector2(8, 8), SpriteFactory.RoundedRect(48), field_edge, 48f / 30f);
        var face = UIKit.Sliced(name, parent, position, size, SpriteFactory.RoundedRect(48), field_back, 48f / 28f);
        face.RaycastTarget = true;
        var f = face.Transform;
        var text = UIKit.Label("Text", f, new Vector2(0, 2), size - new Vector2(36, 8), "", fontSize, UIPalette.Ink, TextAnchor.MiddleLeft);
        var hint = UIKit.Label("Placeholder", f, new Vector2(0, 2), size - new Vector2(36, 8), placeholder, fontSize, muted, TextAnchor.MiddleLeft);
        var field = face.GameObject.AddComponent<InputField>();
        field.TextComponent = text;
        field.Placeholder = hint;
        field.TargetGraphic = face;
        field.PressedScale = 0.98f;
        return field;
    }

    /// <summary>The big switch of the settings rows, as a toggle: its face is the touch target.</summary>
    public static Toggle Switch(string name, Transform parent, Vector2 position, float scale = 1f)
    {
        var size = new Vector2(PanelIcons.switch_width, PanelIcons.switch_height) * scale;
        var hit = UIKit.Image(name, parent, position, size, null, new Vector4(1, 1, 1, 0), raycast: true);
        var on = UIKit.Image("SwitchOn", hit.Transform, Vector2.Zero, size, PanelIcons.SwitchOn(), UIPalette.White);
        var off = UIKit.Image("SwitchOff", hit.Transform, Vector2.Zero, size, PanelIcons.SwitchOff(), UIPalette.White);
        var toggle = hit.GameObject.AddComponent<Toggle>();
        toggle.Graphic = on;
        toggle.OffGraphic = off;
        toggle.TargetGraphic = hit;
        toggle.PressedScale = 0.95f;
        toggle.SetIsOnWithoutNotify(false);
        return toggle;
    }
}
