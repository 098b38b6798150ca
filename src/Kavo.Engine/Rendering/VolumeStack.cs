namespace Kavo.Engine.Rendering;

/// <summary>
/// A camera's blended post-effect values: one instance per component type seen in any volume, reset to the
/// type's defaults and blended from the active volumes by <see cref="VolumeManager.Update"/>.
/// </summary>
public sealed class VolumeStack
{
    private readonly List<(Type Type, VolumeComponent Value, VolumeComponent Defaults)> _entries = [];

    /// <summary>The blended component of a type; null until a volume holding that type has been seen.</summary>
    public T? GetComponent<T>() where T : VolumeComponent
    {
        foreach (var e in _entries)
            if (e.Value is T t) return t;
        return null;
    }

    internal VolumeComponent GetOrCreate(Type type)
    {
        foreach (var e in _entries)
            if (e.Type == type) return e.Value;
        var value = (VolumeComponent)Activator.CreateInstance(type)!;
        var defaults = (VolumeComponent)Activator.CreateInstance(type)!;
        _entries.Add((type, value, defaults));
        return value;
    }

    internal void ResetToDefaults()
    {
        foreach (var (_, value, defaults) in _entries)
        {
            var vp = value.Parameters; var dp = defaults.Parameters;
            for (int i = 0; i < vp.Count; i++) vp[i].CopyFrom(dp[i]);
        }
    }
}
