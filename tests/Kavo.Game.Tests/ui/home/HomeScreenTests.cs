/*
 * Exercises the drift home screen through the booted game: its upgrade cards, race button, level
 * row, card shake and reward animations. Each test calls Boot first, since the host is null until
 * then, and Boot also decides whether a rewarded ad will be available. A test then changes the
 * balance, clicks a button or sends an event, and reads back the widgets, the recorded events in
 * Sent and the analytics reports. Animations, ad loading and timed callbacks advance only when the
 * test steps the host.
 */
using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Tweens;
using Kavo.Engine.UI;
using Kavo.Game.Tests.Drift.Controller;
using Kavo.Sdk.Ads;

namespace Kavo.Game.Tests.UI.Home;

/// <summary>The drift home screen in the booted game: the upgrade cards against the balance, a purchase, the race button and the level row.</summary>
public sealed class HomeScreenTests : IDisposable
{
    private DriftModeHost _h = null!;

    /// <summary>
    /// The order matters: the host is created without running on to the home screen, so the ad
    /// script is in place before start-up goes on, and the edit reaches the save data through the
    /// host's constructor. Watching starts only after the home screen is up, which keeps start-up
    /// messages out of Sent. The ad takes 0.1 s to load, so the 0.3 s wait covers it.
    /// </summary>
    private void Boot(bool adFill = true, Action<PersistenceData>? edit = null)
    {
        _h = new DriftModeHost(edit, untilHome: false);
        AdMediation.Script.Fill = adFill;
        AdMediation.Script.LoadSeconds = 0.1f;
        _h.UntilHome();
        _h.Watch(EventID.property_upgrade, EventID.coin_value_change, EventID.on_game_start);
        _h.Seconds(0.3f);   // the rewarded ad has loaded (when it fills)
    }

    /// <summary>
    /// The host is still null if a test fails before Boot has assigned it.
    /// </summary>
    public void Dispose() => _h?.Dispose();

    private GamePanel Home => (GamePanel)_h.UI.GetUIPanel(PanelName.GamePanel)!;
    private PropertyButton Card(Property p) => Home.GetPropertyBtn(p)!;
    private int Price(Property p) => TableUtility.GetPropertyUpgradeCoin(p);

    /// <summary>
    /// Looks only at images that are active in the hierarchy, because a card hides some of them
    /// depending on its status. One image without the gray shader is enough to make the answer
    /// false; with no active image it would be true.
    /// </summary>
    private bool Grey(PropertyButton card) =>
        card.GetComponentsInChildren<Image>().Where(i => i.GameObject.ActiveInHierarchy).All(i => i.Material != null && i.Material.ShaderName == UIMaterials.GrayShader);

    /// <summary>
    /// overPrice is added to the tire price: 0 is exactly enough and still counts as payable, while
    /// -1 is one coin short and makes the card depend on the ad. With 500 to spare, the missing ad
    /// plays no part.
    /// </summary>
    [Theory]
    [InlineData(0, true, PropertyButton.ButtonStatus.NORMAL)]
    [InlineData(-1, true, PropertyButton.ButtonStatus.AD)]
    [InlineData(-1, false, PropertyButton.ButtonStatus.LOCK)]
    [InlineData(500, false, PropertyButton.ButtonStatus.NORMAL)]
    public void A_card_is_usable_with_the_price_in_hand_an_ad_when_short_with_an_ad_ready_else_grey(int overPrice, bool adReady, PropertyButton.ButtonStatus expected)
    {
        Boot(adFill: adReady);
        var card = Card(Property.Tire);
        _h.Data.SetCoin(Price(Property.Tire) + overPrice);
        _h.Seconds(1.2f);

        Assert.Equal(expected, card.btn_status);
        Assert.Equal(expected != PropertyButton.ButtonStatus.LOCK, card.property_btn.Interactable);
        Assert.Equal(expected != PropertyButton.ButtonStatus.AD, card.coin_text.Enabled);
        Assert.Equal(expected != PropertyButton.ButtonStatus.AD, card.coin_icon!.Enabled);
        Assert.Equal(expected == PropertyButton.ButtonStatus.AD, card.ad_rect!.GameObject.ActiveSelf);
        Assert.Equal(expected == PropertyButton.ButtonStatus.LOCK, Grey(card));
        // The price text is kept up to date in all three states, even in the ad state where the
        // text itself is disabled.
        Assert.Equal(NumberHelper.ToStringScientific(Price(Property.Tire)), card.coin_text.Value);
        Assert.Equal("LEVEL 1", card.level_text.Value);
    }

    [Fact]
    public void A_purchase_pays_the_price_raises_the_level_and_the_counts_and_reports_it()
    {
        Boot();
        var card = Card(Property.Power);
        int price = Price(Property.Power), coins = _h.Data.TotalCoin;
        int clicks = _h.Data.GetClickLevelUpTimes(), ups = _h.Data.GetLevelUpTimes();
        // Empties the record so that the exact event sequence checked below holds nothing but the
        // purchase.
        _h.Sent.Clear();

        card.property_btn.OnClick.Invoke();
        Assert.Equal(coins - price, _h.Data.TotalCoin);
        Assert.Equal(2, _h.Data.GetProperty(Property.Power));
        Assert.Equal(clicks + 1, _h.Data.GetClickLevelUpTimes());
        Assert.Equal(ups + 1, _h.Data.GetLevelUpTimes());
        // The order is part of the check: the level message goes out before the coin message.
        Assert.Equal([EventID.property_upgrade, EventID.coin_value_change], _h.Sent.Select(s => s.name));
        Assert.Equal(Property.Power, _h.Sent[0].args![0]);
        var report = Assert.Single(_h.Reports("qtx_pri_drift_level_up"));
        Assert.Equal("coin", report[ReportParamaterName.level_up_method]);
        Assert.Equal((coins - price).ToString(System.Globalization.CultureInfo.InvariantCulture), report[ReportParamaterName.rest_dollar]);
        Assert.Equal(price.ToString(System.Globalization.CultureInfo.InvariantCulture), report[ReportParamaterName.dollar_cost]);

        _h.Seconds(1.2f);
        Assert.Equal("LEVEL 2", card.level_text.Value);
        // Price is asked again after the level has risen, so the card has to show the current
        // price and not the one saved in price.
        Assert.Equal(NumberHelper.ToStringScientific(Price(Property.Power)), card.coin_text.Value);
        Assert.Equal(Vector3.One, card.property_btn.Transform.LocalScale);   // the pop has settled
    }

    [Fact]
    public void A_card_left_usable_by_a_balance_it_did_not_hear_of_pays_nothing_and_turns_grey()
    {
        Boot(adFill: false);
        var card = Card(Property.Income);
        Assert.Equal(PropertyButton.ButtonStatus.NORMAL, card.btn_status);
        _h.Data.game_data.total_coin = 3;   // changed without a coin message

        // The card still looks usable because nothing told it about the new balance, so the click
        // itself must compare price and coins. With 3 coins it buys nothing, reports nothing and
        // corrects the card's status at once.
        card.property_btn.OnClick.Invoke();
        Assert.Equal(3, _h.Data.TotalCoin);
        Assert.Equal(1, _h.Data.GetProperty(Property.Income));
        Assert.Empty(_h.Reports("qtx_pri_drift_level_up"));
        Assert.Equal(PropertyButton.ButtonStatus.LOCK, card.btn_status);
    }

    [Fact]
    public void An_ad_that_loads_while_short_turns_a_grey_card_into_an_ad_card_and_its_reward_is_a_free_level()
    {
        Boot(adFill: false);
        var card = Card(Property.Tire);
        _h.Data.SetCoin(0);
        Assert.Equal(PropertyButton.ButtonStatus.LOCK, card.btn_status);

        // The ad script is changed in the middle of the test, so a new load has to be requested;
        // it finishes after 0.1 s, within the 0.3 s stepped. AutoClose and the 0.2 s length let
        // the ad end by itself during the later wait of one second.
        AdMediation.Script.Fill = true;
        AdMediation.Script.AutoClose = true;
        AdMediation.Script.RewardedSeconds = 0.2f;
        ADSystem.instance!.LoadRewardedAd();
        _h.Seconds(0.3f);
        Assert.Equal(PropertyButton.ButtonStatus.AD, card.btn_status);

        card.property_btn.OnClick.Invoke();
        _h.Seconds(1f);
        Assert.Equal(2, _h.Data.GetProperty(Property.Tire));
        // The balance stays at 0, so the level was paid for by the ad alone.
        Assert.Equal(0, _h.Data.TotalCoin);
        Assert.Equal("ad", Assert.Single(_h.Reports("qtx_pri_drift_level_up"))[ReportParamaterName.level_up_method]);
    }

    [Fact]
    public void Once_hidden_the_cards_stop_hearing_coin_changes_and_the_next_show_refreshes_them()
    {
        Boot(adFill: false);
        var card = Card(Property.Tire);
        _h.UI.HideUIPanel(PanelName.GamePanel);
        // A listening card would turn to LOCK here, since there are no coins and no ad; that it
        // stays NORMAL shows that it no longer hears the change.
        _h.Data.SetCoin(0);
        Assert.Equal(PropertyButton.ButtonStatus.NORMAL, card.btn_status);

        _h.Sent.Clear();
        _h.UI.ShowUIPanel(PanelName.GamePanel);
        _h.UI.ShowUIPanel(PanelName.GamePanel);
        Assert.Equal(PropertyButton.ButtonStatus.LOCK, card.btn_status);
        Assert.Single(_h.Sent, s => s.name == EventID.on_game_start);   // a second show is no show
    }

    [Fact]
    public void A_reward_popup_hides_and_unloads_the_screen_and_its_end_brings_it_back()
    {
        Boot(adFill: false);
        var home = Home;
        var card = Card(Property.Tire);
        // Passing false hides the listed widgets and also stops the cards from listening, so the
        // coin change below leaves the card as it was. Passing true shows them again and refreshes
        // the card against the balance of 0.
        home.ActiveWhenReward(false);
        Assert.All(home.reward_hide_list, r => Assert.False(r.GameObject.ActiveSelf));
        _h.Data.SetCoin(0);
        Assert.Equal(PropertyButton.ButtonStatus.NORMAL, card.btn_status);

        home.ActiveWhenReward(true);
        Assert.All(home.reward_hide_list, r => Assert.True(r.GameObject.ActiveSelf));
        Assert.Equal(PropertyButton.ButtonStatus.LOCK, card.btn_status);
    }

    [Fact]
    public void The_car_change_slides_the_widgets_out_and_back_to_where_they_were()
    {
        Boot();
        var home = Home;
        var bottom = home.reward_hide_list.Single(r => r.Name == "BottomGroup");
        var rest = bottom.Transform.Position;
        // Kept as a task and not awaited, because the frames that move the widgets are stepped by
        // the next line; IsCompleted then tells whether the slide fitted into 0.6 s.
        var task = home.ChangeCarPanelAnimation(true).AsTask();
        _h.Seconds(0.6f);
        Assert.True(task.IsCompleted);
        Assert.True(bottom.Transform.Position.Y < rest.Y - 5f);
        task = home.ChangeCarPanelAnimation(false).AsTask();
        _h.Seconds(0.6f);
        Assert.True(task.IsCompleted);
        Assert.True(Vector3.Distance(rest, bottom.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void The_race_button_shows_the_next_race_and_its_click_switches_to_a_race()
    {
        Boot();
        var race = UIUtility.GetElement<RaceButton>(Home)!;
        Assert.Equal(TableUtility.GetDifficultText(), race.difficulty_text.Value);
        Assert.Equal(TableUtility.GetRaceText(), race.mile_text.Value);
        // The light sweep on the button runs exactly when the race is not rated impossible, so
        // either outcome of the difficulty table is covered.
        Assert.Equal(race.difficulty_text.Value != RaceButton.impossible, Tween.IsTweening(UIFlowLight.flow_light_ui));
        int games = _h.Data.TotalGameTimes;

        race.start_game_button.OnClick.Invoke();
        Assert.Equal(games + 1, _h.Data.TotalGameTimes);
        Assert.Equal(GameType.Race, GameSystem.instance!.current_game_type);
    }

    [Fact]
    public void Only_power_and_tire_levels_refresh_the_race_difficulty()
    {
        Boot();
        var race = UIUtility.GetElement<RaceButton>(Home)!;
        // The question mark is a marker that any refresh would overwrite, so finding it still
        // there proves that no refresh took place.
        race.difficulty_text.Value = "?";
        _h.Send(EventID.property_upgrade, Property.Income);
        // The string names a property but is not a Property value, so the handler must ignore it
        // without failing.
        _h.Send(EventID.property_upgrade, "Power");
        Assert.Equal("?", race.difficulty_text.Value);
        _h.Send(EventID.property_upgrade, Property.Tire);
        Assert.Equal(TableUtility.GetDifficultText(), race.difficulty_text.Value);
    }

    /// <summary>
    /// Levels are shown in pages of five. Level 7 starts its page at (7 - 1) / 5 * 5 + 1 = 6 and
    /// sits at index (7 - 1) % 5 = 1. Level 5 is the last entry of the first page, at index 4, and
    /// does not open the next one.
    /// </summary>
    [Theory]
    [InlineData(7, "6,7,8,9,10", 1)]
    [InlineData(5, "1,2,3,4,5", 4)]
    [InlineData(1, "1,2,3,4,5", 0)]
    public void The_level_row_shows_the_page_of_levels_that_holds_the_current_one(int level, string numbers, int current)
    {
        Boot(edit: d => d.each_map_current_level[1] = level);
        var items = UIUtility.GetElement<LevelPropertyGroup>(Home)!.levelItems;
        Assert.Equal(numbers, string.Join(",", items.Select(i => i.level_text.Value)));
        for (int i = 0; i < items.Count; i++)
        {
            // Entries before the current level show pitch_image, the current one shows
            // current_image, and later ones show neither.
            Assert.Equal(i < current, items[i].pitch_image.GameObject.ActiveSelf);
            Assert.Equal(i == current, items[i].current_image.GameObject.ActiveSelf);
        }
    }

    [Fact]
    public void The_group_shake_skips_grey_cards_and_shakes_nothing_when_all_are_grey()
    {
        Boot(adFill: false);
        var shake = UIUtility.GetElement<ButtonGroupShake>(Home)!;
        _h.Data.SetCoin(Price(Property.Tire));          // only Tire is the cheapest, so the only usable card
        Assert.Equal(["LOCK", "LOCK", "NORMAL"], shake.button_list.Select(b => b.btn_status.ToString()));
        shake.GetShakeButton();
        Assert.Equal(2, shake.index);
        // The second call searches past the two grey cards and comes back to index 2, so a single
        // usable card is picked again and again.
        shake.GetShakeButton();
        Assert.Equal(2, shake.index);
        Assert.True(Tween.IsTweening(shake.ShakeId));

        // Ends the running shake first; otherwise the final check could not tell an old tween from
        // a new one.
        Tween.Kill(shake.ShakeId);
        _h.Data.SetCoin(0);
        shake.GetShakeButton();
        Assert.False(Tween.IsTweening(shake.ShakeId));
    }

    [Fact]
    public void The_home_screen_asks_its_timed_reward_buttons_whether_a_main_reward_may_be_offered()
    {
        Boot();
        var home = Home;
        Assert.True(home.CanShowMainReward(MainRewardType.tire));
        // Offering the tire reward makes only that type unavailable afterwards; income can still
        // be offered.
        _h.Send(EventID.on_try_show_main_reward, MainRewardType.tire);
        Assert.False(home.CanShowMainReward(MainRewardType.tire));
        Assert.True(home.CanShowMainReward(MainRewardType.income));
        Assert.False(home.CanShowMainReward(MainRewardType.f1));
    }

    [Theory]
    [InlineData(Property.Tire)]
    [InlineData(Property.Power)]
    [InlineData(Property.Income)]
    public void A_reward_flies_in_and_calls_back_when_it_has_arrived(Property type)
    {
        Boot();
        int arrived = 0;
        // The callback counts its calls, so the test catches a reward that arrives too early as
        // well as one that reports twice.
        Home.GetReward(type, () => arrived++, 3);
        Assert.Equal(0, arrived);
        // The amount text is checked for tire and power only.
        if (type != Property.Income) Assert.Equal("+3", Home.property_animator!.reward_text.Value);
        _h.Seconds(2.5f);
        Assert.Equal(1, arrived);
    }
}
