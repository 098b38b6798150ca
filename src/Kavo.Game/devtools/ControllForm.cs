using Kavo.Engine;
using Kavo.Engine.UI;

namespace Kavo;

/// <summary>
/// The prototype scene's touch area: a press sends "on_pointer_down" and a release "on_pointer_up", as the
/// live control panel does but without an argument array, so listeners that need the pointer event ignore them.
/// </summary>
public class ControllForm : Behaviour
{
    public EventTrigger event_trigger = null!;

    // Started, not awoken: the scene hands it its trigger after adding it.
    protected override void Start()
    {
        UIUtility.AddEventListener(event_trigger, EventTriggerType.PointerUp, OnPointerUp);
        UIUtility.AddEventListener(event_trigger, EventTriggerType.PointerDown, OnPointerDown);
    }

    protected override void OnDestroy()
    {
        if (EngineObject.IsAlive(event_trigger)) UIUtility.RemoveAllListener(event_trigger);
    }

    private static void OnPointerDown(BaseEventData data) => MsgSystem.instance?.SendMsg(EventName.on_pointer_down, null);

    private static void OnPointerUp(BaseEventData data) => MsgSystem.instance?.SendMsg(EventName.on_pointer_up, null);
}
