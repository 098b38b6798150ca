using System.Runtime.CompilerServices;

namespace Kavo.Engine.Audio.Synthesis;

/// <summary>
/// Oscillators that write a new mono buffer. Frequencies are in Hz, times in seconds, the result
/// peaks at 1 (apply an <see cref="Envelope"/> and <see cref="Mix.Gain"/> afterwards).
/// </summary>
public static class Osc
{
    public const int DefaultSampleRate = 44100;

    /// <summary>A steady tone.</summary>
    public static float[] Tone(Waveform wave, float frequency, float seconds, int sampleRate = DefaultSampleRate, float duty = 0.5f)
    {
        float[] buf = Mix.Silence(seconds, sampleRate);
        Render(buf, wave, _ => frequency, sampleRate, duty, seed: 1);
        return buf;
    }

    /// <summary>A tone gliding from one frequency to another, exponentially (musical) or linearly.</summary>
    public static float[] Sweep(Waveform wave, float fromHz, float toHz, float seconds, int sampleRate = DefaultSampleRate,
        bool exponential = true, float duty = 0.5f)
    {
        float[] buf = Mix.Silence(seconds, sampleRate);
        float len = Math.Max(seconds, 1e-6f);
        if (exponential && fromHz > 0 && toHz > 0)
        {
            float ratio = toHz / fromHz;
            Render(buf, wave, t => fromHz * MathF.Pow(ratio, t / len), sampleRate, duty, seed: 1);
        }
        else
        {
            Render(buf, wave, t => fromHz + (toHz - fromHz) * (t / len), sampleRate, duty, seed: 1);
        }
        return buf;
    }

    /// <summary>A tone whose frequency follows <paramref name="frequencyAt"/> (seconds → Hz).</summary>
    public static float[] Tone(Waveform wave, Func<float, float> frequencyAt, float seconds, int sampleRate = DefaultSampleRate,
        float duty = 0.5f, int seed = 1)
    {
        ArgumentNullException.ThrowIfNull(frequencyAt);
        float[] buf = Mix.Silence(seconds, sampleRate);
        Render(buf, wave, frequencyAt, sampleRate, duty, seed);
        return buf;
    }

    /// <summary>
    /// Two-operator FM: a sine carrier whose phase is pushed by a sine modulator at
    /// <paramref name="ratio"/> × the carrier. <paramref name="indexAt"/> (seconds → index) shapes
    /// the brightness; bells use a non-integer ratio (3.5) and a falling index.
    /// </summary>
    public static float[] Fm(float carrierHz, float ratio, Func<float, float> indexAt, float seconds, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(indexAt);
        float[] buf = Mix.Silence(seconds, sampleRate);
        double cPhase = 0, mPhase = 0;
        double cInc = carrierHz / (double)sampleRate, mInc = carrierHz * ratio / (double)sampleRate;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)sampleRate;
            double mod = Math.Sin(2 * Math.PI * mPhase) * indexAt(t);
            buf[i] = (float)Math.Sin(2 * Math.PI * cPhase + mod);
            cPhase += cInc; if (cPhase >= 1) cPhase -= 1;
            mPhase += mInc; if (mPhase >= 1) mPhase -= 1;
        }
        return buf;
    }

    /// <summary>Fills <paramref name="buffer"/> with an oscillator; the phase runs from 0.</summary>
    public static void Render(float[] buffer, Waveform wave, Func<float, float> frequencyAt, int sampleRate, float duty = 0.5f, int seed = 1)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        ArgumentNullException.ThrowIfNull(frequencyAt);
        var noise = new NoiseGenerator(seed);
        double phase = 0;
        float pw = Math.Clamp(duty, 0.01f, 0.99f);
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = i / (float)sampleRate;
            double inc = Math.Clamp(frequencyAt(t), 0f, sampleRate * 0.5f) / sampleRate;
            float s;
            switch (wave)
            {
                case Waveform.Sine:
                    s = (float)Math.Sin(2 * Math.PI * phase);
                    break;
                case Waveform.Saw:
                    s = (float)(2 * phase - 1) - PolyBlep((float)phase, (float)inc);
                    break;
                case Waveform.Square:
                    s = SquareSample((float)phase, (float)inc, pw);
                    break;
                case Waveform.Triangle:
                    // Its harmonics fall with the square of their number: clean without band-limiting.
                    s = phase < 0.5 ? (float)(4 * phase - 1) : (float)(3 - 4 * phase);
                    break;
                default:
                    s = noise.Next();
                    break;
            }
            buffer[i] = s;
            phase += inc;
            if (phase >= 1) phase -= Math.Floor(phase);
        }
    }

    /// <summary>One sample of a waveform at <paramref name="phase"/> (0..1), without band-limiting.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sample(Waveform wave, float phase)
    {
        phase -= MathF.Floor(phase);
        return wave switch
        {
            Waveform.Sine => MathF.Sin(2 * MathF.PI * phase),
            Waveform.Square => phase < 0.5f ? 1f : -1f,
            Waveform.Saw => 2 * phase - 1,
            Waveform.Triangle => phase < 0.5f ? 4 * phase - 1 : 3 - 4 * phase,
            _ => 0f,
        };
    }

    /// <summary>
    /// One band-limited sample of a waveform at <paramref name="phase"/> (0..1) of an oscillator that
    /// advances <paramref name="increment"/> cycles a sample (Hz / sample rate): for voices that keep
    /// their own phase, such as a vibrato or several shapes on one phase. Sine and triangle need no
    /// correction and match <see cref="Sample(Waveform, float)"/>.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sample(Waveform wave, float phase, float increment, float duty = 0.5f)
    {
        phase -= MathF.Floor(phase);
        return wave switch
        {
            Waveform.Saw => 2 * phase - 1 - PolyBlep(phase, increment),
            Waveform.Square => SquareSample(phase, increment, Math.Clamp(duty, 0.01f, 0.99f)),
            _ => Sample(wave, phase),
        };
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float SquareSample(float phase, float inc, float duty)
    {
        float s = phase < duty ? 1f : -1f;
        s += PolyBlep(phase, inc);
        float p2 = phase - duty;
        if (p2 < 0) p2 += 1;
        s -= PolyBlep(p2, inc);
        return s;
    }

    // Smooths a unit step at phase 0 over one sample on each side (removes most aliasing).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float PolyBlep(float t, float dt)
    {
        if (dt <= 0) return 0f;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0f;
    }
}
