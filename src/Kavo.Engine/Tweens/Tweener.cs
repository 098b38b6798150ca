namespace Kavo.Engine.Tweens;

/// <summary>
/// Tweens one value of type T from its start (read from the getter when the tween starts, or given with
/// <see cref="SetFrom"/>) to an end, writing each step through the setter.
/// Incremental loops move on by the same change each loop (for plain values and Euler rotations; the other
/// kinds restart).
/// </summary>
public sealed class Tweener<T> : FluentTween<Tweener<T>>
{
    private readonly Func<T>? _getter;
    private readonly Action<T> _setter;
    private readonly TweenValue<T> _value;
    private bool _hasFrom;
    private T _from = default!;

    internal Tweener(Func<T>? getter, Action<T> setter, TweenValue<T> value, float duration, Ease? ease = null)
        : base(CheckSetter(setter, duration), ease ?? DefaultEase)
    {
        _getter = getter;
        _setter = setter;
        _value = value;
        if (getter == null) _hasFrom = true;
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

    // Checked before the base constructor registers the tween, so a refused tween never runs.
    private static float CheckSetter(Action<T> setter, float duration)
    {
        ArgumentNullException.ThrowIfNull(setter);
        return duration;
    }

    internal override void Startup()
    {
        if (!_hasFrom && _getter == null) throw new InvalidOperationException("A tween without a getter needs a start value.");
        T start = _hasFrom ? _from : _getter!();
        _value.Setup(start, Relative, LoopDuration);
    }

    internal override void Render(float loopTime, int loopIndex, bool jump)
    {
        if (!Started) return;
        float progress = EasedProgress(loopTime);
        int increments = LoopKind == LoopType.Incremental ? loopIndex : 0;
        _setter(_value.Evaluate(progress, increments));
    }
}
