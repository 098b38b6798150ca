/*
 * Checks the frame-based waits of Frames: in which frame and phase the code after an await runs,
 * on which thread, and where its exceptions go. The tests start a wait, step the host by hand and
 * then count frames or read the journal. The expected numbers rest on frames of 1/60 s, so 100 ms
 * of unscaled time is six frames. Waits on game time also depend on Time.TimeScale, which some
 * tests change before they start a delay.
 */
using Kavo.Engine.Tasks;
using Kavo.Engine.Tests.Support;

namespace Kavo.Engine.Tests.Core;

public sealed class TaskTests : EngineTest
{
    /// <summary>Marks the update and late-update phases of each frame in the journal.</summary>
    private sealed class PhaseMarker : Behaviour
    {
        /// <summary>
        /// Runs once, in the next Update. The returned task is dropped here, so a caller that needs
        /// it must capture it inside the delegate.
        /// </summary>
        public Func<Task>? StartInUpdate;
        protected override void Update()
        {
            Journal.Add($"U{Time.FrameCount}");
            var start = StartInUpdate;
            // Cleared before the call, so later frames do not start the work again.
            StartInUpdate = null;
            start?.Invoke();
        }
        protected override void LateUpdate() => Journal.Add($"L{Time.FrameCount}");
    }

    private PhaseMarker Marker() => new GameObject("marker").AddComponent<PhaseMarker>();

    /// <summary>
    /// The last column is the journal entry for the resumed code between its two neighbours.
    /// Wait(3) asked in frame 2 resumes in frame 5. For 40 ms, two frames give only 33.3 ms and
    /// three give 50 ms, so that is frame 5 as well.
    /// </summary>
    public static TheoryData<string, Func<Task>, string> Waits => new()
    {
        // awaited in the update of frame 2; where the code after the await runs
        { "next frame", () => Frames.NextFrame(), "U3 T3 L3" },
        { "yield", () => Frames.Yield(), "U3 T3 L3" },
        { "three frames", () => Frames.Wait(3), "U5 T5 L5" },
        { "zero frames still waits one", () => Frames.Wait(0), "U3 T3 L3" },
        { "zero delay still waits one", () => Frames.Delay(0), "U3 T3 L3" },
        { "40 ms at 60 fps", () => Frames.Delay(40), "U5 T5 L5" },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void Continuations_run_after_the_update_of_their_frame_and_before_late_update(string name, Func<Task> wait, string expected)
    {
        var marker = Marker();
        // Uses up frame 1, so that the wait begins in frame 2, as the expected strings assume.
        Host.Step();
        async Task Body()
        {
            Journal.Add($"S{Time.FrameCount}");                 // runs at once, inside the caller
            await wait();
            Journal.Add($"T{Time.FrameCount}");
        }
        Task? task = null;
        marker.StartInUpdate = () => task = Body();
        Journal.Take();
        // Runs frames 2 to 7, which leaves room after the latest expected frame, 5.
        Host.Step(6);

        var lines = Journal.Take();
        Assert.Equal("U2 S2 L2", string.Join(' ', lines.Take(3)));
        // Gives -1 when the continuation never ran. The check for t > 0 catches that and also
        // keeps the slice from t - 1 inside the array.
        var t = Array.IndexOf(lines, expected.Split(' ')[1]);
        Assert.True(t > 0, $"{name}: the continuation never ran: {string.Join(' ', lines)}");
        Assert.Equal(expected, string.Join(' ', lines[(t - 1)..(t + 2)]));
        Assert.True(task!.IsCompletedSuccessfully);
    }

    [Fact]
    public void Game_time_delays_stop_at_time_scale_zero_while_real_time_delays_go_on()
    {
        Time.TimeScale = 0;
        Host.Step();
        var game = Frames.Delay(100);
        var real = Frames.Delay(100, ignoreTimeScale: true);
        int frames = 0;
        while (!real.IsCompleted && frames < 20) { Host.Step(); frames++; }
        Assert.InRange(frames, 6, 7);
        // Thirty more frames are half a second of real time, five times the delay, yet none of it
        // counts as game time.
        Host.Step(30);
        Assert.False(game.IsCompleted);

        Time.TimeScale = 1;
        frames = 0;
        while (!game.IsCompleted && frames < 20) { Host.Step(); frames++; }
        Assert.InRange(frames, 6, 8);
    }

    [Fact]
    public void Delays_on_game_time_stretch_with_the_time_scale()
    {
        Time.TimeScale = 0.5f;
        Host.Step();
        var delay = Frames.Delay(100);
        int frames = 0;
        while (!delay.IsCompleted && frames < 40) { Host.Step(); frames++; }
        // At half scale a frame adds 1/120 s of game time, so 100 ms takes twelve frames; the
        // range leaves one frame of slack.
        Assert.InRange(frames, 12, 13);
    }

    [Fact]
    public void WaitUntil_checks_once_a_frame_and_never_in_the_frame_it_was_asked()
    {
        int checks = 0;
        bool open = false;
        var task = Frames.WaitUntil(() => { checks++; return open; });
        Assert.Equal(0, checks);
        Host.Step(3);
        Assert.Equal(3, checks);
        open = true;
        Host.Step();
        Assert.True(task.IsCompletedSuccessfully);
        Host.Step(2);
        // Three checks found it closed and the fourth found it open. The two extra frames add
        // none, so a finished wait is no longer polled.
        Assert.Equal(4, checks);
    }

    [Fact]
    public void A_throwing_wait_condition_faults_the_task()
    {
        var task = Frames.WaitUntil(() => throw new InvalidOperationException("bad condition"));
        // The condition throws during this step, but the exception must end up on the task and not
        // escape from Step.
        Host.Step();
        Assert.True(task.IsFaulted);
        Assert.Equal("bad condition", task.Exception!.InnerException!.Message);
    }

    [Fact]
    public void Continuations_stay_on_the_frame_thread_through_nested_awaits()
    {
        // The test steps the host itself, so its own thread is the frame thread.
        var thread = Environment.CurrentManagedThreadId;
        var seen = new List<int>();
        async Task<int> Inner()
        {
            await Frames.NextFrame();
            seen.Add(Environment.CurrentManagedThreadId);
            return 5;
        }
        async Task<int> Outer()
        {
            var v = await Inner();
            seen.Add(Environment.CurrentManagedThreadId);
            await Frames.Wait(2);
            seen.Add(Environment.CurrentManagedThreadId);
            return v + Time.FrameCount;
        }
        var task = Outer();
        // Inner resumes in frame 1, and Wait(2) asked there ends in frame 3. That is why the
        // result below is 5 + 3.
        Host.Step(3);
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(5 + 3, Await(task, 0));
        Assert.Equal([thread, thread, thread], seen);
    }

    [Fact]
    public void Forget_logs_the_exception_of_a_task_nobody_awaits()
    {
        async Task Fails()
        {
            await Frames.NextFrame();
            throw new InvalidOperationException("金币不够");
        }
        Exception? heard = null;
        GameTaskExtensions.UnobservedException += e => heard = e;
        Fails().Forget();
        // Fails is still waiting for its next frame, so nothing has been thrown or logged yet.
        Assert.Empty(Logged.Errors);
        Host.Step();
        Assert.Contains("金币不够", Assert.Single(Logged.Errors));
        // The handler receives the exception itself, not an AggregateException around it.
        Assert.IsType<InvalidOperationException>(heard);
    }
}
