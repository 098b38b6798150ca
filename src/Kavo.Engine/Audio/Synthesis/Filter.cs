namespace Kavo.Engine.Audio.Synthesis;

/// <summary>
/// Filters applied in place to a mono buffer (each returns the buffer). A low pass darkens, a high
/// pass thins, a band pass keeps a band; the sweep forms move the frequency over the sound, which is
/// the heart of whooshes and revs.
/// </summary>
public static class Filter
{
    public static float[] LowPass(float[] buffer, float cutoffHz, int sampleRate = Osc.DefaultSampleRate, float q = 0.7071f) =>
        Run(buffer, Biquad.LowPass(cutoffHz, sampleRate, q));

    public static float[] HighPass(float[] buffer, float cutoffHz, int sampleRate = Osc.DefaultSampleRate, float q = 0.7071f) =>
        Run(buffer, Biquad.HighPass(cutoffHz, sampleRate, q));

    public static float[] BandPass(float[] buffer, float centreHz, int sampleRate = Osc.DefaultSampleRate, float q = 1f) =>
        Run(buffer, Biquad.BandPass(centreHz, sampleRate, q));

    /// <summary>A filter whose frequency glides exponentially from <paramref name="fromHz"/> to <paramref name="toHz"/>.</summary>
    public static float[] Sweep(float[] buffer, FilterKind kind, float fromHz, float toHz, int sampleRate = Osc.DefaultSampleRate, float q = 0.7071f)
    {
        float from = Math.Max(1f, fromHz), ratio = Math.Max(1f, toHz) / from;
        float length = Math.Max(1, buffer.Length) / (float)sampleRate;
        return Sweep(buffer, kind, t => from * MathF.Pow(ratio, t / length), sampleRate, q);
    }

    /// <summary>A filter whose frequency follows <paramref name="frequencyAt"/> (seconds → Hz).</summary>
    public static float[] Sweep(float[] buffer, FilterKind kind, Func<float, float> frequencyAt, int sampleRate = Osc.DefaultSampleRate, float q = 0.7071f)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        ArgumentNullException.ThrowIfNull(frequencyAt);
        const int block = 32;
        var f = new Biquad();
        for (int i = 0; i < buffer.Length; i++)
        {
            if (i % block == 0)
            {
                float hz = frequencyAt(i / (float)sampleRate);
                switch (kind)
                {
                    case FilterKind.LowPass: f.SetLowPass(hz, sampleRate, q); break;
                    case FilterKind.HighPass: f.SetHighPass(hz, sampleRate, q); break;
                    default: f.SetBandPass(hz, sampleRate, q); break;
                }
            }
            buffer[i] = f.Process(buffer[i]);
        }
        return buffer;
    }

    /// <summary>A gentle one-pole smoothing (0 = none, towards 1 = very dark).</summary>
    public static float[] Smooth(float[] buffer, float amount)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        float a = Math.Clamp(amount, 0f, 0.999f), y = 0;
        for (int i = 0; i < buffer.Length; i++)
        {
            y = buffer[i] * (1 - a) + y * a;
            buffer[i] = y;
        }
        return buffer;
    }

    private static float[] Run(float[] buffer, Biquad f)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        for (int i = 0; i < buffer.Length; i++) buffer[i] = f.Process(buffer[i]);
        return buffer;
    }
}
