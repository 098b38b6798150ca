namespace Kavo.Engine.Rendering;

/// <summary>Normalised viewport rectangles (0..1, origin bottom-left).</summary>
public static class Viewport
{
    public const float PortraitAspect = 0.5625f;   // 9:16

    public static Rect Full => new(0, 0, 1, 1);

    /// <summary>
    /// The centred 9:16 column on a screen wider than 9:16; the full screen at 9:16 or narrower.
    /// </summary>
    public static Rect Column916(float screenWidth, float screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0 || screenWidth / screenHeight <= PortraitAspect) return Full;
        float width = screenHeight * PortraitAspect / screenWidth;
        return new Rect((1 - width) * 0.5f, 0, width, 1);
    }
}
