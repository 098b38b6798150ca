using Kavo.Engine;

namespace Kavo;

/// <summary>
/// Registers the builders of the two mode scenes with the engine. The game's boot calls <see cref="Register"/>
/// once after the engine has booted. Each builder makes the scene's root object; the mode code fills it.
/// </summary>
public static class GameScenes
{
    public const string DriftScene = "DriftScene";
    public const string RaceScene = "RaceScene";

    public static void Register()
    {
        SceneManager.RegisterBuilder(DriftScene, BuildDriftScene);
        SceneManager.RegisterBuilder(RaceScene, BuildRaceScene);
    }

    private static void BuildDriftScene(Scene scene)
    {
        _ = new GameObject("DriftSceneRoot");
        Kavo.Content.Drift.DriftScene.Build(scene);
    }

    private static void BuildRaceScene(Scene scene)
    {
        _ = new GameObject("RaceSceneRoot");
        Kavo.Content.Race.RaceScene.Build(scene);
    }
}
