/*
 * Plays a first launch from an empty data folder and checks the state it reaches, the analytics
 * log and the save file. The test steps the host until the race mode is chosen, inspects the
 * systems, then runs on past a minute and reads the save back from disk.
 */
using Kavo.Sdk;

namespace Kavo.Game.Tests.Boot;

/// <summary>The whole game booted headless from its first scene, as the desktop app boots it.</summary>
public sealed class BootPlaytest : IDisposable
{
    private readonly BootedGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_first_launch_comes_up_saves_reports_the_launch_and_switches_to_race()
    {
        var host = _game.Start().Host;
        // Gives the start-up at most 600 steps to reach the race mode.
        host.StepUntil(() => GameSystem.instance!.GameType == GameType.Race, 600);
        Assert.Empty(_game.Errors);

        var data = GameDataSystem.instance!;
        Assert.Equal(1, data.TotalLoginTimes);
        Assert.Equal("RaceTwo", data.RaceTableName);
        Assert.Equal("RaceCarSetting_02", data.RaceCarSettingName);
        Assert.Contains(data.DynamicSettingName, new[] { "DynamicSetting_01", "DynamicSetting_02" });
        Assert.NotNull(CarSystem.instance!.local_race_car.car_setting_race);
        // With the race idled (the booted game's default) the race controller loads nothing: the game rests on the loading screen.
        Assert.True(UISystem.instance!.IsPanelShowed("BlackPanel"));
        Assert.True(UISystem.instance.IsPanelShowed("LoadingPanel"));

        var log = File.ReadAllLines(SdkRuntime.AnalyticsLogPath);
        Assert.Contains(log, l => l.Contains("\"event\":\"qtx_pub_progress_res\"", StringComparison.Ordinal));
        Assert.Contains(log, l => l.Contains("\"sdk\":\"attribution\"", StringComparison.Ordinal));

        // No save exists yet at this point, so the file found after the next 61 seconds must have
        // been written during them.
        Assert.False(File.Exists(_game.SavePath));
        host.StepSeconds(61);
        Assert.True(File.Exists(_game.SavePath));
        var saved = SaveJson.Deserialize(File.ReadAllBytes(_game.SavePath))!;
        Assert.Equal(1, saved.total_login_times);
        Assert.Equal(1, saved.total_game_times);
        Assert.Equal("RaceTwo", saved.race_table_name);
        Assert.Equal(data.DynamicSettingName, saved.dynamic_setting_name);
        // Checked a second time to catch errors logged while saving.
        Assert.Empty(_game.Errors);
    }
}
