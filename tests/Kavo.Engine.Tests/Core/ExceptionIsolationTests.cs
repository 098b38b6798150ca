/*
 * Makes hooks, task continuations, routines and engine event handlers throw, and checks that the
 * error is logged while the frame goes on. The tests build objects, drive frames by hand with
 * Host.Step, then compare the calls noted in Journal with the errors caught in Logged.
 * Journal.Take hands over the lines gathered so far and empties the journal, so where it is called
 * decides which frames an assert sees.
 */
using Kavo.Engine.Tests.Support;

namespace Kavo.Engine.Tests.Core;

public sealed class ExceptionIsolationTests : EngineTest
{
    private sealed class Thrower : Recorder
    {
        /// <summary>
        /// Static because AddComponent runs Awake and OnEnable before it returns the instance, so
        /// the failing hook has to be chosen before the component exists.
        /// </summary>
        public static string FailIn = "";

        /// <summary>
        /// Notes the call before it throws, so a failed call still shows in the journal. The test
        /// counts those notes to know how many errors to expect: with "Update" failing, two frames
        /// give two notes and two errors, while "Awake" gives one of each.
        /// </summary>
        private void Maybe(string hook)
        {
            Note(hook);
            if (hook == FailIn) throw new InvalidOperationException("broken " + hook);
        }

        protected override void Awake() => Maybe("Awake");
        protected override void OnEnable() => Maybe("OnEnable");
        protected override void Start() => Maybe("Start");
        protected override void Update() => Maybe("Update");
        protected override void LateUpdate() => Maybe("LateUpdate");
        protected override void OnDisable() => Maybe("OnDisable");
        protected override void OnDestroy() => Maybe("OnDestroy");
    }

    [Theory]
    [InlineData("Awake")]
    [InlineData("OnEnable")]
    [InlineData("Start")]
    [InlineData("Update")]
    [InlineData("LateUpdate")]
    [InlineData("OnDisable")]
    [InlineData("OnDestroy")]
    public void A_throwing_hook_is_logged_with_its_stack_and_ends_only_that_call(string hook)
    {
        Thrower.FailIn = hook;
        // When the failing hook is Awake or OnEnable the exception arises inside this call, and
        // AddComponent must still return the component for the destroy step below.
        var bad = new GameObject("bad").AddComponent<Thrower>();
        new GameObject("good").AddComponent<Recorder>();
        Host.Step(2);
        // OnDisable comes from this call and OnDestroy from the step after it, so bad has two
        // update pairs and good has three.
        EngineObject.Destroy(bad.GameObject);
        Host.Step();

        // Taken once, as a second Take would come back empty, then split by name prefix. The order
        // between the two objects is therefore not checked.
        var lines = Journal.Take();
        // The failing behaviour still got every later hook, and the other one was never disturbed.
        Assert.Equal(["bad.Awake", "bad.OnEnable", "bad.Start", "bad.Update", "bad.LateUpdate", "bad.Update", "bad.LateUpdate", "bad.OnDisable", "bad.OnDestroy"],
            lines.Where(l => l.StartsWith("bad.", StringComparison.Ordinal)));
        Assert.Equal(["good.Awake", "good.OnEnable", "good.Start", "good.Update", "good.LateUpdate", "good.Update", "good.LateUpdate", "good.Update", "good.LateUpdate"],
            lines.Where(l => l.StartsWith("good.", StringComparison.Ordinal)));

        // One error line per failed call, saying where, with the stack
        Assert.Equal(lines.Count(l => l == "bad." + hook), Logged.Errors.Count());
        Assert.All(Logged.Errors, error =>
        {
            Assert.Contains("broken " + hook, error);
            Assert.Contains("Thrower." + hook, error);
            Assert.Contains(" at ", error);
        });
        Thrower.FailIn = "";
    }

    [Fact]
    public void A_failing_continuation_or_routine_does_not_stop_the_frame()
    {
        async Task Fails()
        {
            await Tasks.Frames.NextFrame();
            throw new InvalidOperationException("task broke");
        }
        System.Collections.IEnumerator Breaks()
        {
            yield return null;
            throw new InvalidOperationException("routine broke");
        }
        var survivor = new GameObject("good").AddComponent<Recorder>();
        // Runs to the first yield at once, so the throw happens in the first step after this, as
        // it does for the task started below.
        survivor.StartRoutine(Breaks());
        Tasks.GameTaskExtensions.Forget(Fails());
        Host.Step(2);

        Assert.Contains("good.LateUpdate", Journal.Take());
        Assert.True(Logged.Contains(LogLevel.Error, "task broke"));
        Assert.True(Logged.Contains(LogLevel.Error, "routine broke"));
    }

    [Fact]
    public void A_throwing_engine_event_handler_is_logged_and_neither_the_frame_nor_the_close_stops()
    {
        new GameObject("good").AddComponent<Recorder>();
        Host.Step();
        Journal.Take();
        var heard = new List<string>();
        // On each event the throwing handler is subscribed ahead of the recording one. A plain
        // delegate invocation would stop at the first exception, so "input" and "late" arriving
        // proves that handlers are guarded one by one.
        Engine.InputPhase += () => throw new InvalidOperationException("input hook broke");
        Engine.InputPhase += () => heard.Add("input");
        Engine.LateUpdateEnd += () => throw new InvalidOperationException("late hook broke");
        Engine.LateUpdateEnd += () => heard.Add("late");
        Engine.FocusChanged += _ => throw new InvalidOperationException("focus hook broke");
        Engine.FocusChanged += f => heard.Add("focus " + f);

        Host.Step();
        Assert.Equal(["good.Update", "good.LateUpdate"], Journal.Take());   // the rest of the frame ran
        Assert.Equal(["input", "late"], heard);

        var closing = new GameObject("closing");
        closing.AddComponent<Recorder>();
        EngineObject.Destroy(closing);
        Host.Step();
        Assert.Contains("closing.OnDestroy", Journal.Take());                 // and so did the end of frame

        // The second step added "input" and "late" again, so the list is emptied to leave just
        // what Shutdown raises.
        heard.Clear();
        Engine.Shutdown();                                                    // the close goes on past the failing handler
        Assert.Equal(["focus False"], heard);
        foreach (var text in new[] { "input hook broke", "late hook broke", "focus hook broke" })
            Assert.True(Logged.Contains(LogLevel.Error, text), text);
    }
}
