namespace Kavo.Engine.UI;

/// <summary>A control that raises <see cref="OnClick"/> on a click (press and release over it without a drag) while interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public ButtonClickedEvent OnClick { get; private set; } = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        OnClick.Invoke();
    }

    protected internal override void OnCloned(Component source, Func<object?, object?> remap)
    {
        OnClick = new ButtonClickedEvent();
    }
}
