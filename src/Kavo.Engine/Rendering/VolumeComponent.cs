using System.Reflection;

namespace Kavo.Engine.Rendering;

/// <summary>
/// A set of post-effect parameters kept in a <see cref="VolumeProfile"/>. Derived types declare their
/// parameters as public fields or properties of a <see cref="VolumeParameter"/> type; a new instance holds
/// the defaults that the camera's stack starts from every frame.
/// </summary>
public abstract class VolumeComponent
{
    private VolumeParameter[]? _parameters;

    /// <summary>Inactive components of a profile take no part in blending.</summary>
    public bool Active { get; set; } = true;

    /// <summary>The component's parameters in declaration order.</summary>
    public IReadOnlyList<VolumeParameter> Parameters => _parameters ??= Collect(this);

    /// <summary>Sets the override flag of every parameter.</summary>
    public void SetAllOverrides(bool state)
    {
        foreach (var p in Parameters) p.OverrideState = state;
    }

    private static VolumeParameter[] Collect(VolumeComponent c)
    {
        var list = new List<VolumeParameter>();
        var type = c.GetType();
        foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            if (typeof(VolumeParameter).IsAssignableFrom(f.FieldType) && f.GetValue(c) is VolumeParameter p) list.Add(p);
        foreach (var pr in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
            if (typeof(VolumeParameter).IsAssignableFrom(pr.PropertyType) && pr.GetIndexParameters().Length == 0 && pr.GetValue(c) is VolumeParameter p) list.Add(p);
        return [.. list];
    }
}

/// <summary>A volume component that is a post effect: active when it would change the picture.</summary>
public interface IPostProcessComponent
{
    bool IsActive();
    bool IsTileCompatible();
}
