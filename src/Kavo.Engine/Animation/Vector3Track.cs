/*
 * Supplies the vector blending for KeyedTrack and writes the result to the bound transform, with
 * Property choosing which of its three values is driven.
 */
using System.Numerics;

namespace Kavo.Engine.Animation;

/// <summary>Keys a local position, Euler rotation or scale.</summary>
public sealed class Vector3Track : KeyedTrack<Vector3>
{
    public Vector3Track(string path, AnimatedProperty property) : base(path, property)
    {
        if (property is not (AnimatedProperty.LocalPosition or AnimatedProperty.LocalEulerAngles or AnimatedProperty.LocalScale))
            throw new ArgumentException($"A vector track keys position, rotation or scale, not {property}.", nameof(property));
    }

    public Vector3Track Key(float time, Vector3 value, KeyInterpolation interpolation = KeyInterpolation.Linear)
    {
        AddKey(time, value, interpolation);
        return this;
    }

    /// <summary>
    /// Each axis blends as a plain number, so rotation keys of 0 and 720 pass through 360 and make
    /// two full turns.
    /// </summary>
    protected override Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, t);

    internal override void Apply(in AnimationBinding binding, float time)
    {
        Transform? target = binding.Target;
        // An unresolved path leaves the target null, and the track is then skipped.
        if (target == null || KeyCount == 0) return;
        Vector3 v = Evaluate(time);
        switch (Property)
        {
            case AnimatedProperty.LocalPosition: target.LocalPosition = v; break;
            case AnimatedProperty.LocalEulerAngles: target.LocalEulerAngles = v; break;
            // Only scale can reach this case, because the constructor rejects other properties.
            default: target.LocalScale = v; break;
        }
    }
}
