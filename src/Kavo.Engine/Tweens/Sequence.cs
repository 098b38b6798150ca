namespace Kavo.Engine.Tweens;

/// <summary>
/// A timeline of tweens, intervals and callbacks, played as one tween. Build it before it starts (it starts
/// at its first update); afterwards it can't change. Tweens put into a sequence belong to it: the sequence
/// drives them, a tween inside a sequence can't be killed, paused or found by id on its own, endless loops
/// inside a sequence play once, and killing the sequence kills them (their OnKill runs).
/// <para>A tweener inside a sequence reads its start value when the sequence first reaches it, so tweens
/// appended one after another chain from each other's end. A looping sequence (Restart) rewinds its tweens
/// at each new loop and runs its callbacks again, one loop after another even when one frame spans several
/// loops. Callbacks exactly at the end of a loop run before the next loop begins; a callback at time 0 runs
/// at the start of each loop. A Yoyo loop plays the timeline backward, running callbacks as it passes them.</para>
/// </summary>
public sealed class Sequence : FluentTween<Sequence>
{
    private struct Item
    {
        public float Start;
        public Tween? Tween;
        public Action? Callback;
    }

    private readonly List<Item> _items = new();
    private float _lastInsertStart;
    private float _lastTime;
    // Items up to this index that sit exactly at _lastTime have run (-1: none yet, at a loop's start).
    private int _doneThrough = -1;

    private const int PoolCap = 128;
    private static readonly Stack<Sequence> Pool = new();

    private Sequence() : base(0f, Ease.Linear) { }

    /// <summary>A new sequence, reusing an ended recyclable one when there is one.</summary>
    internal static Sequence Rent()
    {
        if (!Pool.TryPop(out var sequence)) return new Sequence();
        sequence.Init(0f, Ease.Linear);
        return sequence;
    }

    internal override void Recycle()
    {
        // Tweens in a recyclable sequence are its own: they go back to their pools with it, once no list holds them.
        for (int i = 0; i < _items.Count; i++)
        {
            var tween = _items[i].Tween;
            if (tween != null && !tween.Listed && ReferenceEquals(tween.Parent, this)) tween.Recycle();
        }
        _items.Clear();
        _lastInsertStart = 0f;
        _lastTime = 0f;
        _doneThrough = -1;
        ClearForReuse();
        if (Pool.Count < PoolCap) Pool.Push(this);
    }

    /// <summary>Length of one loop: the end of the last tween, interval or callback.</summary>
    public override float Duration => LoopDuration;

    /// <summary>Adds a tween at the end of the sequence.</summary>
    public Sequence Append(Tween tween) => Insert(LoopDuration, tween);

    /// <summary>Adds a tween at the start time of the tween (or callback) added last, so both play together.</summary>
    public Sequence Join(Tween tween) => Insert(_lastInsertStart, tween);

    /// <summary>Adds a tween starting at the given time of the sequence.</summary>
    public Sequence Insert(float atTime, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        CheckEditable();
        if (ReferenceEquals(tween, this)) throw new InvalidOperationException("A sequence can't contain itself.");
        if (!tween.IsActive) throw new InvalidOperationException("A killed tween can't be added to a sequence.");
        if (tween.Parent != null) throw new InvalidOperationException("This tween already belongs to a sequence.");
        if (tween.Started) throw new InvalidOperationException("A tween that has already started can't be added to a sequence.");
        atTime = Sanitize(atTime);
        tween.Parent = this;
        _items.Add(new Item { Start = atTime, Tween = tween });
        _lastInsertStart = atTime;
        LoopDuration = MathF.Max(LoopDuration, atTime + tween.NestedLength);
        return this;
    }

    /// <summary>Adds a pause at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        CheckEditable();
        LoopDuration += Sanitize(seconds);
        return this;
    }

    /// <summary>Adds a pause at the start, moving everything already added later.</summary>
    public Sequence PrependInterval(float seconds)
    {
        CheckEditable();
        float shift = Sanitize(seconds);
        for (int i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            item.Start += shift;
            _items[i] = item;
        }
        _lastInsertStart += shift;
        LoopDuration += shift;
        return this;
    }

    /// <summary>Adds a callback at the end.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback(LoopDuration, callback);

    /// <summary>Adds a callback at the given time.</summary>
    public Sequence InsertCallback(float atTime, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        CheckEditable();
        atTime = Sanitize(atTime);
        _items.Add(new Item { Start = atTime, Callback = callback });
        _lastInsertStart = atTime;
        LoopDuration = MathF.Max(LoopDuration, atTime);
        return this;
    }

    private void CheckEditable()
    {
        if (!IsActive) throw new InvalidOperationException("This sequence has been killed.");
        if (Started) throw new InvalidOperationException("A sequence can't change once it has started.");
    }

    internal override void Startup()
    {
        // Play in time order; items at one time keep the order they were added in (insertion sort is stable).
        for (int i = 1; i < _items.Count; i++)
        {
            var item = _items[i];
            int j = i - 1;
            while (j >= 0 && _items[j].Start > item.Start)
            {
                _items[j + 1] = _items[j];
                j--;
            }
            _items[j + 1] = item;
        }
        float end = LoopDuration;
        foreach (var item in _items)
            if (item.Tween != null) end = MathF.Max(end, item.Start + item.Tween.NestedLength);
        LoopDuration = end;
        _lastTime = 0f;
        _doneThrough = -1;
    }

    internal override void Render(float loopTime, int loopIndex, bool jump)
    {
        if (!Started) return;
        // The sequence's own ease reshapes its clock (Linear by default).
        float time = LoopDuration > 0f ? Math.Clamp(EasedProgress(loopTime), 0f, 1f) * LoopDuration : 0f;
        int gen = Generation;
        var items = _items;
        if (jump)
        {
            // Rewind: later tweens first so the earliest one's start value is what remains.
            for (int i = items.Count - 1; i >= 0; i--)
            {
                var item = items[i];
                if (item.Tween != null && item.Tween.Started) item.Tween.GotoNested(time - item.Start, true);
            }
            _lastTime = time;
            _doneThrough = -1;
            return;
        }

        if (time >= _lastTime)
        {
            float from = _lastTime;
            int doneThrough = _doneThrough;
            for (int i = 0; i < items.Count; i++)
            {
                var item = items[i];
                if (item.Callback != null)
                {
                    float at = item.Start;
                    if ((at > from || (at == from && i > doneThrough)) && at <= time)
                    {
                        // Mark the place first: a callback that completes or restarts this sequence
                        // re-enters from here and must not run itself again.
                        _lastTime = at;
                        _doneThrough = i;
                        Invoke(item.Callback);
                    }
                }
                else if (item.Tween != null && (time >= item.Start || item.Tween.Started))
                {
                    item.Tween.GotoNested(time - item.Start, false);
                }
                if (gen != Generation) return;
            }
        }
        else
        {
            float from = _lastTime;
            for (int i = items.Count - 1; i >= 0; i--)
            {
                var item = items[i];
                if (item.Callback != null)
                {
                    float at = item.Start;
                    if (at < from && at >= time)
                    {
                        _lastTime = at;
                        Invoke(item.Callback);
                    }
                }
                else if (item.Tween != null && item.Tween.Started)
                {
                    item.Tween.GotoNested(time - item.Start, false);
                }
                if (gen != Generation) return;
            }
        }
        _lastTime = time;
        _doneThrough = int.MaxValue;
    }

    internal override void KillChildren()
    {
        foreach (var item in _items)
            item.Tween?.KillNow();
    }

    internal override void Discard()
    {
        base.Discard();
        foreach (var item in _items)
            item.Tween?.Discard();
    }
}
