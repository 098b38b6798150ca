namespace Kavo.Engine.Rendering;

/// <summary>
/// A value of a volume component. Only parameters whose <see cref="OverrideState"/> is set take part in
/// blending; the others leave the stack's value (the component's default) alone.
/// </summary>
public abstract class VolumeParameter
{
    public bool OverrideState { get; set; }

    /// <summary>Moves this (stack) parameter towards <paramref name="to"/> by <paramref name="t"/> in 0..1.</summary>
    internal abstract void BlendTowards(VolumeParameter to, float t);
    internal abstract void CopyFrom(VolumeParameter other);
}

/// <summary>A float kept inside [<see cref="Min"/>, <see cref="Max"/>].</summary>
public sealed class ClampedFloatParameter : VolumeParameter
{
    private float _value;

    public ClampedFloatParameter(float value, float min, float max, bool overrideState = false)
    {
        if (max < min) throw new ArgumentException($"Clamped float range is empty ({min}..{max}).", nameof(max));
        Min = min; Max = max; Value = value; OverrideState = overrideState;
    }

    public float Min { get; }
    public float Max { get; }

    public float Value
    {
        get => _value;
        set => _value = float.IsNaN(value) ? Min : Math.Clamp(value, Min, Max);
    }

    /// <summary>Sets the value and the override flag together.</summary>
    public void Override(float value) { OverrideState = true; Value = value; }

    internal override void BlendTowards(VolumeParameter to, float t)
    {
        if (to is ClampedFloatParameter p) Value = _value + (p._value - _value) * t;
    }

    internal override void CopyFrom(VolumeParameter other)
    {
        if (other is ClampedFloatParameter p) _value = p._value;
    }

    public static implicit operator float(ClampedFloatParameter p) => p.Value;
    public override string ToString() => Value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>An unclamped float.</summary>
public sealed class FloatParameter : VolumeParameter
{
    public FloatParameter(float value, bool overrideState = false) { Value = value; OverrideState = overrideState; }

    public float Value { get; set; }

    internal override void BlendTowards(VolumeParameter to, float t)
    {
        if (to is FloatParameter p) Value += (p.Value - Value) * t;
    }

    internal override void CopyFrom(VolumeParameter other)
    {
        if (other is FloatParameter p) Value = p.Value;
    }
}
