/*
 * Checks that audio sources play, loop, pause, stop and give their voices back, using a silent
 * backend that keeps time without a sound device. Each playback test opens a HeadlessFixture
 * before it makes a source, then moves time on in frames of 1/60 s. ActiveVoiceCount on the
 * backend shows whether finished or stopped sounds have released their voices. The clip format
 * tests at the end build clips directly and need no host.
 */
using Kavo.Engine.Audio;

namespace Kavo.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// 22050 mono samples at the default rate last 0.5 s, or 30 frames; the step counts in the
    /// tests are chosen around that.
    /// </summary>
    private static readonly AudioClip Half = AudioClip.FromSamples("half", new float[22050]);

    private static AudioSource Source(string name = "s", AudioClip? clip = null)
    {
        var s = new GameObject(name).AddComponent<AudioSource>();
        s.Clip = clip ?? Half;
        return s;
    }

    [Fact]
    public void Without_a_device_the_silent_backend_is_used_and_time_still_runs()
    {
        Assert.True(AudioEngine.Use(null).IsSilent);
        using var host = new HeadlessFixture();
        Assert.IsType<SilentAudioBackend>(AudioEngine.Backend);
        Assert.True(AudioEngine.IsSilent);

        var s = Source();
        s.Play();
        Assert.True(s.IsPlaying);
        host.Step(15);
        Assert.InRange(s.PlaybackTime, 0.24f, 0.26f);
        host.Step(20);                                        // past 0.5 s: a one-shot ends
        Assert.False(s.IsPlaying);
        Assert.Equal(0f, s.PlaybackTime);
        Assert.Equal(0, AudioEngine.Backend.ActiveVoiceCount);
    }

    [Fact]
    public void Sounds_run_on_real_time_whatever_the_time_scale()
    {
        using var host = new HeadlessFixture();
        var s = Source();
        s.Play();
        Time.TimeScale = 0.1f;
        // 35 frames are 0.58 s of real time, past the end of the clip. They are only 0.058 s of
        // scaled time, so a source driven by game time would still be playing.
        host.Step(35);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Several_sources_play_one_clip_at_once_and_each_ends_or_stops_on_its_own()
    {
        using var host = new HeadlessFixture();
        var a = Source("a"); var b = Source("b"); var c = Source("c");
        a.Loop = true;
        a.Play(); host.Step(6); b.Play(); c.Play();
        Assert.Equal(3, AudioEngine.Backend.ActiveVoiceCount);
        c.Stop();
        Assert.True(a.IsPlaying && b.IsPlaying && !c.IsPlaying);
        // These 30 frames bring b to exactly 0.5 s, while a has run for 36 and wrapped round.
        host.Step(30);
        Assert.True(a.IsPlaying);                             // looping
        Assert.False(b.IsPlaying);                            // ended
        Assert.Equal(1, AudioEngine.Backend.ActiveVoiceCount);
    }

    [Fact]
    public void Released_voices_are_reused_without_waking_a_finished_source()
    {
        using var host = new HeadlessFixture();
        var first = Source("first");
        first.Play();
        host.Step(40);
        Assert.False(first.IsPlaying);
        for (int round = 0; round < 100; round++)
        {
            var s = Source("n" + round);
            s.Play();
            host.Step(31);
            Assert.False(s.IsPlaying);
            EngineObject.Destroy(s.GameObject);
        }
        Assert.Equal(0, AudioEngine.Backend.ActiveVoiceCount);
        var next = Source("next");
        next.Loop = true;
        next.Play();
        Assert.True(next.IsPlaying);
        Assert.False(first.IsPlaying);                        // its old voice slot now plays another sound
        // Stopping a source whose sound is over must not reach the voice that has since gone to
        // another source.
        first.Stop();
        Assert.True(next.IsPlaying);
    }

    [Fact]
    public void Deactivating_or_destroying_the_object_stops_and_play_on_awake_plays_on_activation()
    {
        using var host = new HeadlessFixture();
        var s = Source();
        s.Loop = true;
        s.Play();
        s.GameObject.SetActive(false);
        Assert.False(s.IsPlaying);
        Assert.Equal(0, AudioEngine.Backend.ActiveVoiceCount);

        s.Play();                                             // inactive: refused with a warning
        Assert.False(s.IsPlaying);

        s.PlayOnAwake = true;
        s.GameObject.SetActive(true);
        Assert.True(s.IsPlaying);
        EngineObject.Destroy(s.GameObject);
        // Destroy takes effect at the end of the frame, hence the step. The sound loops and would
        // not run out by itself, so a count of 0 shows that destruction released the voice.
        host.Step();
        Assert.Equal(0, AudioEngine.Backend.ActiveVoiceCount);
    }

    [Fact]
    public void Mute_volume_and_pitch_act_live_and_pause_holds_the_time()
    {
        using var host = new HeadlessFixture();
        var s = Source();
        s.Mute = true;
        s.Play();
        host.Step(6);
        Assert.True(s.IsPlaying);                            // muted sounds still run
        Assert.InRange(s.PlaybackTime, 0.09f, 0.11f);
        // At double pitch 6 frames advance the clip by 0.2 s instead of 0.1 s, taking the time
        // from 0.1 to 0.3 s.
        s.Pitch = 2f;
        host.Step(6);
        Assert.InRange(s.PlaybackTime, 0.29f, 0.31f);
        s.Pause();
        Assert.False(s.IsPlaying);
        host.Step(30);
        Assert.InRange(s.PlaybackTime, 0.29f, 0.31f);
        s.UnPause();
        Assert.True(s.IsPlaying);

        var mixer = ((SilentAudioBackend)AudioEngine.Backend).Mixer;
        var buf = new float[64];
        var loud = Source("loud", AudioClip.FromSamples("dc", Enumerable.Repeat(0.5f, 44100).ToArray()));
        loud.Volume = 0.5f;
        loud.Play();
        mixer.Mix(buf);
        Assert.Equal(0.25f, buf[0], 3);                      // the muted one adds nothing
        s.Pitch = 9f;
        Assert.Equal(3f, s.Pitch);                           // clamped
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(44100, 3)]
    [InlineData(500, 1)]
    public void Bad_clip_formats_are_refused(int rate, int channels)
    {
        // Six samples divide evenly by 1 and by 3, so the refusal comes from the rate or the
        // channel count, not from a ragged buffer.
        Assert.ThrowsAny<ArgumentException>(() => AudioClip.FromSamples("x", new float[6], rate, channels));
    }

    [Fact]
    public void Odd_sample_count_for_stereo_is_refused_and_length_is_per_channel()
    {
        Assert.Throws<ArgumentException>(() => AudioClip.FromSamples("x", new float[5], 44100, 2));
        // 44100 samples over 2 channels make 22050 frames, which last 1 s at 22050 Hz.
        var clip = AudioClip.FromSamples("x", new float[44100], 22050, 2);
        Assert.Equal(1f, clip.Length);
        Assert.Equal(22050, clip.FrameCount);
    }
}
