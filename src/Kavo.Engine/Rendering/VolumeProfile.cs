/*
 * Keeps a volume's components in the order they were added and finds them by scanning with a type
 * test. VolumeManager reads the list through Components and blends it in that order.
 */
namespace Kavo.Engine.Rendering;

/// <summary>The components of a volume, at most one of each type.</summary>
public sealed class VolumeProfile
{
    private readonly List<VolumeComponent> _components = [];

    public string Name { get; set; } = "VolumeProfile";
    public IReadOnlyList<VolumeComponent> Components => _components;

    /// <summary>Adds a new component of a type (throws when one is already there).</summary>
    public T Add<T>(bool overrides = false) where T : VolumeComponent, new()
    {
        // Has matches with "is T", so a component derived from T blocks the add too, while one of
        // T's base types does not.
        if (Has<T>()) throw new InvalidOperationException($"Volume profile '{Name}' already has a {typeof(T).Name}.");
        var c = new T();
        if (overrides) c.SetAllOverrides(true);
        _components.Add(c);
        return c;
    }

    public bool Has<T>() where T : VolumeComponent => Get<T>() is not null;

    public T? Get<T>() where T : VolumeComponent
    {
        foreach (var c in _components)
            if (c is T t) return t;
        return null;
    }

    public bool TryGet<T>(out T component) where T : VolumeComponent
    {
        component = Get<T>()!;
        return component is not null;
    }

    public bool Remove<T>() where T : VolumeComponent
    {
        // Returns right after RemoveAt, so the shifted indices are not read.
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T) { _components.RemoveAt(i); return true; }
        return false;
    }
}
