using Kavo.Engine.Rendering;

namespace Kavo;

/// <summary>
/// The race camera's radial blur as a post-effect volume component: volumes blend its two values like any
/// other effect's, and the blur only costs anything while the blended width is above 0.
/// </summary>
public sealed class CameraBlurProcess : VolumeComponent, IPostProcessComponent
{
    public ClampedFloatParameter blur_width = new(0f, 0f, 5f);
    public ClampedFloatParameter inner_radius = new(0.18f, 0f, 1f);

    public bool IsActive() => blur_width.Value > 0f;

    public bool IsTileCompatible() => false;
}
