using System.Numerics;

namespace Kavo.Engine.UI;

/// <summary>Conversions between window pixels and rects.</summary>
public static class RectTransformUtility
{
    /// <summary>
    /// The point of a rect's local space (pivot at the origin) under a window pixel. False when the rect is
    /// not under a canvas, or its canvas is not on screen, or the rect is turned edge-on.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, UICamera? camera, out Vector2 localPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        localPoint = default;
        var canvas = FindCanvas(rect.Transform);
        if (canvas == null) return false;
        rect.EnsureLayoutUpward();
        if (!canvas.TryGetScreenMapping(out var origin, out var ppu) || ppu <= 0) return false;
        var canvasLocal = (screenPoint - origin) / ppu;
        // rect-local -> canvas-local, then invert.
        var toCanvas = rect.Transform.LocalToWorldMatrix * canvas.Transform.WorldToLocalMatrix;
        if (!Matrix4x4.Invert(toCanvas, out var inv)) return false;
        var p = Vector3.Transform(new Vector3(canvasLocal, 0), inv);
        localPoint = new Vector2(p.X, p.Y);
        return true;
    }

    /// <summary>Window pixels of a world point of the UI (a rect's position, say).</summary>
    public static Vector2 WorldToScreenPoint(UICamera? camera, Vector3 world) => UICamera.FrameToScreen(world);

    /// <summary>True when the window pixel falls inside the rect.</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, UICamera? camera = null) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out var local) && rect.Rect.Contains(local);

    internal static Canvas? FindCanvas(Transform t)
    {
        Canvas? found = null;
        for (var p = t; p != null; p = p.Parent)
        {
            var c = p.GameObject.GetComponent<Canvas>();
            if (c != null) found = c;
        }
        return found;
    }
}
