/*
 * Drives GameDataSystem in a headless host: loading and saving, coins and properties with their
 * messages, race statistics and play-time counters. Each test builds its own DataHost, sometimes
 * with save text or message names to record, steps the host's time and then looks at the record,
 * messages, log or file. LoadData must come before any save, because SaveData throws until it has
 * run. SaveFile's static hooks make reads and writes fail on demand. Dispose clears MidWriteHook,
 * but a test that replaces ReadBytes has to restore it itself.
 */
using System.Text;
using Kavo.Engine;

namespace Kavo.Game.Tests.Data;

public class GameDataSystemTests
{
    /// <summary>
    /// Recorded together so that the expected lists check the order of the messages as well as
    /// their arguments.
    /// </summary>
    private static readonly string[] CoinMessages = [EventID.coin_value_change, EventID.property_upgrade, EventID.on_car_update];

    [Fact]
    public void A_first_run_starts_fresh_and_writes_the_save_within_60_seconds_of_game_time()
    {
        using var h = new DataHost();
        h.Data.LoadData();
        var data = h.Data;
        Assert.Equal((0, 1, 1, 1), (data.TotalCoin, data.CurrentMapID, data.GetLevelInCurrentMap(), data.GetProperty(Property.Power)));
        Assert.True(data.IsMapUnlocked(1) && data.IsSound && data.IsVibrate && data.Is_first_level);
        Assert.Equal(GraphicQuality.High, data.GraphicQuality);

        // 59 s and then 2 s more put the 60 s mark between the two checks, so a save that comes
        // early fails as well as one that is missing.
        h.Host.StepSeconds(59f);
        Assert.False(File.Exists(h.SavePath));
        h.Host.StepSeconds(2f);
        // Compared byte for byte with an untouched record, so the getters called above must not
        // have changed anything that is saved.
        Assert.Equal(SaveJson.Serialize(new PersistenceData()), File.ReadAllBytes(h.SavePath));
        Assert.Contains((LogLevel.Info, "存档成功"), h.LogLines);
    }

    [Fact]
    public void A_saved_record_is_loaded_and_a_run_record_is_fresh()
    {
        using var h = new DataHost("""{ "total_coin": 250, "current_map_id": 2, "each_map_current_level": { "2": 3 } }""");
        // Set before LoadData to show that loading also replaces the run record, which is not in
        // the file.
        h.Data.temporary_data.hold_times = 9;
        h.Data.LoadData();
        Assert.Equal(250, h.Data.TotalCoin);
        Assert.Equal(3, h.Data.GetLevelInCurrentMap());
        Assert.Equal(0, h.Data.HoldTimes);
    }

    [Fact]
    public void An_unreadable_save_is_kept_as_bad_before_the_first_save_replaces_it()
    {
        using var h = new DataHost("{ \"total_coin\": 12, oops");
        h.Data.LoadData();
        Assert.Equal(0, h.Data.TotalCoin);
        Assert.Contains(h.LogLines, l => l.Level == LogLevel.Warning);

        // The failed load left a fresh record with 0 coins, so the 5 coins are all that the new
        // save holds.
        h.Data.IncreaseCoin(5);
        h.Data.SaveData();
        Assert.Equal("{ \"total_coin\": 12, oops", File.ReadAllText(h.SavePath + ".bad"));
        SaveFile.Read(h.SavePath, out var saved, out _);
        Assert.Equal(5, saved.total_coin);

        // The marker text shows whether the next save copies again: a second copy would replace
        // it.
        File.WriteAllText(h.SavePath + ".bad", "kept");
        h.Data.SaveData(); // only the first save after the failed load copies
        Assert.Equal("kept", File.ReadAllText(h.SavePath + ".bad"));
    }

    [Fact]
    public void A_save_that_cannot_be_read_at_all_is_never_written_over_in_that_run()
    {
        const string progress = "{ \"total_coin\": 123456 }";
        using var h = new DataHost(progress);
        // The file is there but the read itself fails, unlike broken JSON, so its content may
        // still be good and must not be replaced. The hook is static, so the finally below puts
        // the real reader back for other tests.
        SaveFile.ReadBytes = _ => throw new IOException("Input/output error");
        try { h.Data.LoadData(); }
        finally { SaveFile.ReadBytes = File.ReadAllBytes; }
        Assert.True(h.Data.IsSaveBlocked);
        Assert.Contains(h.LogLines, l => l.Level == LogLevel.Error && l.Text.Contains("cannot be read") && l.Text.Contains("does not save"));

        h.Data.IncreaseCoin(5);
        // While saving is blocked this call returns without writing or throwing. The explicit,
        // focus-loss and periodic saves are all tried before the file is compared.
        h.Data.SaveData();
        Kavo.Engine.Engine.SetFocus(false);         // the focus-loss save
        h.Host.StepSeconds(61f);                    // and the periodic one
        Assert.Equal(progress, File.ReadAllText(h.SavePath));
        Assert.False(File.Exists(h.SavePath + SaveFile.BadSuffix));   // not broken, so no copy either
        Assert.DoesNotContain(h.LogLines, l => l.Text == "存档成功");
    }

    [Fact]
    public void A_copy_of_an_unreadable_save_that_cannot_be_made_does_not_stop_the_save()
    {
        using var h = new DataHost("not json");
        // A folder with the copy's name makes writing the copy fail while the save path itself
        // stays writable.
        Directory.CreateDirectory(h.SavePath + ".bad"); // the copy cannot be written there
        h.Data.LoadData();
        h.Data.IncreaseCoin(7);

        h.Data.SaveData();

        SaveFile.Read(h.SavePath, out var saved, out _);
        Assert.Equal(7, saved.total_coin);
        Assert.Contains(h.LogLines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Spending_more_than_the_balance_throws_and_changes_nothing()
    {
        using var h = new DataHost(null, CoinMessages);
        h.Data.LoadData();
        h.Data.SetCoin(3);
        h.Messages.Clear();
        // The balance is checked before anything changes: 3 - 5 would be negative, so no coins
        // move and no message goes out.
        var error = Assert.ThrowsAny<Exception>(() => h.Data.IncreaseCoin(-5));
        Assert.Equal("金币不够", error.Message);
        Assert.Equal(3, h.Data.TotalCoin);
        Assert.Empty(h.Messages);

        // An amount of 0 still sends a message, with equal old and new values, and spending
        // exactly the balance is allowed.
        h.Data.IncreaseCoin(0);
        h.Data.IncreaseCoin(-3);
        Assert.Equal(["coin_value_change [3, 3]", "coin_value_change [3, 0]"], h.Messages);
        // SetCoin and spending leave the lifetime sum alone; it grows with income.
        Assert.Equal(0, h.Data.SumCoin);
    }

    [Fact]
    public void An_upgrade_may_overdraw_and_a_later_income_is_still_credited()
    {
        using var h = new DataHost(null, CoinMessages);
        h.Data.LoadData();
        h.Data.IncreaseCoin(4);
        h.Messages.Clear();

        // Unlike IncreaseCoin, an upgrade does not check the balance: 4 - 10 leaves -6. The coin
        // message comes last, after the car and property messages.
        h.Data.UpgradeProperty(10, Property.Power);
        Assert.Equal(-6, h.Data.TotalCoin);
        Assert.Equal(["on_car_update", "property_upgrade [Power]", "coin_value_change [4, -6]"], h.Messages);
        Assert.Equal(2, h.Data.GetProperty(Property.Power));
        Assert.Equal(1, h.Data.GetLevelUpTimes());

        h.Messages.Clear();
        h.Data.IncreaseCoin(2); // would still be negative, but income is always credited
        Assert.Equal(-4, h.Data.TotalCoin);
        // 4 + 2: the 10 coins spent on the upgrade are not taken off the sum.
        Assert.Equal(6, h.Data.SumCoin);
        Assert.Equal(["coin_value_change [-6, -4]"], h.Messages);

        h.Messages.Clear();
        h.Data.UpgradeProperty(0, Property.Income);
        // Income sends no on_car_update, while Power did above. A free upgrade still sends the
        // coin message.
        Assert.Equal(["property_upgrade [Income]", "coin_value_change [-4, -4]"], h.Messages);
        Assert.Equal(2, h.Data.GetProperty(Property.Income));
    }

    [Fact]
    public void Coin_totals_saturate_instead_of_wrapping()
    {
        using var h = new DataHost(null, CoinMessages);
        h.Data.LoadData();
        h.Data.SetCoin(int.MaxValue - 10);
        h.Data.game_data.sum_coin = int.MaxValue - 1;
        h.Messages.Clear();
        // Both totals would pass int.MaxValue here, the balance by 90 and the sum by 99, and each
        // stops at the limit on its own.
        h.Data.IncreaseCoin(100);
        Assert.Equal(int.MaxValue, h.Data.TotalCoin);
        Assert.Equal(int.MaxValue, h.Data.SumCoin);
        Assert.Equal([$"coin_value_change [{int.MaxValue - 10}, {int.MaxValue}]"], h.Messages);

        h.Data.SetCoin(-3);
        Assert.Equal(0, h.Data.TotalCoin);
        // Written into the record directly because SetCoin raises negative values to 0. Taking 100
        // from a balance 5 above the minimum would wrap to a large positive number without the
        // limit.
        h.Data.game_data.total_coin = int.MinValue + 5;
        h.Data.UpgradeProperty(100, Property.Tire);
        Assert.Equal(int.MinValue, h.Data.TotalCoin);
    }

    [Fact]
    public void Properties_live_per_map_and_unknown_ones_are_refused()
    {
        using var h = new DataHost(null, CoinMessages);
        h.Data.LoadData();
        h.Data.CurrentMapID = 5;
        // The order matters: increasing needs an existing entry for the map, and reading the
        // property on the next line creates one at level 1.
        Assert.Throws<ArgumentException>(() => h.Data.IncreaseProperty(Property.Tire)); // no entry yet
        Assert.Equal(1, h.Data.GetProperty(Property.Tire)); // creates the entry
        h.Data.IncreaseProperty(Property.Tire);
        Assert.Equal(2, h.Data.game_data.each_map_property[5].tire);
        Assert.Equal(1, h.Data.game_data.each_map_property[1].tire);

        Assert.Equal("Property not found", Assert.Throws<ArgumentException>(() => h.Data.GetProperty(Property.None)).Message);
        Assert.Equal("Property not found", Assert.Throws<ArgumentException>(() => h.Data.IncreaseProperty(Property.None)).Message);
        h.Data.SetCoin(50);
        // The property is checked before the price is taken, so the 50 coins are still there
        // afterwards.
        Assert.Throws<ArgumentException>(() => h.Data.UpgradeProperty(20, Property.None));
        Assert.Equal(50, h.Data.TotalCoin); // a refused upgrade takes nothing
    }

    [Fact]
    public void Race_statistics_use_level_0_for_the_guided_race_and_maps_open_by_id()
    {
        using var h = new DataHost();
        h.Data.LoadData();
        h.Data.IncreaseRaceLevelGameTimes();
        Assert.Equal(1, h.Data.GetCurrentRacePlayTimes());
        // The key is the map and the race level. The guided race counts as level 0, so its plays
        // stay apart from those of level 1.
        Assert.Equal(1, h.Data.game_data.each_level_game_times["1-0"]);
        h.Data.Is_first_level = false;
        Assert.Equal(0, h.Data.GetCurrentRacePlayTimes());
        // Reading the count of a level not yet played adds its entry with 0. IsMapUnlocked below
        // does the same for an unknown map, with false.
        Assert.True(h.Data.game_data.each_level_game_times.ContainsKey("1-1"));

        Assert.False(h.Data.IsMapUnlocked(7));
        Assert.False(h.Data.game_data.each_map_is_unlocked[7]);
        h.Data.UnLockMap(7);
        Assert.True(h.Data.IsMapUnlocked(7));

        h.Data.RaceLevelIncrease();
        Assert.Equal(2, h.Data.GetLevelInCurrentMap());
        h.Data.CurrentMapID = 9;
        // Map 9 has no level entry, so the increase is logged and skipped, and the level then
        // reads as 1.
        h.Data.RaceLevelIncrease();
        Assert.Contains((LogLevel.Info, "没有找到当前场景的关卡信息"), h.LogLines);
        Assert.Equal(1, h.Data.GetLevelInCurrentMap());
        Assert.Equal(1, h.Data.IncreaseLoginTimes());
        Assert.Equal(2, h.Data.IncreaseLoginTimes());
    }

    [Fact]
    public void At_four_frames_a_second_ten_real_seconds_add_ten_seconds_to_the_play_counters()
    {
        using var h = new DataHost();
        h.Data.LoadData();
        h.Data.AutoTimeCount();
        h.Data.AutoDriftTimeCount();
        // A quarter of a second a frame is coarse enough to show a counter that loses time between
        // frames.
        h.Host.FrameDelta = 0.25f;
        h.Host.Step(41);   // the counters start at the first tween phase; 40 frames of 0.25 s after it
        Assert.Equal(10, h.Data.TotalGameLength);
        Assert.Equal(10, h.Data.DriftGameLength);
    }

    [Fact]
    public void At_time_scale_0_1_the_counters_count_real_seconds_and_the_save_waits()
    {
        using var h = new DataHost();
        h.Data.LoadData();
        h.Data.AutoTimeCount();
        h.Data.AutoTimeCount(); // a restart replaces the running counter
        h.Data.AutoDriftTimeCount();
        Time.TimeScale = 0.1f;
        // The counters start with the first step, so it is taken before the measured time.
        h.Host.Step();

        h.Host.StepSeconds(30.05f);
        // The counters hold whole seconds, so 30.05 s may read as 29 or 30 depending on where the
        // last tick fell.
        Assert.InRange(h.Data.TotalGameLength, 29, 30);
        Assert.Equal(h.Data.TotalGameLength, h.Data.Current_game_length);
        Assert.InRange(h.Data.DriftGameLength, 29, 30);
        Assert.Equal(0, h.Data.RaceGameLength);
        Assert.False(File.Exists(h.SavePath)); // 3 s of game time so far

        // After the stop the drift value must stay frozen while the race counter runs on its own
        // for 5 s.
        h.Data.StopDriftTimeCount();
        var drift = h.Data.DriftGameLength;
        h.Data.AutoRaceTimeCount();
        h.Host.StepSeconds(5f);
        Assert.Equal(drift, h.Data.DriftGameLength);
        Assert.InRange(h.Data.RaceGameLength, 4, 5);
        h.Data.StopRaceTimeCount();

        // 30.05 + 5 + 565 is about 600 real seconds, which at a time scale of 0.1 is the 60 s of
        // game time the periodic save waits for.
        h.Host.StepSeconds(565f); // 60 s of game time in all
        Assert.True(File.Exists(h.SavePath));
    }

    [Fact]
    public void Focus_loss_saves_and_a_failing_save_is_logged_while_the_loop_goes_on()
    {
        using var h = new DataHost();
        h.Data.LoadData();
        h.Data.SetCoin(42);
        h.Host.SetFocus(false);
        SaveFile.Read(h.SavePath, out var saved, out _);
        Assert.Equal(42, saved.total_coin);

        // The hook throws in the middle of a write, so the check for 42 below also shows that a
        // broken write leaves the earlier save whole.
        SaveFile.MidWriteHook = () => throw new IOException("disk full");
        h.Data.SetCoin(43);
        // Focus is given back first so that the next call is a real loss of focus and triggers a
        // save.
        h.Host.SetFocus(true);
        h.Host.SetFocus(false); // logged, not thrown
        h.Host.StepSeconds(61f); // the loop's save fails too
        // One error from the focus-loss save and one from the periodic save, which comes once
        // within the 61 s.
        Assert.Equal(2, h.LogLines.Count(l => l.Level == LogLevel.Error && l.Text.Contains("disk full")));
        SaveFile.Read(h.SavePath, out saved, out _);
        Assert.Equal(42, saved.total_coin);

        SaveFile.MidWriteHook = null;
        // The loop survived the failed save, so one more period writes the 43 coins without a
        // restart.
        h.Host.StepSeconds(60f);
        SaveFile.Read(h.SavePath, out saved, out _);
        Assert.Equal(43, saved.total_coin);
        // Called directly, SaveData passes the failure on to its caller. The hook set here is
        // cleared when the host is disposed.
        Assert.Throws<IOException>(() => { SaveFile.MidWriteHook = () => throw new IOException("x"); h.Data.SaveData(); });
    }

    [Fact]
    public void The_run_record_carries_the_reward_car_and_quality()
    {
        using var h = new DataHost();
        h.Data.LoadData();
        h.Data.IsCarReward = true;
        // With the reward car on, the name doesn't come from the map's car row; this test parses
        // no tables.
        Assert.Equal("f1", h.Data.GetCurrentCarName());
        h.Data.GraphicQuality = GraphicQuality.Low;
        h.Data.SaveData();
        // The quality is stored as a number, so reordering the GraphicQuality values would change
        // what existing saves mean.
        Assert.Contains("\"graphic_quality\": 2", Encoding.UTF8.GetString(File.ReadAllBytes(h.SavePath)));
    }

    [Fact]
    public void Nothing_is_saved_before_the_save_has_been_read()
    {
        using var h = new DataHost("""{ "total_coin": 900 }""");
        // The focus-loss save is skipped quietly before loading, while the direct call below
        // throws. Writing at this point would replace the 900 coins with a fresh record.
        h.Host.SetFocus(false); // early in start-up, before LoadData
        Assert.Throws<InvalidOperationException>(() => h.Data.SaveData());
        Assert.Equal("""{ "total_coin": 900 }""", File.ReadAllText(h.SavePath));
        h.Host.SetFocus(true);
        h.Data.LoadData();
        Assert.Equal(900, h.Data.TotalCoin);
    }
}
