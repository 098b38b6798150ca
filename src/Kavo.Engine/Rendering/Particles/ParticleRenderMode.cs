namespace Kavo.Engine.Rendering;

/// <summary>How each particle's quad is oriented.</summary>
public enum ParticleRenderMode
{
    /// <summary>Faces the camera, turned by the particle's rotation.</summary>
    Billboard,

    /// <summary>Faces the camera and stretches along the particle's velocity (speed lines, sparks).</summary>
    Stretched,

    /// <summary>Lies flat in the world's horizontal plane (ground rings, splats).</summary>
    Horizontal,
}
