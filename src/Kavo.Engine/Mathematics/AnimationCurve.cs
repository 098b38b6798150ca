using System.Text.Json.Serialization;

namespace Kavo.Engine.Mathematics;

/// <summary>
/// A curve through keys, cubic Hermite between neighbours using each key's tangents. Outside the key range
/// the curve holds the value of the first or last key. With no key it is 0 everywhere. Keys are kept sorted
/// by time. Used by settings (shapes of motions) and as a tween ease (see Tween.SetEase(AnimationCurve)).
/// </summary>
public sealed class AnimationCurve
{
    private Keyframe[] _keys;

    public AnimationCurve() => _keys = [];

    public AnimationCurve(params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        _keys = Sorted(keys);
    }

    /// <summary>A copy of the keys in time order; setting replaces them (they are sorted and checked).</summary>
    public Keyframe[] Keys
    {
        get => (Keyframe[])_keys.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _keys = Sorted(value);
        }
    }

    [JsonIgnore] public int Length => _keys.Length;
    public Keyframe this[int index] => _keys[index];

    /// <summary>The curve's value at time t (clamped to the key range).</summary>
    public float Evaluate(float t)
    {
        var keys = _keys;
        int count = keys.Length;
        if (count == 0) return 0f;
        if (count == 1 || float.IsNaN(t) || t <= keys[0].Time) return keys[0].Value;
        if (t >= keys[count - 1].Time) return keys[count - 1].Value;

        // Binary search for the segment [lo, lo + 1] holding t.
        int lo = 0, hi = count - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= t) lo = mid; else hi = mid;
        }
        ref readonly Keyframe a = ref keys[lo];
        ref readonly Keyframe b = ref keys[lo + 1];
        float dt = b.Time - a.Time;
        if (dt <= 0f) return b.Value;
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return a.Value;

        float s = (t - a.Time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }

    /// <summary>Adds a key and returns its index; a key at an existing time replaces that key.</summary>
    public int AddKey(Keyframe key)
    {
        if (float.IsNaN(key.Time)) throw new ArgumentException("A key's time must be a number.", nameof(key));
        for (int i = 0; i < _keys.Length; i++)
        {
            if (_keys[i].Time == key.Time)
            {
                _keys[i] = key;
                return i;
            }
        }
        var list = new List<Keyframe>(_keys) { key };
        _keys = Sorted(list.ToArray());
        return Array.IndexOf(_keys, key);
    }

    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    /// <summary>The time of the first key, or 0 without keys.</summary>
    [JsonIgnore] public float StartTime => _keys.Length == 0 ? 0f : _keys[0].Time;
    /// <summary>The time of the last key, or 0 without keys.</summary>
    [JsonIgnore] public float EndTime => _keys.Length == 0 ? 0f : _keys[^1].Time;

    /// <summary>A straight line from (timeStart, valueStart) to (timeEnd, valueEnd).</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd) return new AnimationCurve(new Keyframe(timeStart, valueStart));
        float slope = (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(new Keyframe(timeStart, valueStart, 0f, slope), new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    /// <summary>An S-shaped curve from (timeStart, valueStart) to (timeEnd, valueEnd), flat at both ends.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd) return new AnimationCurve(new Keyframe(timeStart, valueStart));
        return new AnimationCurve(new Keyframe(timeStart, valueStart, 0f, 0f), new Keyframe(timeEnd, valueEnd, 0f, 0f));
    }

    /// <summary>The same value from timeStart to timeEnd.</summary>
    public static AnimationCurve Constant(float timeStart, float timeEnd, float value)
        => new(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));

    private static Keyframe[] Sorted(Keyframe[] keys)
    {
        var copy = (Keyframe[])keys.Clone();
        foreach (var k in copy)
            if (float.IsNaN(k.Time)) throw new ArgumentException("A key's time must be a number.", nameof(keys));
        // Stable by time: keys at one time keep their given order.
        var indexed = new (Keyframe Key, int Index)[copy.Length];
        for (int i = 0; i < copy.Length; i++) indexed[i] = (copy[i], i);
        Array.Sort(indexed, static (x, y) => x.Key.Time != y.Key.Time ? x.Key.Time.CompareTo(y.Key.Time) : x.Index.CompareTo(y.Index));
        for (int i = 0; i < copy.Length; i++) copy[i] = indexed[i].Key;
        return copy;
    }
}
