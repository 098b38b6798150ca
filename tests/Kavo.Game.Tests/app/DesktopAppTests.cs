using System.Diagnostics;
using Kavo.Engine.Platform;

namespace Kavo.Game.Tests.App;

/// <summary>The built desktop app, started as a player would start it, in a fresh home folder.</summary>
public sealed class DesktopAppTests : IDisposable
{
    private readonly string _home = Directory.CreateTempSubdirectory("kavo-app-").FullName;
    private string DataFolder => Path.Combine(_home, ".config", "Kavo");
    private static string AppDll => Path.Combine(AppContext.BaseDirectory, "Kavo.dll");

    public void Dispose()
    {
        try { Directory.Delete(_home, true); } catch (IOException) { }
    }

    /// <summary>A started app whose output is read as it comes, so a full pipe never holds it up.</summary>
    private sealed class App(Process process) : IDisposable
    {
        public readonly Process Process = process;
        public readonly Task<string> Error = process.StandardError.ReadToEndAsync();
        public readonly Task<string> Output = process.StandardOutput.ReadToEndAsync();
        public void Dispose() { if (!Process.HasExited) Process.Kill(true); Process.Dispose(); }
    }

    private App Start(string? display)
    {
        var psi = new ProcessStartInfo("dotnet", [AppDll])
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        psi.Environment["HOME"] = _home;
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(_home, ".config");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        if (display == null) psi.Environment.Remove("DISPLAY");
        else psi.Environment["DISPLAY"] = display;
        return new App(Process.Start(psi)!);
    }

    private static (int Code, string Text) Finish(App app, int seconds = 60)
    {
        var p = app.Process;
        if (!p.WaitForExit(seconds * 1000))
        {
            p.Kill(true);
            throw new TimeoutException("the app did not exit");
        }
        p.WaitForExit();
        return (p.ExitCode, app.Error.Result + app.Output.Result);
    }

    [Theory]
    [InlineData(null, "neither DISPLAY nor WAYLAND_DISPLAY is set")]
    [InlineData(":987", "the X display \":987\" cannot be reached")]
    public void Without_a_display_the_app_says_so_and_exits_with_code_2(string? display, string reason)
    {
        using var app = Start(display);
        var (code, text) = Finish(app);
        Assert.Equal(2, code);
        Assert.Contains("Kavo needs a display to open its window: " + reason, text);
    }

    [Fact]
    public void A_second_game_on_the_same_data_folder_says_so_and_exits_with_code_3()
    {
        using var running = InstanceLock.TryAcquire(DataFolder);   // the first game holds the folder
        Assert.NotNull(running);
        using var app = Start(null);
        var (code, text) = Finish(app);
        Assert.Equal(3, code);
        Assert.Contains("Kavo is already running with the data folder", text);
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    public void A_terminate_interrupt_or_hang_up_signal_saves_then_quits(string signal)
    {
        // Needs an X server to open the window on; .ci/run installs Xvfb.
        var xvfb = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);
        if (xvfb == null) return;
        // A busy machine's fresh X server now and then refuses the window library; a second server is tried then.
        for (int attempt = 1; ; attempt++)
        {
            var failure = SignalUnderXvfb(xvfb, signal);
            if (failure == null) return;
            if (attempt == 2) Assert.Fail(failure);
        }
    }

    /// <summary>Runs the app on a fresh X server, signals it once it has started, checks the save; null when it all held.</summary>
    private string? SignalUnderXvfb(string xvfb, string signal)
    {
        // A display number nobody uses, and its server up before the game starts.
        int number = Random.Shared.Next(700, 999);
        while (File.Exists("/tmp/.X11-unix/X" + number) || File.Exists("/tmp/.X" + number + "-lock")) number++;
        var display = ":" + number;
        using var server = Process.Start(new ProcessStartInfo(xvfb, [display, "-screen", "0", "640x1000x24", "-nolisten", "tcp"])
        { UseShellExecute = false })!;
        try
        {
            var up = Stopwatch.StartNew();
            while (!File.Exists("/tmp/.X11-unix/X" + number) && up.Elapsed < TimeSpan.FromSeconds(15)) Thread.Sleep(100);
            Thread.Sleep(500);
            using var app = Start(display);
            var p = app.Process;
            var analytics = Path.Combine(DataFolder, "analytics.log");
            var watch = Stopwatch.StartNew();
            // The launch report comes once the save is read and the start-up is under way.
            while (!(File.Exists(analytics) && File.ReadAllText(analytics).Contains("qtx_pub_progress_res")) && watch.Elapsed < TimeSpan.FromSeconds(60) && !p.HasExited)
                Thread.Sleep(200);
            if (p.HasExited) return "the app stopped by itself (" + p.ExitCode + "): " + Finish(app).Text;
            Assert.False(File.Exists(Path.Combine(DataFolder, "save.config")));   // no save written yet
            using (var kill = Process.Start("kill", ["-" + signal, p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) kill!.WaitForExit();
            var (code, _) = Finish(app);
            Assert.Equal(0, code);
            Assert.True(File.Exists(Path.Combine(DataFolder, "save.config")));
            Assert.Contains("存档成功", File.ReadAllText(Path.Combine(DataFolder, LogFile.FileName)));
            return null;
        }
        finally
        {
            server.Kill();
            server.WaitForExit();
        }
    }
}
