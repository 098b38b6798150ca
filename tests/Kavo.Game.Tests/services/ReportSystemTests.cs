/*
 * Calls the report methods on a started game and compares what reaches the attribution SDK, the
 * social SDK, the game log and the analytics file. An event starts with the shared default
 * parameters, followed by its own, and goes to both SDKs with the same pairs. Starting the game
 * already sends events, so tests compare counts taken before the call or look at the last recorded
 * event. The two tests with in-memory recording off read the files instead. Culture, recording and
 * log settings are global to the thread or process and are restored after use.
 */
using System.Globalization;
using Game.Table;
using Kavo.Engine;
using Kavo.Engine.Platform;
using Kavo.Game.Tests.Boot;
using Kavo.Sdk.Analytics;

namespace Kavo.Game.Tests.Services;

/// <summary>The analytics service on the started game: every event with its default parameters and its own.</summary>
public sealed class ReportSystemTests : IDisposable
{
    /// <summary>
    /// Order counts, since the keys are compared as a sequence. With these 22 keys in front, an
    /// event's own parameters start at index 22.
    /// </summary>
    private static readonly string[] DefaultKeys =
    [
        "version", "device_id", "total_gamelength", "total_logintimes", "now_gamelength", "nowlevel", "maxlevel",
        "racelevel", "race_gametimes", "now_car", "games", "race_difficulty", "drift_game_length", "race_game_length",
        "user_tire", "user_power", "user_income", "dollar", "sum_dollar", "race_table_name", "race_car_setting_name",
        "DynamicSetting_name",
    ];

    private readonly BootedGame _game = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the culture from before
    /// the switch.
    /// </summary>
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public ReportSystemTests()
    {
        _game.Start().UntilStarted();
        // A comma-decimal culture: the texts must not follow it.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
    }

    public void Dispose()
    {
        // The culture belongs to the thread, which may go on to run other tests.
        CultureInfo.CurrentCulture = _culture;
        _game.Dispose();
    }

    /// <summary>
    /// Looked up at each use, because the instance exists only once the game has started.
    /// </summary>
    private static ReportSystem Report => ReportSystem.instance!;

    /// <summary>
    /// Each row holds the event name, the call that sends it and its own parameters as key=value
    /// texts in sending order. The call takes the report system as an argument because rows are
    /// built without a started game. Fractional values show at least one decimal and at most two: 2
    /// gives 2.0, 0.126 gives 0.13 and 59.994 gives 59.99, while whole-number arguments have none.
    /// </summary>
    public static TheoryData<string, Action<ReportSystem>, string[]> Events => new()
    {
        { "qtx_pub_progress_levelloading", r => r.ReportLevelLoading(2f), ["loadtime=2.0"] },
        { "qtx_pub_progress_start", r => r.ReportGameStart(), [] },
        { "qtx_pri_drift_hold", r => r.ReportDriftHold(3), ["hold_times=3"] },
        { "qtx_pri_drift_release", r => r.ReportDriftRelese(0.126f), ["holdtime=0.13"] },
        { "qtx_pri_drift_drifting", r => r.ReportDriftingEnd(12.5f, 40, 59.994f), ["drifttime=12.5", "drift_dollar=40", "drift_fps=59.99"] },
        { "qtx_pri_drift_dollar", r => r.ReportDriftDollarGet(-3), ["driftdollar=-3"] },
        { "qtx_pri_drift_object", r => r.ReportObstacleSpawn("income:120"), ["type=income:120"] },
        { "qtx_pri_drift_popup", r => r.ReportRewardPopup("F1"), ["type=F1"] },
        { "qtx_pri_drift_popupchoose", r => r.ReportRewardChoose("tire", "reward"), ["type=tire", "times=reward"] },
        { "qtx_pri_drift_carlevelup", r => r.ReportCarLevelUp(2, 5), ["car_id=2", "upgradetimes=5"] },
        { "qtx_pri_drift_level_up", r => r.ReportPropertyLevelUp("power", "coin", 120, 30), ["levelup_type=power", "levelup_method=coin", "rest_dollar=120", "dollar_cost=30"] },
        { "qtx_pri_drift_change_league", r => r.ReportMapChangeButtonClick("next_league", "suc", 2), ["change_button=next_league", "change_result=suc", "change_to_level=2"] },
        { "qtx_pub_ad_inter", r => r.ReportInterAdPlay(), [] },
        { "qtx_pub_ad_reward", r => r.ReportRewardAdPlayed(3, "coin"), ["rw_times_coin_extra=3", "rwtype=coin"] },
        { "qtx_pri_drift_race", r => r.ReportRaceButtonClick(4, 1), ["count_levelup=4", "own_levelup=1"] },
        { "qtx_pri_race_raceloading", r => r.ReportRaceLoading(1.5f), ["race_loadtime=1.5"] },
        { "qtx_pri_race_guide", r => r.ReportRaceGuide(), [] },
        { "qtx_pri_race_endguide", r => r.ReportRaceGuideEnd(7f), ["guidetime=7.0"] },
        { "qtx_pri_race_swipestart", r => r.ReportRaceSwipeStart(), [] },
        { "qtx_pri_race_swipe", r => r.ReportRaceSwipe(2, 0.5f, 1.25f), ["swipe_times=2", "swipe_length=0.5", "swipe_total_length=1.25"] },
        { "qtx_pri_race_combo", r => r.ReportRaceCombo(3), ["combo_times=3"] },
        { "qtx_pri_race_accelerator", r => r.ReportRaceAccelerator("slope", 1), ["accelerator_type=slope", "accelerator_times=1"] },
        { "qtx_pri_race_roadend", r => r.ReportRoadEnd(), [] },
        { "qtx_pub_progress_result", r => r.ReportResult(58, 95, "win", 4, 300, 1, 5, 3, 2, 6, 4.5f),
            ["race_level_fps=58", "race_level_gamelength=95", "result=win", "combo=4", "dollar_number=300", "rank=1", "sum_ai=5", "sum_acc=3", "accelerator_times=2", "swipe_times=6", "swipe_total_length=4.5"] },
        { "qtx_pub_progress_finish", r => r.ReportFinish("fail", 150, "back", 1), ["result=fail", "level_coin=150", "button_type=back", "coin_times=1"] },
        { "qtx_pri_ad_rewardshow", r => r.ReportRewardShow(3), ["unlock_level=3"] },
    };

    /// <summary>
    /// Generic so that the parameters of both SDKs go through the same conversion. The invariant
    /// culture keeps this helper from writing a decimal comma itself, so a comma in the result
    /// would come from the reported text.
    /// </summary>
    private static string[] Pairs<T>(IEnumerable<KeyValuePair<string, T>> ps) =>
        ps.Select(p => p.Key + "=" + Convert.ToString(p.Value, CultureInfo.InvariantCulture)).ToArray();

    [Theory]
    [MemberData(nameof(Events))]
    public void Each_event_carries_the_defaults_in_order_then_its_own_to_both_sdks(string name, Action<ReportSystem> report, string[] own)
    {
        int tracked = AttributionSdk.TrackedEvents.Count, logged = SocialSdk.LoggedEvents.Count;
        report(Report);
        Assert.Equal(tracked + 1, AttributionSdk.TrackedEvents.Count);
        Assert.Equal(logged + 1, SocialSdk.LoggedEvents.Count);
        var attribution = AttributionSdk.TrackedEvents[^1];
        var social = SocialSdk.LoggedEvents[^1];

        Assert.Equal(ReportEventTokenTable.GetEventToken(name), attribution.EventToken);
        // An event missing from the token table is sent under its own name, so this proves that
        // the event has an entry there.
        Assert.NotEqual(name, attribution.EventToken);
        Assert.Equal(name, social.Name);
        Assert.Null(social.ValueToSum);

        var pairs = Pairs(attribution.CallbackParameters);
        // Cuts each text at its first equals sign and compares the keys alone, because the default
        // values depend on the player and the device.
        Assert.Equal(DefaultKeys.Concat(own.Select(o => o[..o.IndexOf('=')])), pairs.Select(p => p[..p.IndexOf('=')]));
        // Past the defaults the values must match too.
        Assert.Equal(own, pairs[DefaultKeys.Length..]);
        // Both SDKs must receive the same pairs in the same order.
        Assert.Equal(pairs, Pairs(social.Parameters));
        Assert.Contains(_game.Lines, l => l.StartsWith("打点" + name + ":", StringComparison.Ordinal));
    }

    [Fact]
    public void The_default_parameters_describe_the_player()
    {
        var data = GameDataSystem.instance!;
        // Stored as 4, yet racelevel below still reads 0 while the first-level flag is set.
        data.game_data.each_map_current_level[data.CurrentMapID] = 4;
        Report.ReportRoadEnd();
        // ToDictionary throws on a duplicate key, so this also checks that the keys are unique.
        var p = AttributionSdk.TrackedEvents[^1].CallbackParameters.ToDictionary(x => x.Key, x => x.Value);
        Assert.Equal(Device.AppVersion, p["version"]);
        Assert.Equal(Device.DeviceId, p["device_id"]);
        Assert.Equal("1", p["total_logintimes"]);
        Assert.Equal("0", p["racelevel"]); // the first race is not won yet
        Assert.Equal("1", p["games"]);
        Assert.Equal(TableUtility.GetDifficultText(), p["race_difficulty"]);
        Assert.Equal(data.GetCurrentCarName(), p["now_car"]);
        Assert.Equal("RaceTwo", p["race_table_name"]);
        Assert.Equal("RaceCarSetting_02", p["race_car_setting_name"]);
        Assert.Equal(data.DynamicSettingName, p["DynamicSetting_name"]);

        // Only the flag changes; the stored level 4 now comes through as racelevel.
        data.Is_first_level = false;
        Report.ReportRoadEnd();
        Assert.Equal("4", AttributionSdk.TrackedEvents[^1].CallbackParameters.First(x => x.Key == "racelevel").Value);
    }

    [Fact]
    public void The_launch_is_reported_on_the_first_launch_only()
    {
        // Sent while the constructor started the game. Single fails when the event is missing and
        // also when it was sent twice.
        var launch = AttributionSdk.TrackedEvents.Single(e => e.EventToken == ReportEventTokenTable.GetEventToken("qtx_pub_progress_res"));
        Assert.Equal(DefaultKeys, launch.CallbackParameters.Select(p => p.Key));
        // Raises the login count above the 1 of a first launch, after which the launch report must
        // send nothing.
        GameDataSystem.instance!.IncreaseLoginTimes();
        int before = AttributionSdk.TrackedEvents.Count;
        Report.ReportGameLaunch();
        Assert.Equal(before, AttributionSdk.TrackedEvents.Count);
    }

    [Fact]
    public void An_event_before_the_sdks_are_started_is_dropped_with_a_log_line()
    {
        // No frame is stepped after the component is added, so its start-up has not run when it is
        // asked to report. The event is dropped, not queued.
        var early = new GameObject("EarlyReport").AddComponent<ReportSystem>();
        int before = AttributionSdk.TrackedEvents.Count;
        early.ReportDriftHold(1);
        Assert.Equal(before, AttributionSdk.TrackedEvents.Count);
        Assert.Contains(_game.Lines, l => l.Contains("qtx_pri_drift_hold", StringComparison.Ordinal) && l.Contains("not started", StringComparison.Ordinal));
    }

    [Fact]
    public void The_writer_refuses_a_repeated_key_and_sends_an_unknown_event_under_its_own_name()
    {
        var writer = Report.event_writer!;
        writer.StartWrite("qtx_pri_test_only");
        // StartWrite has already put in the defaults, so version is taken. The refusal leaves the
        // event open: the next parameter still goes into it and it can be sent.
        Assert.Throws<ArgumentException>(() => writer.AddParameter("version", "again"));
        writer.AddParameter("extra", 1.0);
        writer.SendEvent();
        var sent = AttributionSdk.TrackedEvents[^1];
        // With no token in the table, the name itself serves as the token.
        Assert.Equal("qtx_pri_test_only", sent.EventToken);
        Assert.Equal("extra", sent.CallbackParameters[^1].Key);
        Assert.Equal("1.0", sent.CallbackParameters[^1].Value);
    }

    [Fact]
    public void In_the_window_an_event_is_written_to_the_log_and_not_kept_in_memory()
    {
        // A static switch, so the finally block must turn it back on even when an assertion fails.
        Kavo.Sdk.SdkRuntime.KeepEventsInMemory = false;
        try
        {
            int tracked = AttributionSdk.TrackedEvents.Count, logged = SocialSdk.LoggedEvents.Count;
            // A missing log file counts as zero lines.
            long lines = File.Exists(Kavo.Sdk.SdkRuntime.AnalyticsLogPath) ? File.ReadLines(Kavo.Sdk.SdkRuntime.AnalyticsLogPath).Count() : 0;
            for (int i = 0; i < 10; i++) Report.ReportDriftDollarGet(3);   // warm
            // Counts this thread's allocations only, so work on other threads does not disturb the
            // figure.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++) Report.ReportDriftDollarGet(3);
            long perEvent = (GC.GetAllocatedBytesForCurrentThread() - before) / 100;
            Assert.Equal(tracked, AttributionSdk.TrackedEvents.Count);
            Assert.Equal(logged, SocialSdk.LoggedEvents.Count);
            // The 10 warm-up and 100 measured events write one line for each SDK: 110 events make
            // 220 lines.
            Assert.Equal(lines + 2 * 110, File.ReadLines(Kavo.Sdk.SdkRuntime.AnalyticsLogPath).Count());
            Assert.True(perEvent < 10_000, $"{perEvent} bytes an event");   // it was about 34 KB with a stream and a copy per event
        }
        finally { Kavo.Sdk.SdkRuntime.KeepEventsInMemory = true; }
    }

    [Fact]
    public void In_the_window_a_warm_event_allocates_nothing_and_writes_the_same_lines()
    {
        _game.Fixture.Logged.Dispose();   // measure the log as the window has it: no test sink making strings
        bool echo = Log.EchoInfoToConsole;
        Log.EchoInfoToConsole = false;
        Kavo.Engine.Platform.LogFile.Attach(_game.Folder);
        Kavo.Sdk.SdkRuntime.KeepEventsInMemory = false;
        try
        {
            // Mixes whole-number, fractional and text parameters so that each kind of formatting
            // is measured. It captures no variables, so calling it adds no allocation of its own.
            void Events()
            {
                Report.ReportDriftDollarGet(3);
                Report.ReportDriftingEnd(12.5f, 40, 59.994f);
                Report.ReportPropertyLevelUp("power", "coin", 120, 30);
            }
            // 40 rounds of three events run first, so that one-time costs such as buffer growth
            // fall outside the measurement.
            for (int i = 0; i < 40; i++) Events();   // warm
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 50; i++) Events();
            // The limit is exact: a single allocation anywhere in the 150 measured events fails
            // the test.
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        finally
        {
            Kavo.Sdk.SdkRuntime.KeepEventsInMemory = true;
            // The log file is let go here, before the test reads it below.
            Kavo.Engine.Platform.LogFile.Detach();
            Log.EchoInfoToConsole = echo;
        }
        var log = File.ReadAllText(Path.Combine(_game.Folder, Kavo.Engine.Platform.LogFile.FileName));
        // Carriage returns are removed first because the expected text spans a line break.
        Assert.Contains(" [info] 打点qtx_pri_drift_drifting:{\n  \"version\": ", log.Replace("\r", ""));
        Assert.Contains("\"drift_fps\": \"59.99\"\n}", log);
        var analytics = File.ReadAllLines(Kavo.Sdk.SdkRuntime.AnalyticsLogPath);
        // The event's own parameters close the line, after the defaults; the two braces end the
        // parameter object and then the line's object.
        Assert.Contains(analytics, l => l.Contains("\"event\":\"qtx_pri_drift_level_up\"", StringComparison.Ordinal)
            && l.EndsWith("\"levelup_type\":\"power\",\"levelup_method\":\"coin\",\"rest_dollar\":\"120\",\"dollar_cost\":\"30\"}}", StringComparison.Ordinal));
    }
}
