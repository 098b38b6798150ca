using System.Collections;
using Kavo.Engine.Tasks;

namespace Kavo.Engine;

/// <summary>
/// A component with a lifecycle. In order:
/// <list type="number">
/// <item><c>Awake</c> — inside AddComponent (or Instantiate), before it returns, whatever the object's state.</item>
/// <item><c>OnEnable</c> — each time the behaviour becomes enabled on an object active in the hierarchy.</item>
/// <item><c>Start</c> — once, in the start phase of the first frame after it was first enabled; never in the frame it was added.</item>
/// <item><c>FixedUpdate</c>, <c>Update</c>, <c>LateUpdate</c> — every frame while active and enabled, by execution order then add order.</item>
/// <item><c>OnDisable</c> — when it stops being active and enabled, and before destruction.</item>
/// <item><c>OnDestroy</c> — at the end of the frame in which Destroy was called.</item>
/// </list>
/// Only the hooks a type overrides are called. An exception in a hook is logged with its stack and ends that call only.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;
    internal bool EnabledState;
    /// <summary>Frame in which the behaviour was added; it is first updated in a later frame.</summary>
    internal int AddedFrame;
    internal readonly List<Routine> Routines = new();
    internal BehaviourHooks Hooks;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            RefreshEnabledState();
        }
    }

    /// <summary>Enabled, on an object active in the hierarchy, and not pending destruction.</summary>
    public bool IsActiveAndEnabled => EnabledState;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void OnDisable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void FixedUpdate() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationFocus(bool hasFocus) { }
    protected virtual void OnApplicationQuit() { }
    protected virtual void OnTriggerEnter(Physics.Collider other) { }

    /// <summary>Starts a routine on this behaviour; its first step runs at once.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return RoutineRunner.Start(this, routine);
    }

    /// <summary>
    /// Starts a routine on this behaviour, reusing <paramref name="reuse"/> when it is a stopped routine of this
    /// behaviour (so a routine restarted per event allocates nothing); otherwise a new one, as <see cref="StartRoutine(IEnumerator)"/>.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine, Routine? reuse)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return RoutineRunner.Start(this, routine, reuse);
    }

    /// <summary>Stops a routine started on this behaviour; null is a no-op.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine == null) return;
        routine.Stop();
    }

    public void StopAllRoutines()
    {
        for (int i = Routines.Count - 1; i >= 0; i--) Routines[i].Stop();
        Routines.Clear();
    }

    // ---- engine side ----

    internal void SetEnabledSilently(bool value) => _enabled = value;

    internal override void PrepareForReuse()
    {
        base.PrepareForReuse();
        _enabled = true;
        Awoken = Started = StartQueued = EnabledState = false;
        Routines.Clear();
    }

    internal void RunAwake()
    {
        if (Awoken) return;
        Awoken = true;
        try { Awake(); } catch (Exception ex) { Fail(ex, "Awake"); }
    }

    internal void RefreshEnabledState()
    {
        bool should = _enabled && Awoken && !IsDestroyed && !IsDestroyPending && GameObject.ActiveInHierarchy;
        if (should == EnabledState) return;
        EnabledState = should;
        if (should)
        {
            if (!Started && !StartQueued)
            {
                StartQueued = true;
                Engine.Objects.QueueStart(this);
            }
            try { OnEnable(); } catch (Exception ex) { Fail(ex, "OnEnable"); }
        }
        else
        {
            try { OnDisable(); } catch (Exception ex) { Fail(ex, "OnDisable"); }
        }
    }

    internal override void OnHierarchyActiveChanged()
    {
        RefreshEnabledState();
        if (!GameObject.ActiveInHierarchy) StopAllRoutines();
    }

    internal void OnDestroyMarked()
    {
        // A pending destroy stops further calls at once, though the component can still be found.
        if (EnabledState)
        {
            EnabledState = false;
            try { OnDisable(); } catch (Exception ex) { Fail(ex, "OnDisable"); }
        }
    }

    internal override void RunDestroy()
    {
        if (EnabledState)
        {
            EnabledState = false;
            try { OnDisable(); } catch (Exception ex) { Fail(ex, "OnDisable"); }
        }
        StopAllRoutines();
        if (Awoken) try { OnDestroy(); } catch (Exception ex) { Fail(ex, "OnDestroy"); }
    }

    internal void RunStart()
    {
        StartQueued = false;
        if (Started || !EnabledState) return;
        Started = true;
        try { Start(); } catch (Exception ex) { Fail(ex, "Start"); }
    }

    internal void RunUpdate() { try { Update(); } catch (Exception ex) { Fail(ex, "Update"); } }
    internal void RunLateUpdate() { try { LateUpdate(); } catch (Exception ex) { Fail(ex, "LateUpdate"); } }
    internal void RunFixedUpdate() { try { FixedUpdate(); } catch (Exception ex) { Fail(ex, "FixedUpdate"); } }
    internal void RunFocus(bool focus)
    {
        try { OnApplicationFocus(focus); }
        catch (Exception ex) { Fail(ex, "OnApplicationFocus"); }
    }
    internal void RunQuit() { try { OnApplicationQuit(); } catch (Exception ex) { Fail(ex, "OnApplicationQuit"); } }

    /// <summary>Raised by the physics layer when a trigger is entered.</summary>
    internal void InvokeTriggerEnter(Physics.Collider other)
    {
        if (!EnabledState) return;
        try { OnTriggerEnter(other); }
        catch (Exception ex) { Fail(ex, "OnTriggerEnter"); }
    }

    private void Fail(Exception ex, string hook) => Log.Exception(ex, $"{GetType().Name}.{hook} on '{Name}'");
}
