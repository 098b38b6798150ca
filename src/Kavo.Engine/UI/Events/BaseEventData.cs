namespace Kavo.Engine.UI;

/// <summary>Data passed with every UI event.</summary>
public class BaseEventData
{
    public EventSystem EventSystem { get; }

    /// <summary>Set by a handler that has dealt with the event.</summary>
    public bool Used { get; private set; }

    public BaseEventData(EventSystem eventSystem) => EventSystem = eventSystem;

    public void Use() => Used = true;

    internal void ResetUsed() => Used = false;

    public GameObject? SelectedObject => EventSystem.CurrentSelectedGameObject;
}
