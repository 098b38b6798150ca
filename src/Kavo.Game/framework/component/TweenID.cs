/*
 * Gives code in different places one compile-time string to name the same tween by; values must
 * stay distinct, because equal strings are the same id.
 */
namespace Kavo;

/// <summary>Ids of tweens shared across the game; each value is its name.</summary>
public static class TweenID
{
    public const string show_panel = "show_panel";
    public const string hide_panel = "hide_panel";
    public const string drift_car = "drift_car";
    public const string stop_drift_car = "stop_drift_car";
    public const string loading_progress = "loading_progress";
    public const string save_data = "save_data";
    public const string game_time_count = "game_time_count";
    public const string boost = "boost";
    /// <summary>
    /// Differs from game_time_count and race_time_count, so an id lookup can tell the three apart.
    /// </summary>
    public const string drift_time_count = "drift_time_count";
    public const string race_time_count = "race_time_count";
}
