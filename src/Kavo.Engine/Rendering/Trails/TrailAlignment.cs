namespace Kavo.Engine.Rendering;

/// <summary>Which way a trail's ribbon faces.</summary>
public enum TrailAlignment
{
    /// <summary>Turned towards the camera (light streaks, air trails).</summary>
    View,

    /// <summary>Spread along the emitter's right axis at each point, so it lies on the surface under it (tyre marks).</summary>
    Flat,
}
