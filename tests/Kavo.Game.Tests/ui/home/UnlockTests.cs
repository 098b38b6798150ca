/*
 * Covers moving between maps from the home screen: the next and previous map buttons, the unlock
 * popup, and the car picture whose cover lifts as levels are beaten. Boot starts the game on a
 * chosen map and level, which decides whether the next map is still locked or gets unlocked during
 * start-up. The tests then press buttons and check the popup, the on_map_change messages and the
 * analytics reports. In those messages the first argument is true for the next map and false for
 * the previous one.
 */
using Game.Table;
using Kavo.Content.UI;
using Kavo.Engine;
using Kavo.Engine.UI;
using Kavo.Game.Tests.Data;
using Kavo.Game.Tests.Drift.Controller;

namespace Kavo.Game.Tests.UI.Home;

/// <summary>The map buttons of the home screen and the unlock popup with its car reveal.</summary>
public sealed class UnlockTests : IDisposable
{
    private DriftModeHost _h = null!;

    private void Boot(int map = 1, int level = 1, bool firstRace = false)
    {
        _h = new DriftModeHost(d =>
        {
            d.current_map_id = map;
            d.each_map_current_level[map] = level;
            d.is_first_level = false;
        });
        // The first-race flag is set only once the host is up, so start-up runs with it false in
        // either case and only later refreshes see firstRace. Watching begins last, so Sent holds
        // just the map changes a test causes.
        _h.Data.Is_first_level = firstRace;
        _h.Watch(EventID.on_map_change);
    }

    public void Dispose() => _h?.Dispose();

    private UIPanel Home => _h.UI.GetUIPanel(PanelName.GamePanel)!;
    private UnLockPanel Popup => (UnLockPanel)_h.UI.GetUIPanel(PanelName.UnLockPanel)!;
    private NextLevelButton Next => UIUtility.GetElement<NextLevelButton>(Home)!;
    private UnLockCarImage Reveal => UIUtility.GetElement<UnLockCarImage>(Popup)!;

    [Fact]
    public void The_level_to_beat_keeps_the_next_map_locked_and_a_tap_shows_the_tip_that_closes_itself()
    {
        Boot(level: 5);   // map 1 needs level 5 beaten
        var next = Next;
        Assert.Equal(LevelButtonType.Lock, next.current_button_type);
        Assert.Equal("BEAT LEVEL 5", next.beat_text.Value);
        Assert.Equal(UIMaterials.GrayShader, next.button_image.Material!.ShaderName);
        Assert.False(_h.Shown(PanelName.UnLockPanel));

        next.btn.OnClick.Invoke();
        Assert.True(_h.Shown(PanelName.UnLockPanel));
        Assert.True(Popup.next_box.GameObject.ActiveSelf);
        Assert.False(Popup.unlock_box.GameObject.ActiveSelf);
        Assert.Equal("BEAT LEVEL 5 TO UNLOCK NEW CAR", Popup.next_box.tip_text.Value);
        var report = Assert.Single(_h.Reports("qtx_pri_drift_change_league"));
        Assert.Equal("fail", report[ReportParamaterName.change_result]);
        // A tap on the locked button reports a failed change but must not ask for one.
        Assert.Empty(_h.Sent);
        _h.Seconds(Popup.show_time + 0.1f);
        Assert.False(_h.Shown(PanelName.UnLockPanel));
    }

    [Fact]
    public void Beating_the_level_unlocks_the_next_map_once_with_its_popup_and_the_button_then_asks_for_the_change()
    {
        // A current level of 6 means that level 5 is beaten, so the unlock and its popup have
        // already happened when Boot returns.
        Boot(level: 6);
        var next = Next;
        Assert.Equal(LevelButtonType.Unlock, next.current_button_type);
        Assert.True(_h.Data.IsMapUnlocked(2));
        Assert.Equal(2, _h.Data.UnlockMapID);
        Assert.True(_h.Shown(PanelName.UnLockPanel));
        Assert.True(Popup.unlock_box.GameObject.ActiveSelf);
        Assert.NotNull(Popup.unlock_box.car_image.Sprite);
        Assert.Single(_h.Reports("qtx_pri_ad_rewardshow"));

        _h.UI.HideUIPanel(PanelName.UnLockPanel);
        // A second refresh finds the map already unlocked, so it must neither open the popup nor
        // report again.
        next.RefreshLevelButton();
        Assert.False(_h.Shown(PanelName.UnLockPanel));
        Assert.Single(_h.Reports("qtx_pri_ad_rewardshow"));

        next.btn.OnClick.Invoke();
        Assert.False(next.btn.Interactable);
        Assert.Equal(true, Assert.Single(_h.Sent).args![0]);
    }

    [Fact]
    public void The_unlock_button_takes_the_player_to_the_new_map_once_however_often_it_is_tapped()
    {
        Boot(level: 6);
        var button = Popup.unlock_box.unlock_button;
        _h.Seconds(GameUIBuilder.open_duration + 0.1f);
        // Both clicks come back to back with no frame between them, so the first must block the
        // second at once and not on a later frame.
        button.OnClick.Invoke();
        button.OnClick.Invoke();
        Assert.False(_h.Shown(PanelName.UnLockPanel));
        Assert.Equal(true, Assert.Single(_h.Sent).args![0]);
        Assert.Single(_h.Reports("qtx_pri_drift_change_league"), r => r[ReportParamaterName.change_button] == "unlock");
    }

    [Fact]
    public void The_popup_backdrop_stops_every_tap_behind_it_even_while_the_window_opens()
    {
        Boot(level: 5);
        var power = ((GamePanel)Home).GetPropertyBtn(Property.Power)!;
        int coins = _h.Data.TotalCoin;
        Next.btn.OnClick.Invoke();
        Assert.False(Popup.raycaster.Enabled);             // the window waits for its open animation
        // Uses Tap and not OnClick.Invoke, because invoking the handler directly would ignore
        // whatever lies in front of the button.
        _h.Tap(power);
        _h.Seconds(GameUIBuilder.open_duration + 0.1f);
        Assert.True(Popup.raycaster.Enabled);
        _h.Tap(power);
        Assert.Equal(coins, _h.Data.TotalCoin);
        Assert.Equal(1, _h.Data.GetProperty(Property.Power));

        _h.Tap(Popup.close_button);
        Assert.False(_h.Shown(PanelName.UnLockPanel));
        // The same tap now buys a level, which proves that the earlier ones failed because of the
        // popup and not for lack of coins.
        _h.Tap(power);
        Assert.Equal(2, _h.Data.GetProperty(Property.Power));
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    public void The_previous_map_button_is_hidden_on_the_first_map_only(int map, bool shown)
    {
        Boot(map: map);
        var pre = UIUtility.GetElement<PreLevelButton>(Home)!;
        Assert.Equal(shown, pre.GameObject.ActiveSelf);
        if (!shown) return;
        pre.button.OnClick.Invoke();
        Assert.Equal(false, Assert.Single(_h.Sent).args![0]);
        Assert.Equal((map - 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
            Assert.Single(_h.Reports("qtx_pri_drift_change_league"))[ReportParamaterName.change_to_level]);
    }

    /// <summary>
    /// Map 1 needs five levels, so each lifts the cover by 1 / 5. At level 3 it starts at 1 - 2 / 5
    /// = 0.6 and ends at 1 - 3 / 5 = 0.4. Before the first race nothing has been lifted, and at
    /// level 7 the count is capped at 5/5 with no cover left.
    /// </summary>
    [Theory]
    [InlineData(1, true, 1f, 1f, "0/5")]
    [InlineData(3, false, 0.6f, 0.4f, "3/5")]
    [InlineData(7, false, 0f, 0f, "5/5")]
    public void The_cover_starts_where_the_last_level_left_it_and_lifts_one_step_per_level(int level, bool firstRace, float start, float end, string count)
    {
        Boot(level: level, firstRace: firstRace);
        var reveal = Reveal;
        reveal.mask.FillAmount = 0.77f;                     // whatever the last show left
        reveal.Load();
        Assert.Equal(start, reveal.mask.FillAmount, 4);     // at once, before the delay
        Assert.Equal(count, reveal.unlock_text.Value);
        _h.Seconds(reveal.delay_time + reveal.fill_duration + 0.1f);
        Assert.Equal(end, reveal.mask.FillAmount, 4);
        Assert.NotNull(reveal.car_image.Sprite);
        Assert.NotNull(reveal.mask.Sprite);
    }

    [Fact]
    public void A_map_that_needs_no_level_shows_its_next_car_uncovered()
    {
        Boot(level: 3);
        // Replaces the level table after the boot with rows whose Level_to_next_map is 0, so the
        // reveal has no number of levels to divide by and must still give a fill of 0.
        LevelTable.Parse(TableFixtures.Bytes("Level", string.Join(",", new[] { "Id", "Level_car_id", "Click_count_to_updateArray", "Level_to_next_map" })
            + "\n1,1,6;12;20;30,0\n2,2,6;12;20;30,0\n3,3,6;12;20;30,0"));
        var reveal = Reveal;
        reveal.mask.FillAmount = 1f;
        reveal.Load();
        Assert.Equal(0f, reveal.mask.FillAmount);
        Assert.Equal("0/0", reveal.unlock_text.Value);
        // Checks in the middle of the usual fill time, because a cover that appeared and lifted
        // again would be back at 0 by the end.
        _h.Seconds(reveal.delay_time + reveal.fill_duration / 2f);
        Assert.Equal(0f, reveal.mask.FillAmount);
    }
}
