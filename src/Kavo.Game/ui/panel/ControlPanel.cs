using Kavo;
using Kavo.Engine;
using Kavo.Engine.UI;

/// <summary>
/// The full-screen touch area under every other panel. While shown it turns the pointer events of its
/// area into the messages "on_pointer_down", "on_pointer_up" and "on_drag" (argument: the pointer event).
/// The six trigger entries are added at each show and removed at each hide, so every touch is forwarded
/// exactly once. A panel hidden while it is pressed sends "on_pointer_up" as the release would have, so
/// nothing that a press started (a drift, the joystick) is left running without its release.
/// </summary>
public class ControlPanel : UIPanel
{
    public EventTrigger event_trigger = null!;
    public bool is_drag;
    /// <summary>Pressed and not released yet.</summary>
    public bool is_press;

    private Action<BaseEventData>? _up, _down, _drag, _beginDrag, _endDrag, _click;
    // One argument array per message, reused: a drag sends every frame. Listeners read it during the send only.
    private readonly object[] _downArgs = new object[1], _upArgs = new object[1], _dragArgs = new object[1];

    public override void OnShow()
    {
        base.OnShow();
        _up ??= OnPointerUp;
        _down ??= OnPointerDown;
        _drag ??= OnDrag;
        _beginDrag ??= OnBeginDrag;
        _endDrag ??= OnEndDrag;
        _click ??= OnPointerClick;
        event_trigger.Add(EventTriggerType.PointerUp, _up);
        event_trigger.Add(EventTriggerType.PointerDown, _down);
        event_trigger.Add(EventTriggerType.Drag, _drag);
        event_trigger.Add(EventTriggerType.BeginDrag, _beginDrag);
        event_trigger.Add(EventTriggerType.EndDrag, _endDrag);
        event_trigger.Add(EventTriggerType.PointerClick, _click);
    }

    public override void OnHide()
    {
        base.OnHide();
        UIUtility.RemoveAllListener(event_trigger);
        if (!is_press) return;
        is_press = false;
        is_drag = false;
        _upArgs[0] = _downArgs[0];
        MsgSystem.instance?.SendMsg(EventID.on_pointer_up, _upArgs);
    }

    public void OnPointerDown(BaseEventData data)
    {
        Log.Info("event_trigger : on_point_down");
        is_press = true;
        Send(EventID.on_pointer_down, _downArgs, data);
    }

    public void OnPointerUp(BaseEventData data)
    {
        Log.Info("event_trigger : on_point_up");
        is_press = false;
        Send(EventID.on_pointer_up, _upArgs, data);
    }

    public void OnDrag(BaseEventData data)
    {
        Send(EventID.on_drag, _dragArgs, data);
    }

    public void OnBeginDrag(BaseEventData data)
    {
        Log.Info("event_trigger : on_begin_drag");
        is_drag = true;
    }

    public void OnEndDrag(BaseEventData data)
    {
        is_drag = false;
        Log.Info("event_trigger : on_end_drag");
    }

    public void OnPointerClick(BaseEventData data)
    {
        if (!is_drag) Log.Info("event_trigger : on_point_click");
    }

    private static void Send(string msg, object[] args, BaseEventData data)
    {
        args[0] = data;
        MsgSystem.instance?.SendMsg(msg, args);
    }
}
