namespace Kavo.Engine.Animation;

/// <summary>
/// Keys for one property of one object under the animator. <see cref="Path"/> names the object:
/// "" is the animator's own, "Panel/Title" a descendant by child names.
/// </summary>
public abstract class AnimationTrack
{
    protected AnimationTrack(string path, AnimatedProperty property)
    {
        ArgumentNullException.ThrowIfNull(path);
        Path = path;
        Property = property;
    }

    public string Path { get; }
    public AnimatedProperty Property { get; }

    /// <summary>Time of the last key.</summary>
    public abstract float Duration { get; }

    internal abstract void Apply(in AnimationBinding binding, float time);

    protected static float Blend(KeyInterpolation mode, float t) => mode switch
    {
        KeyInterpolation.Step => 0f,
        KeyInterpolation.Smooth => t * t * (3f - 2f * t),
        _ => t,
    };

    /// <summary>Index of the key at or before <paramref name="time"/>, -1 before the first.</summary>
    protected static int Find(IReadOnlyList<float> times, float time)
    {
        int lo = 0, hi = times.Count - 1, found = -1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= time) { found = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        return found;
    }

    protected static void CheckTime(float time)
    {
        if (!float.IsFinite(time) || time < 0) throw new ArgumentOutOfRangeException(nameof(time), time, "Key times must be 0 or more.");
    }
}
