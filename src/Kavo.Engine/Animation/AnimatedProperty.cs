namespace Kavo.Engine.Animation;

/// <summary>What a track of a clip drives on its target object.</summary>
public enum AnimatedProperty
{
    LocalPosition,
    /// <summary>Local rotation as Euler degrees (Z, X, then Y), interpolated per axis so keys can spin past 360.</summary>
    LocalEulerAngles,
    LocalScale,
    /// <summary>The object's <see cref="IAlphaTarget"/> (the UI's canvas group).</summary>
    Alpha,
    /// <summary>The object's active state (stepped, never blended).</summary>
    Active,
}
