/*
 * Boots the game from GameScene in a headless host and follows a first launch through the switch
 * to race mode, the player data, the analytics log and the first save. The constructor subscribes
 * to the log before the boot, so errors from any stage end up in _errors. Dispose unsubscribes,
 * stops the host and deletes the temporary folder.
 */
using Kavo.Engine;
using Kavo.Engine.Hosting;
using Kavo.Sdk;

namespace Kavo.Game.Tests.Playtest;

/// <summary>The whole game booted headless from its first scene, as the desktop app boots it.</summary>
public sealed class BootPlaytest : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each one starts with an empty folder. Without a
    /// save in it, the game sees a first launch and counts one login.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("kavo-boot-").FullName;
    private readonly List<string> _errors = new();
    private HeadlessHost? _host;

    public BootPlaytest()
    {
        Log.Written += OnLog;
    }

    private void OnLog(LogLevel level, string text)
    {
        if (level >= LogLevel.Error) _errors.Add(text);
    }

    /// <summary>
    /// The host is stopped before the folder is deleted, because its data lives there. It is null
    /// when a test failed before Boot finished.
    /// </summary>
    public void Dispose()
    {
        Log.Written -= OnLog;
        _host?.Dispose();
        Directory.Delete(_folder, true);
    }

    private HeadlessHost Boot() => _host = HeadlessHost.Start(o =>
    {
        o.FirstSceneName = GameScene.name;
        o.FirstSceneBuilder = GameScene.Build;
        o.DataFolder = _folder;
    });

    [Fact]
    public void A_first_launch_comes_up_saves_reports_the_launch_and_switches_to_race()
    {
        var host = Boot();
        host.StepUntil(() => GameSystem.instance!.GameType == GameType.Race, 600);
        Assert.Empty(_errors);

        var data = GameDataSystem.instance!;
        Assert.Equal(1, data.TotalLoginTimes);
        Assert.Equal("RaceTwo", data.RaceTableName);
        Assert.Equal("RaceCarSetting_02", data.RaceCarSettingName);
        // Either name will do, so the test doesn't depend on which of the two is picked.
        Assert.Contains(data.DynamicSettingName, new[] { "DynamicSetting_01", "DynamicSetting_02" });
        Assert.NotNull(CarSystem.instance!.local_race_car.car_setting_race);
        Assert.True(UISystem.instance!.IsPanelShowed("BlackPanel"));
        Assert.True(UISystem.instance.IsPanelShowed("LoadingPanel"));

        var log = File.ReadAllLines(SdkRuntime.AnalyticsLogPath);
        Assert.Contains(log, l => l.Contains("\"event\":\"qtx_pub_progress_res\"", StringComparison.Ordinal));
        Assert.Contains(log, l => l.Contains("\"sdk\":\"attribution\"", StringComparison.Ordinal));

        var save = Path.Combine(_folder, "save.config");
        Assert.False(File.Exists(save));
        // The file is absent before these 61 seconds and present after them, so the save comes
        // from the running game and not from the boot. The later error check covers this stretch
        // as well.
        host.StepSeconds(61);
        Assert.True(File.Exists(save));
        var text = File.ReadAllText(save);
        Assert.Contains("\"total_login_times\": 1", text);
        Assert.Contains("\"race_table_name\": \"RaceTwo\"", text);
        Assert.Empty(_errors);
    }
}
