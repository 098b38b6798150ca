namespace Kavo.Engine.Tasks;

/// <summary>
/// Awaitables on the frame loop. Each completes in the continuation phase of a later frame (after the
/// update phase) and the awaiting code continues right there, on the main thread.
/// </summary>
public static class Frames
{
    /// <summary>Completes in the next frame.</summary>
    public static Task NextFrame() => Wait(1);

    /// <summary>Same as <see cref="NextFrame"/>.</summary>
    public static Task Yield() => Wait(1);

    /// <summary>Completes after the given number of frames (at least one).</summary>
    public static Task Wait(int frames) =>
        FrameScheduler.Add(FrameScheduler.WaitKind.Frame, Time.FrameCount + Math.Max(1, frames), 0, null);

    /// <summary>Completes once the given milliseconds have passed on game time (scaled), or real time if asked.
    /// Never in the frame it was asked in.</summary>
    public static Task Delay(int milliseconds, bool ignoreTimeScale = false)
    {
        double seconds = Math.Max(0, milliseconds) / 1000.0;
        return ignoreTimeScale
            ? FrameScheduler.Add(FrameScheduler.WaitKind.RealTime, Time.FrameCount + 1, Time.UnscaledTimeAsDouble + seconds, null)
            : FrameScheduler.Add(FrameScheduler.WaitKind.GameTime, Time.FrameCount + 1, Time.GameTimeAsDouble + seconds, null);
    }

    /// <summary>Completes in the first frame (after this one) in which the condition holds; checked once a frame.</summary>
    public static Task WaitUntil(Func<bool> condition)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return FrameScheduler.Add(FrameScheduler.WaitKind.Condition, Time.FrameCount + 1, 0, condition);
    }
}
