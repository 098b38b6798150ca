/*
 * Drives the lifecycle callbacks of behaviours and carries out queued destruction. Registered
 * behaviours reach the sorted hook lists through MergePending; the Run methods then walk those
 * lists, and Runnable decides for each entry whether it takes part in this frame. Starts and
 * destructions have their own queues, each paired with a work list, so callbacks can queue more
 * while a batch is being processed. RunEndOfFrame empties the destroy queue through DestroyNow and
 * only then removes dead entries, so the Run loops never have items removed under their index by a
 * destruction request that was merely queued.
 */
namespace Kavo.Engine;

/// <summary>
/// The live behaviours of the run, kept in per-hook lists sorted by execution order then add order.
/// New behaviours wait in a pending list until the start of the next frame, so a behaviour added
/// during a frame is first updated in the next one. Destroyed behaviours are compacted out at the end of the frame.
/// </summary>
internal sealed class ObjectRegistry
{
    /// <summary>
    /// A lower execution order comes first, and equal orders fall back to Sequence. The tie-break
    /// matters because List.Sort is not stable by itself.
    /// </summary>
    private static readonly Comparison<Behaviour> ByOrder = (a, b) =>
    {
        int c = ExecutionOrder.Get(a.GetType()).CompareTo(ExecutionOrder.Get(b.GetType()));
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    };

    private long _sequence;
    private readonly List<Behaviour> _update = new(), _late = new(), _fixed = new(), _focus = new();
    private readonly List<Behaviour> _pending = new();
    private readonly List<Behaviour> _startQueue = new(), _startWork = new();
    private readonly List<EngineObject> _destroyQueue = new(), _destroyWork = new();
    private bool _compact;

    public long NextSequence() => ++_sequence;

    public int LiveUpdateCount => _update.Count;

    public void Register(Behaviour b) => _pending.Add(b);

    public void QueueStart(Behaviour b) => _startQueue.Add(b);

    public void QueueDestroy(EngineObject obj) => _destroyQueue.Add(obj);

    /// <summary>Moves behaviours added since the last frame into the sorted lists.</summary>
    public void MergePending()
    {
        if (_pending.Count == 0) return;
        for (int i = 0; i < _pending.Count; i++)
        {
            var b = _pending[i];
            // Compaction does not look at the pending list, so a behaviour destroyed while waiting
            // is dropped here. One with several hooks enters several lists below.
            if (b.IsDestroyed) continue;
            if ((b.Hooks & BehaviourHooks.Update) != 0) Insert(_update, b);
            if ((b.Hooks & BehaviourHooks.LateUpdate) != 0) Insert(_late, b);
            if ((b.Hooks & BehaviourHooks.FixedUpdate) != 0) Insert(_fixed, b);
            if ((b.Hooks & (BehaviourHooks.Focus | BehaviourHooks.Quit)) != 0) Insert(_focus, b);
        }
        _pending.Clear();
    }

    /// <summary>
    /// Binary search for the first entry that sorts after b, so equal entries keep their insertion
    /// order. With orders 0, 0, 5 and a later b of order 0, mid 1 gives lo 2, mid 2 gives hi 2, and
    /// b lands at index 2.
    /// </summary>
    private static void Insert(List<Behaviour> list, Behaviour b)
    {
        int lo = 0, hi = list.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (ByOrder(list[mid], b) <= 0) lo = mid + 1; else hi = mid;
        }
        list.Insert(lo, b);
    }

    /// <summary>
    /// AddedFrame must be strictly earlier than the current frame: a behaviour added in frame 5 is
    /// refused in frame 5 and accepted from frame 6, even if a merge has already put it in a list.
    /// </summary>
    private static bool Runnable(Behaviour b, int frame) =>
        b.EnabledState && b.Started && b.AddedFrame < frame && !b.IsDestroyPending;

    public void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        int frame = Time.FrameCount;
        // The queue is moved to a work list first, so a start queued by a running Start waits for
        // the next call instead of altering the list being sorted and walked.
        _startWork.Clear();
        _startWork.AddRange(_startQueue);
        _startQueue.Clear();
        _startWork.Sort(ByOrder);
        for (int i = 0; i < _startWork.Count; i++)
        {
            var b = _startWork[i];
            if (b.IsDestroyed || b.Started) { b.StartQueued = false; continue; }
            // Added in this very frame: it goes back in the queue with StartQueued left as it is,
            // and is tried again on the next call.
            if (b.AddedFrame >= frame) { _startQueue.Add(b); continue; }
            long probe = FrameProbe.Start();
            b.RunStart();
            FrameProbe.Note(b, "Start", probe);
        }
        _startWork.Clear();
    }

    public void RunFixedUpdates()
    {
        int frame = Time.FrameCount;
        for (int i = 0; i < _fixed.Count; i++)
        {
            var b = _fixed[i];
            if (!Runnable(b, frame)) continue;
            long probe = FrameProbe.Start();
            b.RunFixedUpdate();
            FrameProbe.Note(b, "FixedUpdate", probe);
        }
    }

    public void RunUpdates()
    {
        int frame = Time.FrameCount;
        for (int i = 0; i < _update.Count; i++)
        {
            var b = _update[i];
            if (!Runnable(b, frame)) continue;
            long probe = FrameProbe.Start();
            b.RunUpdate();
            FrameProbe.Note(b, "Update", probe);
        }
    }

    public void RunLateUpdates()
    {
        int frame = Time.FrameCount;
        for (int i = 0; i < _late.Count; i++)
        {
            var b = _late[i];
            if (!Runnable(b, frame)) continue;
            long probe = FrameProbe.Start();
            b.RunLateUpdate();
            FrameProbe.Note(b, "LateUpdate", probe);
        }
    }

    /// <summary>
    /// Merges first so that behaviours still pending hear the change too. The count is taken once,
    /// so entries appended by a handler are not visited, while the second bound protects the index
    /// if the list shrinks. Disabled or unstarted behaviours are still called; only Awoken and an
    /// active hierarchy are required.
    /// </summary>
    public void BroadcastFocus(bool focus)
    {
        MergePending();
        int count = _focus.Count;
        for (int i = 0; i < count && i < _focus.Count; i++)
        {
            var b = _focus[i];
            if (!b.IsDestroyed && b.Awoken && b.GameObject.ActiveInHierarchy && (b.Hooks & BehaviourHooks.Focus) != 0) b.RunFocus(focus);
        }
    }

    public void BroadcastQuit()
    {
        MergePending();
        int count = _focus.Count;
        for (int i = 0; i < count && i < _focus.Count; i++)
        {
            var b = _focus[i];
            // The list is shared with focus hooks, hence the flag test. Unlike focus, quit also
            // reaches behaviours on inactive objects.
            if (!b.IsDestroyed && b.Awoken && (b.Hooks & BehaviourHooks.Quit) != 0) b.RunQuit();
        }
    }

    /// <summary>Runs every pending destruction (including ones requested by destruction hooks), then compacts.</summary>
    public void RunEndOfFrame()
    {
        // Each round handles what the previous round's destroy hooks queued. After 64 rounds the
        // rest stays queued for the next call, so hooks that keep requesting destruction cannot
        // hang the frame.
        for (int guard = 0; _destroyQueue.Count > 0 && guard < 64; guard++)
        {
            _destroyWork.AddRange(_destroyQueue);
            _destroyQueue.Clear();
            for (int i = 0; i < _destroyWork.Count; i++) DestroyNow(_destroyWork[i]);
            _destroyWork.Clear();
        }
        if (_compact)
        {
            _update.RemoveAll(IsGone);
            _late.RemoveAll(IsGone);
            _fixed.RemoveAll(IsGone);
            _focus.RemoveAll(IsGone);
            _compact = false;
        }
        ComponentRecycler.KeepDestroyed();
    }

    private static readonly Predicate<Behaviour> IsGone = b => b.IsDestroyed;

    public void DestroyNow(EngineObject obj)
    {
        // An object queued twice, or a component whose GameObject went earlier in the batch, stops
        // here, so its destroy hook is not run again.
        if (obj.IsDestroyed) return;
        _compact = true;
        switch (obj)
        {
            case GameObject go:
                DestroyTree(go);
                go.Transform.DetachForDestroy();
                break;
            // Must come before the Component case, since a Transform is a Component; destroying
            // one takes its whole GameObject.
            case Transform t:
                DestroyNow(t.GameObject);
                break;
            case Component c:
                c.RunDestroy();
                c.IsDestroyed = true;
                c.IsDestroyPending = false;
                c.GameObject.RemoveComponentInternal(c);
                ComponentRecycler.Release(c);
                break;
        }
    }

    /// <summary>
    /// Runs an object's component hooks before descending to its children. Links inside the tree
    /// stay intact, which keeps the child loop's indices valid; DestroyNow detaches only the top
    /// object, afterwards.
    /// </summary>
    private static void DestroyTree(GameObject go)
    {
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            comps[i].IsDestroyPending = false;
            comps[i].RunDestroy();
            comps[i].IsDestroyed = true;
        }
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++) DestroyTree(t.GetChild(i).GameObject);
        go.IsDestroyPending = false;
        go.IsDestroyed = true;
    }

    public void Clear()
    {
        _update.Clear(); _late.Clear(); _fixed.Clear(); _focus.Clear();
        _pending.Clear(); _startQueue.Clear(); _startWork.Clear(); _destroyQueue.Clear(); _destroyWork.Clear();
        ComponentRecycler.Clear();
        _sequence = 0;
    }
}
