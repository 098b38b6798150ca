namespace Kavo.Engine.UI;

public enum EventTriggerType { PointerDown, PointerUp, PointerClick, BeginDrag, Drag, EndDrag }

/// <summary>The callbacks of one event-trigger entry; they receive the pointer's event data.</summary>
[Serializable]
public sealed class TriggerEvent : UIEvent<BaseEventData> { }

/// <summary>
/// Routes the pointer events of its object to an ordered list of entries, each a kind of event with its
/// callbacks. Every entry of a kind runs, in list order; entries added during an event run from the next one.
/// </summary>
public sealed class EventTrigger : Behaviour,
    IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    [Serializable]
    public sealed class Entry
    {
        public EventTriggerType EventId;
        public TriggerEvent Callback = new();

        public Entry() { }

        public Entry(EventTriggerType eventId) => EventId = eventId;
    }

    public List<Entry> Triggers { get; private set; } = new();

    /// <summary>Appends an entry of the given kind holding one callback, and returns it.</summary>
    public Entry Add(EventTriggerType kind, Action<BaseEventData> callback)
    {
        var entry = new Entry(kind);
        entry.Callback.AddListener(callback);
        Triggers.Add(entry);
        return entry;
    }

    /// <summary>Removes every entry.</summary>
    public void Clear() => Triggers.Clear();

    public void OnPointerDown(PointerEventData eventData) => Run(EventTriggerType.PointerDown, eventData);
    public void OnPointerUp(PointerEventData eventData) => Run(EventTriggerType.PointerUp, eventData);
    public void OnPointerClick(PointerEventData eventData) => Run(EventTriggerType.PointerClick, eventData);
    public void OnBeginDrag(PointerEventData eventData) => Run(EventTriggerType.BeginDrag, eventData);
    public void OnDrag(PointerEventData eventData) => Run(EventTriggerType.Drag, eventData);
    public void OnEndDrag(PointerEventData eventData) => Run(EventTriggerType.EndDrag, eventData);

    private void Run(EventTriggerType kind, BaseEventData data)
    {
        var list = Triggers;
        int n = list.Count;
        for (int i = 0; i < n && i < list.Count; i++)
        {
            var e = list[i];
            if (e != null && e.EventId == kind) e.Callback?.Invoke(data);
        }
    }
}
