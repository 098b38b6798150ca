using Kavo.Engine.Assets;

namespace Kavo;

/// <summary>
/// The guided first race (answered by the race table getters while it is pending), the first obstacle's
/// delay and the race guide's time scale. Everything defaults to zero or empty; the asset sets it all.
/// </summary>
public class GuideSetting : SettingsAsset
{
    public float ad_btn_show_time;
    public float first_coin_obstacle_time;
    public float drift_teaching_refresh_time;
    public float coin_in_teaching_guide;
    public int ai_speed_level;
    public int player_speed_level;
    public float ai_interval_distance;
    public int plane_booster_count;
    public bool is_ramp_booster;
    public float road_length;
    public int road_style;
    public string race_text = "";
    public string difficulty_text = "";
    public int[] booster_in_road_range = [];
    public int ai_count;
    public int coin;
    public int combo_coin;
    public float time_scale_in_race_guide;
}
