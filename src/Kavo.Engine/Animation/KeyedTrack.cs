namespace Kavo.Engine.Animation;

/// <summary>
/// A track of keyed values: keys kept in time order, each blending to the next as its interpolation says.
/// Before the first key it holds the first value, after the last the last; with no keys, the default.
/// </summary>
public abstract class KeyedTrack<T> : AnimationTrack
{
    private readonly List<float> _times = new();
    private readonly List<T> _values = new();
    private readonly List<KeyInterpolation> _modes = new();

    protected KeyedTrack(string path, AnimatedProperty property) : base(path, property) { }

    public int KeyCount => _times.Count;
    public override float Duration => _times.Count > 0 ? _times[^1] : 0f;

    /// <summary>Adds a key after any key at the same time.</summary>
    protected void AddKey(float time, T value, KeyInterpolation interpolation)
    {
        CheckTime(time);
        int i = Find(_times, time) + 1;
        _times.Insert(i, time);
        _values.Insert(i, value);
        _modes.Insert(i, interpolation);
    }

    public T Evaluate(float time)
    {
        if (_times.Count == 0) return default!;
        int i = Find(_times, time);
        if (i < 0) return _values[0];
        if (i >= _times.Count - 1) return _values[^1];
        float span = _times[i + 1] - _times[i];
        float t = span > 0 ? (time - _times[i]) / span : 1f;
        return Lerp(_values[i], _values[i + 1], Blend(_modes[i], t));
    }

    /// <summary>The value the fraction <paramref name="t"/> of the way from <paramref name="a"/> to <paramref name="b"/>.</summary>
    protected abstract T Lerp(T a, T b, float t);
}
