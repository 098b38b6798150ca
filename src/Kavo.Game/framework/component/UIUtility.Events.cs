using Kavo.Engine.UI;

namespace Kavo;

public static partial class UIUtility
{
    /// <summary>Appends to the trigger one new entry for <paramref name="eventType"/> holding <paramref name="callback"/>.</summary>
    public static void AddEventListener(EventTrigger eventTrigger, EventTriggerType eventType, Action<BaseEventData> callback)
    {
        ArgumentNullException.ThrowIfNull(eventTrigger);
        ArgumentNullException.ThrowIfNull(callback);
        eventTrigger.Add(eventType, callback);
    }

    /// <summary>Clears the trigger's entry list.</summary>
    public static void RemoveAllListener(EventTrigger eventTrigger)
    {
        ArgumentNullException.ThrowIfNull(eventTrigger);
        eventTrigger.Clear();
    }
}
