using Kavo.Engine;
using Kavo.Engine.Platform;

namespace Kavo.Shots;

/// <summary>The game's real first scene, as the app boots it, on a fresh data folder (so it is a first launch).</summary>
public static class BootShowcase
{
    [Showcase("boot")]
    public static void Build(Scene scene)
    {
        Device.PersistentDataPath = Directory.CreateTempSubdirectory("kavo-shots-boot-").FullName;
        GameScene.Build(scene);
    }
}
