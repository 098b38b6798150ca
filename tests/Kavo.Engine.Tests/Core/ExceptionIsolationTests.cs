using Kavo.Engine.Tests.Support;

namespace Kavo.Engine.Tests.Core;

public sealed class ExceptionIsolationTests : EngineTest
{
    private sealed class Thrower : Recorder
    {
        public static string FailIn = "";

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
        var bad = new GameObject("bad").AddComponent<Thrower>();
        new GameObject("good").AddComponent<Recorder>();
        Host.Step(2);
        EngineObject.Destroy(bad.GameObject);
        Host.Step();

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
        survivor.StartRoutine(Breaks());
        Tasks.GameTaskExtensions.Forget(Fails());
        Host.Step(2);

        Assert.Contains("good.LateUpdate", Journal.Take());
        Assert.True(Logged.Contains(LogLevel.Error, "task broke"));
        Assert.True(Logged.Contains(LogLevel.Error, "routine broke"));
    }
}
