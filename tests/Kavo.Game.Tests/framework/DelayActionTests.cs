/*
 * Tests the delayed actions that MsgSystem keeps in delay_actions and runs from its frame update.
 * Each test queues actions with a delay, a name and a loop flag, steps the headless clock, and
 * checks what ran and what is still queued. Delays count game time, one-shots leave the queue
 * after running and loops are armed again. Order matters within a frame, because due actions run
 * from the last queued to the first.
 */
using Kavo.Engine;

namespace Kavo.Game.Tests.Framework;

public class DelayActionTests
{
    /// <summary>
    /// Creates the bus inside the scene builder and steps once, so that it is set before it is
    /// returned. The caller disposes the host.
    /// </summary>
    private static (HeadlessFixture host, MsgSystem bus) Start()
    {
        MsgSystem? bus = null;
        var host = new HeadlessFixture(o => o.FirstSceneBuilder = _ => bus = new GameObject("MsgSystem").AddComponent<MsgSystem>());
        host.Step();
        return (host, bus!);
    }

    /// <summary>
    /// Runs follow real time multiplied by the time scale: 2.5 s at 1 passes the 1 s mark twice,
    /// 2.5 s at 0.1 is only 0.25 s of game time, and 25 s at 0.1 is 2.5 s again.
    /// </summary>
    [Theory]
    [InlineData(1f, 2.5f, 2)]     // about once a second of game time
    [InlineData(0.1f, 2.5f, 0)]   // slowed ten times: not yet
    [InlineData(0.1f, 25f, 2)]    // ... about every 10 s of real time
    [InlineData(0f, 25f, 0)]      // a stopped clock holds it
    public void A_looping_action_runs_on_game_time_and_stays_queued(float timeScale, float realSeconds, int expectedRuns)
    {
        var (host, bus) = Start();
        using var _ = host;
        Time.TimeScale = timeScale;
        host.Step();
        var runs = 0;
        bus.AddDelayAction(1f, () => runs++, "loop", true);
        host.StepSeconds(realSeconds);
        Assert.Equal(expectedRuns, runs);
        Assert.Single(bus.delay_actions);

        bus.KillDelayAction("loop");
        host.Step();
        Assert.Empty(bus.delay_actions);
    }

    [Fact]
    public void A_delay_of_zero_runs_on_the_frame_after_the_one_that_queued_it()
    {
        var (host, bus) = Start();
        using var _ = host;
        var ranAtFrame = -1;
        var queuedAtFrame = -1;
        // Queued from inside a frame by a behaviour that updates before the bus: its pass sees a wait of 0, not more.
        var queuer = new GameObject("queuer").AddComponent<Queuer>();
        queuer.onUpdate = () =>
        {
            // Queues once only; without this guard every frame would add another action and the
            // final empty check would fail.
            if (queuedAtFrame >= 0) return;
            queuedAtFrame = Time.FrameCount;
            bus.AddDelayAction(0f, () => ranAtFrame = Time.FrameCount, "zero", false);
        };
        host.Step(4);
        Assert.True(queuedAtFrame > 0);
        Assert.Equal(queuedAtFrame + 1, ranAtFrame);
        Assert.Empty(bus.delay_actions);
    }

    /// <summary>
    /// The low order makes this update come ahead of the bus's in the same frame, which the
    /// zero-delay test depends on. Otherwise the bus would first meet the action a frame later.
    /// </summary>
    [ExecutionOrder(-100)]
    private sealed class Queuer : Behaviour
    {
        public Action? onUpdate;
        protected override void Update() => onUpdate?.Invoke();
    }

    [Fact]
    public void Actions_due_in_the_same_frame_run_last_queued_first()
    {
        var (host, bus) = Start();
        using var _ = host;
        var order = new List<string>();
        bus.AddDelayAction(0.5f, () => order.Add("first"), "a", false);
        bus.AddDelayAction(0.5f, () => order.Add("second"), "b", false);
        host.StepSeconds(0.6f);
        // Callers that need one action to follow another cannot rely on queueing them in that
        // order with equal delays.
        Assert.Equal(new[] { "second", "first" }, order);
    }

    [Fact]
    public void A_killed_action_is_dropped_without_running_even_when_due()
    {
        var (host, bus) = Start();
        using var _ = host;
        var ran = new List<string>();
        bus.AddDelayAction(0.1f, () => ran.Add("k"), "k", true);
        bus.AddDelayAction(0.1f, () => ran.Add("other"), "other", false);
        host.StepSeconds(0.5f);
        ran.Clear();                     // "k" is due again by now
        bus.KillDelayAction("k");
        // This step is the one in which "k" would have run again, so the empty list shows that the
        // kill wins over being due.
        host.Step();
        Assert.Empty(ran);
        Assert.Empty(bus.delay_actions);

        bus.AddDelayAction(0f, () => ran.Add("x"), "x", true);
        bus.AddDelayAction(0f, () => ran.Add("y"), "y", false);
        // Both actions have no delay and no frame has passed since they were queued, so they must
        // be dropped before their first run, loop and one-shot alike.
        bus.KillAllDelayAction();
        host.Step(2);
        Assert.Empty(ran);
        Assert.Empty(bus.delay_actions);
    }

    [Fact]
    public void A_paused_bus_holds_its_actions()
    {
        var (host, bus) = Start();
        using var _ = host;
        var runs = 0;
        bus.AddDelayAction(0.1f, () => runs++, "p", false);
        bus.is_pause = true;
        host.StepSeconds(1f);
        Assert.Equal(0, runs);
        bus.is_pause = false;
        // One step is enough after the pause, as the 1 s spent paused is already well past the 0.1
        // s delay. The action is held back and not lost.
        host.Step();
        Assert.Equal(1, runs);
    }

    [Fact]
    public void A_throwing_action_is_logged_dequeued_or_rearmed_and_the_pass_goes_on()
    {
        var (host, bus) = Start();
        using var _ = host;
        var errors = host.Logged.Errors;
        var others = 0;
        var loopRuns = 0;
        // Queued first and therefore run last, after both throwing actions. Its count of 1 is what
        // proves that an exception does not cut the pass short.
        bus.AddDelayAction(0.2f, () => others++, "before", false);
        bus.AddDelayAction(0.2f, () => throw new InvalidOperationException("one-shot fails"), "bad", false);
        bus.AddDelayAction(0.2f, () => { loopRuns++; throw new InvalidOperationException("loop fails"); }, "bad_loop", true);

        host.StepSeconds(0.3f);
        Assert.Equal(1, others);
        Assert.Equal(1, loopRuns);
        Assert.Contains(errors, e => e.Contains("one-shot fails"));
        Assert.Contains(errors, e => e.Contains("loop fails"));
        Assert.Single(bus.delay_actions);        // the loop stays, re-armed

        // The loop first ran just after 0.2 s and is next due just after 0.4 s. At 0.4 s it still
        // has one run, and at 0.6 s it has two.
        host.StepSeconds(0.1f);
        Assert.Equal(1, loopRuns);               // re-armed, not retried every frame
        host.StepSeconds(0.2f);
        Assert.Equal(2, loopRuns);
    }
}
