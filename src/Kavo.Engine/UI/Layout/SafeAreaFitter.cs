using System.Numerics;

namespace Kavo.Engine.UI;

/// <summary>
/// Fits its rect to the screen's safe area (the part not under a notch or rounded corners), through anchors,
/// every frame. The safe area is in window pixels, origin bottom-left; it defaults to the whole window and
/// is injected through <see cref="Platform.Device.SafeArea"/> by the platform layer or a test.
/// </summary>
public sealed class SafeAreaFitter : Behaviour
{
    /// <summary>The safe area in window pixels (<see cref="Platform.Device.SafeArea"/>, injectable there).</summary>
    public static Rect SafeArea => Platform.Device.SafeArea;

    /// <summary>Fit the vertical insets only (top notch, bottom bar), leaving the full width.</summary>
    public bool VerticalOnly { get; set; }

    internal void Apply(Canvas canvas)
    {
        var rt = GetComponent<RectTransform>();
        if (rt == null) return;
        var area = canvas.FullWindow ? new Rect(0, 0, Input.ScreenSize.X, Input.ScreenSize.Y) : Canvas.Column;
        Fit(rt, SafeArea, area, VerticalOnly);
    }

    /// <summary>
    /// Sets a full-parent rect's anchors so that it covers the part of <paramref name="area"/> (the window
    /// rect its parent fills) inside <paramref name="safe"/>. Offsets become zero.
    /// </summary>
    public static void Fit(RectTransform rect, Rect safe, Rect area, bool verticalOnly = false)
    {
        ArgumentNullException.ThrowIfNull(rect);
        if (area.Width <= 0 || area.Height <= 0) return;
        float x0 = Math.Clamp((safe.XMin - area.XMin) / area.Width, 0f, 1f);
        float x1 = Math.Clamp((safe.XMax - area.XMin) / area.Width, 0f, 1f);
        float y0 = Math.Clamp((safe.YMin - area.YMin) / area.Height, 0f, 1f);
        float y1 = Math.Clamp((safe.YMax - area.YMin) / area.Height, 0f, 1f);
        if (verticalOnly) { x0 = 0; x1 = 1; }
        if (x1 < x0) x1 = x0;
        if (y1 < y0) y1 = y0;
        var min = new Vector2(x0, y0);
        var max = new Vector2(x1, y1);
        if (rect.AnchorMin != min) rect.AnchorMin = min;
        if (rect.AnchorMax != max) rect.AnchorMax = max;
        if (rect.OffsetMin != Vector2.Zero) rect.OffsetMin = Vector2.Zero;
        if (rect.OffsetMax != Vector2.Zero) rect.OffsetMax = Vector2.Zero;
    }
}
