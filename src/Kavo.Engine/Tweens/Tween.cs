using System.Numerics;
using Kavo.Engine.Mathematics;

namespace Kavo.Engine.Tweens;

/// <summary>
/// A value animated over time: a <see cref="Tweener{T}"/> (one value from a start to an end) or a
/// <see cref="Sequence"/> (a timeline of tweens, intervals and callbacks).
/// <para>Life of a tween, in order:</para>
/// <list type="number">
/// <item>created by a factory (<see cref="To(Func{float}, Action{float}, float, float)"/>, <see cref="Sequence()"/>,
/// the <see cref="TransformTweens"/> shortcuts ...) and configured with the fluent setters;</item>
/// <item>first updated in the next tween phase of the frame loop: a tween created during a frame, before that
/// phase, is updated in the same frame without moving (it starts, shows its start value, and a zero-length
/// tween completes) and counts time from the next frame; one created between frames counts the next frame's
/// time; one created inside the tween phase (from a tween callback) joins in the next frame;</item>
/// <item>after its delay it starts: a tweener reads its start value from its getter, then OnStart runs;</item>
/// <item>each frame it moves on by the frame's game time (or real time after <c>SetUpdate(true)</c>) and OnUpdate
/// runs; each finished loop runs OnStepComplete; when one frame spans several loops, each loop's end is run;</item>
/// <item>after the last loop: OnComplete, then it is killed: OnKill runs and <see cref="AsTask"/> completes.</item>
/// </list>
/// <para>Rules: a zero, negative or NaN duration completes at the first update; a tween runs whatever its
/// target's state; a killed tween stays safe to touch (<see cref="IsActive"/> false, every call a no-op);
/// an exception in a callback is logged and the tween goes on; an exception in a getter or setter is logged
/// and kills that tween. Kill by id or target only reaches tweens that are not inside a sequence; a tween
/// inside a sequence is driven (and killed) by its sequence. The default ease of new tweeners is
/// <see cref="DefaultEase"/>, OutQuad unless changed; sequences default to Linear.</para>
/// </summary>
public abstract class Tween
{
    private const int MaxLoopsPerUpdate = 10_000;

    private Action? _onStart, _onUpdate, _onStepComplete, _onComplete, _onKill;
    private TaskCompletionSource? _completion;
    private AnimationCurve? _easeCurve;
    private Ease _ease;
    private float _delay, _delayElapsed;
    private bool _playing = true;
    private bool _ignoreTimeScale;

    internal Sequence? Parent;
    internal bool Alive = true;
    /// <summary>Set by <see cref="SetRecyclable"/>: the object goes back to its pool once it has ended.</summary>
    internal bool Recyclable;
    /// <summary>True while the engine's lists hold the tween (only an unlisted tween may be reused).</summary>
    internal bool Listed;
    internal bool Started;
    internal int Generation;
    // Counts the lives of a pooled tween object: a routine waiting on a tween sees its end even once reused.
    internal int Lives;
    internal int LoopIndex;
    internal float Position;
    internal int Loops = 1;
    internal LoopType LoopKind = LoopType.Restart;
    internal float LoopDuration;
    internal bool Relative;
    private bool _complete;

    /// <summary>The frame a tween was created in, while that frame runs; its first update then moves it by no time.</summary>
    internal int BornInFrame = int.MinValue;

    private protected Tween(float duration, Ease ease) => Init(duration, ease);

    /// <summary>Starts the life of a new (or reused) tween: registered with the engine, first updated in its next tween phase.</summary>
    private protected void Init(float duration, Ease ease)
    {
        Alive = true;
        LoopDuration = Sanitize(duration);
        _ease = ease;
        BornInFrame = Time.InFrame ? Time.FrameCount : int.MinValue;
        TweenEngine.Register(this);
    }

    /// <summary>
    /// Forgets everything of the ended tween (callbacks, targets, settings), so the object can wait in a pool
    /// holding nothing; the generation moves on, so a callback still on the stack sees a different tween.
    /// </summary>
    private protected void ClearForReuse()
    {
        Alive = false;
        Generation++;
        Lives++;
        _onStart = _onUpdate = _onStepComplete = _onComplete = _onKill = null;
        _completion = null;
        _easeCurve = null;
        _delay = _delayElapsed = 0f;
        _playing = true;
        _ignoreTimeScale = false;
        Parent = null;
        Recyclable = false;
        Started = false;
        LoopIndex = 0;
        Position = 0f;
        Loops = 1;
        LoopKind = LoopType.Restart;
        Relative = false;
        _complete = false;
        BornInFrame = int.MinValue;
        Id = null;
        Target = null;
    }

    /// <summary>Puts an ended, unlisted tween into its pool (a kind without a pool is left to the collector).</summary>
    internal virtual void Recycle() { }

    // ---- state ----

    public string? Id { get; private set; }
    public object? Target { get; private set; }
    /// <summary>False once the tween has been killed (which includes its normal end).</summary>
    public bool IsActive => Alive;
    /// <summary>True while active, not paused and not complete (inside a sequence: while the sequence plays).</summary>
    public bool IsPlaying => Alive && !_complete && (Parent != null ? Parent.IsPlaying : _playing);
    /// <summary>True once the tween has reached its end.</summary>
    public bool IsComplete => _complete;
    /// <summary>Length of one loop in seconds (without the delay).</summary>
    public virtual float Duration => LoopDuration;
    /// <summary>Seconds played since the start, over all loops, without the delay.</summary>
    public float Elapsed => LoopIndex * LoopDuration + Position;
    /// <summary>Loops finished so far.</summary>
    public int CompletedLoops => Loops >= 0 && LoopIndex > Loops ? Loops : LoopIndex;
    /// <summary>Loop count: -1 for endless.</summary>
    public int LoopCount => Loops;
    public float StartDelay => _delay;
    public bool IgnoresTimeScale => _ignoreTimeScale;

    // ---- fluent settings (typed versions on Tweener<T> and Sequence) ----

    public Tween SetId(string? id) { Id = id; return this; }
    public Tween SetTarget(object? target) { Target = target; return this; }
    public Tween SetEase(Ease ease) { _ease = ease; _easeCurve = null; return this; }

    /// <summary>Eases by a curve: progress 0..1 is mapped onto the curve's key range.</summary>
    public Tween SetEase(AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        _easeCurve = curve;
        return this;
    }

    /// <summary>Number of loops (-1 or any negative number: endless; 0 counts as 1) and how each loop restarts.</summary>
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        Loops = loops < 0 ? -1 : loops == 0 ? 1 : loops;
        LoopKind = loopType;
        return this;
    }

    /// <summary>Seconds to wait before starting (NaN or negative: none). Counted again by <see cref="Restart"/>.</summary>
    public Tween SetDelay(float seconds) { _delay = Sanitize(seconds); return this; }

    /// <summary>True: advance on real time, unaffected by the time scale. False (default): on game time.</summary>
    public Tween SetUpdate(bool ignoreTimeScale) { _ignoreTimeScale = ignoreTimeScale; return this; }

    /// <summary>The end value is added to the start value read when the tween starts.</summary>
    public Tween SetRelative(bool relative = true) { Relative = relative; return this; }

    /// <summary>
    /// Lets the engine reuse this tween's object for a later tween once it has ended (completed or killed), so
    /// tweens started again and again (per press, per payout) allocate nothing once warm. Only for a tween the
    /// caller keeps no reference to after it ends: reach it by its id or target instead. A recyclable sequence
    /// recycles the tweens in it too.
    /// </summary>
    public Tween SetRecyclable()
    {
        if (Alive) Recyclable = true;
        return this;
    }

    public Tween Pause()
    {
        if (CanControl(nameof(Pause))) _playing = false;
        return this;
    }

    public Tween Play()
    {
        if (CanControl(nameof(Play))) _playing = true;
        return this;
    }

    /// <summary>Back to the start (values rewound, the delay counted again) and playing. No effect once killed.</summary>
    public Tween Restart()
    {
        if (!CanControl(nameof(Restart))) return this;
        Generation++;
        _delayElapsed = 0;
        _complete = false;
        _playing = true;
        if (Started)
        {
            LoopIndex = 0;
            Position = 0;
            RenderGuarded(0, 0, jump: true);
        }
        return this;
    }

    // Callbacks: each setter replaces an earlier callback of the same kind.
    public Tween OnStart(Action? action) { _onStart = action; return this; }
    public Tween OnUpdate(Action? action) { _onUpdate = action; return this; }
    public Tween OnStepComplete(Action? action) { _onStepComplete = action; return this; }
    public Tween OnComplete(Action? action) { _onComplete = action; return this; }
    /// <summary>Runs when the tween is killed, which includes the end of a tween that completed normally.</summary>
    public Tween OnKill(Action? action) { _onKill = action; return this; }

    // ---- control ----

    /// <summary>
    /// Ends the tween. With <paramref name="complete"/> it first jumps to its end (running the callbacks a
    /// sequence passes on the way, then OnComplete); an endless loop is simply ended. OnKill runs either way.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!CanControl(nameof(Kill))) return;
        if (complete && Loops >= 0) CompleteAndKill();
        else KillNow();
    }

    /// <summary>Jumps to the end and ends the tween (see <see cref="Kill(bool)"/> with complete).</summary>
    public void Complete() => Kill(complete: true);

    /// <summary>A task that completes when the tween completes or is killed. Already done for a killed tween.</summary>
    public Task AsTask()
    {
        if (!Alive || _complete) return Task.CompletedTask;
        _completion ??= new TaskCompletionSource(TaskCreationOptions.None);
        return _completion.Task;
    }

    // ---- factories ----

    /// <summary>The ease new tweeners get: OutQuad unless changed (reset to OutQuad at each engine boot).</summary>
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;

    public static Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration)
        => ToGoal<float, FloatValue>(getter, setter, endValue, duration);

    /// <summary>An integer tween: the value is interpolated and rounded half to even.</summary>
    public static Tweener<int> To(Func<int> getter, Action<int> setter, int endValue, float duration)
        => ToGoal<int, IntValue>(getter, setter, endValue, duration);

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration)
        => ToGoal<Vector2, Vector2Value>(getter, setter, endValue, duration);

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
        => ToGoal<Vector3, Vector3Value>(getter, setter, endValue, duration);

    /// <summary>A Vector4 tween; colours are Vector4 (r, g, b, a).</summary>
    public static Tweener<Vector4> To(Func<Vector4> getter, Action<Vector4> setter, Vector4 endValue, float duration)
        => ToGoal<Vector4, Vector4Value>(getter, setter, endValue, duration);

    /// <summary>A rotation tween along the shortest arc between the two rotations.</summary>
    public static Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration)
        => ToGoal<Quaternion, QuaternionValue>(getter, setter, endValue, duration);

    // The same with a state handed to the getter and setter: with static lambdas (or cached delegates) starting
    // such a tween makes no closure, e.g. Tween.To(image, static i => i.Alpha, static (i, a) => i.Alpha = a, 0f, 0.3f).

    public static Tweener<float> To<TState>(TState state, Func<TState, float> getter, Action<TState, float> setter, float endValue, float duration) where TState : class
        => ToGoal<TState, float, FloatValue>(state, getter, setter, endValue, duration);

    public static Tweener<int> To<TState>(TState state, Func<TState, int> getter, Action<TState, int> setter, int endValue, float duration) where TState : class
        => ToGoal<TState, int, IntValue>(state, getter, setter, endValue, duration);

    public static Tweener<Vector2> To<TState>(TState state, Func<TState, Vector2> getter, Action<TState, Vector2> setter, Vector2 endValue, float duration) where TState : class
        => ToGoal<TState, Vector2, Vector2Value>(state, getter, setter, endValue, duration);

    public static Tweener<Vector3> To<TState>(TState state, Func<TState, Vector3> getter, Action<TState, Vector3> setter, Vector3 endValue, float duration) where TState : class
        => ToGoal<TState, Vector3, Vector3Value>(state, getter, setter, endValue, duration);

    public static Tweener<Vector4> To<TState>(TState state, Func<TState, Vector4> getter, Action<TState, Vector4> setter, Vector4 endValue, float duration) where TState : class
        => ToGoal<TState, Vector4, Vector4Value>(state, getter, setter, endValue, duration);

    public static Tweener<Quaternion> To<TState>(TState state, Func<TState, Quaternion> getter, Action<TState, Quaternion> setter, Quaternion endValue, float duration) where TState : class
        => ToGoal<TState, Quaternion, QuaternionValue>(state, getter, setter, endValue, duration);

    /// <summary>A float from one value to another with no getter: each update hands the value to onValue.</summary>
    public static Tweener<float> Float(float from, float to, float duration, Action<float> onValue)
        => ToGoal<float, FloatValue>(null, onValue, to, duration).SetFrom(from);

    /// <summary>An integer from one value to another (rounded half to even) handed to onValue each update.</summary>
    public static Tweener<int> Int(int from, int to, float duration, Action<int> onValue)
        => ToGoal<int, IntValue>(null, onValue, to, duration).SetFrom(from);

    /// <summary>A rotation tween to Euler angles (degrees), each axis the short way (at most 180 degrees).</summary>
    public static Tweener<Quaternion> ToEuler(Func<Quaternion> getter, Action<Quaternion> setter, Vector3 endEuler, float duration)
    {
        var tween = Tweener<Quaternion>.Make<EulerRotationValue>(getter, setter, duration, out var value);
        value.EndEuler = endEuler;
        return tween;
    }

    /// <summary>
    /// A punch of a rotation by Euler degrees that swings back to where it started: about
    /// <paramref name="vibrato"/> swings per second (at least two), alternating, shrinking to nothing;
    /// <paramref name="elasticity"/> (0..1) scales the backward swings. Linear unless an ease is set.
    /// </summary>
    public static Tweener<Quaternion> Punch(Func<Quaternion> getter, Action<Quaternion> setter, Vector3 punch, float duration,
        int vibrato = 10, float elasticity = 1f)
    {
        var tween = Tweener<Quaternion>.Make<PunchRotationValue>(getter, setter, duration, out var value, Ease.Linear);
        value.Set(punch, vibrato, elasticity);
        return tween;
    }

    /// <summary>
    /// A position along a cubic Bézier path from the value at the start: three points per segment (first control
    /// point, second control point, end); even speed along the path, its length measured on
    /// <paramref name="resolution"/> pieces per segment.
    /// </summary>
    public static Tweener<Vector3> Path(Func<Vector3> getter, Action<Vector3> setter, Vector3[] path, float duration, int resolution = 10)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.Length == 0 || path.Length % 3 != 0)
            throw new ArgumentException("A cubic Bézier path needs three points per segment (control 1, control 2, end); got " + path.Length + ".", nameof(path));
        var tween = Tweener<Vector3>.Make<PathValue>(getter, setter, duration, out var value);
        value.Set((Vector3[])path.Clone(), resolution);
        return tween;
    }

    private static Tweener<T> ToGoal<T, TValue>(Func<T>? getter, Action<T> setter, T goal, float duration) where TValue : GoalValue<T>, new()
    {
        var tween = Tweener<T>.Make<TValue>(getter, setter, duration, out var value);
        value.Goal = goal;
        return tween;
    }

    private static Tweener<T> ToGoal<TState, T, TValue>(TState state, Func<TState, T> getter, Action<TState, T> setter, T goal, float duration)
        where TState : class where TValue : GoalValue<T>, new()
    {
        var tween = Tweener<T>.Make<TState, TValue>(state, getter, setter, duration, out var value);
        value.Goal = goal;
        return tween;
    }

    public static Sequence Sequence() => Tweens.Sequence.Rent();

    /// <summary>A one-shot timer: calls the callback after the given seconds of game time (or real time).</summary>
    public static Tween Delay(float seconds, Action callback, bool ignoreTimeScale = false)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return Tweens.Sequence.Rent().AppendInterval(seconds).AppendCallback(callback).SetUpdate(ignoreTimeScale);
    }

    /// <summary>Kills every tween with the id (optionally completing them first); returns how many.</summary>
    public static int Kill(string id, bool complete = false) => TweenEngine.Kill(id, null, complete);

    /// <summary>Kills every tween whose target is this object (same reference); returns how many.</summary>
    public static int KillTarget(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return TweenEngine.Kill(null, target, complete);
    }

    /// <summary>Kills every tween.</summary>
    public static int KillAll(bool complete = false) => TweenEngine.Kill(null, null, complete, all: true);

    /// <summary>True while a tween with the id is active and not complete.</summary>
    public static bool IsTweening(string id) => TweenEngine.Any(id, null);

    /// <summary>True while a tween with this target is active and not complete.</summary>
    public static bool IsTweeningTarget(object target) => TweenEngine.Any(null, target);

    // ---- what subclasses provide ----

    /// <summary>Prepares the tween when it first starts (a tweener reads its start value here).</summary>
    internal abstract void Startup();

    /// <summary>
    /// Shows the tween at a time of its loop's timeline (0..Duration; already turned round for a backward
    /// yoyo loop). A jump (rewind) runs no callbacks.
    /// </summary>
    internal abstract void Render(float loopTime, int loopIndex, bool jump);

    /// <summary>Loop length times loop count inside a sequence (endless loops count once there).</summary>
    internal float NestedLength => _delay + LoopDuration * (Loops < 0 ? 1 : Loops);

    // ---- easing ----

    /// <summary>Eased progress of a loop time (may leave 0..1 for overshooting eases).</summary>
    private protected float EasedProgress(float loopTime)
    {
        if (LoopDuration <= 0f) return 1f;
        float t = loopTime / LoopDuration;
        return _easeCurve != null ? EaseFunctions.Evaluate(_easeCurve, t) : EaseFunctions.Evaluate(_ease, t);
    }

    // ---- the engine's side: top-level advance ----

    internal bool IgnoreTimeScaleForUpdate => _ignoreTimeScale;

    internal void Advance(float dt)
    {
        if (!Alive || !_playing || _complete || Parent != null) return;
        int gen = Generation;
        if (_delayElapsed < _delay)
        {
            _delayElapsed += dt;
            if (_delayElapsed < _delay) return;
            dt = _delayElapsed - _delay;
            _delayElapsed = _delay;
        }
        if (!Started && !Begin(gen)) return;

        if (LoopDuration <= 0f)
        {
            FinishInstantly(gen);
            return;
        }

        // A loop ends when what is left of it is within float noise of the step (sums of 1/60 fall short of 1).
        float tolerance = MathF.Min(1e-5f, LoopDuration * 1e-3f);
        for (int guard = 0; guard < MaxLoopsPerUpdate; guard++)
        {
            float space = LoopDuration - Position;
            if (dt < space - tolerance)
            {
                Position += dt;
                if (!RenderGuarded(MappedTime(Position, LoopIndex), LoopIndex, jump: false) || gen != Generation) return;
                Invoke(_onUpdate);
                return;
            }
            dt = MathF.Max(0f, dt - space);
            Position = LoopDuration;
            if (!RenderGuarded(MappedTime(Position, LoopIndex), LoopIndex, jump: false) || gen != Generation) return;
            LoopIndex++;
            if (Loops >= 0 && LoopIndex >= Loops)
            {
                FinishNormally(gen);
                return;
            }
            Invoke(_onStepComplete);
            if (gen != Generation) return;
            Position = 0f;
            if (LoopKind == LoopType.Restart && !RenderGuarded(0f, LoopIndex, jump: true)) return;
        }
    }

    private bool Begin(int gen)
    {
        Started = true;
        try
        {
            Startup();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "Tween start");
            KillNow();
            return false;
        }
        Invoke(_onStart);
        return gen == Generation && Alive;
    }

    private void FinishInstantly(int gen)
    {
        if (!RenderGuarded(0f, 0, jump: false) || gen != Generation) return;
        LoopIndex = Loops < 0 ? 1 : Loops;
        FinishNormally(gen);
    }

    private void FinishNormally(int gen)
    {
        _complete = true;
        Invoke(_onUpdate);
        if (gen != Generation) return;
        Invoke(_onStepComplete);
        if (gen != Generation) return;
        Invoke(_onComplete);
        if (gen != Generation) return;
        KillNow();
    }

    private void CompleteAndKill()
    {
        int gen = Generation;
        _delayElapsed = _delay;
        if (!Started && !Begin(gen)) return;
        int last = Math.Max(1, Loops) - 1;
        if (LoopDuration > 0f)
        {
            if (LoopIndex < last)
            {
                LoopIndex = last;
                Position = 0f;
                if (!RenderGuarded(MappedTime(0f, last), last, jump: true)) return;
            }
            Position = LoopDuration;
            if (!RenderGuarded(MappedTime(Position, last), last, jump: false) || gen != Generation) return;
        }
        else if (!RenderGuarded(0f, 0, jump: false) || gen != Generation) return;
        LoopIndex = last + 1;
        FinishNormally(gen);
    }

    /// <summary>Ends the tween now: children of a sequence first, then OnKill, then the task.</summary>
    internal void KillNow()
    {
        if (!Alive) return;
        Alive = false;
        Generation++;
        KillChildren();
        Invoke(_onKill);
        _completion?.TrySetResult();
    }

    internal virtual void KillChildren() { }

    /// <summary>Marks the tween dead without running anything (engine reset).</summary>
    internal virtual void Discard()
    {
        Alive = false;
        Generation++;
    }

    private protected float MappedTime(float position, int loopIndex)
        => LoopKind == LoopType.Yoyo && (loopIndex & 1) == 1 ? LoopDuration - position : position;

    private protected bool RenderGuarded(float loopTime, int loopIndex, bool jump)
    {
        try
        {
            Render(loopTime, loopIndex, jump);
            return Alive;
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "Tween update" + (Id != null ? " (" + Id + ")" : ""));
            if (Parent == null) KillNow();
            else Parent.KillNow();
            return false;
        }
    }

    // ---- nested: driven by a sequence ----

    /// <summary>
    /// Moves a tween inside a sequence to a time measured from its place in the sequence (its delay included).
    /// A jump (rewind) runs no callbacks and starts nothing.
    /// </summary>
    internal void GotoNested(float time, bool jump)
    {
        if (!Alive) return;
        float t = time - _delay;
        if (!Started)
        {
            if (jump || t < 0f) return;
            if (!Begin(Generation)) return;
        }
        int loops = Loops < 0 ? 1 : Loops;
        int index;
        float position;
        bool atEnd;
        if (t < 0f)
        {
            index = 0; position = 0f; atEnd = false;
        }
        else if (LoopDuration <= 0f || t >= LoopDuration * loops)
        {
            index = loops - 1; position = LoopDuration; atEnd = true;
        }
        else
        {
            index = (int)(t / LoopDuration);
            if (index >= loops) index = loops - 1;
            position = t - index * LoopDuration;
            atEnd = false;
        }
        if (index == LoopIndex && position == Position && atEnd == _complete) return;

        int gen = Generation;
        if (!jump)
        {
            while (LoopIndex < index)
            {
                Position = LoopDuration;
                Render(MappedTime(Position, LoopIndex), LoopIndex, false);
                if (gen != Generation) return;
                Invoke(_onStepComplete);
                if (gen != Generation) return;
                LoopIndex++;
                Position = 0f;
                if (LoopKind == LoopType.Restart) Render(0f, LoopIndex, true);
            }
        }
        LoopIndex = index;
        Position = position;
        Render(MappedTime(position, index), index, jump);
        if (gen != Generation) return;
        if (jump)
        {
            _complete = atEnd;
            return;
        }
        Invoke(_onUpdate);
        if (gen != Generation) return;
        if (atEnd && !_complete)
        {
            _complete = true;
            Invoke(_onStepComplete);
            if (gen != Generation) return;
            Invoke(_onComplete);
            _completion?.TrySetResult();
        }
        else if (!atEnd)
        {
            _complete = false;
        }
    }

    // ---- helpers ----

    internal static void Invoke(Action? action)
    {
        if (action == null) return;
        try
        {
            action();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "Tween callback");
        }
    }

    private bool CanControl(string what)
    {
        if (!Alive) return false;
        if (Parent != null)
        {
            Log.Warning("Tween." + what + " ignored: this tween is inside a sequence; control the sequence instead.");
            return false;
        }
        return true;
    }

    internal static float Sanitize(float seconds) => float.IsNaN(seconds) || seconds < 0f ? 0f : seconds;
}
