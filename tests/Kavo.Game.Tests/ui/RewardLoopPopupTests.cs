/*
 * Boots the game through DriftModeHost, sends the messages by which drift mode opens the reward
 * popup, then taps the popup's buttons and checks the coins and the saved flag. PopupFor opens the
 * panel, so the taps come after it. Both tests tap the claim button twice in a row, so that a
 * second payment would show in the coin total.
 */
using Kavo.Engine;
using Kavo.Engine.UI;
using Kavo.Game.Tests.Drift.Controller;
using Kavo.Sdk.Ads;

namespace Kavo.Game.Tests.UI;

/// <summary>The popups as drift mode's reward loop opens them, claimed with real taps in the booted game.</summary>
public class RewardLoopPopupTests
{
    private static RewardPanel PopupFor(DriftModeHost h, Property type)
    {
        h.KeepOffObstacles();
        h.Send(EventID.on_game_start, null);   // as the home screen does at its show
        h.Map.ActiveObstacle();                 // the group that the car has broken
        h.Send(EventID.on_obstacle_reward_show, type);
        h.Seconds(1.5f);   // the second before the popup, then its open animation
        Assert.True(h.Shown(PanelName.RewardPanel));
        return (RewardPanel)h.UI.GetUIPanel(PanelName.RewardPanel)!;
    }

    [Fact]
    public void The_first_reward_is_paid_once_and_closes_the_popup()
    {
        using var h = new DriftModeHost(d => { d.is_get_first_forever_reward = false; d.total_coin = 0; });
        var panel = PopupFor(h, Property.Power);
        var first = panel.reward_show.first_btn;
        Assert.True(first.GameObject.ActiveInHierarchy);
        Assert.False(panel.reward_show.ad_btn.GameObject.ActiveInHierarchy);

        h.Tap(first.btn);
        h.Tap(first.btn);
        h.Seconds(0.5f);
        Assert.False(h.Shown(PanelName.RewardPanel));
        Assert.Equal(100, h.Data.TotalCoin);
        Assert.True(h.Data.Is_get_first_forever_reward);
        Assert.Empty(h.Game.Errors);
    }

    [Fact]
    public void An_income_reward_claimed_by_ad_pays_the_multiple_once()
    {
        using var h = new DriftModeHost(d => d.total_coin = 1000);
        AdMediation.Script.AutoClose = true;
        AdMediation.Script.RewardedSeconds = 0.2f;
        // The ad claim pays out only through a rewarded ad, so the host runs until one can be
        // shown before the popup is opened.
        h.Game.Host.StepUntil(() => ADSystem.instance!.CanShowReward(), 300);
        var panel = PopupFor(h, Property.Income);
        int coins = (int)RewardUtility.GetRewardCoin();
        Assert.True(coins > 0);
        var claim = panel.reward_show.ad_btn;
        Assert.True(claim.GameObject.ActiveInHierarchy);

        h.Tap(claim.ad_btn);
        h.Tap(claim.ad_btn);
        h.Seconds(1.5f);
        Assert.False(h.Shown(PanelName.RewardPanel));
        // If coins were 100, the total would have to be 1000 + 3 * 100 = 1300; a second payment
        // for the second tap would make it 1600.
        Assert.Equal(1000 + coins * 3, h.Data.TotalCoin);
        Assert.Empty(h.Game.Errors);
    }
}
