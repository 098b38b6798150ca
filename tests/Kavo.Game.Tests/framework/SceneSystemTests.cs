/*
 * Checks how SceneSystem switches scenes: it unloads the one it loaded before, loads the next and
 * makes that active. Start boots a headless host with the system in its first scene and registers
 * the scene builders, and Run drives the host until a load's task is done. The tests hold
 * current_scene_name, the system's own record, against what SceneManager reports, also after a
 * load that failed. The last test boots the game itself to see that its first scene does the
 * registering.
 */
using Kavo.Engine;

namespace Kavo.Game.Tests.Framework;

public class SceneSystemTests
{
    private static (HeadlessFixture host, SceneSystem scenes) Start()
    {
        SceneSystem? scenes = null;
        var host = new HeadlessFixture(o => o.FirstSceneBuilder = _ => scenes = new GameObject("SceneSystem").AddComponent<SceneSystem>());
        // Builders have to be registered before a load is asked for: a name without one makes the
        // load fail, as NoSuchScene does further down.
        GameScenes.Register();
        return (host, scenes!);
    }

    private static void Run(HeadlessFixture host, Task task) => host.Await(task, 100);

    [Fact]
    public void The_first_load_unloads_nothing_and_makes_the_scene_active()
    {
        var (host, scenes) = Start();
        using var _ = host;
        Assert.Same(scenes, SceneSystem.instance);
        Run(host, scenes.LoadSceneAsync(GameScenes.DriftScene));
        var drift = SceneManager.GetScene(GameScenes.DriftScene)!;
        Assert.Same(drift, SceneManager.ActiveScene);
        Assert.Equal(GameScenes.DriftScene, scenes.current_scene_name);
        // The two are the persistent scene, which holds SceneSystem itself, and drift.
        Assert.Equal(2, SceneManager.LoadedCount);
        // New objects go into the active scene, so where this one lands shows that the switch of
        // the active scene took effect.
        Assert.Same(drift, new GameObject("spawned").Scene);
        Assert.Same(SceneManager.PersistentScene, scenes.GameObject.Scene);
    }

    [Fact]
    public void Loading_the_current_scene_again_completes_at_once_and_touches_nothing()
    {
        var (host, scenes) = Start();
        using var _ = host;
        Run(host, scenes.LoadSceneAsync(GameScenes.DriftScene));
        var drift = SceneManager.GetScene(GameScenes.DriftScene)!;
        // Belongs to the drift scene, so an unload and reload of that scene would destroy it.
        var marker = new GameObject("marker");

        var again = scenes.LoadSceneAsync(GameScenes.DriftScene);
        // Checked before the host makes another step, so the task must have been complete when it
        // was returned.
        Assert.True(again.IsCompletedSuccessfully);
        host.Step(3);
        Assert.Same(drift, SceneManager.GetScene(GameScenes.DriftScene));
        Assert.True(EngineObject.IsAlive(marker));
    }

    [Fact]
    public void A_switch_finishes_the_unload_before_the_next_scene_starts_loading()
    {
        var (host, scenes) = Start();
        using var _ = host;
        Run(host, scenes.LoadSceneAsync(GameScenes.DriftScene));
        var driftObject = new GameObject("stage");

        var seenAtRaceBuild = "";
        // The builder runs while the race scene is being built and writes down the state at that
        // moment. A check after the switch could not tell whether drift went before or after.
        SceneManager.RegisterBuilder(GameScenes.RaceScene, _ =>
            seenAtRaceBuild = $"drift loaded {SceneManager.IsLoaded(GameScenes.DriftScene)}, stage destroyed {!EngineObject.IsAlive(driftObject)}");
        Run(host, scenes.LoadSceneAsync(GameScenes.RaceScene));

        Assert.Equal("drift loaded False, stage destroyed True", seenAtRaceBuild);
        Assert.Equal(GameScenes.RaceScene, scenes.current_scene_name);
        Assert.Same(SceneManager.GetScene(GameScenes.RaceScene), SceneManager.ActiveScene);
        Assert.Equal(2, SceneManager.LoadedCount);
    }

    [Fact]
    public void After_a_failed_load_the_next_switch_still_works()
    {
        var (host, scenes) = Start();
        using var _ = host;
        Run(host, scenes.LoadSceneAsync(GameScenes.DriftScene));
        var failed = scenes.LoadSceneAsync("NoSuchScene");
        host.StepUntil(() => failed.IsCompleted, 100);
        // A task wraps its failure in an AggregateException, so the real cause is the inner one.
        Assert.IsType<InvalidOperationException>(failed.Exception!.InnerException);
        // The failed switch isn't rolled back: drift is already unloaded and the name is that of
        // the scene that never came up.
        Assert.Equal("NoSuchScene", scenes.current_scene_name);
        Assert.False(SceneManager.IsLoaded(GameScenes.DriftScene));

        // The name left behind names no loaded scene: nothing to unload, the switch goes through.
        Run(host, scenes.LoadSceneAsync(GameScenes.RaceScene));
        Assert.True(SceneManager.IsLoaded(GameScenes.RaceScene));
        Assert.Same(SceneManager.GetScene(GameScenes.RaceScene), SceneManager.ActiveScene);

        // A scene whose load failed is loaded for real when it is asked for again.
        var missing = scenes.LoadSceneAsync("LateScene");
        host.StepUntil(() => missing.IsCompleted, 100);
        Assert.IsType<InvalidOperationException>(missing.Exception!.InnerException);
        // At this point current_scene_name is already LateScene. A shortcut that compared names
        // alone would return at once, so the system must also take into account whether the scene
        // is really loaded.
        SceneManager.RegisterBuilder("LateScene", _ => { });
        Run(host, scenes.LoadSceneAsync("LateScene"));
        Assert.True(SceneManager.IsLoaded("LateScene"));
        Assert.False(SceneManager.IsLoaded(GameScenes.RaceScene));
    }

    [Fact]
    public void The_first_scene_registers_both_mode_scenes()
    {
        using var game = new BootedGame().Start();
        Assert.True(SceneManager.HasBuilder(GameScenes.DriftScene));
        Assert.True(SceneManager.HasBuilder(GameScenes.RaceScene));
        Assert.NotNull(SceneSystem.instance);
    }
}
