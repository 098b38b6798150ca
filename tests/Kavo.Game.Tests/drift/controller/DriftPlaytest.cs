using Kavo.Sdk;

namespace Kavo.Game.Tests.Drift.Controller;

/// <summary>
/// The game booted headless from a saved game into drift mode and played with the pointer: two minutes of
/// game time of holds and releases on the touch panel, the obstacles the car breaks claimed as the popup's
/// button claims them, each upgrade bought; then the save file and the analytics log are read back.
/// </summary>
public sealed class DriftPlaytest
{
    [Fact]
    public void Two_minutes_of_drifting_with_rewards_and_upgrades_end_up_in_the_save_and_the_analytics()
    {
        using var h = new DriftModeHost(d => d.total_coin = 20000);
        var host = h.Game.Host;
        var centre = host.ScreenSize / 2f;
        if (!h.Shown(PanelName.ControlPanel)) h.Send(EventID.on_game_start, null);
        int claims = 0;
        MsgSystem.instance!.RegistMsgAction(EventID.on_obstacle_reward_show, _ => claims++);

        int coinsAtStart = h.Data.TotalCoin;
        float played = 0f;
        int holds = 0;
        while (played < 120f)
        {
            host.PointerDown(centre);
            holds++;
            h.Seconds(1.5f);
            host.PointerUp();
            h.Seconds(1f);
            played += 2.5f;
            // A reward popup shown: claim it as its plain button would.
            if (h.Shown(PanelName.RewardPanel))
            {
                h.Send(EventID.on_get_obstacle_reward, Property.Income, (int)RewardUtility.GetRewardCoin());
            }
            if (h.Shown(PanelName.OfferPanel)) h.Send(EventID.on_main_reward_show_close, MainRewardType.income);
        }
        Assert.True(claims >= 1, "the car broke no obstacle group in two minutes");
        Assert.True(h.Data.TotalCoin > coinsAtStart);

        foreach (var p in new[] { Property.Power, Property.Income, Property.Tire })
        {
            int price = TableUtility.GetPropertyUpgradeCoin(p);
            h.Data.UpgradeProperty(price, p);
            h.Data.IncreaseClickLevelUpTimes();
        }
        int coins = h.Data.TotalCoin;

        host.SetFocus(false);
        h.Frames(2);
        var saved = SaveJson.Deserialize(File.ReadAllBytes(h.Game.SavePath))!;
        Assert.Equal(coins, saved.total_coin);
        Assert.Equal(2, saved.each_map_property[1].power);
        Assert.Equal(2, saved.each_map_property[1].income);
        Assert.Equal(2, saved.each_map_property[1].tire);
        Assert.Equal(3, saved.click_level_up_times);

        var log = File.ReadAllText(SdkRuntime.AnalyticsLogPath);
        int Count(string name) => log.Split("\"" + name + "\"").Length - 1;
        Assert.True(Count("qtx_pri_drift_hold") >= holds);
        Assert.True(Count("qtx_pri_drift_release") >= holds);
        Assert.True(Count("qtx_pri_drift_dollar") > 10);
        Assert.True(Count("qtx_pri_drift_object") >= 1);
        Assert.Empty(h.Game.Errors);
    }
}
