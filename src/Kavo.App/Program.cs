using Kavo.Engine;
using Kavo.Engine.Desktop;

// The desktop entry point: opens the window and boots the game's first scene.
var host = new DesktopHost(new DesktopHostOptions { ShowFrameStats = args.Contains("--stats") });
host.Run(new EngineOptions
{
    FirstSceneName = "Main",
});
