/*
 * Supplies the float blending for KeyedTrack and writes the evaluated alpha to the target that
 * Animator bound for the track.
 */
namespace Kavo.Engine.Animation;

/// <summary>Keys the alpha of the target's <see cref="IAlphaTarget"/>.</summary>
public sealed class FloatTrack : KeyedTrack<float>
{
    public FloatTrack(string path, AnimatedProperty property = AnimatedProperty.Alpha) : base(path, property)
    {
        if (property != AnimatedProperty.Alpha)
            throw new ArgumentException($"A float track keys alpha, not {property}.", nameof(property));
    }

    public FloatTrack Key(float time, float value, KeyInterpolation interpolation = KeyInterpolation.Linear)
    {
        AddKey(time, value, interpolation);
        return this;
    }

    /// <summary>
    /// Halfway from 0.2 to 1 gives 0.6.
    /// </summary>
    protected override float Lerp(float a, float b, float t) => a + (b - a) * t;

    internal override void Apply(in AnimationBinding binding, float time)
    {
        // Without an alpha target there is nothing to write; without keys, Evaluate would return 0
        // and hide the target.
        if (binding.Alpha == null || KeyCount == 0) return;
        binding.Alpha.Alpha = Evaluate(time);
    }
}
