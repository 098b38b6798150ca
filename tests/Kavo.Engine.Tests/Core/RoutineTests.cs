/*
 * Checks when routine steps run, what each yielded value waits for, and what ends a routine early.
 * StartRoutine runs the body up to its first yield at once, and later steps happen during
 * Host.Step. Steps writes lines such as "a1@2", meaning step 1 of a in frame 2, so the tests
 * compare exact frame numbers taken from Time.FrameCount.
 */
using System.Collections;
using Kavo.Engine.Tasks;
using Kavo.Engine.Tests.Support;
using Kavo.Engine.Tweens;

namespace Kavo.Engine.Tests.Core;

public sealed class RoutineTests : EngineTest
{
    /// <summary>
    /// Routines are started on a behaviour. This one has no hooks, so the journal holds the
    /// routines' lines alone.
    /// </summary>
    private sealed class Host_ : Behaviour { }

    private Host_ NewHost(string name = "host") => new GameObject(name).AddComponent<Host_>();

    /// <summary>
    /// Writes one line per step and one at the end. The wait factory is called anew for each step,
    /// so a timer or tween is never reused, and without a factory the routine yields null.
    /// </summary>
    private static IEnumerator Steps(string name, int count, Func<object?>? wait = null)
    {
        for (int i = 0; i < count; i++)
        {
            Journal.Add($"{name}{i}@{Time.FrameCount}");
            yield return wait?.Invoke();
        }
        Journal.Add($"{name} end@{Time.FrameCount}");
    }

    [Fact]
    public void The_first_step_runs_at_once_and_each_null_yield_waits_one_frame()
    {
        var host = NewHost();
        Host.Step();
        var r = host.StartRoutine(Steps("a", 3));
        // One frame has passed, so the step run inside StartRoutine carries the number 1. Three
        // null yields then put the end in frame 4.
        Assert.Equal(["a0@1"], Journal.Take());
        Host.Step(3);
        Assert.Equal(["a1@2", "a2@3", "a end@4"], Journal.Take());
        Assert.False(r.IsRunning);
    }

    /// <summary>
    /// At 60 fps 0.1 real seconds are 6 frames, and at half time scale 0.1 game seconds take 12.
    /// The tween also needs 12, plus one because it ends after the routines of that frame have run.
    /// A completed task or a killed tween costs 0, so the next step follows in the same frame.
    /// </summary>
    public static TheoryData<string, Func<object?>, int> Yields => new()
    {
        // the instruction yielded after each step, and the frames until the next step at 60 fps, time scale 0.5
        { "null", () => null, 1 },
        { "game seconds", () => new WaitForSeconds(0.1f), 12 },
        { "real seconds", () => new WaitForSecondsRealtime(0.1f), 6 },
        { "completed task", () => Task.CompletedTask, 0 },
        // a tween yielded as it is: its end (at the tween phase, after the routines) lets the next frame go on
        { "tween", () => { float v = 0; return Tween.To(() => v, x => v = x, 1f, 0.1f); }, 13 },
        { "finished tween", () => { float v = 0; var t = Tween.To(() => v, x => v = x, 1f, 1f); t.Kill(); return t; }, 0 },
    };

    [Theory]
    [MemberData(nameof(Yields))]
    public void Yield_instructions_decide_when_the_next_step_runs(string name, Func<object?> wait, int frames)
    {
        // Slows game time so that game seconds and real seconds give different frame counts.
        Time.TimeScale = 0.5f;
        var host = NewHost();
        Host.Step();
        host.StartRoutine(Steps("r", 2, wait));
        // Looks at Lines, which leaves the journal intact, until the second step shows up. The
        // limit of 40 frames makes a wait that never ends fail the test instead of hanging it.
        for (int i = 0; i < 40 && !Journal.Lines.Any(l => l.StartsWith("r1@", StringComparison.Ordinal)); i++) Host.Step();

        int FrameOf(string step) => int.Parse(Journal.Lines.First(l => l.StartsWith(step + "@", StringComparison.Ordinal)).Split('@')[1]);
        var waited = FrameOf("r1") - FrameOf("r0");
        // Allows one frame more for rounding in the summed frame times, but none where the wait
        // should be 0.
        Assert.True(waited >= frames && waited <= (frames == 0 ? 0 : frames + 1), $"{name}: waited {waited} frames, expected {frames}");
    }

    [Fact]
    public void A_nested_routine_runs_inside_its_parent_which_resumes_when_it_ends()
    {
        // Yielding an enumerator costs no extra frame: child0 runs in frame 1 with the parent's
        // start, and the parent goes on in frame 3, where the child ends. Yielding the handle of a
        // started routine does cost one: that routine ends in frame 4 and the parent resumes in 5.
        IEnumerator Parent()
        {
            Journal.Add($"p start@{Time.FrameCount}");
            yield return Steps("child", 2);
            Journal.Add($"p after child@{Time.FrameCount}");
            var routine = NewHost("other").StartRoutine(Steps("started", 1));
            yield return routine;
            Journal.Add($"p end@{Time.FrameCount}");
        }
        var host = NewHost();
        Host.Step();
        host.StartRoutine(Parent());
        Host.Step(5);
        Assert.Equal(
            ["p start@1", "child0@1", "child1@2", "child end@3", "p after child@3", "started0@3", "started end@4", "p end@5"],
            Journal.Take());
    }

    [Fact]
    public void A_routine_waits_for_a_task()
    {
        // Lets the test decide when the task completes. Three frames pass with no progress, then
        // the routine resumes in frame 4, the first one after SetResult.
        var gate = new TaskCompletionSource();
        IEnumerator Body()
        {
            yield return gate.Task;
            Journal.Add($"after task@{Time.FrameCount}");
        }
        NewHost().StartRoutine(Body());
        Host.Step(3);
        Assert.Empty(Journal.Lines);
        gate.SetResult();
        Host.Step();
        Assert.Equal(["after task@4"], Journal.Take());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_task_that_fails_ends_the_routine_waiting_for_it_and_is_logged(bool failedBeforeTheYield)
    {
        var gate = new TaskCompletionSource();
        // Covers a task that has already failed when it is yielded. The other case fails it a
        // frame later, while the routine is waiting, and both must end alike.
        if (failedBeforeTheYield) gate.SetException(new FileNotFoundException("no such asset"));
        IEnumerator Body()
        {
            yield return gate.Task;
            Journal.Add("went on");
        }
        var r = NewHost().StartRoutine(Body());
        Host.Step();
        if (!failedBeforeTheYield) gate.SetException(new FileNotFoundException("no such asset"));
        Host.Step(2);
        Assert.Empty(Journal.Lines);
        Assert.False(r.IsRunning);
        // Exactly one error, so logging the failure twice would fail too. The text must name the
        // object that runs the routine, here the default "host".
        var error = Assert.Single(Logged.Errors);
        Assert.Contains("no such asset", error);
        Assert.Contains("Routine on 'host'", error);
    }

    [Fact]
    public void Stopping_by_handle_ends_one_routine_and_null_is_a_no_op()
    {
        var host = NewHost();
        var a = host.StartRoutine(Steps("a", 10));
        var b = host.StartRoutine(Steps("b", 10));
        Host.Step();
        host.StopRoutine(a);
        host.StopRoutine(null);
        host.StopRoutine(a);              // twice is fine
        // Both routines have done steps 0 and 1 by now. Dropping those lines leaves b2 and b3,
        // while a adds nothing after its stop.
        Journal.Take();
        Host.Step(2);
        Assert.Equal(["b2@2", "b3@3"], Journal.Take());
        Assert.False(a.IsRunning);
        Assert.True(b.IsRunning);

        host.StopAllRoutines();
        Host.Step();
        Assert.Empty(Journal.Take());
        Assert.False(b.IsRunning);
    }

    [Theory]
    [InlineData("destroy component")]
    [InlineData("destroy object")]
    [InlineData("deactivate object")]
    [InlineData("deactivate parent")]
    public void Routines_die_with_their_host(string how)
    {
        var parent = new GameObject("parent");
        var go = new GameObject("go", parent.Transform);
        var host = go.AddComponent<Host_>();
        // With 100 steps it cannot finish by itself in the four frames of this test, so IsRunning
        // turning false must come from the host.
        var r = host.StartRoutine(Steps("r", 100));
        Host.Step();
        switch (how)
        {
            case "destroy component": EngineObject.Destroy(host); break;
            case "destroy object": EngineObject.Destroy(go); break;
            case "deactivate object": go.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
        }
        Journal.Take();
        Host.Step(3);
        Assert.Empty(Journal.Take());
        Assert.False(r.IsRunning);
    }

    [Fact]
    public void A_disabled_host_keeps_its_routines_running()
    {
        var host = NewHost();
        host.StartRoutine(Steps("r", 100));
        // Disabling the component is not like deactivating its object: the routine goes on. The
        // line for r0 is dropped below, so two frames leave two lines.
        host.Enabled = false;
        Journal.Take();
        Host.Step(2);
        Assert.Equal(2, Journal.Take().Length);
    }
}
