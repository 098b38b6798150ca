namespace Kavo.Engine.Animation;

/// <summary>
/// Advances every active animator once per frame, after the tweens and before the late update, so
/// cameras see this frame's poses and animation events run from the frame loop, never from inside
/// an activation.
/// </summary>
public static class AnimationSystem
{
    private static readonly List<Animator> Live = new();
    private static readonly List<Animator> Work = new();

    public static int ActiveCount => Live.Count;

    internal static void Register(Animator a)
    {
        if (!Live.Contains(a)) Live.Add(a);
    }

    internal static void Unregister(Animator a) => Live.Remove(a);

    /// <summary>One frame of animation (called by the frame loop).</summary>
    internal static void Step()
    {
        if (Live.Count == 0) return;
        // Handlers may activate or deactivate animators: walk a copy, skip the ones switched off.
        Work.Clear();
        Work.AddRange(Live);
        for (int i = 0; i < Work.Count; i++)
        {
            Animator a = Work[i];
            if (!a.IsActiveAndEnabled) continue;
            try { a.Advance(); }
            catch (Exception ex) { Log.Exception(ex, $"Animator on '{a.Name}'"); }
        }
        Work.Clear();
    }

    internal static void ResetAll()
    {
        Live.Clear();
        Work.Clear();
    }
}
