using System.Numerics;

namespace Kavo.Engine.UI;

/// <summary>
/// The camera that looks at the screen-space canvases. It draws nothing itself: it is the conversion
/// between window pixels and the canvases' shared world frame (the canvas centre is the world origin,
/// one canvas unit is <see cref="Canvas.WorldUnitsPerCanvasUnit"/> world units).
/// </summary>
public sealed class UICamera : Behaviour
{
    /// <summary>Window pixels (origin bottom-left) of a world point in the canvases' frame; z is 0.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => new(FrameToScreen(world), 0);

    /// <summary>The world point in the canvases' plane under a window pixel.</summary>
    public Vector3 ScreenToWorldPoint(Vector2 screen) => ScreenToFrame(screen);

    internal static Vector2 FrameToScreen(Vector3 world)
    {
        var col = Canvas.Column;
        return col.Center + new Vector2(world.X, world.Y) / Canvas.WorldUnitsPerCanvasUnit * Canvas.ScaleFactor;
    }

    internal static Vector3 ScreenToFrame(Vector2 screen)
    {
        var col = Canvas.Column;
        float s = Canvas.ScaleFactor;
        if (s <= 0) return Vector3.Zero;
        var local = (screen - col.Center) / s * Canvas.WorldUnitsPerCanvasUnit;
        return new Vector3(local, 0);
    }
}
