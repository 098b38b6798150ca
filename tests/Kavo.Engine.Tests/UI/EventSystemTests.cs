/*
 * Plays pointer and keyboard input into a small UI scene and checks which objects hear of it, in
 * what order and with what data. Tests build canvases, images and controls, set the input on Host
 * and call Host.Step so that a frame handles it; Tap does a whole press and release. Recorder
 * components write what they receive to static lists, which the constructor empties before a test.
 * The later tests use buttons, modal overlays, event triggers, toggles and input fields, and watch
 * them through their own listeners.
 */
using System.Numerics;
using Kavo.Engine.UI;

namespace Kavo.Engine.Tests.UI;

public sealed class EventSystemTests : UITest
{
    /// <summary>Writes every pointer event it receives, with its object's name, to a shared list.</summary>
    private sealed class Recorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        /// <summary>
        /// Static, so that events of several objects land in one list and their order across
        /// objects can be compared. This works because xUnit runs the tests of one class one after
        /// another.
        /// </summary>
        public static readonly List<string> Events = new();
        public static readonly List<PointerEventData> Data = new();
        /// <summary>
        /// Both lists grow together, so an index in Events and the same index in Data belong to one
        /// event.
        /// </summary>
        private void Add(string kind, PointerEventData d) { Events.Add($"{Name}:{kind}"); Data.Add(d); }
        public void OnPointerDown(PointerEventData d) => Add("down", d);
        public void OnPointerUp(PointerEventData d) => Add("up", d);
        public void OnPointerClick(PointerEventData d) => Add("click", d);
        /// <summary>
        /// Position and delta become part of the text, so comparing the list of strings checks the
        /// numbers too.
        /// </summary>
        public void OnBeginDrag(PointerEventData d) => Add($"begin({d.Position.X},{d.Position.Y})", d);
        public void OnDrag(PointerEventData d) => Add($"drag({d.Delta.X},{d.Delta.Y})", d);
        public void OnEndDrag(PointerEventData d) => Add("end", d);
    }

    /// <summary>
    /// xUnit creates the class anew for each test, so this runs before each and nothing recorded
    /// earlier leaks in.
    /// </summary>
    public EventSystemTests()
    {
        Recorder.Events.Clear();
        Recorder.Data.Clear();
    }

    /// <summary>
    /// Puts a Recorder on the same object as an image, because the image is what a raycast can hit.
    /// The name given here is the prefix of the recorded events.
    /// </summary>
    private static Recorder Target(string name, Transform parent, Vector2 pos, Vector2 size)
    {
        var image = NewImage(name, parent, pos, size);
        var r = image.GameObject.AddComponent<Recorder>();
        r.Name = name;
        return r;
    }

    [Fact]
    public void The_topmost_raycast_target_is_hit_and_a_switched_off_raycaster_lets_touches_through()
    {
        var below = NewCanvas("Below");
        Target("Back", below.Transform, Vector2.Zero, new Vector2(400, 400));
        var panel = NewCanvas("Panel", sortingOrder: 1);
        Target("Front", panel.Transform, Vector2.Zero, new Vector2(200, 200));
        // A graphic that is not a raycast target, on top of everything, never blocks.
        var deco = NewImage("Deco", panel.Transform, Vector2.Zero, new Vector2(600, 600));
        deco.RaycastTarget = false;

        // The centre lies inside Front and Back alike. The canvas with the higher sorting order
        // wins, and Back must not hear of the tap at all.
        Tap(Px(0, 0));
        Tap(Px(150, 0));   // outside Front, inside Back
        Assert.Equal(new[] { "Front:down", "Front:up", "Front:click", "Back:down", "Back:up", "Back:click" }, Recorder.Events);

        Recorder.Events.Clear();
        // Takes the whole Panel canvas out of hit testing though it is still there, so the same
        // point now reaches Back.
        panel.GetComponent<GraphicRaycaster>()!.Enabled = false;
        Tap(Px(0, 0));
        Assert.Equal(new[] { "Back:down", "Back:up", "Back:click" }, Recorder.Events);

        // A canvas group that does not block raycasts also lets touches through.
        Recorder.Events.Clear();
        // Back on, so that the canvas group alone can be the reason why the tap falls through.
        panel.GetComponent<GraphicRaycaster>()!.Enabled = true;
        panel.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        Tap(Px(0, 0));
        Assert.Equal(new[] { "Back:down", "Back:up", "Back:click" }, Recorder.Events);
    }

    [Fact]
    public void Later_siblings_are_on_top_and_a_press_bubbles_to_the_nearest_handler()
    {
        var canvas = NewCanvas();
        Target("First", canvas.Transform, Vector2.Zero, new Vector2(200, 200));
        // Same place and size as First, so only the sibling order decides which one is hit.
        var second = Target("Second", canvas.Transform, Vector2.Zero, new Vector2(200, 200));
        // A child image without handlers: its press goes up to Second.
        NewImage("Label", second.Transform, Vector2.Zero, new Vector2(50, 50));
        Tap(Px(0, 0));
        Assert.Equal(new[] { "Second:down", "Second:up", "Second:click" }, Recorder.Events);

        Recorder.Events.Clear();
        second.Transform.SetAsFirstSibling();
        // Second, with its label, now lies below First. The point is near the corner but still
        // within the 100 units that both squares reach from their centre.
        Tap(Px(90, 90));
        Assert.Equal(new[] { "First:down", "First:up", "First:click" }, Recorder.Events);
    }

    [Fact]
    public void Press_drag_release_runs_in_order_with_positions_deltas_and_no_click()
    {
        var canvas = NewCanvas();
        Target("Pad", canvas.Transform, Vector2.Zero, new Vector2(800, 800));
        var start = Px(0, 0);
        // Brings the pointer to the start in a frame of its own, so the press itself carries no
        // movement.
        Host.PointerMove(start);
        Host.Step();
        Host.PointerDown(start);
        Host.Step();
        Host.PointerMove(start + new Vector2(4, 0));   // below the threshold: no drag yet
        Host.Step();
        // The first drag reports 26, not 30: the delta counts from the last frame's position,
        // which was already 4 along, and not from the press.
        Host.PointerMove(start + new Vector2(30, 0));
        Host.Step();
        Host.Step();                                      // no movement: no drag event
        Host.PointerMove(start + new Vector2(30, 10));
        Host.Step();
        Host.PointerUp();
        Host.Step();

        // The release comes before the end of the drag, and a press that became a drag gives no
        // click even though it ends over the same object.
        Assert.Equal(new[]
        {
            "Pad:down", $"Pad:begin({start.X + 30},{start.Y})", "Pad:drag(26,0)", "Pad:drag(0,10)", "Pad:up", "Pad:end",
        }, Recorder.Events);
        // The last entry belongs to the end of the drag. It still knows where the press began,
        // next to where the pointer is now.
        var d = Recorder.Data[^1];
        Assert.Equal(start, d.PressPosition);
        Assert.Equal(start + new Vector2(30, 10), d.Position);
        Assert.Equal(PointerEventData.MousePointerId, d.PointerId);
    }

    [Fact]
    public void A_click_needs_the_release_over_the_pressed_object()
    {
        var canvas = NewCanvas();
        var clicks = 0;
        var buttonA = NewImage("BtnA", canvas.Transform, new Vector2(0, 400), new Vector2(200, 200)).GameObject.AddComponent<Button>();
        buttonA.OnClick.AddListener(() => clicks++);
        Host.PointerMove(Px(0, 400)); Host.Step();
        Host.PointerDown(Px(0, 400)); Host.Step();
        // The button covers y from 300 to 500, so 700 is outside it.
        Host.PointerMove(Px(0, 700)); Host.Step();   // slid off the button
        Host.PointerUp(); Host.Step();
        Assert.Equal(0, clicks);
        // A normal tap afterwards shows that the abandoned press left the button working.
        Tap(Px(0, 400));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Buttons_ignore_a_second_add_of_a_listener_and_do_not_click_while_not_interactable()
    {
        var canvas = NewCanvas();
        var button = NewImage("Btn", canvas.Transform, Vector2.Zero, new Vector2(300, 120)).GameObject.AddComponent<Button>();
        var log = new List<string>();
        void OnA() => log.Add("a");
        Action b = () => log.Add("b");
        button.OnClick.AddListener(OnA);
        // Naming the method again makes another delegate object, so the repeat has to be
        // recognised by equality (same target and method), not by reference. RemoveListener below
        // depends on the same rule.
        button.OnClick.AddListener(OnA);
        button.OnClick.AddListener(b);
        Assert.Equal(2, button.OnClick.ListenerCount);
        Tap(Px(0, 0));
        Assert.Equal(new[] { "a", "b" }, log);

        button.Interactable = false;
        Tap(Px(0, 0));
        Assert.Equal(2, log.Count);

        button.Interactable = true;
        // The group sits on the canvas, above the button. Its flag has to hold the button back
        // although the button's own flag is on again.
        var group = canvas.GameObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        Tap(Px(0, 0));
        Assert.Equal(2, log.Count);

        group.Interactable = true;
        button.OnClick.RemoveListener(OnA);
        Tap(Px(0, 0));
        // Only the listener that is left adds an entry, so the log grows by a single "b".
        Assert.Equal(new[] { "a", "b", "b" }, log);
        button.OnClick.RemoveAllListeners();
        Tap(Px(0, 0));
        Assert.Equal(3, log.Count);
    }

    [Fact]
    public void A_pressed_button_shrinks_while_held_without_touching_its_transform()
    {
        var canvas = NewCanvas();
        var button = NewImage("Btn", canvas.Transform, Vector2.Zero, new Vector2(300, 120)).GameObject.AddComponent<Button>();
        Host.PointerMove(Px(0, 0)); Host.Step();
        Host.PointerDown(Px(0, 0));
        // The shrinking takes several frames, so the press is held for ten before the scale is
        // read.
        Host.Step(10);
        Assert.True(button.VisualScale < 0.95f);
        // The shrink is kept apart from LocalScale, so it can't clash with other code that scales
        // the object.
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
        Host.PointerUp();
        Host.Step(20);
        // Compared exactly: the way back has to land on 1 and not merely come close to it.
        Assert.Equal(1f, button.VisualScale);
    }

    [Fact]
    public void A_modal_overlay_swallows_every_touch_below_it()
    {
        var canvas = NewCanvas();
        var clicks = 0;
        var button = NewImage("Btn", canvas.Transform, Vector2.Zero, new Vector2(300, 300)).GameObject.AddComponent<Button>();
        button.OnClick.AddListener(() => clicks++);
        var overlay = ModalOverlay.Create("Overlay", new Vector4(0, 0, 0, 0.5f));
        overlay.Backdrop.RaycastTarget = false;   // even with nothing of its own under the pointer
        overlay.Show();
        Host.Step();
        Tap(Px(0, 0));
        Assert.Equal(0, clicks);
        // The overlay counts as being under the pointer even though no graphic of its own was hit
        // there.
        Assert.True(EventSystem.Current.IsPointerOverGameObject());

        var closes = 0;
        var close = NewImage("Close", overlay.Column.Transform, new Vector2(0, 0), new Vector2(100, 100)).GameObject.AddComponent<Button>();
        // Hides the overlay from inside a click that is still being delivered.
        close.OnClick.AddListener(() => { closes++; overlay.Hide(); });
        Tap(Px(0, 0));
        // The tap that closes the overlay must not go on to the button below. Only the next tap
        // reaches it, which the second pair of counts shows.
        Assert.Equal((1, 0), (closes, clicks));
        Tap(Px(0, 0));
        Assert.Equal((1, 1), (closes, clicks));
    }

    [Fact]
    public void A_modal_overlay_opening_mid_press_ends_the_press_below_it()
    {
        var canvas = NewCanvas();
        Target("Pad", canvas.Transform, Vector2.Zero, new Vector2(800, 800));
        var overlay = ModalOverlay.Create("Overlay", new Vector4(0, 0, 0, 0.5f));
        var start = Px(0, 0);
        Host.PointerMove(start); Host.Step();
        Host.PointerDown(start); Host.Step();
        // One move of 30 in one frame starts the drag and delivers its first delta whole.
        Host.PointerMove(start + new Vector2(30, 0)); Host.Step();
        overlay.Show();
        Host.Step();
        // The pad hears its press end as the overlay comes up, and nothing of the rest of the gesture.
        Host.PointerMove(start + new Vector2(60, 0)); Host.Step();
        // The pointer is still down and back over the pad once the overlay has gone. The old press
        // must not come to life again.
        overlay.Hide();
        Host.PointerMove(start); Host.Step();
        Host.PointerUp(); Host.Step();
        // The up and the end of the drag come from the overlay opening, not from the later
        // release, and there is no click.
        Assert.Equal(new[] { "Pad:down", $"Pad:begin({start.X + 30},{start.Y})", "Pad:drag(30,0)", "Pad:up", "Pad:end" }, Recorder.Events);

        // A press that starts outside a button and is released over it is no click.
        Recorder.Events.Clear();
        // Covers y from 500 to 700, while the pad ends at 400. The press at 900 therefore lands on
        // neither of them, and the release over the button brings no event, not even an up.
        Target("Btn", canvas.Transform, new Vector2(0, 600), new Vector2(200, 200));
        Host.PointerMove(Px(0, 900)); Host.Step();
        Host.PointerDown(Px(0, 900)); Host.Step();
        Host.PointerMove(Px(0, 600)); Host.Step();
        Host.PointerUp(); Host.Step();
        Assert.Empty(Recorder.Events);
    }

    [Fact]
    public void Event_trigger_entries_run_in_list_order_and_clear()
    {
        var canvas = NewCanvas();
        var trigger = NewImage("Touch", canvas.Transform, Vector2.Zero, new Vector2(1080, 1920)).GameObject.AddComponent<EventTrigger>();
        var log = new List<string>();
        trigger.Add(EventTriggerType.PointerUp, _ => log.Add("up"));
        // The position is logged to show that the entry receives the pointer's data. 270 in the
        // expected lists is the pixel X of the canvas centre.
        trigger.Add(EventTriggerType.PointerDown, d => log.Add($"down {((PointerEventData)d).Position.X}"));
        trigger.Add(EventTriggerType.Drag, _ => log.Add("drag"));
        trigger.Add(EventTriggerType.BeginDrag, _ => log.Add("begin"));
        trigger.Add(EventTriggerType.EndDrag, _ => log.Add("end"));
        trigger.Add(EventTriggerType.PointerClick, _ => log.Add("click"));
        // Added last, yet it runs right after the first PointerDown entry and before the up: an
        // event picks the entries of its type and runs those in the order they were added.
        trigger.Add(EventTriggerType.PointerDown, _ => log.Add("down again"));

        Tap(Px(0, 0));
        Assert.Equal(new[] { "down 270", "down again", "up", "click" }, log);

        log.Clear();
        Host.PointerDown(Px(0, 0)); Host.Step();
        // One big move passes the drag threshold, so begin and drag both come in this frame. It
        // only changes Y, and the release is then no click.
        Host.PointerMove(Px(0, 100)); Host.Step();
        Host.PointerUp(); Host.Step();
        Assert.Equal(new[] { "down 270", "down again", "begin", "drag", "up", "end" }, log);

        trigger.Clear();
        log.Clear();
        Tap(Px(0, 0));
        Assert.Empty(log);
    }

    [Fact]
    public void Toggles_flip_and_notify_and_input_fields_take_typing_while_focused()
    {
        var canvas = NewCanvas();
        var toggle = NewImage("Toggle", canvas.Transform, new Vector2(0, 300), new Vector2(200, 100)).GameObject.AddComponent<Toggle>();
        var check = NewImage("Check", toggle.Transform, Vector2.Zero, new Vector2(50, 50));
        toggle.Graphic = check;
        var values = new List<bool>();
        toggle.OnValueChanged.AddListener(values.Add);
        // Starts the toggle switched off without adding to the list, so the two taps must report
        // true and then false.
        toggle.SetIsOnWithoutNotify(false);
        Tap(Px(0, 300));
        Tap(Px(0, 300));
        Assert.Equal(new[] { true, false }, values);
        // The check mark follows the toggle: off again after the second tap, so its graphic is
        // disabled.
        Assert.False(check.Enabled);

        var fieldImage = NewImage("Field", canvas.Transform, new Vector2(0, -300), new Vector2(600, 100));
        var field = fieldImage.GameObject.AddComponent<InputField>();
        var label = NewRect("Label", field.Transform, Vector2.Zero, new Vector2(580, 80)).GameObject.AddComponent<Text>();
        field.TextComponent = label;
        field.CharacterLimit = 8;
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);

        // Nothing has focus yet, so this typing is dropped and must not turn up once the field is
        // focused.
        Host.Type("ignored");
        Host.Step();
        Assert.Equal("", field.Text);

        Tap(Px(0, -300));
        Assert.True(field.IsFocused);
        // Eleven characters against a limit of eight: the first eight, with the space counted,
        // stay as "Kavo 123", and the rest is cut off.
        Host.Type("Kavo 123456");
        Host.Step();
        Assert.Equal("Kavo 123", field.Text);
        Assert.Equal("Kavo 123", label.Value);
        // Key down and key up get a frame each, and together they remove one character.
        Host.Key(Key.Backspace, true); Host.Step();
        Host.Key(Key.Backspace, false); Host.Step();
        Assert.Equal("Kavo 12", field.Text);

        // A press elsewhere ends the editing.
        Tap(Px(0, 800));
        // Losing focus is what reports the final text, once, after the backspace has been applied.
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "Kavo 12" }, ended);
        // Text set from code reaches the label at once, without focus or a frame in between.
        field.Text = "set";
        Assert.Equal("set", label.Value);
    }
}
