/*
 * Fills mono buffers with seeded noise. Each method takes its buffer from Mix.Silence and draws
 * one white sample per slot from its own NoiseGenerator, so equal arguments repeat the same sound.
 * Pink and Brown then filter that stream with state that starts at zero on each call.
 */
namespace Kavo.Engine.Audio.Synthesis;

/// <summary>Noise buffers. White is bright and hissy, pink is even across octaves (wind, whooshes),
/// brown is deep and rumbling (engines, crashes).</summary>
public static class Noise
{
    public static float[] White(float seconds, int seed = 1, int sampleRate = Osc.DefaultSampleRate)
    {
        float[] buf = Mix.Silence(seconds, sampleRate);
        var rng = new NoiseGenerator(seed);
        for (int i = 0; i < buf.Length; i++) buf[i] = rng.Next();
        return buf;
    }

    public static float[] Pink(float seconds, int seed = 1, int sampleRate = Osc.DefaultSampleRate)
    {
        float[] buf = Mix.Silence(seconds, sampleRate);
        var rng = new NoiseGenerator(seed);
        // Paul Kellet's economical pink filter.
        float b0 = 0, b1 = 0, b2 = 0, b3 = 0, b4 = 0, b5 = 0, b6 = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            float w = rng.Next();
            // The coefficients are per sample and ignore sampleRate, so another rate shifts the
            // colouring in Hz.
            b0 = 0.99886f * b0 + w * 0.0555179f;
            b1 = 0.99332f * b1 + w * 0.0750759f;
            b2 = 0.96900f * b2 + w * 0.1538520f;
            b3 = 0.86650f * b3 + w * 0.3104856f;
            b4 = 0.55000f * b4 + w * 0.5329522f;
            b5 = -0.7616f * b5 - w * 0.0168980f;
            buf[i] = (b0 + b1 + b2 + b3 + b4 + b5 + b6 + w * 0.5362f) * 0.11f;
            // Set after the output, so the next sample adds this one's white value, one step late.
            b6 = w * 0.115926f;
        }
        return buf;
    }

    public static float[] Brown(float seconds, int seed = 1, int sampleRate = Osc.DefaultSampleRate)
    {
        float[] buf = Mix.Silence(seconds, sampleRate);
        var rng = new NoiseGenerator(seed);
        float last = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            // Dividing by 1.02 keeps last within -1..1: from 1 with input 1, 1.02 / 1.02 = 1.
            last = (last + 0.02f * rng.Next()) / 1.02f;
            buf[i] = last * 3.5f;
        }
        return buf;
    }
}
