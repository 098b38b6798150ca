/*
 * Holds on/off keys in two parallel lists sorted by time and, when Animator samples a clip,
 * switches the target object to match the key in force.
 */
namespace Kavo.Engine.Animation;

/// <summary>Keys the target object's active state; each key holds until the next.</summary>
public sealed class BoolTrack : AnimationTrack
{
    private readonly List<float> _times = new();
    private readonly List<bool> _values = new();

    public BoolTrack(string path, AnimatedProperty property = AnimatedProperty.Active) : base(path, property)
    {
        if (property != AnimatedProperty.Active)
            throw new ArgumentException($"A bool track keys the active state, not {property}.", nameof(property));
    }

    public int KeyCount => _times.Count;
    public override float Duration => _times.Count > 0 ? _times[^1] : 0f;

    public BoolTrack Key(float time, bool value)
    {
        CheckTime(time);
        // Find gives -1 before the first key, so the new key goes to the front. At an equal time
        // it goes after the existing key and takes over from it.
        int i = Find(_times, time) + 1;
        _times.Insert(i, time);
        _values.Insert(i, value);
        return this;
    }

    public bool Evaluate(float time)
    {
        if (_times.Count == 0) return true;
        int i = Find(_times, time);
        // Before the first key, that key's value already applies.
        return i < 0 ? _values[0] : _values[i];
    }

    internal override void Apply(in AnimationBinding binding, float time)
    {
        Transform? target = binding.Target;
        if (target == null || _times.Count == 0) return;
        bool on = Evaluate(time);
        // SetActive is called only on a change, not on every sampled frame.
        if (target.GameObject.ActiveSelf != on) target.GameObject.SetActive(on);
    }
}
