/*
 * Holds tuning numbers for ads and rewards as plain public fields with their defaults.
 */
using Kavo.Engine.Assets;

namespace Kavo;

/// <summary>Ad spacing, reward timings, show orders and reward multipliers.</summary>
public class ADSetting : SettingsAsset
{
    public float inter_interval = 20f;
    public float obstacle_refresh_time = 60f;
    public float obstacle_reward_multiple = 3f;
    public float obstacle_first_reward_coin = 100f;
    /// <summary>
    /// Neither show order has a default here: both stay null until something assigns them, so
    /// readers must allow for null.
    /// </summary>
    public Property[]? obstacle_reward_show_order;
    public MainRewardType[]? main_reward_show_order;
    public float tmp_reward_time = 30f;
    public float speed_reward_multiple = 1.5f;
    public float coin_reward_multiple = 2f;
    public float car_reward_tire_multiple = 2f;
    public float car_reward_speed_multiple = 2f;
    public float car_reward_coin_multiple = 2f;
}
