using System.Numerics;
using Kavo.Engine;
using Kavo.Sdk;
using Kavo.Sdk.Ads;

namespace Kavo.Game.Tests.Drift.Controller;

/// <summary>
/// The game booted headless from a saved game into drift mode and played through the window's input only:
/// the next map is unlocked (its race level was beaten), two minutes of game time of holds and releases on
/// the touch panel, the obstacles the car breaks claimed on their popup, a timed offer taken with a rewarded
/// ad, each upgrade bought with its card, a race played to its result and claimed, back to drift; then the
/// save file and the analytics log are read back.
/// </summary>
public sealed class DriftPlaytest
{
    private static bool Result(DriftModeHost h) => h.Shown(PanelName.WinPanel) || h.Shown(PanelName.LosePanel);

    private static void CloseAnyAd(DriftModeHost h)
    {
        var ad = AdMediation.ShownAd;
        if (ad == null) return;
        h.Game.Host.StepUntil(() => ad.CanClose, 900);
        ad.Close();
        h.Frames(2);
    }

    [Fact]
    public void Unlock_drift_rewards_offer_upgrades_and_a_race_end_up_in_the_save_and_the_analytics()
    {
        using var h = new DriftModeHost(d =>
        {
            d.total_coin = 20000;
            d.each_map_current_level[1] = 6;   // level 5 beaten: map 2 opens
        }, realRace: true);
        var host = h.Game.Host;
        AdMediation.Script.RewardedSeconds = 0.5f;

        // The unlock popup shows at the home screen's load; its button takes the player to map 2.
        Assert.True(h.Shown(PanelName.UnLockPanel));
        var unlock = UIUtility.GetElement<UnlockBox>(h.UI.GetUIPanel(PanelName.UnLockPanel)!)!;
        host.StepUntil(() => h.UI.GetUIPanel(PanelName.UnLockPanel)!.raycaster.Enabled, 300);
        h.Tap(unlock.unlock_button);
        host.StepUntil(() => h.Data.CurrentMapID == 2 && h.Shown(PanelName.ControlPanel), 600);
        h.Seconds(1.5f);
        Assert.True(h.Data.IsMapUnlocked(2));
        Assert.Equal(2, h.Car!.car_model!.car_id);

        // Two minutes of drifting: hold 1.5 s, let go 1 s; popups are claimed, the offer is watched.
        var centre = host.ScreenSize * new Vector2(0.5f, 0.58f);
        int coinsBefore = h.Data.TotalCoin, holds = 0, claims = 0, offers = 0;
        for (float played = 0f; played < 120f; played += 2.5f)
        {
            host.PointerDown(centre);
            holds++;
            h.Seconds(1.5f);
            host.PointerUp();
            h.Seconds(1f);
            if (h.Shown(PanelName.RewardPanel))
            {
                var popup = (RewardPanel)h.UI.GetUIPanel(PanelName.RewardPanel)!;
                host.StepUntil(() => popup.raycaster.Enabled, 300);
                h.Tap(popup.reward_show.ad_btn.normal_btn);
                CloseAnyAd(h);
                claims++;
            }
            if (h.Shown(PanelName.OfferPanel))
            {
                var offer = (OfferPanel)h.UI.GetUIPanel(PanelName.OfferPanel)!;
                host.StepUntil(() => offer.raycaster.Enabled && ADSystem.instance!.CanShowReward(), 600);
                h.Tap(offer.try_ad);
                CloseAnyAd(h);
                h.Frames(2);
                offers++;
            }
        }
        Assert.True(claims >= 1, "no obstacle reward was claimed in two minutes");
        Assert.True(offers >= 1, "no timed offer came in two minutes");
        Assert.False(h.Shown(PanelName.OfferPanel));
        Assert.True(h.Data.TotalCoin > coinsBefore);

        // Each upgrade card once.
        var home = (GamePanel)h.UI.GetUIPanel(PanelName.GamePanel)!;
        foreach (var p in new[] { Property.Power, Property.Income, Property.Tire })
        {
            var card = home.GetPropertyBtn(p)!;
            int level = h.Data.GetProperty(p);
            h.Tap(card.property_btn);
            CloseAnyAd(h);
            h.Frames(30);
            Assert.Equal(level + 1, h.Data.GetProperty(p));
        }
        var levels = (h.Data.GetProperty(Property.Power), h.Data.GetProperty(Property.Income), h.Data.GetProperty(Property.Tire));

        // A race and back.
        h.Tap(UIUtility.GetElement<RaceButton>(home)!.start_game_button);
        host.StepUntil(() => GameSystem.instance!.GameType == GameType.Race, 60);
        host.StepUntil(() => h.Shown(PanelName.ControlPanel) && !h.Shown(PanelName.LoadingPanel), 3000);
        var steer = host.ScreenSize * new Vector2(0.5f, 0.35f);
        host.PointerDown(steer);
        for (int frame = 0; frame < 6000 && !Result(h); frame++)
        {
            host.PointerMove(steer + new Vector2(MathF.Sin(frame * 0.025f) * 90f, 0f));
            h.Frames(1);
        }
        host.PointerUp();
        h.Frames(1);
        Assert.True(Result(h), "no result screen");
        var result = h.UI.GetUIPanel(h.Shown(PanelName.WinPanel) ? PanelName.WinPanel : PanelName.LosePanel)!;
        host.StepUntil(() => result.raycaster.Enabled, 600);
        h.Tap(UIUtility.GetElement<EndGameButton>(result)!.button);
        CloseAnyAd(h);
        host.StepUntil(() => GameSystem.instance!.GameType == GameType.Drift, 1200);
        h.UntilHome();
        host.StepUntil(() => h.Shown(PanelName.GamePanel) && !h.Shown(PanelName.LoadingPanel), 3000);
        Assert.Equal(2, h.Car!.car_model!.car_id);
        Assert.Single(h.Car.GameObject.GetComponents<CarDriftDrift>());
        host.PointerDown(centre);
        h.Seconds(1f);
        Assert.True(h.Car.GetComponent<CarDriftDrift>()!.is_drifting);
        host.PointerUp();
        h.Frames(2);

        int coins = h.Data.TotalCoin;
        host.SetFocus(false);
        h.Frames(2);
        var saved = SaveJson.Deserialize(File.ReadAllBytes(h.Game.SavePath))!;
        Assert.Equal(coins, saved.total_coin);
        Assert.Equal(2, saved.current_map_id);
        Assert.True(saved.each_map_is_unlocked[2]);
        Assert.Equal(levels, (saved.each_map_property[2].power, saved.each_map_property[2].income, saved.each_map_property[2].tire));

        var log = File.ReadAllText(SdkRuntime.AnalyticsLogPath);
        int Count(string name) => log.Split("\"" + name + "\"").Length - 1;
        Assert.True(Count("qtx_pri_drift_hold") >= holds);
        Assert.True(Count("qtx_pri_drift_release") >= holds);
        Assert.True(Count("qtx_pri_drift_dollar") > 10);
        Assert.True(Count("qtx_pri_drift_level_up") >= 3);
        Assert.True(Count("qtx_pri_drift_race") >= 1);
        Assert.True(h.Game.Errors.Count == 0, string.Join("\n", h.Game.Errors));
    }
}
