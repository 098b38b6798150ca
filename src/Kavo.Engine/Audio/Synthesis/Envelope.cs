namespace Kavo.Engine.Audio.Synthesis;

/// <summary>
/// An ADSR level shape: rise over <see cref="Attack"/>, fall over <see cref="Decay"/> to
/// <see cref="Sustain"/>, hold until the note is released, then fall to silence over
/// <see cref="Release"/>. Falls are curved (<see cref="Curve"/> &gt; 1 falls fast first, like struck things).
/// </summary>
public readonly struct Envelope
{
    public Envelope(float attack, float decay, float sustain, float release, float curve = 2f)
    {
        Attack = Math.Max(0f, attack);
        Decay = Math.Max(0f, decay);
        Sustain = Math.Clamp(sustain, 0f, 1f);
        Release = Math.Max(0f, release);
        Curve = Math.Max(0.1f, curve);
    }

    public float Attack { get; }
    public float Decay { get; }
    public float Sustain { get; }
    public float Release { get; }
    public float Curve { get; }

    public static Envelope Adsr(float attack, float decay, float sustain, float release, float curve = 2f) =>
        new(attack, decay, sustain, release, curve);

    /// <summary>A hit: quick rise, then a fall to silence over <paramref name="decay"/> (coins, impacts, plucks).</summary>
    public static Envelope Percussive(float attack, float decay, float curve = 3f) => new(attack, decay, 0f, 0f, curve);

    /// <summary>Rise and fall with a flat top (whooshes, pads).</summary>
    public static Envelope Swell(float attack, float release) => new(attack, 0f, 1f, release, 1.5f);

    /// <summary>Level at time <paramref name="t"/> of a note released at <paramref name="releaseAt"/>.</summary>
    public float Evaluate(float t, float releaseAt)
    {
        if (t < 0) return 0f;
        float held = HeldLevel(Math.Min(t, releaseAt));
        if (t <= releaseAt) return held;
        if (Release <= 0) return 0f;
        float x = (t - releaseAt) / Release;
        return x >= 1 ? 0f : held * Shape(1 - x);
    }

    /// <summary>
    /// Multiplies <paramref name="buffer"/> by the envelope in place. The note is released at
    /// <paramref name="releaseAt"/> seconds, by default so that the release ends with the buffer.
    /// </summary>
    public float[] Apply(float[] buffer, int sampleRate = Osc.DefaultSampleRate, float? releaseAt = null)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        float length = buffer.Length / (float)sampleRate;
        float rel = releaseAt ?? Math.Max(0f, length - Release);
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= Evaluate(i / (float)sampleRate, rel);
        return buffer;
    }

    // The fall from 1 to 0 as x runs from 1 to 0; a straight line needs no power.
    private float Shape(float x) => Curve == 1f ? x : MathF.Pow(x, Curve);

    private float HeldLevel(float t)
    {
        if (t < Attack) return Attack <= 0 ? 1f : t / Attack;
        t -= Attack;
        if (t < Decay)
        {
            float x = t / Decay;
            return Sustain + (1 - Sustain) * Shape(1 - x);
        }
        return Sustain;
    }
}
