using Kavo.Engine.Platform;
using Kavo.Engine.Tests.Support;

namespace Kavo.Engine.Tests.Platform;

public sealed class LogFileTests : EngineTest
{
    public override void Dispose()
    {
        LogFile.Detach();
        base.Dispose();
    }

    [Fact]
    public void Lines_are_appended_to_kavo_log_in_the_data_folder_with_their_level()
    {
        LogFile.Attach();
        Log.Info("存档成功");
        Log.Warning("careful");
        Log.Exception(new InvalidOperationException("boom"), "Saving");
        LogFile.Detach();

        var path = Path.Combine(Device.PersistentDataPath, LogFile.FileName);
        var lines = File.ReadAllLines(path);
        Assert.Contains(lines, l => l.EndsWith(" [info] 存档成功", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.EndsWith(" [warn] careful", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains(" [error] Saving: System.InvalidOperationException: boom", StringComparison.Ordinal));
    }

    [Fact]
    public void Each_start_keeps_the_previous_log_as_the_old_one()
    {
        LogFile.Attach();
        Log.Info("first run");
        LogFile.Attach();
        Log.Info("second run");
        LogFile.Detach();
        Log.Info("after detach");

        var folder = Device.PersistentDataPath;
        var current = File.ReadAllText(Path.Combine(folder, LogFile.FileName));
        var old = File.ReadAllText(Path.Combine(folder, LogFile.PreviousFileName));
        Assert.Contains("second run", current);
        Assert.DoesNotContain("first run", current);
        Assert.DoesNotContain("after detach", current);
        Assert.Contains("first run", old);
    }

    [Fact]
    public void A_folder_that_cannot_hold_the_log_is_reported_and_the_game_goes_on()
    {
        Directory.CreateDirectory(DataFolder);
        var blocker = Path.Combine(DataFolder, "not-a-folder");
        File.WriteAllText(blocker, "");
        Assert.False(LogFile.Attach(blocker));
        Assert.False(LogFile.IsAttached);
        Assert.True(Logged.Contains(LogLevel.Error, "Starting the log file"));
        Log.Info("still logging");
    }
}
