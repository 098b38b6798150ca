/*
 * Tests the audio service from playing a sound to freeing its source, and then the generated clips
 * themselves. Start builds a headless scene with a message bus and the audio service; tests then
 * play sounds, step the clock and inspect the audio_sources pool. One-shots and music use separate
 * source types in that pool, and muting arrives as a bus message. The last two tests need no
 * service, since they read an AudioSetting directly.
 */
using Kavo.Content.Audio;
using Kavo.Engine;
using Kavo.Engine.Audio;

namespace Kavo.Game.Tests.Framework;

public class AudioSystemTests
{
    /// <summary>
    /// The scene builder fills both locals through its closure, so they are set only once it has
    /// run; the Step comes before the return for that reason. The caller owns the returned host and
    /// must dispose it.
    /// </summary>
    private static (HeadlessFixture host, MsgSystem bus, AudioSystem audio) Start()
    {
        MsgSystem? bus = null;
        AudioSystem? audio = null;
        var host = new HeadlessFixture(o => o.FirstSceneBuilder = _ =>
        {
            bus = new GameObject("MsgSystem").AddComponent<MsgSystem>();
            audio = GameAudio.CreateAudioSystem();
        });
        host.Step();
        return (host, bus!, audio!);
    }

    /// <summary>
    /// Counts busy sources of one type, so a music source in the pool does not disturb a count of
    /// effects.
    /// </summary>
    private static int InUse(AudioSystem audio, AudioSourceType type) =>
        audio.audio_sources.Count(s => s.audio_type == type && s.is_in_use);

    [Fact]
    public void One_shots_take_their_own_sources_and_are_freed_after_their_time_then_reused_in_pool_order()
    {
        var (host, _, audio) = Start();
        using var __ = host;
        Assert.Same(audio, AudioSystem.instance);
        Assert.Same(audio, AudioSystem.Instance);

        audio.TryPlay2DAudio(AudioName.collide, 3f);
        var first = audio.audio_sources[0];
        Assert.True(first.is_in_use);
        Assert.True(first.GameObject.ActiveSelf);
        Assert.True(first.audio_source.IsPlaying);
        Assert.Equal(0f, first.audio_source.SpatialBlend);
        Assert.False(first.audio_source.Loop);
        Assert.Same(audio.Transform, first.Transform.Parent);

        // Only 1 s of the first sound's 3 s has passed, so its source is still busy and the second
        // sound has to add another to the pool.
        host.StepSeconds(1f);
        audio.TryPlay2DAudio(AudioName.collide, 3f);
        Assert.Equal(2, audio.audio_sources.Count);
        Assert.Equal(2, InUse(audio, AudioSourceType.effect));

        host.StepSeconds(2.1f);                  // the first one's 3 s are up
        Assert.False(first.is_in_use);
        Assert.False(first.GameObject.ActiveSelf);
        // The second sound started 1 s later and has played 2.1 s of its 3 s, so its source must
        // still be held.
        Assert.Equal(1, InUse(audio, AudioSourceType.effect));
        host.StepSeconds(1f);                    // and the second one's
        Assert.Equal(0, InUse(audio, AudioSourceType.effect));

        audio.TryPlay2DAudio(AudioName.boost, 3f);
        Assert.True(first.is_in_use);            // the first free source in pool order
        Assert.Equal(2, audio.audio_sources.Count);
    }

    [Fact]
    public void A_one_shot_is_held_on_game_time()
    {
        var (host, _, audio) = Start();
        using var __ = host;
        // At a tenth of normal speed, 3 s of game time last 30 s of real time. After 29 s only 2.9
        // s have passed and the source is held; after 30.5 s it is 3.05 s and the source is free.
        Time.TimeScale = 0.1f;
        host.Step();
        audio.TryPlay2DAudio(AudioName.level_up, 3f);
        host.StepSeconds(29f);
        Assert.Equal(1, InUse(audio, AudioSourceType.effect));
        host.StepSeconds(1.5f);
        Assert.Equal(0, InUse(audio, AudioSourceType.effect));
    }

    [Fact]
    public void A_sound_without_a_clip_logs_and_plays_nothing()
    {
        var (host, _, audio) = Start();
        using var __ = host;
        // The list is fetched before anything fails and compared afterwards, so the test relies on
        // it growing as errors are logged.
        var errors = host.Logged.Errors;
        audio.audio_setting = new AudioSetting();
        // Covers two ways to lack a clip: win has an item whose clip is null, and lose has no item
        // at all. Both must end in the same logged error.
        audio.audio_setting.normal_audio_items.Add(new AudioSetting.AudioItem(AudioName.win, null));
        audio.TryPlay2DAudio(AudioName.win, 5f);
        audio.TryPlay2DAudio(AudioName.lose, 5f);
        Assert.Equal(new[] { "尝试播放特效失败，资源不存在", "尝试播放特效失败，资源不存在" }, errors);
        // A failed one-shot takes no source, whereas PlayBGM below claims one even when there is
        // no clip to play.
        Assert.Empty(audio.audio_sources);

        audio.PlayBGM(AudioName.bgm);            // takes a music source, plays nothing
        var music = Assert.Single(audio.audio_sources);
        Assert.True(music.is_in_use);
        Assert.False(music.audio_source.IsPlaying);
    }

    [Fact]
    public void Music_loops_on_its_own_source_until_stopped()
    {
        var (host, _, audio) = Start();
        using var __ = host;
        audio.StopAllBGM();                          // nothing in the pool: nothing happens
        Assert.Empty(audio.audio_sources);

        audio.PlayBGM(AudioName.bgm);
        var music = Assert.Single(audio.audio_sources);
        Assert.Equal(AudioSourceType.bgm, music.audio_type);
        Assert.True(music.audio_source.Loop);
        Assert.True(music.audio_source.IsPlaying);
        audio.TryPlay2DAudio(AudioName.collide, 3f);
        Assert.Equal(2, audio.audio_sources.Count);  // a one-shot never takes the music source

        audio.StopAllBGM();
        Assert.False(music.is_in_use);
        Assert.False(music.GameObject.ActiveSelf);
        Assert.False(music.audio_source.IsPlaying);
        // Index 1 is the collide one-shot, added after the music, and stopping music must not free
        // it.
        Assert.True(audio.audio_sources[1].is_in_use);
    }

    [Fact]
    public void The_sound_switch_mutes_every_source_and_bad_arguments_are_ignored()
    {
        var (host, bus, audio) = Start();
        using var __ = host;
        audio.PlayBGM(AudioName.bgm);
        audio.TryPlay2DAudio(AudioName.win, 5f);
        host.StepSeconds(6f);                        // the win source is free again
        audio.TryPlay2DAudio(AudioName.collide, 3f);
        // The first collide reuses the freed win source and this one finds none free, so the pool
        // now holds three sources: the music, a reused one and a new one. The mute has to reach
        // all of them.
        audio.TryPlay2DAudio(AudioName.collide, 3f);

        bus.SendMsg(AudioSystem.audio_mute, new object[] { true });
        Assert.All(audio.audio_sources, s => Assert.True(s.audio_source.Mute));
        Assert.True(audio.audio_sources[0].audio_source.IsPlaying);   // muted music keeps playing

        // Null, an empty array and a string in place of a bool must each leave the switch as it
        // was. The sources are muted beforehand, so an argument wrongly read as false would show
        // up as an unmuted source.
        bus.SendMsg(AudioSystem.audio_mute, null);
        bus.SendMsg(AudioSystem.audio_mute, Array.Empty<object>());
        bus.SendMsg(AudioSystem.audio_mute, new object[] { "false" });
        Assert.All(audio.audio_sources, s => Assert.True(s.audio_source.Mute));

        bus.SendMsg(AudioSystem.audio_mute, new object[] { false });
        Assert.All(audio.audio_sources, s => Assert.False(s.audio_source.Mute));
    }

    [Fact]
    public void With_the_sound_switch_off_sounds_play_muted_until_it_is_switched_on()
    {
        var (host, bus, audio) = Start();
        using var __ = host;
        var data = new GameObject("GameDataSystem").AddComponent<GameDataSystem>();
        // Set before any source exists, so this checks the state a new source starts with, not a
        // change made to a playing one.
        data.IsSound = false;
        audio.PlayBGM(AudioName.bgm);
        audio.TryPlay2DAudio(AudioName.boost, 3f);
        Assert.All(audio.audio_sources, s => Assert.True(s.audio_source.Mute && s.audio_source.IsPlaying));

        // The message alone unmutes the sources, although data.IsSound is still false here.
        bus.SendMsg(AudioSystem.audio_mute, new object[] { false });
        Assert.All(audio.audio_sources, s => Assert.False(s.audio_source.Mute));
    }

    [Fact]
    public void Destroying_the_service_clears_it_and_its_listener()
    {
        var (host, bus, audio) = Start();
        using var __ = host;
        EngineObject.Destroy(audio.GameObject);
        host.Step();
        Assert.Null(AudioSystem.instance);
        // The message key stays in the bus with an empty listener list, and the send below must
        // then pass quietly.
        Assert.Empty(bus.msg_actions[AudioSystem.audio_mute]);
        bus.SendMsg(AudioSystem.audio_mute, new object[] { true });
    }

    [Fact]
    public void Collide_picks_each_of_its_variants_about_a_third_of_the_time_and_other_names_their_first_item()
    {
        using var host = new HeadlessFixture();
        var setting = GameAudio.CreateAudioSetting();
        var counts = new Dictionary<AudioClip, int>();
        for (var i = 0; i < 3000; i++)
        {
            var clip = setting.FindClip(AudioName.collide)!;
            counts[clip] = counts.GetValueOrDefault(clip) + 1;
        }
        Assert.Equal(3, counts.Count);
        // With three equally likely clips, 3000 draws give about 1000 each with a standard
        // deviation near 26. The bounds lie 150 away, almost six deviations, so chance alone
        // should hardly ever fail this.
        Assert.All(counts.Values, c => Assert.InRange(c, 850, 1150));

        var extra = AudioClip.FromSamples("second win", new float[10]);
        // The extra clip is appended behind the win item already in the setting. Names other than
        // collide use their first match, so it must not be returned.
        setting.normal_audio_items.Add(new AudioSetting.AudioItem(AudioName.win, extra));
        Assert.NotSame(extra, setting.FindClip(AudioName.win));
        // Without any items the random pick has nothing to choose from and must give null instead
        // of failing on an empty choice.
        Assert.Null(new AudioSetting().FindClip(AudioName.collide));
    }

    [Fact]
    public void Every_sound_has_a_clip_of_a_fitting_length_and_level()
    {
        var setting = GameAudio.CreateAudioSetting();
        // Walks the enum itself, so a newly added AudioName fails here until it has a clip; unless
        // it gets its own arm in the switch below, it must fit the 0.5 to 1.6 range.
        foreach (var name in Enum.GetValues<AudioName>())
        {
            var clip = setting.FindClip(name);
            Assert.NotNull(clip);
            var peak = 0f;
            var energy = 0.0;
            foreach (var s in clip.Samples)
            {
                Assert.True(float.IsFinite(s), name + " has a bad sample");
                peak = MathF.Max(peak, MathF.Abs(s));
                energy += s * s;
            }
            Assert.InRange(peak, 0.5f, 1f);
            // This is the root mean square of the samples. It catches a clip that has one loud
            // click, and so passes the peak check, but is otherwise almost silent.
            Assert.True(Math.Sqrt(energy / clip.Samples.Length) > 0.03, name + " is nearly silent");
            var (min, max) = name switch
            {
                AudioName.bgm => (29f, 31f),
                AudioName.win or AudioName.lose => (1.5f, 3f),
                _ => (0.5f, 1.6f),
            };
            Assert.InRange(clip.Length, min, max);
        }
        var music = setting.FindClip(AudioName.bgm)!.Samples;
        // When the music loops, the last sample is followed directly by the first, so a large step
        // between the two would be heard as a click.
        Assert.True(MathF.Abs(music[0] - music[^1]) < 0.1f, "the music loop has a seam");
    }
}
