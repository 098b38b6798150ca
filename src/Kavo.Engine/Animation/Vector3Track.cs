using System.Numerics;

namespace Kavo.Engine.Animation;

/// <summary>Keys a local position, Euler rotation or scale.</summary>
public sealed class Vector3Track : AnimationTrack
{
    private readonly List<float> _times = new();
    private readonly List<Vector3> _values = new();
    private readonly List<KeyInterpolation> _modes = new();

    public Vector3Track(string path, AnimatedProperty property) : base(path, property)
    {
        if (property is not (AnimatedProperty.LocalPosition or AnimatedProperty.LocalEulerAngles or AnimatedProperty.LocalScale))
            throw new ArgumentException($"A vector track keys position, rotation or scale, not {property}.", nameof(property));
    }

    public int KeyCount => _times.Count;
    public override float Duration => _times.Count > 0 ? _times[^1] : 0f;

    public Vector3Track Key(float time, Vector3 value, KeyInterpolation interpolation = KeyInterpolation.Linear)
    {
        CheckTime(time);
        int i = Find(_times, time) + 1;
        _times.Insert(i, time);
        _values.Insert(i, value);
        _modes.Insert(i, interpolation);
        return this;
    }

    public Vector3 Evaluate(float time)
    {
        if (_times.Count == 0) return Vector3.Zero;
        int i = Find(_times, time);
        if (i < 0) return _values[0];
        if (i >= _times.Count - 1) return _values[^1];
        float span = _times[i + 1] - _times[i];
        float t = span > 0 ? (time - _times[i]) / span : 1f;
        return Vector3.Lerp(_values[i], _values[i + 1], Blend(_modes[i], t));
    }

    internal override void Apply(in AnimationBinding binding, float time)
    {
        Transform? target = binding.Target;
        if (target == null || _times.Count == 0) return;
        Vector3 v = Evaluate(time);
        switch (Property)
        {
            case AnimatedProperty.LocalPosition: target.LocalPosition = v; break;
            case AnimatedProperty.LocalEulerAngles: target.LocalEulerAngles = v; break;
            default: target.LocalScale = v; break;
        }
    }
}
