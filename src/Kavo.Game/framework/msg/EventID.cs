/*
 * Supplies the string keys under which MsgSystem files its listeners and looks them up on a send.
 * The lookup compares ordinally, so case and blanks count, and a sender reaches a listener only
 * when their texts are identical. Two constants with equal text therefore name one message,
 * whichever identifier was used. Constants are copied into the calling code at compile time, so a
 * changed value reaches another assembly only once that assembly is rebuilt.
 */
namespace Kavo;

/// <summary>
/// The message names of the game. Each value is its own name except four: <see cref="on_reach_end"/> shares
/// "on_end_game", <see cref="on_map_change"/> is "on_level_change", <see cref="on_obstacle_reward_show"/> is
/// "on_show_reward", and <see cref="on_race_guide_start"/> starts with a blank.
/// </summary>
public static class EventID
{
    /// <summary>
    /// EventName declares the same text for this message, on_pointer_up and on_joystick_control, so
    /// listeners registered through either class share one list.
    /// </summary>
    public const string on_pointer_down = "on_pointer_down";
    public const string on_pointer_up = "on_pointer_up";
    public const string on_drag = "on_drag";
    public const string on_joystick_control = "on_joystick_control";
    public const string on_race_drift = "on_race_drift";
    public const string on_drift_low = "on_drift_low";
    public const string on_drift_medium = "on_drift_medium";
    public const string on_drift_high = "on_drift_high";
    public const string on_drift_drift = "on_drift_drift";
    public const string on_game_start = "on_game_start";
    public const string on_drift_start = "on_drift_start";
    public const string on_idle = "on_idle";
    public const string on_drifting = "on_drifting";
    public const string on_show_drift_effect = "on_show_drift_effect";
    public const string property_upgrade = "property_upgrade";
    public const string coin_value_change = "coin_value_change";
    public const string gold_value_change = "gold_value_change";
    /// <summary>
    /// Sending this also runs the listeners registered with on_end_game, and the reverse, because
    /// both constants lead to the same list.
    /// </summary>
    public const string on_reach_end = "on_end_game";
    public const string on_car_collide = "on_car_collide";
    public const string earn_drift_coin = "earn_drift_coin";
    /// <summary>
    /// CarBoosterDetector sends this for a panel but not for the ramp, with the camera type as the
    /// only element of an array it reuses for every send, so a listener must not write to that
    /// array.
    /// </summary>
    public const string camera_change = "camera_change";
    public const string on_car_jumping = "on_car_jumping";
    public const string combo_update = "combo_update";
    public const string graphic_quality_change = "graphic_quality_change";
    public const string on_player_place_change = "on_player_place_change";
    public const string on_car_race_start = "on_car_race_start";
    public const string on_car_boosting = "on_car_boosting";
    public const string on_car_change = "on_car_change";
    public const string on_car_update = "on_car_update";
    public const string on_car_level_up = "on_car_level_up";
    public const string on_map_change = "on_level_change";
    public const string on_evaluation = "on_evaluation";
    public const string on_ad_loaded = "on_ad_loaded";
    public const string on_obstacle_reward_show = "on_show_reward";
    public const string on_get_obstacle_reward = "on_get_obstacle_reward";
    public const string on_get_first_reward = "on_get_first_reward";
    public const string on_show_main_reward = "on_show_main_reward";
    public const string on_try_show_main_reward = "on_try_show_main_reward";
    public const string on_can_show_main_reward = "on_can_show_main_reward";
    public const string on_main_reward_show_close = "on_main_reward_show_close";
    public const string on_panel_showed = "on_panel_showed";
    public const string on_end_game = "on_end_game";
    public const string on_race_guide_start = " on_race_guide_start";
    public const string on_new_car_appear = "on_new_car_appear";
    public const string on_race_end = "on_race_end";
}
