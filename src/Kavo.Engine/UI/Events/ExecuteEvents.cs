/*
 * Delivers UI events for EventSystem in two steps. GetEventHandler picks a target by climbing from
 * the hit object to one with a live component of the wanted interface; Execute or ExecuteSelect
 * then calls the matching handlers on that object alone, without climbing further. Components are
 * called in list order, and a handler calling Use does not stop the ones after it.
 */
namespace Kavo.Engine.UI;

/// <summary>Finds UI event handlers on objects and calls them; an exception in one handler is logged and ends that call only.</summary>
public static class ExecuteEvents
{
    /// <summary>Whether the object has an enabled component of that handler type.</summary>
    public static bool CanHandle<T>(GameObject go) where T : class, IEventSystemHandler
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && IsLive(comps[i])) return true;
        return false;
    }

    /// <summary>The object itself or its nearest ancestor that handles <typeparamref name="T"/>.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? go) where T : class, IEventSystemHandler
    {
        // An inactive object is passed over and the climb goes on to its parent; a null start
        // gives null.
        for (var t = go?.Transform; t != null; t = t.Parent)
            if (t.GameObject.ActiveInHierarchy && CanHandle<T>(t.GameObject)) return t.GameObject;
        return null;
    }

    /// <summary>
    /// Returns true when at least one handler ran to its end. One that throws does not count,
    /// because the flag is set after the call.
    /// </summary>
    public static bool Execute(GameObject? go, PointerEventData data, EventKind kind)
    {
        if (go == null || !go.ActiveInHierarchy) return false;
        bool any = false;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is not IEventSystemHandler || !IsLive(c)) continue;
            try
            {
                // A component without the interface for this kind matches no case and is skipped
                // silently.
                switch (kind)
                {
                    case EventKind.PointerDown when c is IPointerDownHandler h: h.OnPointerDown(data); any = true; break;
                    case EventKind.PointerUp when c is IPointerUpHandler h: h.OnPointerUp(data); any = true; break;
                    case EventKind.PointerClick when c is IPointerClickHandler h: h.OnPointerClick(data); any = true; break;
                    case EventKind.BeginDrag when c is IBeginDragHandler h: h.OnBeginDrag(data); any = true; break;
                    case EventKind.Drag when c is IDragHandler h: h.OnDrag(data); any = true; break;
                    case EventKind.EndDrag when c is IEndDragHandler h: h.OnEndDrag(data); any = true; break;
                }
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"{c.GetType().Name}.{kind} on '{go.Name}'");
            }
        }
        return any;
    }

    public static void ExecuteSelect(GameObject? go, BaseEventData data, bool select)
    {
        // ActiveInHierarchy is not tested here as it is in Execute; IsLive decides per component
        // who hears the focus change.
        if (go == null) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!IsLive(c)) continue;
            try
            {
                if (select && c is ISelectHandler s) s.OnSelect(data);
                else if (!select && c is IDeselectHandler d) d.OnDeselect(data);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"{c.GetType().Name}.{(select ? "OnSelect" : "OnDeselect")} on '{go.Name}'");
            }
        }
    }

    /// <summary>
    /// A Behaviour must be active and enabled; other components count as live until their
    /// destruction is pending.
    /// </summary>
    private static bool IsLive(Component c) => c is Behaviour b ? b.IsActiveAndEnabled : !c.IsDestroyPending;
}

/// <summary>The pointer events dispatched by the event system.</summary>
public enum EventKind { PointerDown, PointerUp, PointerClick, BeginDrag, Drag, EndDrag }
