/*
 * Fixes the event names that ReportSystem passes to ReportEventWriter. There the same string is
 * the key for the attribution token lookup, the name given to the social SDK and the heading of
 * the log line. A constant can be renamed freely, but a changed text must also be known to
 * ReportEventTokenTable.
 */
namespace Kavo;

/// <summary>The names of the analytics events.</summary>
public static class ReportEventName
{
    /// <summary>
    /// Sent by ReportGameLaunch when the total login count is exactly 1.
    /// </summary>
    public const string first_login_in = "qtx_pub_progress_res";
    public const string level_loading = "qtx_pub_progress_levelloading";
    public const string drift_game_start = "qtx_pub_progress_start";
    public const string drift_hold = "qtx_pri_drift_hold";
    public const string drift_relese = "qtx_pri_drift_release";
    public const string drift_end = "qtx_pri_drift_drifting";
    public const string get_coin_on_drift = "qtx_pri_drift_dollar";
    public const string obstacle_spawn = "qtx_pri_drift_object";
    public const string reward_pop_up = "qtx_pri_drift_popup";
    public const string reward_choose = "qtx_pri_drift_popupchoose";
    public const string car_level_up = "qtx_pri_drift_carlevelup";
    public const string property_level_up = "qtx_pri_drift_level_up";
    public const string map_change_click = "qtx_pri_drift_change_league";
    public const string inter_ad_play = "qtx_pub_ad_inter";
    /// <summary>
    /// Carries the reward type and a count; reward_ad_show is a separate event that carries a map
    /// id.
    /// </summary>
    public const string reward_ad_get = "qtx_pub_ad_reward";
    public const string race_button_click = "qtx_pri_drift_race";
    public const string race_loading = "qtx_pri_race_raceloading";
    public const string race_guide = "qtx_pri_race_guide";
    public const string race_guide_end = "qtx_pri_race_endguide";
    public const string race_swipe_start = "qtx_pri_race_swipestart";
    public const string race_swipe = "qtx_pri_race_swipe";
    public const string race_combo = "qtx_pri_race_combo";
    public const string race_accelerator = "qtx_pri_race_accelerator";
    public const string race_reach_end = "qtx_pri_race_roadend";
    /// <summary>
    /// Carries the race statistics, while race_finish carries the coins and the button.
    /// </summary>
    public const string race_result = "qtx_pub_progress_result";
    public const string race_finish = "qtx_pub_progress_finish";
    public const string reward_ad_show = "qtx_pri_ad_rewardshow";
}
