using System.Numerics;

namespace Kavo.Engine.Rendering;

/// <summary>
/// Colour (with alpha) along 0..1, linear between keys; used over a particle's life and along trails.
/// Keys are kept sorted by time. Evaluating allocates nothing.
/// </summary>
public sealed class ColorGradient
{
    private readonly List<(float Time, Vector4 Color)> _keys = new();

    public ColorGradient() { }

    public ColorGradient(params (float time, Vector4 color)[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        foreach (var (t, c) in keys) Add(t, c);
    }

    public int KeyCount => _keys.Count;

    /// <summary>From a colour to the same colour fully transparent.</summary>
    public static ColorGradient FadeOut(Vector4 color) => new((0f, color), (1f, Color.WithAlpha(color, 0f)));

    /// <summary>Fades in over the first <paramref name="fadeIn"/> and out over the last part of the life.</summary>
    public static ColorGradient FadeInOut(Vector4 color, float fadeIn = 0.15f, float fadeOutFrom = 0.6f) =>
        new((0f, Color.WithAlpha(color, 0f)), (fadeIn, color), (fadeOutFrom, color), (1f, Color.WithAlpha(color, 0f)));

    public static ColorGradient Between(Vector4 from, Vector4 to) => new((0f, from), (1f, to));

    public ColorGradient Add(float time, Vector4 color)
    {
        float t = Math.Clamp(time, 0f, 1f);
        int i = 0;
        while (i < _keys.Count && _keys[i].Time <= t) i++;
        _keys.Insert(i, (t, color));
        return this;
    }

    public Vector4 Evaluate(float t)
    {
        int n = _keys.Count;
        if (n == 0) return Vector4.One;
        if (t <= _keys[0].Time) return _keys[0].Color;
        for (int i = 1; i < n; i++)
        {
            var (t1, c1) = _keys[i];
            if (t <= t1)
            {
                var (t0, c0) = _keys[i - 1];
                float span = t1 - t0;
                return span <= 0 ? c1 : Vector4.Lerp(c0, c1, (t - t0) / span);
            }
        }
        return _keys[n - 1].Color;
    }
}
