/*
 * Collects the tracks and events that make up a clip and works out how long it lasts. The fluent
 * methods turn key tuples into a track, or arguments into an event, and pass it to AddTrack or
 * AddEvent, which return the clip for chaining. No playback position is kept here: Animator holds
 * that, reads Length, Tracks and Events on each advance, and relies on the events being in time
 * order.
 */
using System.Numerics;

namespace Kavo.Engine.Animation;

/// <summary>
/// Keyed motion for an object and its descendants, plus events at clip times. Clips are data: one clip
/// may be played by many animators. Build one fluently:
/// <code>
/// new AnimationClip("open")
///     .Scale("", (0f, Vector3.Zero), (0.25f, new Vector3(1.08f)), (0.35f, Vector3.One))
///     .Alpha("", (0f, 0f), (0.2f, 1f))
///     .Event(0.35f, "OnAnimationEnd");
/// </code>
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> _tracks = new();
    private readonly List<AnimationEvent> _events = new();
    /// <summary>
    /// Null means Length is derived on each read. Once a value is set, later keys and events no
    /// longer change the length.
    /// </summary>
    private float? _length;

    public AnimationClip(string name, float? length = null, AnimationWrapMode wrapMode = AnimationWrapMode.Once)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        if (length is { } l && (!float.IsFinite(l) || l < 0)) throw new ArgumentOutOfRangeException(nameof(length));
        _length = length;
        WrapMode = wrapMode;
    }

    public string Name { get; }
    public AnimationWrapMode WrapMode { get; set; }

    /// <summary>Seconds; given, or else the time of the last key or event.</summary>
    public float Length
    {
        get
        {
            // A fixed length wins even when it is shorter than the keys; Animator then stops or
            // loops there, and later events do not fire. Otherwise, tracks ending at 0.35 with an
            // event at 0.5 give 0.5, and an empty clip gives 0.
            if (_length is { } l) return l;
            float max = 0;
            for (int i = 0; i < _tracks.Count; i++) max = Math.Max(max, _tracks[i].Duration);
            for (int i = 0; i < _events.Count; i++) max = Math.Max(max, _events[i].Time);
            return max;
        }
        set
        {
            if (!float.IsFinite(value) || value < 0) throw new ArgumentOutOfRangeException(nameof(value));
            _length = value;
        }
    }

    public IReadOnlyList<AnimationTrack> Tracks => _tracks;

    /// <summary>Events sorted by time.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    public AnimationClip AddTrack(AnimationTrack track)
    {
        ArgumentNullException.ThrowIfNull(track);
        // Animator applies tracks in this order, so if two with keys drive the same property of
        // the same object, the later one wins.
        _tracks.Add(track);
        return this;
    }

    public AnimationClip AddEvent(AnimationEvent animationEvent)
    {
        ArgumentNullException.ThrowIfNull(animationEvent);
        // An event points back to a single clip, so one owned by another clip is refused before
        // anything changes.
        if (animationEvent.Clip != null && !ReferenceEquals(animationEvent.Clip, this))
            throw new InvalidOperationException($"Event '{animationEvent.FunctionName}' already belongs to clip '{animationEvent.Clip.Name}'.");
        animationEvent.Clip = this;
        // Skipping equal times keeps events at the same moment in the order they were added. The
        // sorting matters because Animator stops scanning at the first event past its time window.
        int i = 0;
        while (i < _events.Count && _events[i].Time <= animationEvent.Time) i++;
        _events.Insert(i, animationEvent);
        return this;
    }

    public AnimationClip Event(float time, string functionName, string? stringParameter = null) =>
        AddEvent(new AnimationEvent(time, functionName) { StringParameter = stringParameter });

    public AnimationClip Position(string path, params (float time, Vector3 value)[] keys) => Vectors(path, AnimatedProperty.LocalPosition, KeyInterpolation.Linear, keys);
    public AnimationClip Rotation(string path, params (float time, Vector3 eulerDegrees)[] keys) => Vectors(path, AnimatedProperty.LocalEulerAngles, KeyInterpolation.Linear, keys);
    public AnimationClip Scale(string path, params (float time, Vector3 value)[] keys) => Vectors(path, AnimatedProperty.LocalScale, KeyInterpolation.Linear, keys);

    /// <summary>Eased keys (smooth in and out of each key).</summary>
    public AnimationClip SmoothPosition(string path, params (float time, Vector3 value)[] keys) => Vectors(path, AnimatedProperty.LocalPosition, KeyInterpolation.Smooth, keys);
    public AnimationClip SmoothRotation(string path, params (float time, Vector3 eulerDegrees)[] keys) => Vectors(path, AnimatedProperty.LocalEulerAngles, KeyInterpolation.Smooth, keys);
    public AnimationClip SmoothScale(string path, params (float time, Vector3 value)[] keys) => Vectors(path, AnimatedProperty.LocalScale, KeyInterpolation.Smooth, keys);

    public AnimationClip Alpha(string path, params (float time, float alpha)[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        var track = new FloatTrack(path);
        // Keys may come in any order, since Key inserts by time; they blend linearly, the default
        // of FloatTrack.Key.
        foreach (var (t, a) in keys) track.Key(t, a);
        return AddTrack(track);
    }

    public AnimationClip Active(string path, params (float time, bool active)[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        var track = new BoolTrack(path);
        foreach (var (t, on) in keys) track.Key(t, on);
        return AddTrack(track);
    }

    /// <summary>
    /// Shared by the six position, rotation and scale methods. The track is added only after its
    /// last key is accepted, so a bad key time throws and leaves the clip unchanged. The mode
    /// shapes the blend: a quarter of the way between two keys, Linear gives 0.25 of the change and
    /// Smooth about 0.156.
    /// </summary>
    private AnimationClip Vectors(string path, AnimatedProperty property, KeyInterpolation mode, (float, Vector3)[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        var track = new Vector3Track(path, property);
        foreach (var (t, v) in keys) track.Key(t, v, mode);
        return AddTrack(track);
    }

    public override string ToString() => $"AnimationClip '{Name}' ({Length:0.###} s, {WrapMode})";
}
