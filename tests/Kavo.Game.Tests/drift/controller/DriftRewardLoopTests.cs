/*
 * Plays the drift reward loop by message and checks its timing, order and payouts. A round goes
 * from an obstacle to its reward popup, then the claim, a pause, an offer, its closing, another
 * pause and the next obstacle. Tests send the obstacle-broken and claim messages themselves and
 * usually switch the car's trigger off, so that driving does not break an obstacle at an unplanned
 * time. Waits are checked just before and just after they are due, and counts come from the
 * analytics reports.
 */
using Kavo.Engine;

namespace Kavo.Game.Tests.Drift.Controller;

/// <summary>The reward loop on a fixed clock (1/60 s frames), with the authored settings: the first obstacle
/// 8 s after drift mode loads, 45 s pauses, the offers in the order income, tire, power, f1.</summary>
public sealed class DriftRewardLoopTests
{
    /// <summary>
    /// Must match the authored pause in the settings, since the waits below are this value give or
    /// take 0.1 or 0.2 s.
    /// </summary>
    private const float pause = 45f;

    private static int Spawns(DriftModeHost h) => h.Reports("qtx_pri_drift_object").Count;
    /// <summary>
    /// Obstacle rewards and offers share this report, so the list holds both in the order they were
    /// shown, such as "income:100" then "double_income".
    /// </summary>
    private static List<string> Popups(DriftModeHost h) => h.Reports("qtx_pri_drift_popup").Select(r => r["type"]).ToList();

    [Fact]
    public void A_new_player_gets_the_first_obstacle_after_the_guides_time_its_first_reward_and_then_an_offer()
    {
        using var h = new DriftModeHost(d => { d.is_get_first_forever_reward = false; d.total_coin = 0; }, untilHome: false);
        // The first obstacle's time counts from when the handler is added, which is before the
        // home screen is up, so the host must not step ahead to it.
        h.Game.Host.StepUntil(() => GameSystem.instance?.GameObject.GetComponent<DriftRewardHandler>() != null, 900);
        float start = Time.GameTime;
        h.Game.Host.StepUntil(() => MapSystem.instance is { is_obstacle: true }, 900);
        Assert.Equal(SettingUtility.guide_setting.first_coin_obstacle_time, Time.GameTime - start, 0.05f);
        h.Send(EventID.on_game_start, null);

        // Power is sent, yet the popup below offers income:100: a new player's first reward does
        // not follow the obstacle's property.
        h.Send(EventID.on_obstacle_reward_show, Property.Power);
        // The popup comes 1 s after the break: not yet at 0.95 s, there at 1.05 s.
        h.Seconds(0.95f);
        Assert.False(h.Shown(PanelName.RewardPanel));
        h.Seconds(0.1f);
        Assert.True(h.Shown(PanelName.RewardPanel));
        Assert.False(h.Map.is_obstacle);
        Assert.Equal(["income:100"], Popups(h));

        h.Send(EventID.on_get_obstacle_reward, Property.Income, 100);
        h.Data.Is_get_first_forever_reward = true;
        Assert.False(h.Shown(PanelName.RewardPanel));
        Assert.Equal(100, h.Data.TotalCoin);

        // The pause counts from the claim. At 44.9 s there is no offer, at 45.1 s there is.
        h.Seconds(pause - 0.1f);
        Assert.False(h.Shown(PanelName.OfferPanel));
        h.Seconds(0.2f);
        Assert.True(h.Shown(PanelName.OfferPanel));
        Assert.Equal(["income:100", "double_income"], Popups(h));
        Assert.Empty(h.Game.Errors);
    }

    [Fact]
    public void The_first_reward_timer_waits_while_an_obstacle_shows()
    {
        using var h = new DriftModeHost(d => d.is_get_first_forever_reward = false, untilHome: false);
        h.Game.Host.StepUntil(() => MapSystem.instance != null && GameSystem.instance!.GameObject.GetComponent<DriftRewardHandler>() != null, 900);
        // An obstacle left showing from the last visit comes back with the map; the car does not reach it yet.
        h.KeepOffObstacles();
        h.Map.ActiveObstacle();
        // Well past the 8 s of the first timer. Still one spawn and a running timer mean that it
        // is held back, not used up.
        h.Seconds(20f);
        Assert.Equal(1, Spawns(h));
        Assert.True(h.GameObjectHandler().IsFirstRewardTimerRunning);

        // Broken and claimed: the loop goes on from the claim, not from the timer.
        h.Send(EventID.on_obstacle_reward_show, Property.Income);
        h.Seconds(1.1f);
        h.Send(EventID.on_get_obstacle_reward, Property.Income, 100);
        h.Data.Is_get_first_forever_reward = true;
        // 20 s is longer than the first timer but shorter than the 45 s pause, so a second spawn
        // here could only come from a timer that was left running.
        h.Seconds(20f);
        Assert.Equal(1, Spawns(h));
        Assert.False(h.GameObjectHandler().IsFirstRewardTimerRunning);
    }

    [Fact]
    public void The_offers_rotate_through_the_order_with_a_pause_and_an_obstacle_between_them()
    {
        using var h = new DriftModeHost();
        h.KeepOffObstacles();
        h.Send(EventID.on_game_start, null);
        h.Seconds(pause + 0.1f);
        Assert.True(h.Map.is_obstacle);

        var offers = new List<string>();
        for (int round = 0; round < 5; round++)
        {
            h.Send(EventID.on_obstacle_reward_show, Property.Tire);
            h.Seconds(1.1f);
            Assert.True(h.Shown(PanelName.RewardPanel));
            h.Send(EventID.on_get_obstacle_reward, Property.Tire, 1);
            h.Seconds(pause + 0.1f);
            Assert.True(h.Shown(PanelName.OfferPanel));
            // The obstacle's popup was reported earlier in the round, so the last entry is the
            // offer.
            offers.Add(Popups(h)[^1]);
            h.Send(EventID.on_main_reward_show_close, MainRewardType.income);
            Assert.False(h.Shown(PanelName.OfferPanel));
            Assert.False(h.Map.is_obstacle);
            h.Seconds(pause + 0.1f);
            Assert.True(h.Map.is_obstacle);
        }
        Assert.Equal(["double_income", "unlimited_tire", "double_speed", "F1", "double_income"], offers);
        // Five offers out of an order of four wrap round once: 5 mod 4 leaves the index at 1, and
        // the fifth offer repeats the first.
        Assert.Equal(1, h.Data.MainRewardIndex);
        // Tire starts at level 1 and each of the five rounds claims one free level.
        Assert.Equal(6, h.Data.GetProperty(Property.Tire));
        Assert.Empty(h.Game.Errors);
    }

    [Fact]
    public void An_ad_claim_of_three_free_levels_pays_three_levels_and_reports_once()
    {
        using var h = new DriftModeHost();
        h.Send(EventID.on_game_start, null);
        int coins = h.Data.TotalCoin;
        int upgrades = 0;
        MsgSystem.instance!.RegistMsgAction(EventID.property_upgrade, _ => upgrades++);
        h.KeepOffObstacles();
        h.Map.ActiveObstacle();
        h.Send(EventID.on_obstacle_reward_show, Property.Power);
        h.Seconds(1.1f);
        h.Send(EventID.on_get_obstacle_reward, Property.Power, 3);
        h.Seconds(4f);
        // Level 1 plus 3 gives 4. Each level sends its own property_upgrade, but the claim is
        // reported once and costs no coins.
        Assert.Equal(4, h.Data.GetProperty(Property.Power));
        Assert.Equal(3, upgrades);
        Assert.Equal(coins, h.Data.TotalCoin);
        var report = Assert.Single(h.Reports("qtx_pri_drift_level_up"));
        Assert.Equal("ad_popup", report["levelup_method"]);
        Assert.Empty(h.Game.Errors);
    }

    [Fact]
    public void Free_levels_are_paid_once_even_when_their_fly_in_is_killed_on_the_way()
    {
        using var h = new DriftModeHost();
        h.KeepOffObstacles();
        var home = (GamePanel)h.UI.GetUIPanel(PanelName.GamePanel)!;
        h.Map.ActiveObstacle();
        h.Send(EventID.on_obstacle_reward_show, Property.Tire);
        h.Seconds(1.1f);
        h.Send(EventID.on_get_obstacle_reward, Property.Tire, 1);
        // The "+1" is on its way to the Tire button; something ends its flight.
        Kavo.Engine.Tweens.Tween.KillTarget(home.property_animator!.reward_text.Transform);
        // With its flight killed the "+1" never arrives, so the level has to come from the grace
        // time running out instead.
        h.Seconds(DriftRewardHandler.free_level_grace + 0.1f);
        Assert.Equal(2, h.Data.GetProperty(Property.Tire));

        // A fly-in that arrives pays once, on arrival.
        h.Map.ActiveObstacle();
        h.Send(EventID.on_obstacle_reward_show, Property.Power);
        h.Seconds(1.1f);
        h.Send(EventID.on_get_obstacle_reward, Property.Power, 1);
        // The claim alone pays nothing yet; the level waits for the fly-in to arrive.
        Assert.Equal(1, h.Data.GetProperty(Property.Power));
        // Long enough for both the arrival and the end of the grace time, so paying on both would
        // show as level 3.
        h.Seconds(DriftRewardHandler.free_level_grace + 2f);
        Assert.Equal(2, h.Data.GetProperty(Property.Power));
        Assert.Equal(2, h.Reports("qtx_pri_drift_level_up").Count);
        Assert.True(h.Game.Errors.Count == 0, string.Join("\n", h.Game.Errors));
    }
}

internal static class RewardHostExtensions
{
    /// <summary>
    /// Reads the running game's GameSystem, not h, which only gives the call its form. Call it once
    /// the handler has been added, as the result is taken to be non-null.
    /// </summary>
    public static DriftRewardHandler GameObjectHandler(this DriftModeHost h) =>
        GameSystem.instance!.GameObject.GetComponent<DriftRewardHandler>()!;
}
