using System.Globalization;
using Kavo;
using Kavo.Engine;
using Kavo.Engine.Desktop;
using Kavo.Engine.Platform;

// The desktop entry point: opens the window and boots the game's first scene.
// --stats shows the frame-time readout (F3 toggles it); --frames N closes after N frames; --slow MS prints slow frames.
// Developer switches: --prototype opens the prototype drift scene, --gizmos draws the gizmo overlay, --dev adds the coin field to the settings.
// Exit codes: 0 after a normal close, 2 without a display, 3 when another game runs on the same data folder.
int maxFrames = 0;
int i = Array.IndexOf(args, "--frames");
if (i >= 0 && i + 1 < args.Length) maxFrames = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
DevSwitches.Read(args);

// The code and pictures a first race, crash and result screen need are made on background threads while the
// game boots and loads, so no frame stops for them then.
GameWarmup.Start(typeof(DesktopHost).Assembly);

// One game per data folder: two would write one save over the other's.
using var instance = InstanceLock.TryAcquire(Device.PersistentDataPath);
if (instance == null)
{
    Console.Error.WriteLine("Kavo is already running with the data folder " + Device.PersistentDataPath + "; close it first.");
    return 3;
}

// --slow MS (or KAVO_SLOW_MS) prints every frame whose work took longer, with what ran in it.
int s = Array.IndexOf(args, "--slow");
string? slowArg = s >= 0 && s + 1 < args.Length ? args[s + 1] : Environment.GetEnvironmentVariable("KAVO_SLOW_MS");
double slowMs = double.TryParse(slowArg, NumberStyles.Float, CultureInfo.InvariantCulture, out var slowValue) ? slowValue : double.PositiveInfinity;
FrameProbe.Enabled = !double.IsPositiveInfinity(slowMs);
DesktopHost? host = null;
host = new DesktopHost(new DesktopHostOptions
{
    ShowFrameStats = args.Contains("--stats"), MaxFrames = maxFrames,
    AfterFrame = FrameProbe.Enabled ? frame =>
    {
        double ms = host!.LastWorkMilliseconds;
        if (frame > 0 && ms > slowMs) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"slow frame {frame}: {ms:F1} ms: {FrameProbe.Report()}"));
    } : null,
});
try
{
    host.Run(new EngineOptions
    {
        FirstSceneName = DevSwitches.prototype_scene ? Kavo.Content.DevTools.PrototypeScene.name : GameScene.name,
        FirstSceneBuilder = DevSwitches.prototype_scene ? Kavo.Content.DevTools.PrototypeScene.Build : GameScene.Build,
        BeforeFirstScene = () => LogFile.Attach(),
    });
}
catch (NoDisplayException ex)
{
    Console.Error.WriteLine(ex.Message);
    return 2;
}
return 0;
