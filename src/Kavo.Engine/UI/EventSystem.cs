using System.Numerics;

namespace Kavo.Engine.UI;

/// <summary>
/// Turns the pointer (the mouse, or the first touch) into UI events, once per frame in the input phase.
/// <list type="number">
/// <item>Press: the topmost raycast target under the pointer is found; the nearest object up its hierarchy that
/// handles pointer-down gets PointerDown (failing that, the nearest click handler becomes the pressed object).</item>
/// <item>Moving farther than <see cref="DragThreshold"/> pixels from the press point starts a drag: BeginDrag, then
/// Drag on every frame the pointer moves. A drag cancels the click.</item>
/// <item>Release: PointerUp on the pressed object, PointerClick when the press did not drag and the pointer is
/// still over that same object, then EndDrag when dragging — in that order.</item>
/// </list>
/// While a modal canvas is up, only it receives the pointer (a miss is swallowed, not passed below); a modal
/// canvas coming up during a press that began without one ends that press (PointerUp, then EndDrag when
/// dragging, no click), and the rest of that gesture goes nowhere.
/// </summary>
public sealed class EventSystem
{
    private static EventSystem _current = new();

    private readonly PointerEventData _pointer;
    private GameObject? _selected;
    private bool _pressed;
    // Whether the current press began while a modal canvas was up (or was already ended by one).
    private bool _pressUnderModal;
    private Vector2 _lastPosition;
    private bool _hasLast;

    private EventSystem() => _pointer = new PointerEventData(this);

    public static EventSystem Current => _current;

    /// <summary>Window pixels the pointer must travel from the press point before a drag begins.</summary>
    public static float DragThreshold { get; set; } = 10f;

    /// <summary>Seconds within which a second click counts as a repeat.</summary>
    public const float MultiClickTime = 0.3f;

    /// <summary>The focused object (an input field being typed in), or null.</summary>
    public GameObject? CurrentSelectedGameObject => _selected != null && EngineObject.IsAlive(_selected) ? _selected : null;

    /// <summary>The pointer's event data (the same instance handlers receive).</summary>
    public PointerEventData Pointer => _pointer;

    /// <summary>True when the pointer is over a UI raycast target (or a modal overlay is up).</summary>
    public bool IsPointerOverGameObject()
    {
        if (!Input.PointerPresent) return UIFrame.ModalActive;
        var hit = UIFrame.Raycast(Input.PointerPosition, out bool swallowed);
        return hit != null || swallowed;
    }

    /// <summary>The topmost raycast target's object under a window pixel, tested against the last laid-out frame.</summary>
    public GameObject? RaycastAt(Vector2 screen) => UIFrame.Raycast(screen, out _)?.GameObject;

    public void SetSelectedGameObject(GameObject? go)
    {
        if (go == _selected) return;
        var old = _selected;
        _selected = go;
        if (old != null) ExecuteEvents.ExecuteSelect(old, _pointer, false);
        if (go != null) ExecuteEvents.ExecuteSelect(go, _pointer, true);
    }

    /// <summary>The input phase's step: lays out the UI, hit-tests and dispatches this frame's pointer events.</summary>
    public static void ProcessFrame() => _current.Process();

    /// <summary>Forgets every press, focus and canvas (called at boot).</summary>
    public static void Reset()
    {
        _current = new EventSystem();
        DragThreshold = 10f;
        Canvas.ResetAll();
        UIFrame.Reset();
        UIMaterials.Reset();
        WorldSpaceProjection.Reset();
    }

    private void Process()
    {
        UIFrame.Collect();
        var p = _pointer;
        var pos = Input.PointerPosition;
        p.Delta = _hasLast ? pos - _lastPosition : Vector2.Zero;
        p.Position = pos;
        _lastPosition = pos;
        _hasLast = Input.PointerPresent;

        if (_pressed && !_pressUnderModal && UIFrame.ModalActive) EndPressForModal();

        bool pressedNow = Input.PointerPressedThisFrame || (Input.PointerHeld && !_pressed);
        bool releasedNow = _pressed && !Input.PointerHeld;

        if (pressedNow) Press(pos);
        if (_pressed && Input.PointerHeld) Move(pos);
        if (releasedNow) Release(pos);
    }

    private void Press(Vector2 pos)
    {
        var p = _pointer;
        _pressed = true;
        _pressUnderModal = UIFrame.ModalActive;
        p.ResetUsed();
        var hit = UIFrame.Raycast(pos, out _)?.GameObject;
        p.PointerEnter = hit;
        p.PointerPressRaycast = hit;
        p.PressPosition = pos;
        p.PressTime = Time.RealtimeSinceStartup;
        p.EligibleForClick = true;
        p.Dragging = false;

        // Focus follows the press: pressing outside an input field ends its editing.
        SetSelectedGameObject(ExecuteEvents.GetEventHandler<ISelectHandler>(hit));

        var down = ExecuteEvents.GetEventHandler<IPointerDownHandler>(hit);
        if (down != null) ExecuteEvents.Execute(down, p, EventKind.PointerDown);
        p.PointerPress = down ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
        p.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(hit) ?? ExecuteEvents.GetEventHandler<IBeginDragHandler>(hit);
    }

    // A modal overlay came up mid-press: what was pressed below it hears the press end now.
    private void EndPressForModal()
    {
        var p = _pointer;
        _pressUnderModal = true;
        if (p.PointerPress != null) ExecuteEvents.Execute(p.PointerPress, p, EventKind.PointerUp);
        if (p.Dragging && p.PointerDrag != null) ExecuteEvents.Execute(p.PointerDrag, p, EventKind.EndDrag);
        p.PointerPress = null;
        p.PointerDrag = null;
        p.Dragging = false;
        p.EligibleForClick = false;
    }

    private void Move(Vector2 pos)
    {
        var p = _pointer;
        if (p.PointerDrag == null) return;
        if (!p.Dragging && Vector2.Distance(pos, p.PressPosition) >= DragThreshold)
        {
            p.Dragging = true;
            p.EligibleForClick = false;
            ExecuteEvents.Execute(p.PointerDrag, p, EventKind.BeginDrag);
            // A drag taken over by another object cancels the press on the first one.
            if (p.PointerPress != null && p.PointerPress != p.PointerDrag)
            {
                ExecuteEvents.Execute(p.PointerPress, p, EventKind.PointerUp);
                p.PointerPress = null;
            }
        }
        if (p.Dragging && p.Delta != Vector2.Zero && p.PointerDrag != null)
            ExecuteEvents.Execute(p.PointerDrag, p, EventKind.Drag);
    }

    private void Release(Vector2 pos)
    {
        var p = _pointer;
        _pressed = false;
        var hit = UIFrame.Raycast(pos, out _)?.GameObject;
        p.PointerEnter = hit;
        var press = p.PointerPress;
        if (press != null) ExecuteEvents.Execute(press, p, EventKind.PointerUp);
        var clickUnder = ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
        if (press != null && p.EligibleForClick && clickUnder == press)
        {
            float now = Time.RealtimeSinceStartup;
            p.ClickCount = now - p.ClickTime < MultiClickTime ? p.ClickCount + 1 : 1;
            p.ClickTime = now;
            ExecuteEvents.Execute(press, p, EventKind.PointerClick);
        }
        if (p.Dragging && p.PointerDrag != null) ExecuteEvents.Execute(p.PointerDrag, p, EventKind.EndDrag);
        p.PointerPress = null;
        p.PointerDrag = null;
        p.Dragging = false;
        p.EligibleForClick = false;
    }
}
