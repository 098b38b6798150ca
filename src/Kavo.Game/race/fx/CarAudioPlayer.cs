/*
 * Turns race messages into one-off 2D sounds and, each frame, works out a flag from the brake
 * prints and the car's speed. Load looks up the sibling components and subscribes, UnLoad
 * unsubscribes, and each handler checks its arguments before calling Play.
 */
using Kavo.Engine;

namespace Kavo;

/// <summary>The player's race car sounds: a hit, a boost start, the win or lose jingle at the race's end.</summary>
[ExecutionOrder(CarExecutionOrder.CarAudioPlayer)]
public class CarAudioPlayer : GameComponent
{
    public const float collide_duration = 3f;
    public const float boost_duration = 3f;
    public const float result_duration = 5f;

    public CarFxHandler? fx_handler;
    public CarRaceMovementRecorder? recorder;
    /// <summary>The tyres are printing while the car moves.</summary>
    public bool is_playing_engine_audio;

    private bool _registered;

    public override void Load()
    {
        fx_handler = owner.GameObject.GetComponent<CarFxHandler>();
        recorder = owner.GameObject.GetComponent<CarRaceMovementRecorder>();
        is_playing_engine_audio = false;
        Listen(true);
    }

    public override void UnLoad()
    {
        Listen(false);
    }

    /// <summary>
    /// One list serves both subscribing and unsubscribing, so a message added here is also dropped
    /// at UnLoad.
    /// </summary>
    private void Listen(bool on) => MsgSystem.Listen(on, ref _registered,
        (EventID.on_car_collide, OnCarCollide),
        (EventID.on_car_boosting, OnCarBoosting),
        (EventID.on_race_end, OnRaceEnd));

    protected override void Update()
    {
        // The speed must be above zero: at 0, in reverse or with either component missing, the
        // flag is false even if prints show.
        is_playing_engine_audio = fx_handler != null && fx_handler.IsPlayingBrakeEffect && recorder != null && recorder.forward_speed > 0f;
    }

    /// <summary>"on_car_collide" [player, hit car].</summary>
    public void OnCarCollide(object[]? args)
    {
        if (args == null || args.Length < 2 || args[0] is not RaceCarController || args[1] is not RaceCarController) return;
        Play(AudioName.collide, collide_duration);
    }

    /// <summary>"on_car_boosting" [true]; a boost's end is silent.</summary>
    public void OnCarBoosting(object[]? args)
    {
        if (args == null || args.Length < 1 || args[0] is not true) return;
        Play(AudioName.boost, boost_duration);
    }

    /// <summary>"on_race_end" [is_win].</summary>
    public void OnRaceEnd(object[]? args)
    {
        // GameResultHandler sends true for place 1, which plays the win jingle; place 3 sends
        // false and plays the lose one.
        if (args == null || args.Length < 1 || args[0] is not bool win) return;
        Play(win ? AudioName.win : AudioName.lose, result_duration);
    }

    /// <summary>
    /// Without an audio system the call is skipped and the sound dropped.
    /// </summary>
    private static void Play(AudioName name, float duration) => AudioSystem.instance?.TryPlay2DAudio(name, duration);
}
