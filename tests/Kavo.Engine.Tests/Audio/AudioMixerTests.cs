/*
 * Tests AudioMixer with clips of one constant value, so an output sample depends only on volumes,
 * fades and limiting. Play returns a handle for a voice; time then moves either through Advance,
 * which yields no samples, or through Mix, which fills a buffer with left and right values in
 * turn. Low rates such as 1000 make frames easy to convert to seconds. Handles go stale when a
 * voice ends, is stopped or is replaced.
 */
using Kavo.Engine.Audio;

namespace Kavo.Engine.Tests.Audio;

public class AudioMixerTests
{
    /// <summary>
    /// The sample count is seconds × rate, cut to a whole number: 0.5 seconds at 1000 gives 500
    /// samples.
    /// </summary>
    private static AudioClip Constant(float seconds, float value = 0.5f, int rate = 1000)
    {
        var s = new float[(int)(seconds * rate)];
        Array.Fill(s, value);
        return AudioClip.FromSamples("c", s, rate);
    }

    /// <summary>
    /// Clip time is seconds × pitch on a 0.5 second clip. The loop gives 0.6 − 0.5 = 0.1; double
    /// pitch gives 0.3 × 2 = 0.6, past the end; half pitch gives 0.6 × 0.5 = 0.3. An ended voice
    /// reports time 0.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 0.3, true, 0.3f)]
    [InlineData(1f, false, 0.6, false, 0f)]      // a one-shot ends with its clip
    [InlineData(1f, true, 0.6, true, 0.1f)]      // a loop wraps
    [InlineData(2f, false, 0.3, false, 0f)]      // double pitch halves the length
    [InlineData(0.5f, false, 0.6, true, 0.3f)]   // half pitch doubles it
    public void Advance_moves_time_by_pitch_and_ends_or_loops(float pitch, bool loop, double seconds, bool active, float time)
    {
        var mixer = new AudioMixer(1000);
        var v = mixer.Play(Constant(0.5f), new VoiceSettings(1f, pitch, loop));
        mixer.Advance(seconds);
        Assert.Equal(active, mixer.IsActive(v));
        Assert.Equal(time, mixer.GetTime(v), 3);
        Assert.Equal(active ? 1 : 0, mixer.ActiveVoiceCount);
    }

    [Fact]
    public void Mix_sums_voices_at_their_volume_and_a_stop_fades_out_then_frees_the_voice()
    {
        var mixer = new AudioMixer(1000);
        var clip = Constant(1f, 0.5f);
        var a = mixer.Play(clip, new VoiceSettings(0.5f, 1f, true));
        var b = mixer.Play(clip, new VoiceSettings(0.5f, 1f, true));   // the same clip twice at once
        // Two values per frame: 100 stereo frames, or 0.1 seconds at this rate.
        var buf = new float[2 * 100];
        mixer.Mix(buf);
        Assert.Equal(0.5f, buf[0], 4);                        // 0.5 × 0.5 + 0.5 × 0.5, both channels
        Assert.Equal(0.5f, buf[1], 4);

        mixer.Stop(a);
        Assert.False(mixer.IsActive(a));                     // the handle is stale at once
        Assert.True(mixer.IsActive(b));
        mixer.Mix(buf);
        Assert.True(buf[0] > buf[^2]);                       // ramps down, no click
        // By the last frame the stopped voice is silent and only the other remains, at 0.5 × 0.5.
        Assert.Equal(0.25f, buf[^2], 3);
        Assert.Equal(1, mixer.ActiveVoiceCount);
    }

    [Fact]
    public void Loud_sums_are_limited_softly_below_one()
    {
        var mixer = new AudioMixer(1000);
        var clip = Constant(1f, 1f);
        // Eight full-volume voices sum to 8, far above the limit, while the direct call below
        // shows that 0.5 passes unchanged.
        for (int i = 0; i < 8; i++) mixer.Play(clip, new VoiceSettings(1f, 1f, true));
        var buf = new float[20];
        mixer.Mix(buf);
        Assert.All(buf, s => Assert.InRange(s, 0.95f, 1f));
        Assert.Equal(0.5f, AudioMixer.SoftClip(0.5f));
    }

    [Fact]
    public void A_reused_slot_does_not_revive_an_old_handle_and_a_full_mixer_takes_the_oldest_voice()
    {
        var mixer = new AudioMixer(1000, voiceCount: 2);
        var clip = Constant(0.1f);
        var first = mixer.Play(clip, new VoiceSettings(1f, 1f, false));
        mixer.Advance(0.2);                                  // ends, slot free
        var second = mixer.Play(clip, new VoiceSettings(1f, 1f, true));
        // Both handles have the same slot, so the slot number alone cannot tell an old handle from
        // a new one.
        Assert.Equal(first.Slot, second.Slot);
        Assert.False(mixer.IsActive(first));
        mixer.Stop(first);                                   // stale: must not stop the new sound
        Assert.True(mixer.IsActive(second));

        // Takes the last free slot; the fourth voice then finds none and replaces the second, even
        // though that one is looping.
        var third = mixer.Play(clip, new VoiceSettings(1f, 1f, true));
        var fourth = mixer.Play(clip, new VoiceSettings(1f, 1f, true));
        Assert.False(mixer.IsActive(second));                // the oldest made room
        Assert.True(mixer.IsActive(third) && mixer.IsActive(fourth));
    }

    [Fact]
    public void Resampling_plays_a_clip_of_another_rate_at_its_own_speed()
    {
        var mixer = new AudioMixer(2000);
        var v = mixer.Play(Constant(0.5f, 0.5f, rate: 1000), new VoiceSettings(1f, 1f, false));
        var buf = new float[2 * 999];
        // 0.5 seconds at 2000 output frames a second is 1000 frames, so one is still left to play.
        mixer.Mix(buf);                                      // 999 output frames < 1000 needed
        Assert.True(mixer.IsActive(v));
        // Four values are two frames, which carries the voice past its end.
        mixer.Mix(new float[4]);
        Assert.False(mixer.IsActive(v));
    }
}
