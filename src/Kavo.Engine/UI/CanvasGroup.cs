namespace Kavo.Engine.UI;

/// <summary>Fades and gates a whole subtree: alpha multiplies every graphic below, interactable off disables
/// every control below, blocks-raycasts off lets the pointer pass through everything below.</summary>
public sealed class CanvasGroup : Behaviour, Kavo.Engine.Animation.IAlphaTarget
{
    private float _alpha = 1f;

    public float Alpha { get => _alpha; set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
    /// <summary>Ignore the groups above this one.</summary>
    public bool IgnoreParentGroups { get; set; }
}
