/*
 * Holds a boolean that clicks and code change through Set, which shows the matching graphic and
 * then notifies listeners if asked. Enabling the control reapplies the graphics without an event.
 */
namespace Kavo.Engine.UI;

/// <summary>An on/off control: a click flips <see cref="IsOn"/>; <see cref="Graphic"/> (the check mark) shows
/// while on and <see cref="OffGraphic"/> while off.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;

    public ToggleEvent OnValueChanged { get; private set; } = new();

    public Graphic? Graphic { get; set; }
    public Graphic? OffGraphic { get; set; }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) { RefreshGraphics(); return; }
        // Stored before notifying, so listeners read the new IsOn, and one that assigns the same
        // value again triggers no further event.
        _isOn = value;
        RefreshGraphics();
        if (notify) OnValueChanged.Invoke(value);
    }

    protected override void OnEnable() => RefreshGraphics();

    private void RefreshGraphics()
    {
        if (Graphic != null) Graphic.Enabled = _isOn;
        if (OffGraphic != null) OffGraphic.Enabled = !_isOn;
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        IsOn = !_isOn;
    }

    protected internal override void OnCloned(Component source, Func<object?, object?> remap)
    {
        // The copy starts without the source's listeners.
        OnValueChanged = new ToggleEvent();
    }
}
