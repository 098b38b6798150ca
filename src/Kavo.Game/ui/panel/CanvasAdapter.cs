using System.Numerics;
using Kavo;
using Kavo.Engine;
using Kavo.Engine.Platform;
using Kavo.Engine.UI;

/// <summary>
/// Fits a canvas rect to the screen's safe area, once, at creation: on a screen with a notch the rect is
/// stretched over its parent and inset at the bottom and top by the safe area (left and right insets are
/// not applied). On a screen without a notch it changes nothing.
/// </summary>
public class CanvasAdapter : Behaviour
{
    protected override void Awake()
    {
        if (!UIUtility.ScreenHaveNotch) return;
        var rect = GameObject.GetComponent<RectTransform>();
        if (rect == null) return;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        float h = rect.Rect.Height;
        var screen = Device.ScreenSize;
        if (screen.Y <= 0) return;
        float s = h / screen.Y;
        var safe = Device.SafeArea;
        rect.OffsetMin = new Vector2(0, safe.Y * s);
        rect.OffsetMax = new Vector2(0, -s * (screen.Y - safe.Height - safe.Y));
    }
}
