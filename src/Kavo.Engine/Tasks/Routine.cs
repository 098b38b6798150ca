using System.Collections;

namespace Kavo.Engine.Tasks;

/// <summary>Yield this from a routine to wait seconds of game time.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield this from a routine to wait seconds of real time.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    /// <summary>Settable, so a reused routine can keep one wait object.</summary>
    public float Seconds { get; set; } = seconds;
}

/// <summary>Yield this from a routine to wait until a condition holds (checked once a frame).</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>
/// A routine: an iterator stepped on the frame loop. Its first step runs when it is started; each yield
/// decides when the next runs: null = next frame, <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>,
/// <see cref="WaitUntil"/>, a <see cref="Task"/>, a tween (until it completes or is killed), another iterator or
/// <see cref="Routine"/> (nested).
/// It ends when the iterator ends, when stopped, or when its host is destroyed or deactivated.
/// </summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> _stack = new();
    private int _resumeFrame;
    private double _resumeGame = double.NegativeInfinity, _resumeReal = double.NegativeInfinity;
    private Func<bool>? _until;
    private Task? _task;
    private Routine? _inner;
    private Tweens.Tween? _tween;
    private int _tweenLives;

    internal Routine(Behaviour? host, IEnumerator body)
    {
        Host = host;
        _stack.Push(body);
    }

    public Behaviour? Host { get; }

    // In the runner's list: a stopped routine stays there until the runner next sweeps.
    internal bool Listed;

    /// <summary>Runs a new body on a stopped routine (a restart that allocates nothing).</summary>
    internal void Restart(IEnumerator body)
    {
        _stack.Clear();
        _stack.Push(body);
        _resumeFrame = 0;
        _resumeGame = _resumeReal = double.NegativeInfinity;
        _until = null; _task = null; _inner = null; _tween = null;
        IsRunning = true;
    }
    public bool IsRunning { get; private set; } = true;

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        _stack.Clear();
        Host?.Routines.Remove(this);
    }

    internal bool HostGone => Host != null && (Host.IsDestroyed || Host.IsDestroyPending || !Host.GameObject.ActiveInHierarchy);

    internal bool Ready()
    {
        if (Time.FrameCount < _resumeFrame) return false;
        if (Time.GameTimeAsDouble + Time.WaitTolerance < _resumeGame || Time.UnscaledTimeAsDouble + Time.WaitTolerance < _resumeReal) return false;
        if (_task != null && (!_task.IsCompleted || EndedByFault(_task))) return false;
        if (_inner != null && _inner.IsRunning) return false;
        if (_tween != null && !TweenEnded(_tween, _tweenLives)) return false;
        if (_until != null)
        {
            bool ok;
            try { ok = _until(); }
            catch (Exception ex) { Log.Exception(ex, "Routine wait condition"); Stop(); return false; }
            if (!ok) return false;
        }
        return true;
    }

    /// <summary>
    /// A task the routine waited on failed: its exception is logged with its stack and the routine ends, as
    /// it would had the exception been thrown by the routine's own step.
    /// </summary>
    private bool EndedByFault(Task task)
    {
        if (!task.IsFaulted) return false;
        var ex = task.Exception!.InnerExceptions.Count == 1 ? task.Exception.InnerException! : task.Exception;
        Log.Exception(ex, $"Routine on '{Host?.Name}': the task it waited for failed");
        Stop();
        return true;
    }

    /// <summary>The tween has completed or been killed (or its pooled object went on to another life).</summary>
    private static bool TweenEnded(Tweens.Tween tween, int lives) => !tween.Alive || tween.IsComplete || tween.Lives != lives;

    /// <summary>Runs steps until one asks to wait.</summary>
    internal void Step()
    {
        _until = null; _task = null; _inner = null; _tween = null;
        _resumeGame = _resumeReal = double.NegativeInfinity;
        while (IsRunning && _stack.Count > 0)
        {
            var top = _stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception ex)
            {
                Log.Exception(ex, $"Routine on '{Host?.Name}'");
                Stop();
                return;
            }
            if (!IsRunning) return;
            if (!more) { _stack.Pop(); continue; }
            switch (top.Current)
            {
                case null: _resumeFrame = Time.FrameCount + 1; return;
                case WaitForSeconds w: _resumeFrame = Time.FrameCount + 1; _resumeGame = Time.GameTimeAsDouble + w.Seconds; return;
                case WaitForSecondsRealtime r: _resumeFrame = Time.FrameCount + 1; _resumeReal = Time.UnscaledTimeAsDouble + r.Seconds; return;
                case WaitUntil u: _resumeFrame = Time.FrameCount + 1; _until = u.Condition; return;
                case Task t:
                    if (t.IsCompleted)
                    {
                        if (EndedByFault(t)) return;
                        continue;
                    }
                    _task = t; _resumeFrame = Time.FrameCount + 1; return;
                case Tweens.Tween tween:
                    // Waits for the tween's end (completion or kill), as its AsTask would, without a task.
                    if (TweenEnded(tween, tween.Lives)) continue;
                    _tween = tween; _tweenLives = tween.Lives; _resumeFrame = Time.FrameCount + 1; return;
                case Routine inner:
                    if (!inner.IsRunning) continue;
                    _inner = inner; _resumeFrame = Time.FrameCount + 1; return;
                case IEnumerator nested: _stack.Push(nested); continue;
                default: _resumeFrame = Time.FrameCount + 1; return;
            }
        }
        if (_stack.Count == 0) Stop();
    }
}

/// <summary>Steps every running routine once a frame in the continuation phase.</summary>
internal static class RoutineRunner
{
    private static readonly List<Routine> Running = new();

    internal static Routine Start(Behaviour? host, IEnumerator body, Routine? reuse = null)
    {
        Routine r;
        if (reuse != null && !reuse.IsRunning && ReferenceEquals(reuse.Host, host)) { reuse.Restart(body); r = reuse; }
        else r = new Routine(host, body);
        host?.Routines.Add(r);
        if (!r.Listed) { Running.Add(r); r.Listed = true; }
        r.Step();
        return r;
    }

    internal static void RunDue()
    {
        int count = Running.Count;
        for (int i = 0; i < count; i++)
        {
            var r = Running[i];
            if (!r.IsRunning) continue;
            if (r.HostGone) { r.Stop(); continue; }
            if (!r.Ready()) continue;
            long probe = FrameProbe.Start();
            r.Step();
            FrameProbe.Note((object?)r.Host ?? r, "routine", probe);
        }
        Running.RemoveAll(static r =>
        {
            if (r.IsRunning) return false;
            r.Listed = false;
            return true;
        });
    }

    internal static void Reset()
    {
        foreach (var r in Running) r.Listed = false;
        Running.Clear();
    }
}
