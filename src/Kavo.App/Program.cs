using System.Globalization;
using Kavo;
using Kavo.Engine;
using Kavo.Engine.Desktop;
using Kavo.Engine.Platform;

// The desktop entry point: opens the window and boots the game's first scene.
// --stats shows the frame-time readout (F3 toggles it); --frames N closes after N frames.
int maxFrames = 0;
int i = Array.IndexOf(args, "--frames");
if (i >= 0 && i + 1 < args.Length) maxFrames = int.Parse(args[i + 1], CultureInfo.InvariantCulture);

var host = new DesktopHost(new DesktopHostOptions { ShowFrameStats = args.Contains("--stats"), MaxFrames = maxFrames });
host.Run(new EngineOptions
{
    FirstSceneName = GameScene.name,
    FirstSceneBuilder = GameScene.Build,
    BeforeFirstScene = () => LogFile.Attach(),
});
