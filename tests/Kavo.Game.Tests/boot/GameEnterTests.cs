/*
 * Boots the whole game headless through BootedGame and checks what its start-up sequence leaves
 * behind. The constructor clears static tables and settings, a test may then plant a save or a
 * failing factory, and Start builds the game without running a frame, so the tests advance time
 * themselves with Step or UntilStarted. Results are read from the static system instances, the log
 * lines and the save file. The cases cover the order of the steps, the choices of a first and a
 * later launch, a step that throws, and saves with unknown names or unreadable bytes.
 */
using Game.Table;
using Kavo.Engine;
using Kavo.Engine.Assets;
using Kavo.Engine.Tweens;
using Kavo.Sdk.Ads;
using Kavo.Sdk.Analytics;

namespace Kavo.Game.Tests.Boot;

public sealed class GameEnterTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each one gets its own booted
    /// game, and Dispose shuts it down before the next case builds another.
    /// </summary>
    private readonly BootedGame _game = new();

    public GameEnterTests()
    {
        // Tables and settings are static holders: forget what an earlier test loaded.
        RaceTable.values = [];
        ReportEventTokenTable.values = [];
        // The step table below takes a non-null setting as proof that the step has run, so a
        // setting left by an earlier test would make that step look done in frame 1.
        SettingUtility.guide_setting = null!;
        SettingUtility.dynamic_setting = null!;
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The array order is the expected order of the start-up. Each entry pairs a label for the
    /// failure message with a probe of the state its step leaves behind. The probes are lambdas
    /// because the instances they read exist only once the game runs, and they are polled after
    /// each frame.
    /// </summary>
    private static (string step, Func<bool> done)[] Steps() =>
    [
        ("show black", () => UISystem.instance!.IsPanelShowed("BlackPanel")),
        ("show loading and move its bar", () => UISystem.instance!.IsPanelShowed("LoadingPanel") && Tween.IsTweening(LoadingPanel.loading_progress)),
        ("load the save data", () => Tween.IsTweening(TweenID.save_data)),
        ("start analytics", () => ReportSystem.instance!.event_writer != null),
        ("start ads", () => AdMediation.IsInitialized() && AdMediation.CallLog.Contains("Load Interstitial")),
        ("load the settings", () => SettingUtility.guide_setting != null),
        ("load the grey material", () => UIUtility.UIGrayMaterial != null),
        ("count the launch", () => GameDataSystem.instance!.TotalLoginTimes == 1),
        ("choose the first race tables", () => GameDataSystem.instance!.RaceTableName == "RaceTwo"),
        ("load the race tables", () => RaceTable.values.Length > 0),
        ("load the other tables", () => ReportEventTokenTable.values.Length > 0),
        ("load the race car setting", () => CarSystem.instance!.local_race_car.car_setting_race != null),
        ("load the dynamic setting", () => SettingUtility.dynamic_setting != null),
        ("report the launch", () => SocialSdk.LoggedEvents.Any(e => e.Name == "qtx_pub_progress_res")),
        ("count play time", () => Tween.IsTweening(TweenID.game_time_count)),
        ("switch to race", () => GameSystem.instance!.GameType == GameType.Race),
        ("watch the frame rate", () => _gameEnter()!.GetComponent<QualityDegradeDetector>() != null),
    ];

    /// <summary>
    /// Looks the object up at each call instead of holding it, since the GameEnter object belongs
    /// to the boot of the current test.
    /// </summary>
    private static Func<GameObject?> _gameEnter = () => GameObject.Find("GameEnter");

    [Fact]
    public void The_start_up_runs_its_steps_in_order_at_their_frame_points()
    {
        var host = _game.Start().Host;
        var steps = Steps();
        // Zero means not seen yet, which is why the frames below are counted from 1.
        var doneAt = new int[steps.Length];
        // Stops as soon as the last step is done, or after 600 frames. A step still at zero by
        // then fails the first check below, even if it would have finished later.
        for (int frame = 1; frame <= 600 && doneAt[^1] == 0; frame++)
        {
            host.Step();
            // Keeps the first frame in which a probe held. Some probes, such as a running tween,
            // turn false again later, so the state at the end of the loop could not be used.
            for (int i = 0; i < steps.Length; i++)
                if (doneAt[i] == 0 && steps[i].done()) doneAt[i] = frame;
        }
        for (int i = 0; i < steps.Length; i++) Assert.True(doneAt[i] > 0, $"never done: {steps[i].step}");
        // Equal frames are accepted because several steps may finish within one frame; for those
        // the test can't tell which came first.
        for (int i = 1; i < steps.Length; i++)
            Assert.True(doneAt[i - 1] <= doneAt[i], $"\"{steps[i].step}\" (frame {doneAt[i]}) came before \"{steps[i - 1].step}\" (frame {doneAt[i - 1]})");

        // The black screen comes up in the first frame's start; the loading screen one frame later, with the save loaded at once.
        Assert.Equal(1, doneAt[0]);
        Assert.Equal(2, doneAt[1]);
        Assert.Equal(2, doneAt[2]);
        Assert.Equal(60, Time.TargetFrameRate);
        host.StepSeconds(2);
        // The loading bar is compared to three decimal places, as its value comes from a tween in
        // floating point.
        Assert.Equal(0.8f, ((LoadingPanel)UISystem.instance!.GetUIPanel("LoadingPanel")!).current_progress, 3);
        Assert.Empty(_game.Errors);
    }

    /// <summary>
    /// Runs two boots in one test. The first has no planted save and goes to a race; the second has
    /// is_first_level false in its save and goes to drift.
    /// </summary>
    [Fact]
    public void A_first_launch_races_with_the_counts_raised_and_a_later_one_with_the_first_race_won_drifts()
    {
        _game.Start().UntilStarted();
        var data = GameDataSystem.instance!;
        Assert.Equal(GameType.Race, GameSystem.instance!.GameType);
        Assert.Equal(1, data.TotalGameTimes);
        Assert.Equal(1, data.GetCurrentRacePlayTimes());
        Assert.False(data.IsCarReward);

        using var later = new BootedGame();
        later.WithSave(new PersistenceData
        {
            is_first_level = false, total_login_times = 4, total_game_times = 7,
            race_table_name = "RaceOne", race_car_setting_name = "RaceCarSetting_01", dynamic_setting_name = "DynamicSetting_02",
        });
        later.Start().UntilStarted();
        // The static instance now belongs to the second boot, so the variable has to be fetched
        // again; the old reference would still show the first game's counts.
        data = GameDataSystem.instance!;
        Assert.Equal(GameType.Drift, GameSystem.instance!.GameType);
        // The login count rises from the saved 4 to 5, while the game count stays at the saved 7,
        // because this launch has begun no race.
        Assert.Equal(5, data.TotalLoginTimes);
        Assert.Equal(7, data.TotalGameTimes);
        // A later launch keeps the saved names, whatever they hold.
        Assert.Equal("RaceOne", data.RaceTableName);
        Assert.Equal("RaceCarSetting_01", data.RaceCarSettingName);
        Assert.Equal("DynamicSetting_02", data.DynamicSettingName);
        Assert.Empty(later.Errors);
    }

    /// <summary>
    /// The draw is passed in, so no randomness is involved. The rows include both ends of the range
    /// and show that 0.5 still gives the second setting while 0.7 gives the first.
    /// </summary>
    [Theory]
    [InlineData(0.7f, "DynamicSetting_01")]
    [InlineData(0.5f, "DynamicSetting_02")]
    [InlineData(0f, "DynamicSetting_02")]
    [InlineData(1f, "DynamicSetting_01")]
    public void The_first_launch_sets_the_race_table_set_the_car_setting_and_a_dynamic_setting_by_the_draw(float r, string dynamic)
    {
        _game.Start();
        var data = GameDataSystem.instance!;
        // Start has not run a frame, so the save data is not there yet and is loaded by hand
        // before the choice writes to it.
        data.LoadData();
        GameEnter.ChooseFirstLaunchSettings(data, r);
        Assert.Equal("RaceTwo", data.RaceTableName);
        Assert.Equal("RaceCarSetting_02", data.RaceCarSettingName);
        Assert.Equal(dynamic, data.DynamicSettingName);
    }

    [Fact]
    public void The_draw_happens_on_the_first_launch_only()
    {
        _game.Start();
        var data = GameDataSystem.instance!;
        data.LoadData();
        var enter = _gameEnter()!.GetComponent<GameEnter>()!;
        // With a count of 2 the call must leave the names of a fresh save alone; with the count
        // set back to 1 the same call changes them. Testing both on one object shows that the
        // count alone decides.
        data.game_data.total_login_times = 2;
        enter.GetARandomRaceTable();
        Assert.Equal(("RaceOne", "RaceCarSetting_01", "DynamicSetting_01"), (data.RaceTableName, data.RaceCarSettingName, data.DynamicSettingName));
        data.game_data.total_login_times = 1;
        enter.GetARandomRaceTable();
        Assert.Equal("RaceTwo", data.RaceTableName);
    }

    [Fact]
    public void A_failing_step_is_logged_with_its_exception_and_leaves_the_covers_up()
    {
        // The factory has to be in place before the first scene starts, because the settings are
        // loaded during the opening frames. Its exception then breaks the sequence at that step.
        _game.Start(o => o.BeforeFirstScene = () =>
            AssetStore.RegisterFactory<GameSetting>(AssetsPathUtility.GetSettingPath("GameSetting"), () => throw new InvalidDataException("GameSetting is broken")));
        // A fixed number of frames is run, since a sequence that stopped never reaches the started
        // state.
        _game.Host.Step(300);
        Assert.Contains(_game.Lines, l => l.Contains("The start-up sequence stopped", StringComparison.Ordinal) && l.Contains("GameSetting is broken", StringComparison.Ordinal));
        Assert.Equal(GameType.FirstRace, GameSystem.instance!.GameType);
        Assert.True(UISystem.instance!.IsPanelShowed("BlackPanel"));
        Assert.True(UISystem.instance.IsPanelShowed("LoadingPanel"));
        // The launch is counted after the settings are loaded, so a failure there leaves the count
        // at zero.
        Assert.Equal(0, GameDataSystem.instance!.TotalLoginTimes);
    }

    /// <summary>
    /// Each row spoils one of the three names and keeps the other two valid, so the test also shows
    /// that good names survive beside a bad one.
    /// </summary>
    [Theory]
    [InlineData("RaceThree", "RaceCarSetting_01", "DynamicSetting_02", "race_table_name")]          // a missing table set
    [InlineData("RaceOne", "../Table/Car", "DynamicSetting_02", "race_car_setting_name")]          // a path
    [InlineData("RaceOne", "RaceCarSetting_01", "GameSetting", "dynamic_setting_name")]            // a setting of another kind
    public void An_unknown_name_in_the_save_falls_back_to_its_default_which_is_saved(string table, string car, string dynamic, string member)
    {
        _game.WithSave(new PersistenceData
        {
            is_first_level = false, total_login_times = 4, total_coin = 321,
            race_table_name = table, race_car_setting_name = car, dynamic_setting_name = dynamic,
        });
        _game.Start().UntilStarted();
        var defaults = new PersistenceData();
        Assert.Equal(GameType.Drift, GameSystem.instance!.GameType);
        Assert.Contains(_game.Lines, l => l.Contains("The save's " + member) && l.Contains("is used and saved"));
        // Reads the file back from disk, not the data in memory, to prove that the replacement was
        // written. The coin count of 321 shows that the rest of the save was kept.
        SaveFile.Read(_game.SavePath, out var saved, out _);
        Assert.Equal(321, saved.total_coin);
        var names = (saved.race_table_name, saved.race_car_setting_name, saved.dynamic_setting_name);
        var expected = member switch
        {
            "race_table_name" => (defaults.race_table_name, car, dynamic),
            "race_car_setting_name" => (table, defaults.race_car_setting_name, dynamic),
            _ => (table, car, defaults.dynamic_setting_name),
        };
        Assert.Equal(expected, names);
    }

    [Fact]
    public void A_save_that_cannot_be_read_is_announced_on_screen_and_left_alone()
    {
        _game.WithSave(new PersistenceData { is_first_level = false, total_coin = 999 });
        // The bytes are taken before the read hook is replaced, for the comparison at the end.
        var kept = File.ReadAllBytes(_game.SavePath);
        SaveFile.ReadBytes = _ => throw new UnauthorizedAccessException("Access to the path is denied.");
        try { _game.Start().UntilStarted(); }
        finally { SaveFile.ReadBytes = File.ReadAllBytes; }
        _game.Host.Step(2);
        var banner = GameObject.Find("SaveBlockedNotice")!.GetComponent<SaveBlockedNotice>()!.banner;
        Assert.True(banner.ActiveInHierarchy);
        Kavo.Engine.Engine.SetFocus(false);
        // Compared after the focus loss as well, so a write prompted by that event would show up
        // here.
        Assert.Equal(kept, File.ReadAllBytes(_game.SavePath));
    }

    [Fact]
    public void A_readable_save_shows_no_notice()
    {
        _game.Start().UntilStarted();
        _game.Host.Step(2);
        Assert.False(GameObject.Find("SaveBlockedNotice")!.GetComponent<SaveBlockedNotice>()!.banner.ActiveInHierarchy);
    }
}
