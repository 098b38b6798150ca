using System.Numerics;

namespace Kavo.Engine.Rendering;

/// <summary>One recorded point of a trail, in world space.</summary>
public struct TrailPoint
{
    public Vector3 Position;

    /// <summary>The emitter's right axis when the point was recorded (for <see cref="TrailAlignment.Flat"/>).</summary>
    public Vector3 Side;

    /// <summary>Trail clock when the point was recorded.</summary>
    public float BirthTime;

    /// <summary>The ribbon does not join this point to the one before (emission paused in between).</summary>
    public bool BreakBefore;
}
