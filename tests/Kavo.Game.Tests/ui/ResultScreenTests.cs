using System.Numerics;
using Game.Table;
using Kavo.Engine;
using Kavo.Engine.Rendering;
using Kavo.Engine.UI;
using Kavo.Sdk.Ads;

namespace Kavo.Game.Tests.UI;

/// <summary>The win and lose screens on the started game: the ranking rows, the reward wheel's multiple, and one claim per show.</summary>
public sealed class ResultScreenTests : IDisposable
{
    /// <summary>
    /// Not started here, because one test has to pass Start a callback that changes the ad script
    /// before the start-up sequence.
    /// </summary>
    private readonly RaceUIGame _game = new();
    private readonly LogCapture _capture = new();
    private readonly IReadOnlyList<(LogLevel Level, string Text)> _log;

    /// <summary>
    /// The reference is taken once, before a test has logged anything, so it has to be a live view
    /// for later lines to be found in it.
    /// </summary>
    public ResultScreenTests() => _log = _capture.Lines;

    public void Dispose()
    {
        _capture.Dispose();
        _game.Dispose();
    }

    private static RaceCarController Player => CarSystem.instance!.local_race_car;

    private static AiRaceCarController Opponent(string name, string region)
    {
        var car = new GameObject("Opponent " + name).AddComponent<AiRaceCarController>();
        var driver = car.GameObject.AddComponent<AiCarNameAndRegion>();
        driver.ai_name = name;
        driver.ai_region = region;
        return car;
    }

    /// <summary>
    /// The list order is the finishing order. playerAt counts from zero and is capped at the end:
    /// Cars(4, 4) puts the player fifth, Cars(3, 0) first, and 99 simply means last. Even rivals
    /// get "br", odd ones "jp".
    /// </summary>
    private static List<RaceCarController> Cars(int opponents, int playerAt)
    {
        var list = new List<RaceCarController>();
        for (int i = 0; i < opponents; i++) list.Add(Opponent("Rival" + i, i % 2 == 0 ? "br" : "jp"));
        list.Insert(Math.Min(list.Count, playerAt), Player);
        return list;
    }

    /// <summary>The shown rows in their on-screen order.</summary>
    private static List<RankItem> ShownRows(RankGroup group)
    {
        var rows = new List<RankItem>();
        // Walks the children instead of rank_item_list, because the order of the siblings is what
        // the player sees; children without a RankItem are skipped.
        for (int i = 0; i < group.Transform.ChildCount; i++)
        {
            var row = group.Transform.GetChild(i).GameObject.GetComponent<RankItem>();
            if (row != null && row.GameObject.ActiveSelf) rows.Add(row);
        }
        return rows;
    }

    /// <summary>
    /// An active medal picture wins over the text, and its zero-based index becomes the place:
    /// index 0 is "medal 1". Without a medal the row's place text is returned, such as "4th".
    /// </summary>
    private static string Place(RankItem row)
    {
        for (int k = 0; k < row.place_image_list.Count; k++)
            if (row.place_image_list[k].GameObject.ActiveSelf) return "medal " + (k + 1);
        return row.rank_place_text.Value;
    }

    // ---- ranking ----

    [Fact]
    public void Losing_at_place_5_of_5_lists_the_opponents_above_the_player_with_medals_place_texts_and_the_distance_behind()
    {
        _game.Start();
        var lose = (LosePanel)_game.UI.ShowUIPanel(PanelName.LosePanel)!;
        Assert.False(lose.raycaster.Enabled);                       // no taps before the open animation ends
        Assert.Equal(SettingUtility.dynamic_setting.lose_tip_str, lose.tip_text.Value);
        // The last argument is the player's place counted from one, so list index 4 goes with
        // place 5.
        lose.ShowRankGroup(Cars(4, 4), 12.9f, 5);
        _game.Host.Step(2);                                         // the flags arrive

        var rows = ShownRows(lose.rank_group);
        Assert.Equal(new[] { "medal 1", "medal 2", "medal 3", "4th", "5th" }, rows.Select(Place));
        Assert.Equal(new[] { "Rival0", "Rival1", "Rival2", "Rival3", "Player" }, rows.Select(r => r.name_text.Value));
        Assert.Equal(new[] { true, false, false, false, false }, rows.Select(r => r.crown_image.Enabled));
        Assert.Equal(RankType.Lose, rows[4].rank_type);
        // The distance is cut and not rounded: 12.9 becomes 12.
        Assert.Equal("12m behind 1st", rows[4].distance_info.Value);
        Assert.All(rows.Take(4), r => Assert.Equal("", r.distance_info.Value));
        Assert.All(rows, r => Assert.True(r.region_flag.Enabled && r.region_flag.Sprite != null));
        // Rival1 has an odd index, so its region is "jp".
        Assert.Same(Kavo.Content.UI.FlagSprites.Get("jp"), rows[1].region_flag.Sprite);

        _game.Host.StepSeconds(0.5f);
        Assert.True(lose.raycaster.Enabled);
        _game.UI.HideUIPanel(PanelName.LosePanel);
        // Checks the group's own list, which also covers rows that were never shown.
        Assert.All(lose.rank_group.rank_item_list, r => Assert.False(r.GameObject.ActiveSelf));
    }

    [Fact]
    public void Winning_crowns_the_players_row_with_the_lead_over_the_second_and_logs_the_distance()
    {
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");   // numbers stay invariant
        // The finally block puts the culture back even when an assertion inside Win throws, so a
        // failure here does not change number formats for other tests.
        try { Win(); }
        finally { System.Globalization.CultureInfo.CurrentCulture = culture; }
    }

    private void Win()
    {
        _game.Start();
        var win = (WinPanel)_game.UI.ShowUIPanel(PanelName.WinPanel)!;
        win.ShowRankGroup(Cars(3, 0), 42.7f, 1);
        var rows = ShownRows(win.rank_group);
        Assert.Equal(new[] { "Player", "Rival0", "Rival1", "Rival2" }, rows.Select(r => r.name_text.Value));
        Assert.Equal(new[] { "medal 1", "medal 2", "medal 3", "4th" }, rows.Select(Place));
        Assert.True(rows[0].crown_image.Enabled);
        Assert.Equal(RankType.Win, rows[0].rank_type);
        Assert.Equal("leading 2nd by 42m", rows[0].distance_info.Value);
        // The point is expected although German formatting would write "42,7". The log also keeps
        // the fraction that the row's text drops.
        Assert.Contains(_log, l => l.Text == "distance_to_first_ai ：42.7");
    }

    [Fact]
    public void Cars_beyond_the_free_rows_are_left_out_and_logged_and_an_unknown_flag_shows_no_picture_and_is_logged()
    {
        _game.Start();
        var lose = (LosePanel)_game.UI.ShowUIPanel(PanelName.LosePanel)!;
        // Two opponents more than there are rows for them, with the player last.
        var cars = Cars(Kavo.Content.UI.ResultScreen.opponent_rows + 2, 99);
        ((AiRaceCarController)cars[0]).GetComponent<AiCarNameAndRegion>()!.ai_region = "zz";
        lose.ShowRankGroup(cars, 3f, cars.Count);
        _game.Host.Step(2);

        var rows = ShownRows(lose.rank_group);
        // The player has a row apart from the opponents' ones, so he is still listed when those
        // run out.
        Assert.Equal(Kavo.Content.UI.ResultScreen.opponent_rows + 1, rows.Count);
        Assert.Equal("Player", rows[^1].name_text.Value);
        // One warning for each car left out, so two surplus opponents give two.
        Assert.Equal(2, _log.Count(l => l.Level == LogLevel.Warning && l.Text.StartsWith("排名没有空行", StringComparison.Ordinal)));
        // Row 0 is the car whose region was set to "zz". The image is switched off as well as left
        // without a sprite.
        Assert.False(rows[0].region_flag.Enabled);
        Assert.Null(rows[0].region_flag.Sprite);
        Assert.Contains(_log, l => l.Level == LogLevel.Warning && l.Text.Contains("\"zz\"", StringComparison.Ordinal));
    }

    // ---- the wheel ----

    [Theory]
    [InlineData(-100f, 3)]      // the start of a swing (z 260)
    [InlineData(0f, 2)]
    [InlineData(-200f, 5)]      // z 160
    [InlineData(-50f, 2)]       // z 310: each lower bound belongs to its row
    [InlineData(-50.01f, 3)]
    [InlineData(-150f, 4)]      // z 210
    [InlineData(-150.01f, 5)]
    [InlineData(-200.01f, 2)]   // below 160
    [InlineData(360f, 2)]
    [InlineData(-460f, 3)]      // z 260 again, one turn further
    public void The_multiple_follows_the_pointers_sweep_value_by_zone(float sweep, int multiple)
    {
        _game.Start();
        _game.UI.ShowUIPanel(PanelName.WinPanel);
        var wheel = _game.Element<TurnTable>(PanelName.WinPanel);
        // The sweep is turned into an angle z from 0 to 360: -100 gives 260, and -460 gives 260
        // again. From 160 the multiple is x5, from 210 x4, from 260 x3, and from 310 or below 160
        // it is x2. So -150 (z 210) is x4, while -150.01 falls just below and is x5.
        wheel.RefreshCoinText(sweep);
        Assert.Equal(multiple, wheel.GetMultiple());
        int coins = RaceTable.GetCoin(GameDataSystem.instance!.GetLevelInCurrentMap(), true);
        Assert.Equal("CLAIM X" + multiple, wheel.multiple_text.Value);
        Assert.Equal(NumberHelper.ToStringScientific(coins * multiple), wheel.coin_text.Value);
    }

    [Fact]
    public void The_pointer_sweeps_from_x3_to_x2_then_to_x5_and_back_on_game_time()
    {
        _game.Start();
        _game.UI.ShowUIPanel(PanelName.WinPanel);
        var wheel = _game.Element<TurnTable>(PanelName.WinPanel);
        Assert.Equal(3, wheel.GetMultiple());
        // The swing starts at -100, so half a duration brings it to about 0; the full duration
        // after that takes it to about -200. The ranges allow for where the last frame lands.
        _game.Host.StepSeconds(wheel.duration * 0.5f);
        Assert.InRange(wheel.PointerAngle, -2f, 0f);
        Assert.Equal(2, wheel.GetMultiple());
        _game.Host.StepSeconds(wheel.duration);
        Assert.InRange(wheel.PointerAngle, -200f, -198f);
        Assert.Equal(5, wheel.GetMultiple());
        // Euler angles read from 0 to 360, so a sweep of -199 appears on the transform as 161 and
        // needs 360 taken off.
        Assert.Equal(wheel.PointerAngle, wheel.pointer.Transform.LocalEulerAngles.Z - 360f, 2);
    }

    // ---- one claim per show ----

    private Vector2 ButtonAt(Component c) => RaceUIGame.PixelsOf(c.Transform);

    [Fact]
    public void The_claim_button_claims_once_per_show_without_an_interstitial()
    {
        _game.Start();
        ADSystem.instance!.can_show_inter = false;
        _game.UI.ShowUIPanel(PanelName.LosePanel);
        // The panel's raycaster stays closed during the open animation, so an earlier tap would
        // not reach the button.
        _game.Host.StepSeconds(0.5f);
        var claim = _game.Element<EndGameButton>(PanelName.LosePanel);
        int coins = RaceTable.GetCoin(GameDataSystem.instance!.GetLevelInCurrentMap(), false);
        Assert.Equal("+" + NumberHelper.ToStringScientific(coins), claim.coin_text.Value);
        _game.Tap(ButtonAt(claim));
        _game.Tap(ButtonAt(claim));
        var sent = Assert.Single(_game.Claims);
        // A claim carries the win flag, the base coins, the multiple and the world position of the
        // button that was tapped. This button's multiple is 1.
        Assert.Equal(new object[] { false, coins, 1, claim.Transform.Position }, sent);

        // Hiding and showing the panel arms the button again, so one more claim is allowed.
        _game.UI.HideUIPanel(PanelName.LosePanel);
        _game.UI.ShowUIPanel(PanelName.LosePanel);
        _game.Host.StepSeconds(0.5f);
        _game.Tap(ButtonAt(claim));
        Assert.Equal(2, _game.Claims.Count);
    }

    [Fact]
    public void With_an_interstitial_the_claim_waits_for_the_ad_and_taps_under_it_reach_nothing()
    {
        _game.Start();
        AdMediation.Script.InterstitialSeconds = 0.5f;
        AdMediation.Script.AutoClose = true;
        // An ad needs some steps to load; waiting here makes sure the tap finds one ready.
        _game.Host.StepUntil(ADSystem.instance!.CanshowInterstital, 300);
        _game.UI.ShowUIPanel(PanelName.WinPanel);
        _game.Host.StepSeconds(0.5f);
        var claim = _game.Element<EndGameButton>(PanelName.WinPanel);
        var wheel = _game.Element<TurnTable>(PanelName.WinPanel);
        _game.Tap(ButtonAt(claim));
        Assert.NotNull(AdMediation.ShownAd);
        // The tap has opened the ad but claimed nothing yet; the claim is sent only after the ad
        // has gone.
        Assert.Empty(_game.Claims);
        _game.Tap(ButtonAt(claim));
        _game.Tap(ButtonAt(wheel.button));                          // under the ad: swallowed
        Assert.False(wheel.IsClaimed);
        // Covers the 0.5 s ad and its automatic close, with time left for the claim to be sent.
        _game.Host.StepSeconds(1f);
        Assert.Null(AdMediation.ShownAd);
        Assert.Equal(new object[] { true, RaceTable.GetCoin(GameDataSystem.instance!.GetLevelInCurrentMap(), true), 1, claim.Transform.Position }, Assert.Single(_game.Claims));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_wheel_stops_at_the_tap_and_claims_once_with_its_multiple_or_1_when_the_ad_did_not_pay(bool reward, bool displayFails)
    {
        _game.Start();
        AdMediation.Script.RewardedSeconds = 0.5f;
        AdMediation.Script.AutoClose = true;
        AdMediation.Script.GrantReward = reward;
        _game.Host.StepUntil(ADSystem.instance!.CanShowReward, 300);
        _game.UI.ShowUIPanel(PanelName.WinPanel);
        _game.Host.StepSeconds(0.5f);
        var wheel = _game.Element<TurnTable>(PanelName.WinPanel);
        Assert.True(wheel.button.Interactable);
        Assert.Null(wheel.button_image.Material);
        // Set only after the ad has loaded and the button is enabled, so the failure happens when
        // the ad is shown and not while it loads.
        AdMediation.Script.DisplayFails = displayFails;

        _game.Tap(ButtonAt(wheel.button));
        float stopped = wheel.PointerAngle;
        int multiple = wheel.GetMultiple();
        wheel.WatchAD();                                            // a second tap, however it arrives
        _game.Host.StepSeconds(1.5f);
        Assert.Equal(stopped, wheel.PointerAngle);                  // the pointer stays where the tap stopped it
        int coins = RaceTable.GetCoin(GameDataSystem.instance!.GetLevelInCurrentMap(), true);
        var sent = Assert.Single(_game.Claims);
        // The multiple is paid only if the ad was displayed and granted its reward. In the third
        // case the reward is set but the display fails, so the claim still goes out, with 1.
        Assert.Equal(new object[] { true, coins, reward && !displayFails ? multiple : 1, wheel.button.Transform.Position }, sent);
        Assert.Equal(1, AdMediation.CallLog.Count(c => c == "Show Rewarded"));

        _game.Host.StepUntil(ADSystem.instance!.CanShowReward, 300);  // the next ad is ready: still one claim this show
        _game.Tap(ButtonAt(wheel.button));
        _game.Host.StepSeconds(1.5f);
        Assert.Single(_game.Claims);
        Assert.Equal(1, AdMediation.CallLog.Count(c => c == "Show Rewarded"));
    }

    [Fact]
    public void Without_a_rewarded_ad_the_wheel_button_is_grey_and_inert_until_one_loads()
    {
        // The callback runs after the boot and before the start-up sequence, so the first ad
        // requests already go unfilled.
        _game.Start(() => AdMediation.Script.Fill = false);
        _game.UI.ShowUIPanel(PanelName.WinPanel);
        var wheel = _game.Element<TurnTable>(PanelName.WinPanel);
        Assert.False(wheel.button.Interactable);
        Assert.Same(UIUtility.UIGrayMaterial, wheel.button_image.Material);
        // Called directly, since a tap on a disabled button would not get this far. With no ad
        // ready it must neither claim nor stop the pointer, whose tween is checked next.
        wheel.WatchAD();
        Assert.False(wheel.IsClaimed);
        Assert.True(Kavo.Engine.Tweens.Tween.IsTweening(TurnTable.pointer_animation_id));

        AdMediation.Script.Fill = true;
        // Allowing ads to fill is not relied on to bring one in by itself, so a new load is
        // requested.
        ADSystem.instance!.LoadRewardedAd();
        _game.Host.StepUntil(ADSystem.instance!.CanShowReward, 300);
        // Gives the button a couple of frames to notice that the ad is ready.
        _game.Host.Step(2);
        Assert.True(wheel.button.Interactable);
        Assert.Null(wheel.button_image.Material);
    }
}
