/*
 * Turns a time into a multiplier by blending between keys that Add keeps sorted by time, an order
 * Evaluate relies on when it scans for the first key at or past t.
 */
namespace Kavo.Engine.Rendering;

/// <summary>A multiplier along 0..1 (a particle's life), linear between keys. Evaluating allocates nothing.</summary>
public sealed class LifetimeCurve
{
    private readonly List<(float Time, float Value)> _keys = new();

    public LifetimeCurve() { }

    public LifetimeCurve(params (float time, float value)[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        foreach (var (t, v) in keys) Add(t, v);
    }

    public int KeyCount => _keys.Count;

    public static LifetimeCurve Linear(float from, float to) => new((0f, from), (1f, to));

    /// <summary>Grows from <paramref name="from"/> to 1 quickly, then holds (puffs of smoke).</summary>
    public static LifetimeCurve Grow(float from = 0.3f) => new((0f, from), (0.3f, 0.85f), (1f, 1f));

    public LifetimeCurve Add(float time, float value)
    {
        float t = Math.Clamp(time, 0f, 1f);
        // Skipping equal times puts a new key after its twins, so two keys at 0.5 make a step: the
        // earlier value at 0.5, the later just past it.
        int i = 0;
        while (i < _keys.Count && _keys[i].Time <= t) i++;
        _keys.Insert(i, (t, value));
        return this;
    }

    public float Evaluate(float t)
    {
        int n = _keys.Count;
        // With no keys the multiplier is neutral.
        if (n == 0) return 1f;
        if (t <= _keys[0].Time) return _keys[0].Value;
        for (int i = 1; i < n; i++)
        {
            var (t1, v1) = _keys[i];
            if (t <= t1)
            {
                var (t0, v0) = _keys[i - 1];
                float span = t1 - t0;
                // Grow() at 0.15 gives 0.3 + 0.55 * 0.15 / 0.3 = 0.575.
                return span <= 0 ? v1 : v0 + (v1 - v0) * (t - t0) / span;
            }
        }
        // Past the last key its value holds.
        return _keys[n - 1].Value;
    }
}
