/*
 * Checks that a routine started through CommonUtility keeps running when the mode scene that was
 * active at its start is unloaded. The test loads the race scene, starts a one-second routine,
 * unloads the scene and lets the time pass.
 */
using System.Collections;
using Kavo.Engine;
using Kavo.Engine.Tasks;

namespace Kavo.Game.Tests.Boot;

/// <summary>The shared routine runner of the booted game outlives the mode scenes.</summary>
public sealed class SharedRunnerTests : IDisposable
{
    private readonly BootedGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_routine_started_while_the_race_scene_is_active_runs_on_after_it_unloads()
    {
        var host = _game.Start().UntilStarted().Host;
        var load = SceneSystem.instance!.LoadSceneAsync(GameScenes.RaceScene);
        host.StepUntil(() => load.IsCompleted);
        Assert.Equal(GameScenes.RaceScene, SceneManager.ActiveScene.Name);

        bool done = false;
        IEnumerator Wait()
        {
            // Waits in real time, so a time scale set by the race scene can't stretch or stop the
            // wait.
            yield return new WaitForSecondsRealtime(1f);
            done = true;
        }
        var routine = CommonUtility.StartCoroutine(Wait())!;
        // The host must be the shared helper object; a host inside the race scene would be
        // destroyed with it and take the routine along.
        Assert.Same(GameObject.Find(CommonUtility.coroutine_helper_name)!.GetComponent<CommonUtility.CoroutineHelper>(), routine.Host);

        var unload = SceneManager.UnloadSceneAsync(GameScenes.RaceScene);
        host.StepUntil(() => unload.IsCompleted);
        // Goes past the one-second wait, counted from after the unload, so the routine has had
        // time to finish.
        host.StepSeconds(1.5f);
        Assert.True(done);
    }
}
