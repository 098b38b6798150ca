using System.Numerics;

namespace Kavo.Engine.UI;

/// <summary>
/// Base of the controls: interactable or not (also switched off by any <see cref="CanvasGroup"/> above with
/// interactable off), a target graphic tinted by its state, and a press feedback that scales the control
/// and everything under it (drawn scale only: the transform is left alone, so tweens on it keep working).
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    private bool _interactable = true;
    private float _visualScale = 1f;
    private bool _pressed;

    public bool Interactable { get => _interactable; set => _interactable = value; }

    /// <summary>The graphic that shows the state (defaults to a graphic on the same object).</summary>
    public Graphic? TargetGraphic { get; set; }

    /// <summary>Drawn scale while pressed (1 for none).</summary>
    public float PressedScale { get; set; } = 0.93f;
    public Vector4 PressedTint { get; set; } = new(0.88f, 0.88f, 0.88f, 1f);
    public Vector4 DisabledTint { get; set; } = new(0.82f, 0.82f, 0.82f, 1f);

    public bool IsPressed => _pressed;

    /// <summary>The current drawn scale of the press feedback.</summary>
    public float VisualScale => _visualScale;

    protected override void Awake()
    {
        TargetGraphic ??= GetComponent<Graphic>();
    }

    /// <summary>Interactable here and in every canvas group above.</summary>
    public bool IsInteractable()
    {
        if (!_interactable) return false;
        for (var t = Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is CanvasGroup g && g.IsActiveAndEnabled)
                {
                    if (!g.Interactable) return false;
                    if (g.IgnoreParentGroups) return true;
                }
            }
        }
        return true;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable()) _pressed = true;
    }

    public virtual void OnPointerUp(PointerEventData eventData) => _pressed = false;

    protected override void OnDisable()
    {
        _pressed = false;
        _visualScale = 1f;
        if (TargetGraphic != null) TargetGraphic.StateTint = Vector4.One;
    }

    protected override void Update()
    {
        bool interactable = IsInteractable();
        if (!interactable) _pressed = false;
        float target = _pressed ? PressedScale : 1f;
        // Quick ease toward the target on real time (the press should feel the same in slow motion).
        float k = 1f - MathF.Exp(-Time.UnscaledDeltaTime * 30f);
        _visualScale += (target - _visualScale) * k;
        if (MathF.Abs(_visualScale - target) < 0.001f) _visualScale = target;
        if (TargetGraphic != null)
            TargetGraphic.StateTint = !interactable ? DisabledTint : _pressed ? PressedTint : Vector4.One;
    }
}
