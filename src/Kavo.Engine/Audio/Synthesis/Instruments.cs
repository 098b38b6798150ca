using System.Globalization;

namespace Kavo.Engine.Audio.Synthesis;

/// <summary>
/// Ready-made voices built from the toolkit, tuned to sound good on their own and to combine:
/// bells and plucks for chimes and jingles, a seamless engine loop, whooshes and thumps.
/// Each returns a new mono buffer; mix, shape and turn it into a clip with <see cref="Mix.ToClip"/>.
/// </summary>
public static class Instruments
{
    private const int Sr = Osc.DefaultSampleRate;

    /// <summary>A shaped oscillator note.</summary>
    public static float[] Tone(Waveform wave, float hz, float seconds, Envelope envelope, int sampleRate = Sr)
    {
        float[] b = Osc.Tone(wave, hz, seconds, sampleRate);
        return envelope.Apply(b, sampleRate);
    }

    /// <summary>
    /// A struck bell (two-operator FM with a falling brightness). Ratio 2 rings like a clean chime
    /// (coins), 3.5 like a metal bell.
    /// </summary>
    public static float[] Bell(float hz, float seconds, float ratio = 2f, float brightness = 3f, int sampleRate = Sr)
    {
        float decay = Math.Max(0.01f, seconds);
        float[] b = Osc.Fm(hz, ratio, t => brightness * MathF.Exp(-6f * t / decay), seconds, sampleRate);
        return Envelope.Percussive(0.002f, decay, 2.5f).Apply(b, sampleRate);
    }

    /// <summary>A plucked string (Karplus-Strong); <paramref name="damping"/> 0..1 darkens and shortens it.</summary>
    public static float[] Pluck(float hz, float seconds, float damping = 0.3f, int seed = 7, int sampleRate = Sr)
    {
        float[] b = Mix.Silence(seconds, sampleRate);
        int period = Math.Max(2, (int)MathF.Round(sampleRate / Math.Clamp(hz, 20f, sampleRate / 4f)));
        var line = new float[period];
        var rng = new NoiseGenerator(seed);
        for (int i = 0; i < period; i++) line[i] = rng.Next();
        float keep = 0.5f * (1f - 0.02f * Math.Clamp(damping, 0f, 1f));
        int idx = 0;
        for (int i = 0; i < b.Length; i++)
        {
            int next = idx + 1 == period ? 0 : idx + 1;
            float s = line[idx];
            b[i] = s;
            line[idx] = (s + line[next]) * keep;
            idx = next;
        }
        Mix.FadeOut(b, Math.Min(0.02f, seconds), sampleRate);
        return b;
    }

    /// <summary>A low body hit: a sine dropping from <paramref name="fromHz"/> to <paramref name="toHz"/>.</summary>
    public static float[] Thump(float seconds = 0.3f, float fromHz = 160f, float toHz = 45f, int sampleRate = Sr)
    {
        float[] b = Osc.Sweep(Waveform.Sine, fromHz, toHz, seconds, sampleRate);
        return Envelope.Percussive(0.001f, seconds, 2.5f).Apply(b, sampleRate);
    }

    /// <summary>
    /// Air rushing past: pink noise through a band that sweeps from <paramref name="fromHz"/> to
    /// <paramref name="toHz"/>, swelling in and out (<paramref name="peakAt"/> 0..1 places the loudest moment).
    /// </summary>
    public static float[] Whoosh(float seconds, float fromHz = 300f, float toHz = 2500f, float peakAt = 0.35f, int seed = 3, int sampleRate = Sr)
    {
        float[] b = Noise.Pink(seconds, seed, sampleRate);
        Filter.Sweep(b, FilterKind.BandPass, fromHz, toHz, sampleRate, q: 1.4f);
        float p = Math.Clamp(peakAt, 0.05f, 0.95f);
        for (int i = 0; i < b.Length; i++)
        {
            float x = i / (float)Math.Max(1, b.Length - 1);
            float e = x < p ? MathF.Pow(x / p, 2f) : MathF.Pow((1 - x) / (1 - p), 1.6f);
            b[i] *= e;
        }
        return Mix.Normalize(b, 0.9f);
    }

    /// <summary>
    /// A seamless engine loop at a firing rate of <paramref name="firingHz"/> (about 30 idle to 120
    /// revving): stacked harmonics, a lumpy half-order, breathy noise pulsing with each firing, darkened
    /// and saturated. The length is snapped so the loop closes exactly; play it with Loop and bend Pitch.
    /// </summary>
    public static float[] EngineLoop(float firingHz = 45f, float seconds = 1f, float roughness = 0.5f, int seed = 5, int sampleRate = Sr)
    {
        float f = Math.Clamp(firingHz, 10f, 400f);
        float rough = Math.Clamp(roughness, 0f, 1f);
        // A whole number of half-order cycles fits the loop, so the tonal part wraps perfectly.
        float half = f * 0.5f;
        float loopSeconds = MathF.Max(1, MathF.Round(half * Math.Max(seconds, 0.1f))) / half;
        const float fade = 0.08f;
        int n = Mix.SampleCount(loopSeconds + fade, sampleRate);
        var b = new float[n];
        var rng = new NoiseGenerator(seed);
        float breath = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)sampleRate;
            double ph = 2 * Math.PI * f * t;
            double tone = 0;
            for (int k = 1; k <= 16; k++) tone += Math.Sin(k * ph + k * 0.7) / Math.Pow(k, 1.1);
            tone += 0.35 * Math.Sin(0.5 * ph + 0.3);           // the lump of uneven firing
            double pulse = 0.5 + 0.5 * Math.Sin(ph);
            pulse *= pulse;
            breath = breath * 0.97f + rng.Next() * 0.03f;
            b[i] = (float)(tone * 0.45 + breath * 6.0 * pulse * rough);
        }
        // Bright enough that small speakers, which drop the low fundamental, still carry the pitch.
        Filter.LowPass(b, Math.Clamp(14f * f, 700f, 5000f), sampleRate, 0.8f);
        Mix.Saturate(b, 1.2f + rough);
        b = Mix.MakeLoop(b, fade, sampleRate);
        return Mix.Normalize(b, 0.8f);
    }

    /// <summary>
    /// Plays a tune: notes separated by spaces as NAME:SECONDS ("C5:0.1 E5:0.1 G5:0.3", "-" is a
    /// rest). <paramref name="voice"/> makes each note from its frequency and length; notes may ring
    /// past their slot.
    /// </summary>
    public static float[] Melody(string notes, Func<float, float, float[]> voice, int sampleRate = Sr)
    {
        ArgumentNullException.ThrowIfNull(notes);
        ArgumentNullException.ThrowIfNull(voice);
        float[] result = Array.Empty<float>();
        float at = 0;
        foreach (string token in notes.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int colon = token.IndexOf(':');
            if (colon <= 0 || !float.TryParse(token.AsSpan(colon + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out float length)
                || !(length > 0))
                throw new FormatException($"'{token}' is not a note like C5:0.25 (or a rest like -:0.25).");
            string name = token[..colon];
            if (name != "-") result = Mix.Place(result, voice(Note.Hz(name), length), at, 1f, sampleRate);
            at += length;
        }
        int total = Mix.SampleCount(at, sampleRate);
        if (result.Length < total) Array.Resize(ref result, total);
        return result;
    }
}
