namespace Kavo.Engine.Rendering;

/// <summary>Which way a trail's ribbon faces.</summary>
public enum TrailAlignment
{
    /// <summary>Turned towards the camera (light streaks, air trails).</summary>
    View,

    /// <summary>Lying on the ground, spread across the path at each point (tyre marks); see <see cref="TrailRenderer.FlatSideAt"/>.</summary>
    Flat,
}
