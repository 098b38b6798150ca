/*
 * Shows the reward popup and the offer in a RewardHost, taps their buttons and compares the
 * messages and reports that come out. ShowReward and ShowOffer first show a panel and then fill it
 * for a type; the tests tap, and call WaitForAd where an ad may have to end before the result is
 * sent. Most results are compared as whole lists, so an extra, missing or misplaced message fails
 * the test as much as a wrong one. The last test casts rays instead, to see what a popup lets
 * through to the screen below.
 */
using System.Globalization;
using System.Numerics;
using Kavo.Content.UI;
using Kavo.Engine;
using Kavo.Engine.UI;
using Kavo.Sdk.Ads;

namespace Kavo.Game.Tests.UI;

/// <summary>The obstacle reward popup and the main-reward offer, claimed with real taps.</summary>
public class RewardPopupTests
{
    private const string reward = "on_get_obstacle_reward";

    private static RewardPanel ShowReward(RewardHost h, Property type)
    {
        // The order matters: a shown panel starts with reward_show hidden, and ShowRewardType is
        // what makes it visible and fills it.
        var panel = h.Show<RewardPanel>(PanelName.RewardPanel);
        panel.ShowRewardType(type);
        return panel;
    }

    /// <summary>
    /// Worked example for the third row: the multiple 2.5 is cut to 2, so 100 * 2 = 200 is paid,
    /// while the tip shows 100 * 2.5 = 250. For Tire the same multiple pays 1 * 2 = 2 levels. The
    /// level rows expect the tip "+3 LEVEL" for the multiples 3 and 2.5 alike.
    /// </summary>
    [Theory]
    // type, ad multiple, claim by ad, what is paid, the plain tip, the ad tip
    [InlineData(Property.Income, 3f, false, "Income 100", "+100 is enough", "+300")]
    [InlineData(Property.Income, 3f, true, "Income 300", "+100 is enough", "+300")]
    [InlineData(Property.Income, 2.5f, true, "Income 200", "+100 is enough", "+250")]   // the paid multiple is truncated, the tip is not
    [InlineData(Property.Power, 3f, false, "Power 1", "+1 is enough", "+3 LEVEL")]
    [InlineData(Property.Power, 3f, true, "Power 3", "+1 is enough", "+3 LEVEL")]
    [InlineData(Property.Tire, 2.5f, true, "Tire 2", "+1 is enough", "+3 LEVEL")]
    public void A_claim_pays_once_whatever_the_taps(Property type, float multiple, bool byAd, string paid, string plainTip, string adTip)
    {
        using var h = new RewardHost();
        // With all three prices at 100 the plain income reward is 100, the base of the expected
        // amounts and of the "income:100" label.
        h.SetPrices(100, 100, 100);
        h.AdSetting.obstacle_reward_multiple = multiple;
        h.Ads.can_show_inter = false;   // the plain claim pays at once
        var panel = ShowReward(h, type);
        var buttons = panel.reward_show.ad_btn;
        Assert.True(panel.reward_show.GameObject.ActiveSelf);
        Assert.False(panel.reward_show.first_btn.GameObject.ActiveSelf);
        Assert.Equal((plainTip, adTip), (buttons.normal_btn_tip.Value, buttons.ad_btn_tip.Value));

        var button = byAd ? buttons.ad_btn : buttons.normal_btn;
        // The second tap lands while an ad may still be up, and the two taps after the wait try
        // both buttons on a popup that has already paid. One claim has to block all of them.
        h.Tap(button);
        h.Tap(button);
        h.WaitForAd();
        h.Tap(buttons.normal_btn);
        h.Tap(buttons.ad_btn);
        h.WaitForAd();

        Assert.Equal(new[] { reward + " " + paid }, h.Sent);
        // The income label carries the plain amount, so it stays "income:100" even when the ad
        // claim pays 300. The button chosen shows only in the times field.
        string label = type == Property.Income ? "income:100" : ReportUtility.GetPopUpType(type);
        Assert.Equal(new[] { $"type={label} times={(byAd ? "reward" : "normal")}" }, h.Events("qtx_pri_drift_popupchoose"));
        Assert.Equal(byAd ? new[] { "rw_times_coin_extra=0 rwtype=" + ReportUtility.GetPopUpRewardType(type) } : Array.Empty<string>(),
            h.Events("qtx_pub_ad_reward"));
    }

    /// <summary>
    /// The block on further claims lasts for one show. If hiding and showing the panel did not lift
    /// it, the second round would send nothing and the list would hold one entry instead of two.
    /// </summary>
    [Fact]
    public void The_next_show_takes_a_claim_again()
    {
        using var h = new RewardHost();
        h.Ads.can_show_inter = false;
        for (int i = 0; i < 2; i++)
        {
            var panel = ShowReward(h, Property.Power);
            h.Tap(panel.reward_show.ad_btn.normal_btn);
            h.UI.HideUIPanel(PanelName.RewardPanel);
        }
        Assert.Equal(new[] { reward + " Power 1", reward + " Power 1" }, h.Sent);
    }

    [Fact]
    public void A_plain_claim_waits_for_the_interstitial_when_one_may_show()
    {
        using var h = new RewardHost();
        var panel = ShowReward(h, Property.Tire);
        h.Tap(panel.reward_show.ad_btn.normal_btn);
        // Nothing may be paid while the interstitial is on screen; the reward is sent only once
        // WaitForAd has let it end.
        Assert.Empty(h.Sent);
        Assert.NotNull(AdMediation.ShownAd);
        h.WaitForAd();
        Assert.Equal(new[] { reward + " Tire 1" }, h.Sent);
        Assert.Single(h.Events("qtx_pub_ad_inter"));
    }

    [Fact]
    public void Without_an_ad_or_its_reward_the_ad_claim_pays_nothing_and_the_popup_stays_open_for_a_choice()
    {
        using var h = new RewardHost();
        h.Ads.can_show_inter = false;
        AdMediation.Script.GrantReward = false;
        AdMediation.Script.Fill = false;   // the ad loaded already shows; none comes after it
        var panel = ShowReward(h, Property.Power);
        var buttons = panel.reward_show.ad_btn;
        h.Tap(buttons.ad_btn);
        h.WaitForAd();
        Assert.Empty(h.Sent);   // watched without the reward

        // Granting is switched back on so that the next tap can fail for one reason only: there is
        // no ad left to show.
        AdMediation.Script.GrantReward = true;
        Assert.False(h.Ads.CanShowReward());
        h.Tap(buttons.ad_btn);
        h.WaitForAd();
        Assert.Empty(h.Sent);   // no ad at all
        Assert.True(h.UI.IsPanelShowed(PanelName.RewardPanel));

        // Neither failed ad claim may use up the popup's single claim, so the plain button still
        // has to pay its 1 level.
        h.Tap(buttons.normal_btn);
        Assert.Equal(new[] { reward + " Power 1" }, h.Sent);
    }

    /// <summary>
    /// 2,000,000,000 * 3 is 6,000,000,000, above int.MaxValue (2,147,483,647). A 32-bit product
    /// would wrap to 1,705,032,704, so the count sent has to be clamped instead. The tip is not
    /// clamped and shows the full 6.00 B.
    /// </summary>
    [Fact]
    public void A_huge_income_reward_claimed_by_ad_is_held_at_the_largest_count_instead_of_wrapping_negative()
    {
        using var h = new RewardHost();
        h.SetPrices(2_000_000_000, 2_000_000_000, 2_000_000_000);
        var panel = ShowReward(h, Property.Income);
        h.Tap(panel.reward_show.ad_btn.ad_btn);
        h.WaitForAd();
        Assert.Equal(new[] { reward + " Income " + int.MaxValue.ToString(CultureInfo.InvariantCulture) }, h.Sent);
        Assert.Equal("+6.00 B", panel.reward_show.ad_btn.ad_btn_tip.Value);
    }

    /// <summary>
    /// The multiple loses its fraction first: 100 * 2.5 gives 100 * 2 = 200. 1,000,000,000 * 3
    /// passes the int range and is held at its top. In the fourth row the product is about 2.1e21,
    /// beyond even a 64-bit integer, so widening to long would not be enough by itself. A multiple
    /// that is not a number yields 0.
    /// </summary>
    [Theory]
    [InlineData(3, 3f, 9)]
    [InlineData(100, 2.5f, 200)]
    [InlineData(1_000_000_000, 3f, int.MaxValue)]
    [InlineData(int.MaxValue, 1e12f, int.MaxValue)]
    [InlineData(5, float.NaN, 0)]
    public void Multiplied_counts_are_worked_out_wide(int count, float multiple, int expected) =>
        Assert.Equal(expected, RewardCount.Multiply(count, multiple));

    /// <summary>
    /// Two shows with two taps each send two payments, so the second tap within a show adds
    /// nothing. on_get_first_reward goes out in the first round only, ahead of the second payment,
    /// while the popup choice is reported in both rounds.
    /// </summary>
    [Fact]
    public void The_first_reward_pays_on_every_press_but_marks_the_first_reward_once()
    {
        using var h = new RewardHost();
        for (int i = 0; i < 2; i++)
        {
            var panel = h.Show<RewardPanel>(PanelName.RewardPanel);
            panel.ShowFirstReward();
            var show = panel.reward_show;
            Assert.True(show.first_btn.GameObject.ActiveSelf && !show.ad_btn.GameObject.ActiveSelf);
            Assert.True(show.coin_icon.Enabled && !show.tire_icon.Enabled && !show.power_icon.Enabled);
            Assert.Equal(("INCOME LEVEL UP", "+100"), (show.update_text.Value, show.first_btn.reward_tip.Value));
            h.Tap(show.first_btn.btn);
            h.Tap(show.first_btn.btn);
            h.UI.HideUIPanel(PanelName.RewardPanel);
        }
        Assert.Equal(new[] { reward + " Income 100", "on_get_first_reward", reward + " Income 100" }, h.Sent);
        Assert.True(h.Data.Is_get_first_forever_reward);
        Assert.Equal(new[] { "type=income:100 times=normal", "type=income:100 times=normal" }, h.Events("qtx_pri_drift_popupchoose"));
    }

    [Fact]
    public void Each_show_starts_hidden_and_the_fill_picks_one_icon_and_title()
    {
        using var h = new RewardHost();
        var panel = h.Show<RewardPanel>(PanelName.RewardPanel);
        Assert.False(panel.reward_show.GameObject.ActiveSelf);
        var show = panel.reward_show;
        foreach (var (type, icon, title) in new[] { (Property.Power, show.power_icon, "SPEED LEVEL UP"), (Property.Tire, show.tire_icon, "TIRE LEVEL UP") })
        {
            panel.ShowRewardType(type);
            // Filtering by Enabled and expecting a single icon also proves that the others are
            // off. The second pass goes from Power to Tire without hiding the panel, so the fill
            // has to switch the previous icon off itself.
            Assert.Equal(new[] { icon }, new[] { show.tire_icon, show.power_icon, show.coin_icon }.Where(i => i.Enabled));
            Assert.Equal(title, show.update_text.Value);
        }
        panel.ShowRewardType(Property.None);   // leaves what was shown
        Assert.Equal("TIRE LEVEL UP", show.update_text.Value);
        Assert.Equal("+3 LEVEL", show.ad_btn.ad_btn_tip.Value);
    }

    // ---- the offer ----

    private static OfferPanel ShowOffer(RewardHost h, MainRewardType type)
    {
        var panel = h.Show<OfferPanel>(PanelName.OfferPanel);
        panel.ShowForceReward(type);
        return panel;
    }

    /// <summary>
    /// In the first row the income message precedes the try message because a listener starts the
    /// reward while the try is still being sent; the close comes last. The other rows, with an ad
    /// that grants nothing and with no ad at all, send only the close. An empty report text stands
    /// for no ad report.
    /// </summary>
    [Theory]
    // ad fill, reward granted, what is sent, the ad report
    // the home screen's timed-reward buttons hear the try first and start the reward inside it
    [InlineData(true, true, "on_show_main_reward income true|on_try_show_main_reward income|on_main_reward_show_close income", "rw_times_coin_extra=0 rwtype=pop_doubleincome")]
    [InlineData(true, false, "on_main_reward_show_close income", "")]
    [InlineData(false, true, "on_main_reward_show_close income", "")]
    public void Watching_the_offer_closes_it_on_every_outcome_and_starts_the_reward_only_when_earned(bool fill, bool grant, string sent, string adReport)
    {
        using var h = new RewardHost(ads: fill);
        AdMediation.Script.GrantReward = grant;
        var panel = ShowOffer(h, MainRewardType.income);
        h.Tap(panel.try_ad);
        h.Tap(panel.try_ad);
        h.WaitForAd();
        // The offer is already closed by now, so this tap must add neither a second close message
        // nor a "normal" choice to the report.
        h.Tap(panel.cancel);
        h.WaitForAd();
        Assert.Equal(sent.Split('|'), h.Sent);
        // The choice is reported as "reward" in all three rows, because it records the button
        // pressed and not whether the reward was earned.
        Assert.Equal(new[] { "type=double_income times=reward" }, h.Events("qtx_pri_drift_popupchoose"));
        Assert.Equal(adReport == "" ? Array.Empty<string>() : new[] { adReport }, h.Events("qtx_pub_ad_reward"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Declining_closes_the_offer_once_after_the_interstitial_when_one_may_show(bool interstitial)
    {
        using var h = new RewardHost();
        h.Ads.can_show_inter = interstitial;
        var panel = ShowOffer(h, MainRewardType.f1);
        h.Tap(panel.cancel);
        // With an interstitial the close message is held back until the ad ends, so the count is
        // still 0 here; without one it is sent within the tap. The second tap then comes before
        // the ad has ended and must not close the offer again.
        Assert.Equal(interstitial ? 0 : 1, h.Sent.Count);
        h.Tap(panel.cancel);
        h.WaitForAd();
        Assert.Equal(new[] { "on_main_reward_show_close f1" }, h.Sent);
        Assert.Equal(new[] { "type=F1 times=normal" }, h.Events("qtx_pri_drift_popupchoose"));
        Assert.Equal(interstitial ? 1 : 0, h.Events("qtx_pub_ad_inter").Count);
    }

    [Fact]
    public void The_offer_shows_exactly_the_boxes_of_its_type()
    {
        using var h = new RewardHost();
        var panel = ShowOffer(h, MainRewardType.tire);
        Assert.Equal(new[] { MainRewardType.tire }, panel.reward_box_list.Where(b => b.GameObject.ActiveSelf).Select(b => b.reward_type));
        // No box carries the value 9, so all boxes are hidden, yet the panel still stores the type
        // it was given.
        panel.ShowForceReward((MainRewardType)9);
        Assert.DoesNotContain(panel.reward_box_list, b => b.GameObject.ActiveSelf);
        Assert.Equal((MainRewardType)9, panel.reward_type);
    }

    // ---- the backdrop ----

    [Theory]
    [InlineData(PanelName.RewardPanel)]
    [InlineData(PanelName.OfferPanel)]
    [InlineData(PanelName.WinPanel)]
    public void Nothing_under_a_popup_takes_a_touch_even_while_the_popup_s_own_controls_are_switched_off(string name)
    {
        using var h = new RewardHost();
        var home = h.Show<GamePanel>(PanelName.GamePanel);
        // The button is a raycast target of the game panel underneath, so it would be the hit if
        // the popup's backdrop let the ray through.
        var under = UIKit.Image("UnderButton", home.Transform.Find(GameUIBuilder.content_root)!, new Vector2(0, -850), new Vector2(400, 160), null, UIPalette.Red, raycast: true);
        var popup = h.Show<UIPanel>(name);
        h.Host.Step();
        var at = RectTransformUtility.WorldToScreenPoint(null, under.RectTransform.WorldCenter);
        Assert.Equal("Dim", EventSystem.Current.RaycastAt(at)?.Name);

        // Dim must still be hit with this raycaster off, which shows that the backdrop does not
        // depend on the popup's own raycaster to block touches.
        popup.raycaster.Enabled = false;   // as the result panels do until their open animation has ended
        h.Host.Step();
        Assert.Equal("Dim", EventSystem.Current.RaycastAt(at)?.Name);
    }
}
