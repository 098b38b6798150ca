namespace Kavo.Content.Audio;

/// <summary>
/// Small sample-level building blocks for the game's sounds: band-limited oscillators, envelopes, filters,
/// a deterministic noise source and mixing into a buffer. Everything works on mono float buffers at
/// <see cref="SampleRate"/>.
/// </summary>
internal static class Synth
{
    public const int SampleRate = 44100;
    public const float TwoPi = MathF.PI * 2f;

    public static float[] Buffer(float seconds) => new float[(int)MathF.Round(seconds * SampleRate)];

    /// <summary>Frequency of a MIDI note (69 = A4 = 440 Hz).</summary>
    public static float Note(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>PolyBLEP correction that takes the alias off a hard edge at phase 0 (t and dt in cycles).</summary>
    private static float PolyBlep(float t, float dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }

    /// <summary>Band-limited sawtooth, phase in cycles [0, 1).</summary>
    public static float Saw(float phase, float dt) => 2f * phase - 1f - PolyBlep(phase, dt);

    /// <summary>Band-limited square, phase in cycles [0, 1).</summary>
    public static float Square(float phase, float dt, float width = 0.5f)
    {
        var v = phase < width ? 1f : -1f;
        v += PolyBlep(phase, dt);
        var p2 = phase - width;
        if (p2 < 0f) p2 += 1f;
        v -= PolyBlep(p2, dt);
        return v;
    }

    public static float Triangle(float phase) => phase < 0.5f ? 4f * phase - 1f : 3f - 4f * phase;

    public static float Sine(float phase) => MathF.Sin(TwoPi * phase);

    /// <summary>Attack-decay-sustain-release gain at <paramref name="t"/> seconds for a note held <paramref name="hold"/> seconds.</summary>
    public static float Adsr(float t, float attack, float decay, float sustain, float release, float hold)
    {
        if (t < 0f) return 0f;
        float level;
        if (t < attack) level = t / attack;
        else if (t < attack + decay) level = 1f - (1f - sustain) * ((t - attack) / decay);
        else level = sustain;
        if (t > hold)
        {
            var r = (t - hold) / release;
            if (r >= 1f) return 0f;
            var atHold = hold < attack ? hold / attack : hold < attack + decay ? 1f - (1f - sustain) * ((hold - attack) / decay) : sustain;
            level = atHold * (1f - r);
        }
        return level;
    }

    /// <summary>A quick linear attack, then an exponential fall with the given time constant.</summary>
    public static float Pluck(float t, float attack, float tau)
    {
        if (t < 0f) return 0f;
        if (t < attack) return t / attack;
        return MathF.Exp(-(t - attack) / tau);
    }

    /// <summary>Adds <paramref name="source"/> into <paramref name="target"/> at a sample offset, wrapping round the end when <paramref name="wrap"/>.</summary>
    public static void MixInto(float[] target, float[] source, int offset, float gain, bool wrap)
    {
        for (var i = 0; i < source.Length; i++)
        {
            var k = offset + i;
            if (wrap) k %= target.Length;
            else if (k >= target.Length) break;
            if (k < 0) continue;
            target[k] += source[i] * gain;
        }
    }

    /// <summary>Scales the buffer so its peak is <paramref name="peak"/>; a silent buffer is left alone.</summary>
    public static float[] Normalize(float[] buffer, float peak = 0.9f)
    {
        var max = 0f;
        foreach (var s in buffer) max = MathF.Max(max, MathF.Abs(s));
        if (max <= 1e-9f) return buffer;
        var g = peak / max;
        for (var i = 0; i < buffer.Length; i++) buffer[i] *= g;
        return buffer;
    }

    /// <summary>Gentle saturation that keeps the mix inside -1..1.</summary>
    public static void SoftClip(float[] buffer, float drive = 1f)
    {
        var norm = MathF.Tanh(drive);
        for (var i = 0; i < buffer.Length; i++) buffer[i] = MathF.Tanh(buffer[i] * drive) / norm;
    }

    /// <summary>Short fades at both ends so a one-shot starts and stops without a click.</summary>
    public static void FadeEdges(float[] buffer, float fadeIn = 0.002f, float fadeOut = 0.02f)
    {
        var nIn = Math.Min(buffer.Length, (int)(fadeIn * SampleRate));
        for (var i = 0; i < nIn; i++) buffer[i] *= i / (float)nIn;
        var nOut = Math.Min(buffer.Length, (int)(fadeOut * SampleRate));
        for (var i = 0; i < nOut; i++) buffer[buffer.Length - 1 - i] *= i / (float)nOut;
    }
}

/// <summary>A deterministic white-noise source (xorshift), so the same sound comes out every run.</summary>
internal struct Noise
{
    private uint _state;

    public Noise(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>A value in [-1, 1).</summary>
    public float Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return (_state >> 8) * (2f / 16777216f) - 1f;
    }

    /// <summary>A value in [0, 1).</summary>
    public float Next01() => (Next() + 1f) * 0.5f;
}

/// <summary>One-pole low-pass filter; cutoff may change per sample.</summary>
internal struct OnePole
{
    private float _z;
    private float _cutoff, _a;

    public float LowPass(float x, float cutoffHz)
    {
        if (cutoffHz != _cutoff)
        {
            _cutoff = cutoffHz;
            _a = 1f - MathF.Exp(-Synth.TwoPi * cutoffHz / Synth.SampleRate);
        }
        _z += _a * (x - _z);
        return _z;
    }

    public float HighPass(float x, float cutoffHz) => x - LowPass(x, cutoffHz);
}

/// <summary>State-variable filter (Chamberlin, oversampled twice for stability at high cutoffs).</summary>
internal struct Svf
{
    private float _low, _band;
    private float _cutoff, _f;

    public float Low, Band, High;

    public void Process(float x, float cutoffHz, float q)
    {
        if (cutoffHz != _cutoff)
        {
            _cutoff = cutoffHz;
            _f = 2f * MathF.Sin(MathF.PI * MathF.Min(cutoffHz, Synth.SampleRate * 0.2f) / (Synth.SampleRate * 2f));
        }
        var f = _f;
        var damp = 1f / MathF.Max(q, 0.5f);
        for (var pass = 0; pass < 2; pass++)
        {
            _low += f * _band;
            var high = x - _low - damp * _band;
            _band += f * high;
            High = high;
        }
        Low = _low;
        Band = _band;
    }
}
