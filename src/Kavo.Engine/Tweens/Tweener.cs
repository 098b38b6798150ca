namespace Kavo.Engine.Tweens;

/// <summary>
/// Tweens one value of type T from its start (read from the getter when the tween starts, or given with
/// <see cref="SetFrom"/>) to an end, writing each step through the setter.
/// Incremental loops move on by the same change each loop (for plain values and Euler rotations; the other
/// kinds restart).
/// </summary>
public sealed class Tweener<T> : FluentTween<Tweener<T>>
{
    // Ended recyclable tweeners wait here for the next tween of their kind (bounded; main thread only).
    private const int PoolCap = 256;
    private static readonly Stack<Tweener<T>> Pool = new();

    private Func<T>? _getter;
    private Action<T>? _setter;
    // Or a state handed to typed delegates (no closure per start).
    private StateAccess<T>? _access;
    private object? _state;
    private Delegate? _stateGetter, _stateSetter;
    private TweenValue<T> _value;
    private bool _hasFrom;
    private T _from = default!;

    private Tweener(TweenValue<T> value, float duration, Ease ease) : base(duration, ease) => _value = value;

    /// <summary>A tweener with a value object of the given kind, reused from the pool when one is there.</summary>
    internal static Tweener<T> Make<TValue>(Func<T>? getter, Action<T> setter, float duration, out TValue value, Ease? ease = null)
        where TValue : TweenValue<T>, new()
    {
        // Checked before the tween is registered, so a refused tween never runs.
        ArgumentNullException.ThrowIfNull(setter);
        var tween = Rent(duration, ease, out value);
        tween._getter = getter;
        tween._setter = setter;
        if (getter == null) tween._hasFrom = true;
        return tween;
    }

    internal static Tweener<T> Make<TState, TValue>(TState state, Func<TState, T> getter, Action<TState, T> setter, float duration, out TValue value)
        where TState : class where TValue : TweenValue<T>, new()
    {
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var tween = Rent(duration, null, out value);
        tween._access = StateAccess<TState, T>.Instance;
        tween._state = state;
        tween._stateGetter = getter;
        tween._stateSetter = setter;
        return tween;
    }

    private static Tweener<T> Rent<TValue>(float duration, Ease? ease, out TValue value) where TValue : TweenValue<T>, new()
    {
        value = ValuePool<TValue>.Take();
        if (Pool.TryPop(out var tween))
        {
            tween._value = value;
            tween.Init(duration, ease ?? DefaultEase);
            return tween;
        }
        return new Tweener<T>(value, duration, ease ?? DefaultEase);
    }

    internal override void Recycle()
    {
        ClearForReuse();
        _getter = null;
        _setter = null;
        _access = null;
        _state = null;
        _stateGetter = _stateSetter = null;
        _hasFrom = false;
        _from = default!;
        _value.Give();
        if (Pool.Count < PoolCap) Pool.Push(this);
    }

    /// <summary>Starts from this value instead of reading the getter (the value is written when the tween starts).</summary>
    public Tweener<T> SetFrom(T start)
    {
        _from = start;
        _hasFrom = true;
        return this;
    }

    /// <summary>The value the tween started from (meaningful once started).</summary>
    public T StartValue => _value.Start;

    /// <summary>The value the tween ends on (for a relative tween, known once started).</summary>
    public T EndValue => _value.End;

    internal override void Startup()
    {
        T start;
        if (_hasFrom) start = _from;
        else if (_access != null) start = _access.Get(_stateGetter!, _state!);
        else if (_getter != null) start = _getter();
        else throw new InvalidOperationException("A tween without a getter needs a start value.");
        _value.Setup(start, Relative, LoopDuration);
    }

    internal override void Render(float loopTime, int loopIndex, bool jump)
    {
        if (!Started) return;
        float progress = EasedProgress(loopTime);
        int increments = LoopKind == LoopType.Incremental ? loopIndex : 0;
        var value = _value.Evaluate(progress, increments);
        if (_access != null) _access.Set(_stateSetter!, _state!, value);
        else _setter!(value);
    }
}

/// <summary>Calls a state-taking getter or setter held as a plain delegate (one shared instance per pair of types).</summary>
internal abstract class StateAccess<T>
{
    public abstract T Get(Delegate getter, object state);
    public abstract void Set(Delegate setter, object state, T value);
}

internal sealed class StateAccess<TState, T> : StateAccess<T> where TState : class
{
    public static readonly StateAccess<TState, T> Instance = new();

    public override T Get(Delegate getter, object state) => ((Func<TState, T>)getter)((TState)state);
    public override void Set(Delegate setter, object state, T value) => ((Action<TState, T>)setter)((TState)state, value);
}
