namespace Kavo.Engine.Rendering;

/// <summary>
/// Applies its profile to every camera's volume stack while its object is active and it is enabled,
/// by <see cref="Weight"/>; volumes of higher <see cref="Priority"/> blend later (win). Only global volumes
/// are supported: every volume counts everywhere.
/// </summary>
public sealed class Volume : Behaviour
{
    private float _weight = 1f;

    public VolumeProfile? Profile { get; set; }
    public bool IsGlobal { get; set; } = true;
    public float Priority { get; set; }

    public float Weight
    {
        get => _weight;
        set => _weight = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }

    protected override void OnEnable() => RenderRegistry.Add(RenderRegistry.VolumeList, this);
    protected override void OnDisable() => RenderRegistry.Remove(RenderRegistry.VolumeList, this);
}
