/*
 * Checks sound generation on plain float arrays: oscillators, note names, envelopes, filters,
 * seamless loops, ready-made voices and mixing. Generated sounds are mostly judged by measurement,
 * with ZeroCrossings, Rms and Mix.Peak, while small hand-made buffers are compared sample by
 * sample. No engine host is started and no state is shared, so the tests do not depend on their
 * order.
 */
using Kavo.Engine.Audio.Synthesis;

namespace Kavo.Engine.Tests.Audio;

public class SynthesisTests
{
    private const int Sr = 44100;

    private static int ZeroCrossings(float[] b)
    {
        int n = 0;
        // Counts changes of sign between neighbours. A sample of exactly 0 counts as positive, so
        // a wave that touches zero on its way up is counted once, not twice.
        for (int i = 1; i < b.Length; i++) if (b[i - 1] < 0 != b[i] < 0) n++;
        return n;
    }

    /// <summary>
    /// Starting at a later sample leaves out a filter's settling time. The divisor is at least 1,
    /// so an empty range gives 0 instead of dividing by zero.
    /// </summary>
    private static float Rms(float[] b, int from = 0)
    {
        double sum = 0;
        for (int i = from; i < b.Length; i++) sum += b[i] * b[i];
        return (float)Math.Sqrt(sum / Math.Max(1, b.Length - from));
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Triangle)]
    public void Oscillators_run_at_their_frequency_within_unit_range(Waveform wave)
    {
        float[] b = Osc.Tone(wave, 441f, 1f);
        Assert.Equal(Sr, b.Length);
        // 441 cycles cross zero 882 times; the range leaves 4 either way for the ends of the
        // buffer.
        Assert.InRange(ZeroCrossings(b), 878, 886);   // two per cycle
        Assert.InRange(Mix.Peak(b), 0.8f, 1.3f);
    }

    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("C4", 261.626f)]
    [InlineData("F#5", 739.989f)]
    [InlineData("Bb3", 233.082f)]
    public void Note_names_give_equal_tempered_frequencies(string name, float hz) => Assert.Equal(hz, Note.Hz(name), 2);

    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("C12")]
    public void Bad_note_names_are_refused(string name) => Assert.Throws<FormatException>(() => Note.Hz(name));

    [Theory]
    [InlineData(0.05f, 0.5f)]    // half way up the attack
    [InlineData(0.10f, 1f)]      // top
    [InlineData(0.30f, 0.6f)]    // sustained
    [InlineData(0.80f, 0.6f)]    // still held at the release point
    [InlineData(0.90f, 0.15f)]   // half way through the release: 0.6 × 0.5²
    [InlineData(1.10f, 0f)]      // silent after it
    public void Adsr_rises_decays_holds_and_releases(float t, float level)
    {
        // The curve of 2 bends the release but not the attack: at 0.05 s the level is a plain 0.5,
        // not 0.25.
        var env = Envelope.Adsr(0.1f, 0.1f, 0.6f, 0.2f, curve: 2f);
        Assert.Equal(level, env.Evaluate(t, releaseAt: 0.8f), 3);
    }

    [Fact]
    public void Low_pass_keeps_lows_and_removes_highs()
    {
        float[] low = Filter.LowPass(Osc.Tone(Waveform.Sine, 100f, 0.5f), 800f);
        float[] high = Filter.LowPass(Osc.Tone(Waveform.Sine, 10000f, 0.5f), 800f);
        // A full-scale sine has an RMS of about 0.707, so 0.65 means the low tone passes almost
        // untouched.
        Assert.True(Rms(low, 2000) > 0.65f);
        Assert.True(Rms(high, 2000) < 0.02f);
    }

    [Fact]
    public void Loops_close_without_a_seam()
    {
        // Noise has no period of its own; the crossfade must still join the end to the start.
        float[] loop = Mix.MakeLoop(Filter.LowPass(Noise.White(1.1f, seed: 4), 400f), 0.1f);
        // The 0.1 s crossfade is taken out of the 1.1 s of noise, which leaves 1 s.
        Assert.Equal(Mix.SampleCount(1f), loop.Length);
        float maxStep = 0;
        for (int i = 1; i < loop.Length; i++) maxStep = Math.Max(maxStep, Math.Abs(loop[i] - loop[i - 1]));
        // The jump from the last sample back to the first may be little bigger than the largest
        // step inside the loop, or it would be heard as a click.
        Assert.True(Math.Abs(loop[0] - loop[^1]) <= maxStep * 1.5f);

        float[] engine = Instruments.EngineLoop(45f, 1f);
        Assert.InRange(engine.Length / (float)Sr, 0.95f, 1.05f);
        float step = 0;
        for (int i = 1; i < engine.Length; i++) step = Math.Max(step, Math.Abs(engine[i] - engine[i - 1]));
        Assert.True(Math.Abs(engine[0] - engine[^1]) <= step * 1.5f);
    }

    [Fact]
    public void Ready_made_voices_are_audible_bounded_and_the_same_every_run()
    {
        var sounds = new[]
        {
            Instruments.Bell(Note.Hz("E6"), 0.4f),
            Instruments.Pluck(Note.Hz("C5"), 0.4f),
            Instruments.Whoosh(0.6f),
            Instruments.Thump(),
            Instruments.Melody("C5:0.1 E5:0.1 -:0.05 G5:0.2", (hz, len) => Instruments.Bell(hz, len * 2)),
        };
        foreach (var s in sounds)
        {
            Assert.True(Rms(s) > 0.01f);
            Assert.True(Mix.Peak(s) <= 1.3f);
            Assert.All(s, x => Assert.True(float.IsFinite(x)));
        }
        Assert.Equal(Instruments.Whoosh(0.6f), sounds[2]);
        var clip = Mix.ToClip("whoosh", sounds[2]);
        Assert.True(Mix.Peak(clip.Samples) <= 1f);
        // The tokens add up to 0.45 s. The last note starts at 0.25 s and its bell is made twice
        // as long, 0.4 s, so the sound rings on to about 0.65 s.
        Assert.InRange(sounds[4].Length / (float)Sr, 0.45f, 0.7f);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(1000f)]
    public void Impossible_lengths_are_refused(float seconds) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Mix.Silence(seconds));

    [Fact]
    public void Bad_melody_tokens_are_refused() =>
        Assert.Throws<FormatException>(() => Instruments.Melody("C5 E5:0.1", (hz, len) => Osc.Tone(Waveform.Sine, hz, len)));

    [Fact]
    public void Place_grows_the_target_and_echo_adds_a_tail()
    {
        float[] a = new float[10];
        float[] b = { 1f, 1f };
        // An offset of 9 samples puts the two ones at indexes 9 and 10, so the buffer must grow
        // from 10 to 11.
        float[] placed = Mix.Place(a, b, 9f / Sr);
        Assert.Equal(11, placed.Length);
        Assert.Equal(1f, placed[10]);
        // Repeats fall 2 samples apart: the first at the wet level 0.5, the second at 0.5 × 0.5 =
        // 0.25.
        float[] echo = Mix.Echo(new float[] { 1f }, 2f / Sr, 0.5f, wet: 0.5f, repeats: 2);
        Assert.Equal(new[] { 1f, 0f, 0.5f, 0f, 0.25f }, echo);
    }

    [Theory]
    [InlineData(2, false, new[] { 0f, 0f, 1f, 2f })]     // the tail past the end is dropped
    [InlineData(-1, false, new[] { 2f, 3f, 0f, 0f })]    // and so is what comes before the start
    [InlineData(2, true, new[] { 3f, 0f, 1f, 2f })]      // a loop carries the tail on from its start
    [InlineData(-1, true, new[] { 2f, 3f, 0f, 1f })]
    [InlineData(6, true, new[] { 3f, 0f, 1f, 2f })]      // an offset past the loop comes round again
    public void Adding_into_a_buffer_keeps_its_length(int offset, bool loop, float[] expected)
    {
        float[] target = new float[4], source = { 1f, 2f, 3f };
        // In a loop, offset 2 puts 1, 2, 3 at indexes 2, 3 and 0. Offset -1 must start at index 3,
        // which the % operator alone would not give, as it keeps the minus sign.
        float[] result = loop ? Mix.AddIntoLoop(target, source, offset) : Mix.AddInto(target, source, offset);
        Assert.Same(target, result);
        Assert.Equal(expected, result);
    }
}
