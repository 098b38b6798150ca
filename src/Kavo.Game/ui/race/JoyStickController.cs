using System.Numerics;
using System.Runtime.CompilerServices;
using Kavo.Engine;
using Kavo.Engine.Mathematics;
using Kavo.Engine.UI;

namespace Kavo;

/// <summary>
/// The race's floating joystick. It appears where the finger goes down (base and knob under the finger), the
/// knob follows the finger and, once the finger is farther than <see cref="joystick_draggable_distance"/> from
/// the base, the base is dragged along so that it trails the knob at exactly that radius. Every drag sends
/// "on_joystick_control" [knob offset from the base / radius] (length at most 1; exactly zero while the knob
/// sits on the base); the release sends the zero vector. Each press is a "swipe" for the race statistics: its
/// duration in seconds is added to the race's <see cref="GameInfoRecorder"/> and reported.
/// </summary>
public class JoyStickController : UIElement
{
    public RectTransform joystick_root = null!;
    public RectTransform joystick_bg = null!;
    public RectTransform joystick = null!;
    public float joystick_draggable_distance = 100f;
    public float swipe_length;
    public readonly DriftStopwatch swipe_length_watch = new();
    public GameInfoRecorder? game_recorder;
    public bool is_click;

    // One argument array and one boxed vector, reused for every send: a drag sends every frame. The box is
    // rewritten in place, so a listener must copy the vector during the send (as a pattern match does).
    private readonly object[] control_args = new object[1];
    private readonly object control_box = Vector2.Zero;
    private Action<object[]?>? on_down, on_drag, on_up;
    private bool registered;

    /// <summary>The vector sent last (the knob offset over the radius).</summary>
    public Vector2 LastControl => Unsafe.Unbox<Vector2>(control_box);

    public override void Load()
    {
        is_click = false;
        Register();
        joystick_root.GameObject.SetActive(false);
        var system = GameSystem.instance;
        game_recorder = system != null ? CommonUtility.GetGameComponent<GameInfoRecorder>(system.Transform) : null;
        swipe_length = 0f;
    }

    public override void UnLoad()
    {
        // A press cut short by the hide still counts; its release will find nothing to count.
        if (is_click)
        {
            is_click = false;
            ReportSwipe();
        }
        Unregister();
        joystick_root.GameObject.SetActive(false);
    }

    /// <summary>"on_pointer_down" [pointer event].</summary>
    public void OnPointerDown(object[]? args)
    {
        if (!TryLocalPoint(args, out var p)) return;
        is_click = true;
        joystick.AnchoredPosition = p;
        joystick_bg.AnchoredPosition = p;
        joystick_root.GameObject.SetActive(true);
        swipe_length_watch.Restart();
        ReportSystem.instance?.ReportRaceSwipeStart();
    }

    /// <summary>"on_drag" [pointer event].</summary>
    public void OnDrag(object[]? args)
    {
        if (!TryLocalPoint(args, out var knob)) return;
        joystick.AnchoredPosition = knob;
        float radius = joystick_draggable_distance;
        var bg = joystick_bg.AnchoredPosition;
        if (Vector2.Distance(bg, knob) > radius)
        {
            bg = knob + VectorMath.Normalize(bg - knob) * radius;
            joystick_bg.AnchoredPosition = bg;
        }
        var offset = knob - bg;
        Send(offset.Length() <= VectorMath.NormalizeThreshold || radius <= 0f ? Vector2.Zero : offset / radius);
    }

    /// <summary>"on_pointer_up" [pointer event].</summary>
    public void OnPointerUp(object[]? args)
    {
        if (args == null || args.Length < 1 || args[0] is not PointerEventData) return;
        bool counted = is_click;
        is_click = false;
        joystick_root.GameObject.SetActive(false);
        Send(Vector2.Zero);
        // A release whose press was already counted (the HUD was hidden meanwhile) reports nothing more.
        if (counted) ReportSwipe();
    }

    /// <summary>Counts the press that just ended (its duration in seconds) and reports it.</summary>
    public void ReportSwipe()
    {
        swipe_length_watch.Stop();
        swipe_length = swipe_length_watch.Seconds;
        if (game_recorder == null || !EngineObject.IsAlive(game_recorder)) return;
        game_recorder.current_swipe_times += 1;
        game_recorder.current_total_swipe_length += swipe_length;
        ReportSystem.instance?.ReportRaceSwipe(game_recorder.current_swipe_times, swipe_length, game_recorder.current_total_swipe_length);
    }

    private bool TryLocalPoint(object[]? args, out Vector2 local)
    {
        local = default;
        if (args == null || args.Length < 1 || args[0] is not PointerEventData data) return false;
        return RectTransformUtility.ScreenPointToLocalPointInRectangle(joystick_root, data.Position, CameraSystem.instance?.ui_camera, out local);
    }

    private void Send(Vector2 v)
    {
        Unsafe.Unbox<Vector2>(control_box) = v;
        control_args[0] = control_box;
        MsgSystem.instance?.SendMsg(EventName.on_joystick_control, control_args);
    }

    private void Register()
    {
        var bus = MsgSystem.instance;
        if (registered || bus == null) return;
        on_down ??= OnPointerDown;
        on_drag ??= OnDrag;
        on_up ??= OnPointerUp;
        bus.RegistMsgAction(EventID.on_pointer_down, on_down);
        bus.RegistMsgAction(EventID.on_drag, on_drag);
        bus.RegistMsgAction(EventID.on_pointer_up, on_up);
        registered = true;
    }

    private void Unregister()
    {
        if (!registered) return;
        registered = false;
        var bus = MsgSystem.instance;
        if (bus == null) return;
        bus.RemoveMsgAction(EventID.on_pointer_down, on_down!);
        bus.RemoveMsgAction(EventID.on_drag, on_drag!);
        bus.RemoveMsgAction(EventID.on_pointer_up, on_up!);
    }
}
