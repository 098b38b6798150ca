using Kavo.Engine.Tasks;

namespace Kavo.Engine;

/// <summary>
/// The frame loop and the boot. <see cref="Frame"/>'s body is the order of a frame's phases, each named there.
/// </summary>
public static class Engine
{
    private static float _fixedAccumulator;
    private static bool _booted;

    static Engine()
    {
        // A task that failed and was never awaited is reported when the collector finds it, which can be
        // long after (and on another thread): a warning with its stack, so it is never lost.
        TaskScheduler.UnobservedTaskException += (_, e) =>
        {
            var ex = e.Exception.InnerExceptions.Count == 1 ? e.Exception.InnerException! : e.Exception;
            Log.Warning("Unobserved task exception: " + ex);
            e.SetObserved();
        };
    }

    internal static ObjectRegistry Objects { get; } = new();

    /// <summary>Raised after behaviours heard a focus change (true = gained).</summary>
    public static event Action<bool>? FocusChanged;

    /// <summary>The host's drawing of the frame (its render phase). Headless hosts leave it empty.</summary>
    public static Action? RenderHook { get; set; }

    /// <summary>Extra work that runs at the start of the input phase (after the raw input is latched).</summary>
    public static event Action? InputPhase;

    /// <summary>Extra work after the late update (engine subsystems that follow cameras).</summary>
    public static event Action? LateUpdateEnd;

    public static bool HasFocus { get; private set; } = true;
    public static bool QuitRequested { get; private set; }
    public static bool IsHeadless { get; private set; }
    /// <summary>Most fixed steps one frame may run (a slow frame drops the rest rather than spiral).</summary>
    public static int MaxFixedStepsPerFrame { get; set; } = 5;

    /// <summary>
    /// Resets the state of the last boot (see <see cref="BootState"/> for the order) and builds the first scene.
    /// </summary>
    public static void Boot(EngineOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        ResetAll(options);
        BootState.ResetValues();
        SynchronizationContext.SetSynchronizationContext(FrameScheduler.Context);
        options.BeforeFirstScene?.Invoke();
        _booted = true;
        options.FirstSceneBuilder?.Invoke(SceneManager.PersistentScene);
    }

    /// <summary>Runs one whole frame with the given real seconds since the last one.</summary>
    public static void Frame(float realDeltaSeconds)
    {
        if (!_booted) throw new InvalidOperationException("Engine.Boot must run before the first frame.");
        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(FrameScheduler.Context);
        Time.InFrame = true;
        try
        {
            // Clock: frame count, real delta (clamped), scaled delta = real × time scale; game time advances once.
            Time.BeginFrame(realDeltaSeconds);
            FrameProbe.BeginFrame();
            Audio.AudioEngine.Tick(Time.UnscaledDeltaTime);
            Objects.MergePending();

            // Input: the host's raw pointer and keys become this frame's state; the UI dispatches pointer events.
            Input.BeginFrame();
            RaiseGuarded(InputPhase, "Input phase");
            UI.EventSystem.ProcessFrame();
            FrameProbe.Mark("input");

            // Fixed steps: FixedUpdate and physics on scaled time, trigger callbacks.
            RunFixedSteps();
            try { Physics.PhysicsWorld.AfterFixedSteps(); }
            catch (Exception ex) { Log.Exception(ex, "Physics interpolation"); }
            FrameProbe.Mark("fixed");

            // Start (never a behaviour added in this frame), then update by execution order, then add order.
            Objects.MergePending();
            Objects.RunStarts();
            FrameProbe.Mark("start");
            Objects.RunUpdates();
            FrameProbe.Mark("update");

            // Continuations: awaited waits and routines due this frame.
            FrameScheduler.RunDue();
            FrameProbe.Mark("continuations");

            // Tweens, scaled and unscaled, then what their callbacks posted.
            Tweens.TweenEngine.Update(Time.DeltaTime, Time.UnscaledDeltaTime);
            FrameScheduler.Context.Drain();
            FrameProbe.Mark("tweens");

            // Animation: animators advance, write poses and call their events.
            Animation.AnimationSystem.Step();
            FrameProbe.Mark("animation");

            // Late update: cameras (brain, impulse), billboards, particles and trails.
            Objects.RunLateUpdates();
            RaiseGuarded(LateUpdateEnd, "Late update");
            FrameProbe.Mark("late update");

            // Render: the host draws each camera and then the UI.
            if (RenderHook != null)
            {
                try { RenderHook(); }
                catch (Exception ex) { Log.Exception(ex, "Render"); }
            }
            FrameProbe.Mark("render");

            // End of frame: deferred destruction.
            Objects.RunEndOfFrame();
            FrameProbe.Mark("end of frame");
        }
        finally
        {
            Time.InFrame = false;
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
    }

    private static void RunFixedSteps()
    {
        float step = Time.FixedDeltaTime;
        if (step <= 0) return;
        _fixedAccumulator += Time.DeltaTime;
        int steps = 0;
        while (_fixedAccumulator >= step - 1e-6f)
        {
            _fixedAccumulator -= step;
            if (++steps > MaxFixedStepsPerFrame) { _fixedAccumulator = 0; break; }
            Objects.RunFixedUpdates();
            long probe = FrameProbe.Start();
            try { Physics.PhysicsWorld.Step(step); }
            catch (Exception ex) { Log.Exception(ex, "Physics step"); }
            FrameProbe.Note("physics step", probe);
        }
    }

    /// <summary>Fraction of a fixed step that game time is past the last physics step (for interpolation).</summary>
    public static float FixedStepAlpha => Time.FixedDeltaTime > 0 ? Math.Clamp(_fixedAccumulator / Time.FixedDeltaTime, 0, 1) : 0;

    /// <summary>Tells every behaviour that the app gained or lost focus.</summary>
    public static void SetFocus(bool hasFocus)
    {
        if (HasFocus == hasFocus) return;
        HasFocus = hasFocus;
        Objects.BroadcastFocus(hasFocus);
        var focusChanged = FocusChanged;
        if (focusChanged == null) return;
        foreach (var handler in Delegate.EnumerateInvocationList(focusChanged))
        {
            try { handler(hasFocus); }
            catch (Exception ex) { Log.Exception(ex, "Focus change"); }
        }
    }

    /// <summary>
    /// Runs each handler of an engine event on its own: one that throws is logged with its stack and the
    /// others still run, so a failing subsystem can't stop the frame (or the close that saves the game).
    /// </summary>
    private static void RaiseGuarded(Action? handlers, string what)
    {
        if (handlers == null) return;
        foreach (var handler in Delegate.EnumerateInvocationList(handlers))
        {
            try { handler(); }
            catch (Exception ex) { Log.Exception(ex, what); }
        }
    }

    /// <summary>Asks the host to close after this frame.</summary>
    public static void Quit() => QuitRequested = true;

    /// <summary>The app is closing: focus is lost first (so the game saves), then behaviours hear the quit.</summary>
    public static void Shutdown()
    {
        if (!_booted) return;
        SetFocus(false);
        Objects.BroadcastQuit();
        _booted = false;
    }

    /// <summary>The engine's services, in the order they are reset.</summary>
    private static void ResetAll(EngineOptions options)
    {
        Objects.Clear();
        Time.Reset();
        Input.Reset();
        FrameScheduler.Reset();
        GameTaskExtensions.Reset();
        Tweens.TweenEngine.Reset();
        Physics.PhysicsWorld.Reset();
        Platform.Device.Reset(options.DataFolder, options.Headless);
        Assets.AssetStore.Reset();
        UI.EventSystem.Reset();
        Audio.AudioEngine.Reset();
        Animation.AnimationSystem.ResetAll();
        Rendering.ParticleSystem.ResetAll();
        Rendering.TrailRenderer.ResetAll();
        Rendering.RenderRegistry.Clear();
        Cameras.VirtualCamera.ResetAll();
        _fixedAccumulator = 0;
        HasFocus = true;
        QuitRequested = false;
        RenderHook = null;
        InputPhase = null;
        LateUpdateEnd = null;
        FocusChanged = null;
        IsHeadless = options.Headless;
        Input.ScreenSize = options.ScreenSize;
        GameRandom.Seed(options.Seed ?? Environment.TickCount);
        SceneManager.Reset(options.FirstSceneName, options.CollectBeforeSceneBuild);
    }
}
