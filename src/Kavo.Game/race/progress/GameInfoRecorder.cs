using Kavo.Engine;

namespace Kavo;

/// <summary>
/// The race's statistics for the result report: the game length (from the race load to the player's finish),
/// a running frame-rate average, and the counters other parts raise (swipes, boosters, counted hits).
/// </summary>
public class GameInfoRecorder : GameComponent
{
    public float current_game_length;
    /// <summary>Summed duration of the player's swipes, in seconds.</summary>
    public float current_total_swipe_length;
    public int current_swipe_times;
    public float current_game_fps;
    public int current_acc_times;
    public int current_combo_times;
    public readonly DriftStopwatch game_length_watch = new();
    public bool record_frame_rate;

    public override void Load()
    {
        current_game_length = 0f;
        current_total_swipe_length = 0f;
        current_swipe_times = 0;
        current_acc_times = 0;
        current_combo_times = 0;
        game_length_watch.Restart();
        StartRecordAverageFrameRate();
    }

    public override void UnLoad() { }

    public void StartRecordAverageFrameRate()
    {
        record_frame_rate = true;
        current_game_fps = 60f;
    }

    /// <summary>One averaging step over this frame's scaled duration; a frame of no game time is left out.</summary>
    public void RecordAverageFrameRateUpdate()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        current_game_fps = (current_game_fps + 1f / dt) * 0.5f;
    }

    public void WatchEnd()
    {
        game_length_watch.Stop();
        current_game_length = game_length_watch.Seconds;
        record_frame_rate = false;
    }

    protected override void Update()
    {
        if (record_frame_rate) RecordAverageFrameRateUpdate();
    }
}
