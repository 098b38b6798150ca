namespace Kavo.Engine;

/// <summary>
/// The frame clock. Real delta is clamped at <see cref="MaximumDeltaTime"/> so a stall (a breakpoint, a
/// dragged window) never makes the game jump; scaled delta is real delta times the time scale, and a new
/// time scale takes effect from the next frame. Game time advances once per frame and is constant within it.
/// </summary>
public static class Time
{
    private static float _pendingScale = 1f;

    /// <summary>Scaled seconds of this frame.</summary>
    public static float DeltaTime { get; private set; }
    /// <summary>Real (clamped) seconds of this frame.</summary>
    public static float UnscaledDeltaTime { get; private set; }
    /// <summary>Game time in seconds at the start of this frame (scaled).</summary>
    public static float GameTime { get; private set; }
    /// <summary>Real time in seconds since boot, advanced once per frame with the clamped real delta.</summary>
    public static float UnscaledTime { get; private set; }
    /// <summary>Real seconds since boot as the frames counted them (the clamped real deltas added up).</summary>
    public static float RealtimeSinceStartup => UnscaledTime;
    public static int FrameCount { get; private set; }
    public static float FixedDeltaTime { get; set; } = 1f / 60f;
    public static float MaximumDeltaTime { get; set; } = 0.1f;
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
        if (realDelta > MaximumDeltaTime) realDelta = MaximumDeltaTime;
        FrameCount++;
        FrameTimeScale = _pendingScale;
        UnscaledDeltaTime = realDelta;
        DeltaTime = realDelta * FrameTimeScale;
        GameTime += DeltaTime;
        UnscaledTime += realDelta;
    }

    internal static void Reset()
    {
        _pendingScale = 1f; FrameTimeScale = 1f;
        DeltaTime = UnscaledDeltaTime = GameTime = UnscaledTime = 0;
        FrameCount = 0; FixedDeltaTime = 1f / 60f; MaximumDeltaTime = 0.1f; TargetFrameRate = 60;
        InFrame = false;
    }
}
