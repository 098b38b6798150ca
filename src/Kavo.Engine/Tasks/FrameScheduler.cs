/*
 * Turns waits into tasks that the frame loop completes. Add files a waiter and hands out its task;
 * RunDue tests the waiters, completes those that are due, then drains the context and steps the
 * routines. Waiter objects cycle between the active list and a free stack, while each wait gets
 * its own task source. The lists are plain collections without locks, so Add and RunDue belong on
 * one thread.
 */
namespace Kavo.Engine.Tasks;

/// <summary>Waiters on the frame loop: frames, game-time and real-time delays, and conditions, checked once a frame.</summary>
internal static class FrameScheduler
{
    internal enum WaitKind { Frame, GameTime, RealTime, Condition }

    internal sealed class Waiter
    {
        public WaitKind Kind;
        public int DueFrame;
        public double DueTime;
        public Func<bool>? Condition;
        public TaskCompletionSource? Source;
    }

    private static readonly List<Waiter> Waiters = new();
    private static readonly List<Waiter> Work = new();
    private static readonly Stack<Waiter> Free = new();

    internal static FrameSynchronizationContext Context { get; private set; } = new();

    internal static Task Add(WaitKind kind, int dueFrame, double dueTime, Func<bool>? condition)
    {
        // A reused waiter still holds its old kind and due values, so each field is set again
        // here.
        var w = Free.Count > 0 ? Free.Pop() : new Waiter();
        w.Kind = kind; w.DueFrame = dueFrame; w.DueTime = dueTime; w.Condition = condition;
        w.Source = new TaskCompletionSource();
        Waiters.Add(w);
        return w.Source.Task;
    }

    /// <summary>The continuation phase: completes due waiters, then runs what their completion posted.</summary>
    internal static void RunDue()
    {
        int frame = Time.FrameCount;
        // A wait is due within the tolerance of its time, so one whose length is whole frames ends on that frame.
        double game = Time.GameTimeAsDouble + Time.WaitTolerance, real = Time.UnscaledTimeAsDouble + Time.WaitTolerance;
        if (Waiters.Count > 0)
        {
            // Iterates a snapshot, so a wait added by code resumed in this loop lands in Waiters
            // and is first tested on the next call.
            Work.Clear();
            Work.AddRange(Waiters);
            Waiters.Clear();
            for (int i = 0; i < Work.Count; i++)
            {
                var w = Work[i];
                bool due;
                Exception? error = null;
                switch (w.Kind)
                {
                    case WaitKind.Frame: due = frame >= w.DueFrame; break;
                    // A 100 ms delay asked in frame 10 at game time 2.0 has DueFrame 11 and
                    // DueTime 2.1; both must be reached.
                    case WaitKind.GameTime: due = frame >= w.DueFrame && game >= w.DueTime; break;
                    case WaitKind.RealTime: due = frame >= w.DueFrame && real >= w.DueTime; break;
                    default:
                        // A condition that throws ends its wait, and the exception goes to the
                        // awaiting code.
                        try { due = frame >= w.DueFrame && w.Condition!(); }
                        catch (Exception ex) { due = true; error = ex; }
                        break;
                }
                if (!due) { Waiters.Add(w); continue; }
                var source = w.Source!;
                // Released before completion because TrySetResult can run continuations inline,
                // and those may call Add and take this same waiter.
                w.Source = null; w.Condition = null;
                Free.Push(w);
                long probe = FrameProbe.Start();
                object? waiting = probe != 0 ? FrameProbe.Continuation(source.Task) : null;
                if (error != null) source.TrySetException(error); else source.TrySetResult();
                FrameProbe.Note(waiting, "resumed", probe);
            }
            Work.Clear();
        }
        // Drained before the routines, so tasks finished by these continuations count in this
        // frame's Ready checks; the second drain runs what the routines posted.
        Context.Drain();
        RoutineRunner.RunDue();
        Context.Drain();
    }

    internal static void Reset()
    {
        // Dropped waiters are not completed or cancelled, so their tasks stay pending.
        Waiters.Clear();
        Work.Clear();
        Context.Clear();
        Context = new FrameSynchronizationContext();
        RoutineRunner.Reset();
    }
}
