/*
 * Checks how CarDriftAudioPlayer drives the drift car's looping engine source and the separate
 * stop-drift cue. The constructor puts a source and a setting with known numbers on the
 * DriftCarHost's car and model, and Add then loads the player, so anything a test wants in place
 * at load is changed before Add. After that, messages go over the shared bus, raw or through Press
 * and Release, and the test reads back clip, pitch, volume and mute. The handlers run inside
 * SendMsg, so a switch shows at once, while following the speed needs stepped frames. The last
 * test checks the generated clips without a player.
 */
using Kavo.Content.Audio;
using Kavo.Engine;
using Kavo.Engine.Assets;
using Kavo.Engine.Audio;

namespace Kavo.Game.Tests.Drift;

/// <summary>The drift car's engine: idle and drifting clips, pitch and volume following the speed, the stop-drift cue's cooldown and mute.</summary>
public sealed class DriftCarEngineSoundTests : IDisposable
{
    private readonly DriftCarHost _h = new();
    private readonly AudioSource _source;
    private readonly DriftCarAudioSetting _setting;
    /// <summary>
    /// The samples are silence: the tests tell the two clips apart by reference with Assert.Same,
    /// so what they sound like does not matter.
    /// </summary>
    private readonly AudioClip _idle = AudioClip.FromSamples("idle", new float[4410]);
    private readonly AudioClip _drifting = AudioClip.FromSamples("drifting", new float[4410]);

    public DriftCarEngineSoundTests()
    {
        _source = _h.Car.GameObject.AddComponent<AudioSource>();
        _source.Loop = true;
        _h.Car.audio_source = _source;
        // The drifting range spans 1.2 in pitch and 0.8 in volume, the factors the expected values
        // below are built from. The idle pitch 0.9 and volume 0.4 lie strictly inside those
        // ranges, so neither can be mistaken for an end of the drifting sound.
        _setting = new DriftCarAudioSetting
        {
            idle_pitch = 0.9f, idle_volume = 0.4f, min_pitch = 0.6f, max_pitch = 1.8f,
            min_drift_volume = 0.2f, max_drift_volume = 1f, drift_audio_cd = 1f,
        };
        // Idle has to stay the first item: the test without an idle clip removes it by index 0.
        _setting.normal_audio_items.Add(new DriftCarAudioSetting.CarAudioItem { clip_name = CarAudioName.idle, clip = _idle });
        _setting.normal_audio_items.Add(new DriftCarAudioSetting.CarAudioItem { clip_name = CarAudioName.drifting, clip = _drifting });
        _h.Model.audio_setting = _setting;
    }

    public void Dispose() => _h.Dispose();

    private CarDriftAudioPlayer Add() => CommonUtility.AddEntityComponent<CarDriftAudioPlayer>(_h.Car.Transform);

    /// <summary>
    /// Counts the cue in the audio system's shared list of sources, not on the engine's own source,
    /// so a cue counts for as long as its source is marked in use.
    /// </summary>
    private int CuesPlaying()
    {
        var n = 0;
        foreach (var item in AudioSystem.instance!.audio_sources)
            if (item.audio_type == AudioSourceType.effect && item.is_in_use && item.audio_source.Clip?.Name == "stop_drift") n++;
        return n;
    }

    [Fact]
    public void Idle_at_load_then_the_drifting_sound_follows_the_speed_until_idle_again()
    {
        var player = Add();
        Assert.True(player.is_idle);
        Assert.Same(_idle, _source.Clip);
        Assert.True(_source.IsPlaying);
        Assert.Equal(0.9f, _source.Pitch, 4);
        Assert.Equal(0.4f, _source.Volume, 4);

        _h.Press();                                      // speed 1 → 3 over 1 s
        Assert.False(player.is_idle);
        Assert.Same(_drifting, _source.Clip);
        Assert.Equal(0.6f, _source.Pitch, 4);
        Assert.Equal(1f, player.min_speed, 4);
        Assert.Equal(3f, player.max_speed, 4);

        // Halfway through the 1 s rise the speed is near 2, so f is about 0.5, the pitch about 0.6
        // + 1.2 × 0.5 = 1.2 and the volume about 0.2 + 0.8 × 0.5 = 0.6. Taking f from the recorded
        // speed keeps the check exact even if the frame count rounds a little differently.
        _h.Seconds(0.5f);
        var f = (_h.Recorder.car_drive_speed - 1f) / 2f;
        Assert.InRange(f, 0.4f, 0.6f);
        Assert.Equal(0.6f + 1.2f * f, _source.Pitch, 2);
        Assert.Equal(0.2f + 0.8f * f, _source.Volume, 2);
        // 1.1 s in all is past the 1 s rise, so the speed rests at its top and both values sit at
        // their high ends.
        _h.Seconds(0.6f);
        Assert.Equal(1.8f, _source.Pitch, 2);
        Assert.Equal(1f, _source.Volume, 2);

        _h.Release();                                    // the recovery follows the speed down
        // 0.25 s is about half of the 0.5 s recovery, so the pitch must be strictly between its
        // ends: neither frozen at 1.8 nor already dropped to 0.6.
        _h.Seconds(0.25f);
        Assert.InRange(_source.Pitch, 0.61f, 1.79f);
        _h.Seconds(1f);
        Assert.True(player.is_idle);                     // "on_idle" at the end of the recovery
        Assert.Same(_idle, _source.Clip);
        Assert.Equal(0.9f, _source.Pitch, 4);
    }

    [Fact]
    public void A_restart_while_drifting_plays_the_drift_from_its_start_and_equal_bounds_hold_the_low_end()
    {
        var player = Add();
        _h.Press();
        _h.Seconds(1.1f);
        Assert.Equal(1.8f, _source.Pitch, 2);
        // The hold goes on, so the car still turns at about 3 rad/s while the new bounds are both
        // 2. A fraction of (3 - 2) / 0 clamped to 1 would show as pitch 1.8, which is why the low
        // end is checked again after some frames.
        MsgSystem.instance!.SendMsg(EventID.on_drift_start, [2f, 2f]);
        Assert.Equal(0.6f, _source.Pitch, 4);
        Assert.Same(_drifting, _source.Clip);
        Assert.True(_source.IsPlaying);
        _h.Seconds(0.1f);
        Assert.Equal(0.6f, _source.Pitch, 4);            // no range: the low end, not a NaN
        Assert.Equal(0.2f, _source.Volume, 4);
        Assert.False(player.is_idle);
    }

    /// <summary>
    /// The third case has two numbers, but 1.0 is a boxed double and not a float, so a matching
    /// count of arguments is not enough.
    /// </summary>
    public static TheoryData<object[]?> BadStarts => new() { null, new object[] { 1f }, new object[] { 1.0, 2f }, new object[] { "1", "2" } };

    [Theory]
    [MemberData(nameof(BadStarts))]
    public void A_drift_start_without_two_floats_is_ignored(object[]? args)
    {
        var player = Add();
        MsgSystem.instance!.SendMsg(EventID.on_drift_start, args);
        Assert.True(player.is_idle);
        Assert.Same(_idle, _source.Clip);
    }

    [Fact]
    public void The_stop_drift_cue_sounds_once_per_cooldown_and_a_car_change_makes_it_ready()
    {
        var player = Add();
        var bus = MsgSystem.instance!;
        bus.SendMsg(EventID.on_drift_drift, [true]);
        Assert.Equal(0, CuesPlaying());
        // Only the end of a drift sounds the cue. The second end arrives in the same instant,
        // inside the 1 s cooldown, and must add nothing.
        bus.SendMsg(EventID.on_drift_drift, [false]);
        bus.SendMsg(EventID.on_drift_drift, [false]);
        Assert.Equal(1, CuesPlaying());
        Assert.False(player.can_play_drift);

        _h.Seconds(1.2f);                                // past the 1 s cooldown
        Assert.True(player.can_play_drift);
        bus.SendMsg(EventID.on_drift_drift, [false]);
        // The count is a total of sources in use: the first cue still holds its source after 1.2
        // s, so a second one makes 2.
        Assert.Equal(2, CuesPlaying());

        // The cue just played has started a new cooldown and this start leaves idle, so both
        // states checked after the car change really have to be reset by it.
        bus.SendMsg(EventID.on_drift_start, [1f, 3f]);
        bus.SendMsg(EventID.on_car_change, null);        // ready again, and idle
        Assert.True(player.can_play_drift);
        Assert.True(player.is_idle);
        Assert.Same(_idle, _source.Clip);
    }

    [Fact]
    public void With_the_sound_off_at_load_the_engine_stays_muted_until_unmuted()
    {
        // Set before Add because the player takes its first mute state from this flag while
        // loading.
        GameDataSystem.instance!.IsSound = false;
        Add();
        Assert.True(_source.Mute);
        var bus = MsgSystem.instance!;
        // Starting a drift and going idle both switch the engine sound, and neither may lift the
        // mute.
        bus.SendMsg(EventID.on_drift_start, [1f, 3f]);
        bus.SendMsg(EventID.on_idle, null);
        bus.SendMsg(AudioSystem.audio_mute, ["false"]);  // not a bool: ignored
        bus.SendMsg(AudioSystem.audio_mute, []);
        bus.SendMsg(AudioSystem.audio_mute, null);
        Assert.True(_source.Mute);
        bus.SendMsg(AudioSystem.audio_mute, [false]);
        Assert.False(_source.Mute);
        bus.SendMsg(AudioSystem.audio_mute, [true]);
        Assert.True(_source.Mute);
    }

    [Fact]
    public void Unload_stops_the_engine_and_stops_listening()
    {
        var player = Add();
        CommonUtility.RemoveEntityComponent<CarDriftAudioPlayer>(_h.Car.Transform);
        Assert.False(_source.IsPlaying);
        // The player object can still be read after its removal. A listener left behind would show
        // here as a lost idle state, a playing source or a mute that turned on.
        MsgSystem.instance!.SendMsg(EventID.on_drift_start, [1f, 3f]);
        MsgSystem.instance.SendMsg(AudioSystem.audio_mute, [true]);
        Assert.True(player.is_idle);
        Assert.False(_source.IsPlaying);
        Assert.False(_source.Mute);
    }

    [Fact]
    public void A_setting_without_an_idle_clip_stays_silent_and_unload_still_removes_every_listener()
    {
        _setting.normal_audio_items.RemoveAt(0);           // no idle sound listed
        var player = Add();                                // its load sends "on_idle" itself
        Assert.False(_source.IsPlaying);
        MsgSystem.instance!.SendMsg(EventID.on_idle, null);    // and later ones do not throw into the sender
        _h.Press();
        Assert.Same(_drifting, _source.Clip);              // the sounds that exist still play

        // Loading without an idle clip must not upset the bookkeeping of listeners. The source is
        // unmuted at this point, so a mute message that still got through would be visible.
        CommonUtility.RemoveEntityComponent<CarDriftAudioPlayer>(_h.Car.Transform);
        MsgSystem.instance.SendMsg(AudioSystem.audio_mute, [true]);
        MsgSystem.instance.SendMsg(EventID.on_drift_start, [1f, 3f]);
        Assert.False(_source.Mute);                        // nobody listens any more
        Assert.False(_source.IsPlaying);
    }

    [Fact]
    public void The_drift_car_clips_are_registered_seamless_loops_at_the_setting_addresses()
    {
        DriftCarAudio.Register();
        foreach (var address in new[] { "Assets/Game/Audio/DriftCar/idle", "Assets/Game/Audio/DriftCar/drifting" })
        {
            Assert.True(AssetStore.IsRegistered(address));
        }
        // Samples divided by 44100 a second give the length in seconds, so 1 to 3 s means 44,100
        // to 132,300 samples.
        Assert.InRange(DriftCarAudio.IdleEngine().Length / 44100f, 1f, 3f);
        var samples = DriftCarAudio.Drifting();
        Assert.InRange(samples.Length / 44100f, 1f, 3f);
        // In a loop the last sample is followed by the first, so the step between those two is
        // what would be heard as a click.
        Assert.InRange(Math.Abs(samples[0] - samples[^1]), 0f, 0.25f);   // no click where the loop wraps
        // The lower bound rejects a clip that is nearly silent, the upper one keeps the peak below
        // full scale, 1.
        Assert.InRange(Kavo.Engine.Audio.Synthesis.Mix.Peak(samples), 0.5f, 0.81f);
    }
}
