/*
 * Sends race messages to a car carrying CarAudioPlayer and reads which effect clips the sound
 * service has in use. RaceFxRig supplies the car, the message shortcut and the stepping, and its
 * Playing property lists clips by name, so an empty list means silence.
 */
using Kavo.Engine;

namespace Kavo.Game.Tests.Race.Fx;

/// <summary>The race car's sounds on their messages, through the sound service's clip table.</summary>
public sealed class CarAudioPlayerTests : IDisposable
{
    private readonly RaceFxRig _r = new();

    public void Dispose() => _r.Dispose();

    public static TheoryData<string, object[], string> Sounds => new()
    {
        { EventID.on_car_boosting, new object[] { true }, "boost" },
        { EventID.on_race_end, new object[] { true }, "win" },
        { EventID.on_race_end, new object[] { false }, "lose" },
    };

    [Theory]
    [MemberData(nameof(Sounds))]
    public void Each_message_plays_its_sound(string message, object[] args, string clip)
    {
        MsgSystem.instance!.SendMsg(message, args);

        Assert.Equal(new[] { clip }, _r.Playing);
    }

    [Fact]
    public void A_hit_plays_a_crash_and_frees_its_source_after_three_seconds()
    {
        var ai = new GameObject("AI").AddComponent<AiRaceCarController>();

        RaceFxRig.Send(EventID.on_car_collide, _r.Car, ai);
        Assert.Single(_r.Playing, c => c.StartsWith("collide"));

        // 2.9 s is just short of the three seconds and 3.1 s just past them, which pins the moment
        // the source is freed.
        _r.Seconds(2.9f);
        Assert.Single(_r.Playing);
        _r.Seconds(0.2f);
        Assert.Empty(_r.Playing);
    }

    [Fact]
    public void A_boost_end_and_malformed_messages_are_silent()
    {
        RaceFxRig.Send(EventID.on_car_boosting, false);
        // Four ways to stay silent: a false boost flag, a string in place of the bool, a collision
        // without its opponent, and null arguments.
        RaceFxRig.Send(EventID.on_race_end, "win");
        RaceFxRig.Send(EventID.on_car_collide, _r.Car);
        MsgSystem.instance!.SendMsg(EventID.on_race_end, null);

        Assert.Empty(_r.Playing);
    }

    [Fact]
    public void The_engine_flag_is_set_while_the_prints_emit_on_a_moving_car()
    {
        _r.State.car_state = RaceCarState.Brake;
        _r.Speeds.forward_speed = 12f;
        _r.Seconds(0.05f);
        Assert.True(_r.Audio.is_playing_engine_audio);

        // The state is still Brake and only the speed falls to zero, so the prints alone are not
        // enough to keep the flag set.
        _r.Speeds.forward_speed = 0f;
        _r.Seconds(0.05f);
        Assert.False(_r.Audio.is_playing_engine_audio);
        Assert.Same(_r.Fx, _r.Audio.fx_handler);
    }
}
