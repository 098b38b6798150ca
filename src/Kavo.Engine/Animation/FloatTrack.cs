namespace Kavo.Engine.Animation;

/// <summary>Keys the alpha of the target's <see cref="IAlphaTarget"/>.</summary>
public sealed class FloatTrack : AnimationTrack
{
    private readonly List<float> _times = new();
    private readonly List<float> _values = new();
    private readonly List<KeyInterpolation> _modes = new();

    public FloatTrack(string path, AnimatedProperty property = AnimatedProperty.Alpha) : base(path, property)
    {
        if (property != AnimatedProperty.Alpha)
            throw new ArgumentException($"A float track keys alpha, not {property}.", nameof(property));
    }

    public int KeyCount => _times.Count;
    public override float Duration => _times.Count > 0 ? _times[^1] : 0f;

    public FloatTrack Key(float time, float value, KeyInterpolation interpolation = KeyInterpolation.Linear)
    {
        CheckTime(time);
        int i = Find(_times, time) + 1;
        _times.Insert(i, time);
        _values.Insert(i, value);
        _modes.Insert(i, interpolation);
        return this;
    }

    public float Evaluate(float time)
    {
        if (_times.Count == 0) return 0f;
        int i = Find(_times, time);
        if (i < 0) return _values[0];
        if (i >= _times.Count - 1) return _values[^1];
        float span = _times[i + 1] - _times[i];
        float t = span > 0 ? (time - _times[i]) / span : 1f;
        return _values[i] + (_values[i + 1] - _values[i]) * Blend(_modes[i], t);
    }

    internal override void Apply(in AnimationBinding binding, float time)
    {
        if (binding.Alpha == null || _times.Count == 0) return;
        binding.Alpha.Alpha = Evaluate(time);
    }
}
