namespace Kavo.Engine;

/// <summary>
/// The frame clock. Game time takes the real delta clamped at <see cref="MaximumDeltaTime"/>, so a stall (a
/// breakpoint, a dragged window) never makes the game jump; scaled delta is that times the time scale, and a
/// new time scale takes effect from the next frame. Real time keeps to the wall clock: it takes the true
/// delta, capped only at <see cref="MaximumUnscaledDeltaTime"/> for a process that was suspended, so a 1 s
/// real-time loop fires once a real second whatever the frame rate. Both clocks advance once per frame, are
/// constant within it, and are kept in double precision (<see cref="GameTimeAsDouble"/>,
/// <see cref="UnscaledTimeAsDouble"/>) so waits measured against them never drift late.
/// </summary>
public static class Time
{
    private static float _pendingScale = 1f;
    private static double _gameTime, _unscaledTime;

    /// <summary>
    /// How close to its due time a timed wait counts as due: a wait whose length is a whole number of
    /// frames ends on that frame even when the frame deltas add up a hair short of it.
    /// </summary>
    public const double WaitTolerance = 1e-5;

    /// <summary>Scaled seconds of this frame.</summary>
    public static float DeltaTime { get; private set; }
    /// <summary>Real seconds of this frame (capped only at <see cref="MaximumUnscaledDeltaTime"/>).</summary>
    public static float UnscaledDeltaTime { get; private set; }
    /// <summary>Game time in seconds at the start of this frame (scaled).</summary>
    public static float GameTime => (float)_gameTime;
    /// <summary>Game time in double precision.</summary>
    public static double GameTimeAsDouble => _gameTime;
    /// <summary>Real time in seconds since boot, advanced once per frame with the real delta.</summary>
    public static float UnscaledTime => (float)_unscaledTime;
    /// <summary>Real time in double precision.</summary>
    public static double UnscaledTimeAsDouble => _unscaledTime;
    /// <summary>Real seconds since boot as the frames counted them.</summary>
    public static float RealtimeSinceStartup => UnscaledTime;
    public static int FrameCount { get; private set; }
    public static float FixedDeltaTime { get; set; } = 1f / 60f;
    public static float MaximumDeltaTime { get; set; } = 0.1f;
    /// <summary>Cap on one frame's real delta: a process suspended for longer counts only this much.</summary>
    public static float MaximumUnscaledDeltaTime { get; set; } = 10f;
    /// <summary>Frame rate the host aims for; -1 means as fast as it can.</summary>
    public static int TargetFrameRate { get; set; } = 60;
    /// <summary>True while the engine is inside a frame.</summary>
    public static bool InFrame { get; internal set; }

    /// <summary>The time scale in force. Setting it takes effect from the next frame; 0 pauses game time.</summary>
    public static float TimeScale
    {
        get => _pendingScale;
        set
        {
            if (float.IsNaN(value) || value < 0) throw new ArgumentOutOfRangeException(nameof(value), "Time scale must be 0 or more.");
            _pendingScale = value;
        }
    }

    /// <summary>The scale this frame actually runs with.</summary>
    public static float FrameTimeScale { get; private set; } = 1f;

    internal static void BeginFrame(float realDelta)
    {
        if (float.IsNaN(realDelta) || realDelta < 0) realDelta = 0;
        float unscaled = MathF.Min(realDelta, MaximumUnscaledDeltaTime);
        float clamped = MathF.Min(realDelta, MaximumDeltaTime);
        FrameCount++;
        FrameTimeScale = _pendingScale;
        UnscaledDeltaTime = unscaled;
        DeltaTime = clamped * FrameTimeScale;
        _gameTime += DeltaTime;
        _unscaledTime += unscaled;
    }

    internal static void Reset()
    {
        _pendingScale = 1f; FrameTimeScale = 1f;
        DeltaTime = UnscaledDeltaTime = 0;
        _gameTime = _unscaledTime = 0;
        FrameCount = 0; FixedDeltaTime = 1f / 60f; MaximumDeltaTime = 0.1f; MaximumUnscaledDeltaTime = 10f; TargetFrameRate = 60;
        InFrame = false;
    }
}
