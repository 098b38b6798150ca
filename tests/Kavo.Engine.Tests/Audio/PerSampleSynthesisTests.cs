using Kavo.Engine.Audio.Synthesis;

namespace Kavo.Engine.Tests.Audio;

/// <summary>The building blocks for voices that run their own per-sample loop.</summary>
public class PerSampleSynthesisTests
{
    private const int Sr = 44100;

    private static float Rms(float[] b, int from = 0)
    {
        double sum = 0;
        for (int i = from; i < b.Length; i++) sum += b[i] * b[i];
        return (float)Math.Sqrt(sum / Math.Max(1, b.Length - from));
    }

    [Theory]
    [InlineData(Waveform.Saw, 1000f)]
    [InlineData(Waveform.Square, 3000f)]
    [InlineData(Waveform.Sine, 440f)]
    [InlineData(Waveform.Triangle, 440f)]
    public void A_sample_at_a_time_is_the_same_band_limited_oscillator_as_a_whole_tone(Waveform wave, float hz)
    {
        float[] tone = Osc.Tone(wave, hz, 0.05f);
        double phase = 0, inc = hz / Sr;   // the increment a float frequency gives
        for (int i = 0; i < tone.Length; i++)
        {
            Assert.Equal(tone[i], Osc.Sample(wave, (float)phase, (float)inc), 1e-4f);
            phase += inc;
            if (phase >= 1) phase -= 1;
        }
        // Right at the edge the correction takes the jump off: plain saw is at +1, the band-limited one half-way.
        Assert.Equal(0.9998f, Osc.Sample(Waveform.Saw, 0.9999f), 1e-4f);
        Assert.InRange(Osc.Sample(Waveform.Saw, 0.9999f, 0.01f), -0.1f, 0.1f);
    }

    [Theory]
    [InlineData(false, 100f, true)]
    [InlineData(false, 10000f, false)]
    [InlineData(true, 100f, false)]
    [InlineData(true, 10000f, true)]
    public void One_pole_low_pass_keeps_lows_and_its_high_pass_the_rest(bool highPass, float hz, bool kept)
    {
        float[] b = Osc.Tone(Waveform.Sine, hz, 0.5f);
        var f = new OnePole();
        for (int i = 0; i < b.Length; i++) b[i] = highPass ? f.HighPass(b[i], 1000f) : f.LowPass(b[i], 1000f);
        if (kept) Assert.True(Rms(b, 2000) > 0.6f);
        else Assert.True(Rms(b, 2000) < 0.1f);
    }

    [Theory]
    [InlineData(100f, 0.71f, 0.04f, 0f)]       // a low tone comes out of the low pass
    [InlineData(1000f, 1.41f, 1.41f, 1.41f)]   // at the cutoff all three ring at q (2) times the input
    [InlineData(10000f, 0f, 0.04f, 0.71f)]     // a high tone comes out of the high pass
    public void State_variable_filter_splits_low_band_and_high(float hz, float low, float band, float high)
    {
        float[] b = Osc.Tone(Waveform.Sine, hz, 0.5f);
        var f = new StateVariableFilter();
        float[] lows = new float[b.Length], bands = new float[b.Length], highs = new float[b.Length];
        for (int i = 0; i < b.Length; i++)
        {
            f.Process(b[i], 1000f, 2f);
            lows[i] = f.Low; bands[i] = f.Band; highs[i] = f.High;
        }
        Assert.Equal(low, Rms(lows, 4000), 0.1f);
        Assert.Equal(band, Rms(bands, 4000), 0.1f);
        Assert.Equal(high, Rms(highs, 4000), 0.1f);
    }

    [Fact]
    public void State_variable_filter_stays_stable_with_its_cutoff_swept_past_the_top()
    {
        var f = new StateVariableFilter();
        var noise = new NoiseGenerator(3);
        for (int i = 0; i < Sr; i++)
        {
            f.Process(noise.Next(), 100f + i, 8f);
            Assert.True(float.IsFinite(f.Low) && MathF.Abs(f.Band) < 20f, $"unstable at sample {i}");
        }
    }

    [Theory]
    [InlineData(-0.01f, 0f)]
    [InlineData(0.005f, 0.5f)]            // half way up the attack
    [InlineData(0.01f, 1f)]
    [InlineData(0.11f, 0.36788f)]         // one time constant later: 1/e
    [InlineData(0.21f, 0.13534f)]         // two: 1/e²
    public void Decay_envelope_rises_then_falls_by_e_every_time_constant(float t, float level) =>
        Assert.Equal(level, new DecayEnvelope(0.01f, 0.1f).Evaluate(t), 1e-4f);

    [Theory]
    [InlineData(0.15f, 0.8f)]    // half way down the decay from 1 to 0.6
    [InlineData(0.90f, 0.3f)]    // half way through the release
    public void Adsr_with_curve_one_falls_in_straight_lines(float t, float level) =>
        Assert.Equal(level, Envelope.Adsr(0.1f, 0.1f, 0.6f, 0.2f, curve: 1f).Evaluate(t, releaseAt: 0.8f), 1e-4f);
}
