namespace Kavo.Engine.Tweens;

/// <summary>
/// Runs every top-level tween once per frame (the tween phase of the frame loop). Tweens created earlier in the frame
/// join it the same frame without moving (their time counts from the next frame); tweens created during it
/// (from tween callbacks) join at the next frame. Killed tweens and tweens put into sequences leave the list at the end of the phase.
/// Allocates nothing per frame once its lists have grown.
/// </summary>
internal static class TweenEngine
{
    private static readonly List<Tween> Active = new(64);
    private static readonly List<Tween> Pending = new(64);
    // Ended recyclable tweens dropped by the last compaction, reused once no list holds them.
    private static readonly List<Tween> Ended = new(64);
    private static bool _updating;

    /// <summary>Tweens currently known to the engine (running, pending or killed but not yet dropped).</summary>
    internal static int Count => Active.Count + Pending.Count;

    internal static void Register(Tween tween)
    {
        tween.Listed = true;
        Pending.Add(tween);
    }

    internal static void Update(float scaledDelta, float unscaledDelta)
    {
        if (_updating) return;
        scaledDelta = Tween.Sanitize(scaledDelta);
        unscaledDelta = Tween.Sanitize(unscaledDelta);
        for (int i = 0; i < Pending.Count; i++) Active.Add(Pending[i]);
        Pending.Clear();

        _updating = true;
        try
        {
            int count = Active.Count;
            for (int i = 0; i < count; i++)
            {
                var tween = Active[i];
                if (!tween.Alive || tween.Parent != null) continue;
                try
                {
                    float dt = tween.IgnoreTimeScaleForUpdate ? unscaledDelta : scaledDelta;
                    if (tween.BornInFrame != int.MinValue)
                    {
                        // Created earlier in this frame: this frame's time passed before it existed.
                        if (tween.BornInFrame == Time.FrameCount) dt = 0f;
                        tween.BornInFrame = int.MinValue;
                    }
                    tween.Advance(dt);
                }
                catch (Exception ex)
                {
                    // Everything a tween calls is guarded; this is the last line so one tween can't stop the rest.
                    Log.Exception(ex, "Tween update");
                    tween.KillNow();
                }
            }
        }
        finally
        {
            _updating = false;
            Compact();
        }
    }

    private static void Compact()
    {
        int write = 0;
        for (int read = 0; read < Active.Count; read++)
        {
            var tween = Active[read];
            if (tween.Alive && tween.Parent == null) Active[write++] = tween;
            else
            {
                tween.Listed = false;
                if (!tween.Alive && tween.Parent == null && tween.Recyclable) Ended.Add(tween);
            }
        }
        if (write < Active.Count) Active.RemoveRange(write, Active.Count - write);
        // Only now, with every list compacted, can an ended tween (and what it holds) be handed out again.
        for (int i = 0; i < Ended.Count; i++) Ended[i].Recycle();
        Ended.Clear();
    }

    /// <summary>Kills top-level tweens matching the id or target (or all); tweens created meanwhile are spared.</summary>
    internal static int Kill(string? id, object? target, bool complete, bool all = false)
    {
        int killed = 0;
        int activeCount = Active.Count, pendingCount = Pending.Count;
        for (int i = 0; i < activeCount + pendingCount; i++)
        {
            var tween = i < activeCount ? Active[i] : Pending[i - activeCount];
            if (!tween.Alive || tween.Parent != null) continue;
            if (!all && !Matches(tween, id, target)) continue;
            tween.Kill(complete);
            killed++;
        }
        return killed;
    }

    internal static bool Any(string? id, object? target)
    {
        for (int i = 0; i < Active.Count; i++)
        {
            var t = Active[i];
            if (t.Alive && t.Parent == null && !t.IsComplete && Matches(t, id, target)) return true;
        }
        for (int i = 0; i < Pending.Count; i++)
        {
            var t = Pending[i];
            if (t.Alive && t.Parent == null && !t.IsComplete && Matches(t, id, target)) return true;
        }
        return false;
    }

    private static bool Matches(Tween tween, string? id, object? target)
        => id != null ? string.Equals(tween.Id, id, StringComparison.Ordinal) : target != null && ReferenceEquals(tween.Target, target);

    /// <summary>Drops every tween without running callbacks (engine boot); the default ease returns to OutQuad.</summary>
    internal static void Reset()
    {
        for (int i = 0; i < Active.Count; i++) { Active[i].Discard(); Active[i].Listed = false; }
        for (int i = 0; i < Pending.Count; i++) { Pending[i].Discard(); Pending[i].Listed = false; }
        Active.Clear();
        Pending.Clear();
        _updating = false;
        Tween.DefaultEase = Ease.OutQuad;
    }
}
