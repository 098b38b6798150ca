namespace Kavo.Engine.Animation;

/// <summary>
/// Plays clips on its object and descendants, driven by named triggers.
/// <para>Lifecycle: OnEnable (the object activated) starts the default clip from its beginning when
/// <see cref="PlayOnEnable"/> is set, but samples nothing and fires no event there: every animator is
/// advanced once per frame by the frame loop, after the tweens and before the late update, and that is
/// where poses are written and events called. OnDisable leaves the pose as it is.</para>
/// <para>Triggers are queued by <see cref="SetTrigger"/> and handled in the order they were set at the
/// next advance: each one takes the first transition from the current clip (or from any clip) that names
/// it; one that no transition takes waits until one does, or until <see cref="ResetTrigger"/>.</para>
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly List<string> _pendingTriggers = new();
    [CloneIgnore] private AnimationBinding[] _bindings = Array.Empty<AnimationBinding>();
    private AnimationClip? _current;
    private float _time;
    private bool _fresh;
    private bool _finished;
    private int _stateVersion;
    private bool _defaultPending;

    public List<AnimationClip> Clips { get; } = new();
    public List<AnimatorTransition> Transitions { get; } = new();

    /// <summary>Name of the clip played on enable; null takes the first clip.</summary>
    public string? DefaultClip { get; set; }

    /// <summary>Start the default clip whenever the object becomes active.</summary>
    public bool PlayOnEnable { get; set; } = true;

    public float Speed { get; set; } = 1f;

    /// <summary>Run on real time, unaffected by the time scale.</summary>
    public bool UseUnscaledTime { get; set; }

    public AnimationClip? CurrentClip => _current;
    public string? CurrentClipName => _current?.Name;

    /// <summary>Seconds into the current clip.</summary>
    public float CurrentTime => _time;

    public float NormalizedTime => _current == null ? 0f : _current.Length > 0 ? _time / _current.Length : 1f;

    /// <summary>A one-shot clip has reached its last frame.</summary>
    public bool IsFinished => _finished;

    public IReadOnlyList<string> PendingTriggers => _pendingTriggers;

    public Animator AddClip(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Clips.Add(clip);
        return this;
    }

    public Animator AddTransition(string? trigger, string to, string? from = null)
    {
        Transitions.Add(new AnimatorTransition(trigger, to, from));
        return this;
    }

    public AnimationClip? FindClip(string name)
    {
        for (int i = 0; i < Clips.Count; i++)
            if (Clips[i].Name == name) return Clips[i];
        return null;
    }

    /// <summary>Queues a trigger; setting one already waiting changes nothing.</summary>
    public void SetTrigger(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!_pendingTriggers.Contains(name)) _pendingTriggers.Add(name);
    }

    public void ResetTrigger(string name) => _pendingTriggers.Remove(name);

    /// <summary>Switches to a clip now; it is sampled, and its events fire, from the next advance.</summary>
    public void Play(string clipName, float normalizedTime = 0f)
    {
        AnimationClip clip = FindClip(clipName)
            ?? throw new KeyNotFoundException($"Animator on '{GameObject.Name}' has no clip named '{clipName}'.");
        Enter(clip, normalizedTime);
    }

    /// <summary>Stops playing; the pose stays as it is.</summary>
    public void Stop()
    {
        _defaultPending = false;
        _current = null;
        _finished = false;
        _stateVersion++;
    }

    protected override void OnEnable()
    {
        AnimationSystem.Register(this);
        _defaultPending = PlayOnEnable;
        TryEnterDefault();
    }

    // Clips are often added right after AddComponent (whose OnEnable came first): then the default clip
    // starts at the first advance instead.
    private void TryEnterDefault()
    {
        if (!_defaultPending || !PlayOnEnable) return;
        AnimationClip? clip = DefaultClip != null ? FindClip(DefaultClip) : Clips.Count > 0 ? Clips[0] : null;
        if (clip != null) Enter(clip, 0f);
    }

    protected override void OnDisable() => AnimationSystem.Unregister(this);

    protected internal override void OnCloned(Component source, Func<object?, object?> remap)
    {
        _bindings = Array.Empty<AnimationBinding>();
        _current = null;
    }

    private void Enter(AnimationClip clip, float normalizedTime)
    {
        _defaultPending = false;
        _current = clip;
        _time = Math.Clamp(float.IsFinite(normalizedTime) ? normalizedTime : 0f, 0f, 1f) * clip.Length;
        _fresh = true;
        _finished = false;
        _stateVersion++;
        Bind(clip);
    }

    private void Bind(AnimationClip clip)
    {
        var tracks = clip.Tracks;
        if (_bindings.Length < tracks.Count) _bindings = new AnimationBinding[tracks.Count];
        for (int i = 0; i < tracks.Count; i++)
        {
            Transform? target = Resolve(tracks[i].Path);
            IAlphaTarget? alpha = tracks[i].Property == AnimatedProperty.Alpha ? target?.GameObject.GetComponent<IAlphaTarget>() : null;
            _bindings[i] = new AnimationBinding(target, alpha);
        }
    }

    private Transform? Resolve(string path)
    {
        Transform t = Transform;
        if (path.Length == 0) return t;
        foreach (string part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            for (int i = 0; i < t.ChildCount; i++)
            {
                if (t.GetChild(i).GameObject.Name == part) { next = t.GetChild(i); break; }
            }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>One frame: triggers, then time, pose and events.</summary>
    internal void Advance()
    {
        float dt = (UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime) * Speed;
        TryEnterDefault();
        ProcessTriggers();
        AnimationClip? clip = _current;
        if (clip == null || !IsActiveAndEnabled) return;
        if (dt < 0) dt = 0;

        float length = clip.Length;
        bool loop = clip.WrapMode == AnimationWrapMode.Loop && length > 0;
        int version = _stateVersion;
        float from = _time;
        bool includeFrom = _fresh;
        _fresh = false;

        if (!loop)
        {
            if (_finished) return;
            float to = Math.Min(from + dt, length);
            _time = to;
            if (to >= length) _finished = true;
            Sample(clip, to);
            if (FireEvents(clip, from, to, includeFrom, version) && _finished) FollowEndTransition(clip);
            return;
        }

        float end = from + dt;
        for (int guard = 0; guard < 8 && end > length; guard++)
        {
            if (!FireEvents(clip, from, length, includeFrom, version)) return;
            end -= length;
            from = 0f;
            includeFrom = true;
        }
        if (end > length) end %= length;
        _time = end;
        Sample(clip, end);
        FireEvents(clip, from, end, includeFrom, version);
    }

    private void Sample(AnimationClip clip, float time)
    {
        var tracks = clip.Tracks;
        if (_bindings.Length < tracks.Count) Bind(clip);
        for (int i = 0; i < tracks.Count; i++)
        {
            try { tracks[i].Apply(_bindings[i], time); }
            catch (Exception ex) { Log.Exception(ex, $"animation '{clip.Name}' on '{GameObject.Name}'"); }
        }
    }

    /// <summary>Fires events in (from, to] (or [from, to]); false when a handler switched the clip.</summary>
    private bool FireEvents(AnimationClip clip, float from, float to, bool includeFrom, int version)
    {
        var events = clip.Events;
        for (int i = 0; i < events.Count; i++)
        {
            AnimationEvent e = events[i];
            if (e.Time > to) break;
            if (e.Time < from || (e.Time == from && !includeFrom)) continue;
            AnimationEventDispatcher.Dispatch(GameObject, e);
            if (version != _stateVersion || !IsActiveAndEnabled) return false;
        }
        return true;
    }

    private void ProcessTriggers()
    {
        for (int i = 0; i < _pendingTriggers.Count;)
        {
            AnimatorTransition? transition = FindTransition(_pendingTriggers[i]);
            if (transition == null) { i++; continue; }
            _pendingTriggers.RemoveAt(i);
            AnimationClip? to = FindClip(transition.To);
            if (to == null)
            {
                Log.Error($"Animator on '{GameObject.Name}': transition to unknown clip '{transition.To}'.");
                continue;
            }
            Enter(to, 0f);
            i = 0; // a new clip may take triggers that were waiting
        }
    }

    private AnimatorTransition? FindTransition(string trigger)
    {
        string? current = _current?.Name;
        for (int i = 0; i < Transitions.Count; i++)
        {
            AnimatorTransition t = Transitions[i];
            if (t.Trigger == trigger && (t.From == null || t.From == current)) return t;
        }
        return null;
    }

    private void FollowEndTransition(AnimationClip clip)
    {
        for (int i = 0; i < Transitions.Count; i++)
        {
            AnimatorTransition t = Transitions[i];
            if (t.Trigger != null || t.From != clip.Name) continue;
            AnimationClip? to = FindClip(t.To);
            if (to != null) Enter(to, 0f);
            return;
        }
    }
}
