/*
 * Builds the prototype scene's UI in code, one public method per screen. Each method takes a root
 * canvas from RootCanvas, hangs its widgets under it, then adds the behaviour that drives the
 * screen and hands it the references it needs. PrototypeScene.Build creates the car first, because
 * the HUD and the tuning form keep a reference to it. The touch area and the gizmo overlay use
 * full-window canvases, while the HUD and the form lay out under a root with a CanvasAdapter. The
 * form's rows come from the Rows table, whose order is tied to the field assignments in BuildForm.
 */
using System.Numerics;
using Assets.Scripts;
using Kavo.Content.UI;
using Kavo.Engine;
using Kavo.Engine.UI;
using Kavo.Engine.UI.Sprites;

namespace Kavo.Content.DevTools;

/// <summary>
/// The prototype scene's screens: the full-window touch area under everything, a small HUD (title chip,
/// tire-wear bar, the hold hint and the developer keys), the tuning form behind a round button on the top
/// right (a white card under a blue header, one row per tuning value: its name, the code name under it and a
/// text box), and the gizmo overlay on top.
/// </summary>
public static class PrototypeForms
{
    /// <summary>
    /// Sorting orders run from touch at 0 through gizmos at 50 and the HUD at 100 to the form at
    /// 200. The touch area has to stay lowest, or its window-wide raycast target would compete with
    /// the form's button and card.
    /// </summary>
    public const int order_touch = 0, order_hud = 100, order_form = 200, order_gizmos = 50;
    /// <summary>
    /// The height just fits the header, eleven rows and the footer: the last row ends at y -613 and
    /// the footer's box begins at -622, so a twelfth row needs a taller card.
    /// </summary>
    public static readonly Vector2 card_size = new(960, 1390);
    public const float row_height = 104f;

    private static readonly Vector4 header = Color.FromHex("#3B5BFF");
    private static readonly Vector4 header_dark = Color.FromHex("#2339C9");
    private static readonly Vector4 row_back = Color.FromHex("#F1F4FB");
    private static readonly Vector4 glass = new(0.05f, 0.07f, 0.2f, 0.6f);

    /// <summary>
    /// Position matters here: BuildForm makes one input box per entry and then assigns the boxes to
    /// DebugInfo by index. Inserting or moving an entry means renumbering those assignments too.
    /// Using nameof keeps the code name shown in each row in step with a renamed field.
    /// </summary>
    private static readonly (string Field, string Label)[] Rows =
    [
        (nameof(DebugInfo.idle_speed), "IDLE SPEED"),
        (nameof(DebugInfo.radius), "RADIUS"),
        (nameof(DebugInfo.drift_speed), "DRIFT SPEED"),
        (nameof(DebugInfo.rotation_drift_time), "TURN-IN TIME"),
        (nameof(DebugInfo.speed_drift_time), "SPEED-UP TIME"),
        (nameof(DebugInfo.rotation_drift_recover_time), "TURN-BACK TIME"),
        (nameof(DebugInfo.speed_drift_recover_time), "SLOW-DOWN TIME"),
        (nameof(DebugInfo.drift_angle), "STEER ANGLE"),
        (nameof(DebugInfo.durability_consume_speed), "WEAR PER SECOND"),
        (nameof(DebugInfo.durability_recover_speed), "RECOVERY PER SECOND"),
        (nameof(DebugInfo.max_durability), "MAX WEAR"),
    ];

    /// <summary>The touch area that turns presses into the drift messages.</summary>
    public static ControllForm BuildTouch()
    {
        var canvas = RootCanvas("ControllForm", order_touch, fullWindow: true);
        // No sprite and zero alpha make the area invisible, while the raycast flag still lets it
        // receive presses.
        var area = UIKit.Cover("TouchArea", canvas.Transform, null, new Vector4(0, 0, 0, 0), raycast: true);
        var trigger = area.GameObject.AddComponent<EventTrigger>();
        var form = area.GameObject.AddComponent<ControllForm>();
        // The trigger sits on the same object as the form but is handed over explicitly, after
        // both components exist.
        form.event_trigger = trigger;
        return form;
    }

    /// <summary>The HUD over the scene: the title, the wear bar following the car, the hold hint and the key hints.</summary>
    public static PrototypeHud BuildHud(CarDrift car)
    {
        var canvas = RootCanvas("PrototypeHud", order_hud, fullWindow: false);
        var root = UIKit.Stretch("Root", canvas.Transform);
        root.GameObject.AddComponent<CanvasAdapter>();
        var r = root.Transform;

        var chip = UIKit.Sliced("TitleChip", r, new Vector2(-250, 850), new Vector2(500, 130), SpriteFactory.RoundedRect(48), glass, 48f / 40f);
        var badge = UIKit.Sliced("Badge", chip.Transform, new Vector2(-170, 0), new Vector2(120, 84), SpriteFactory.RoundedRect(48), UIPalette.Orange, 48f / 32f);
        UIKit.Label("BadgeText", badge.Transform, new Vector2(0, 2), new Vector2(120, 80), "DEV", 38, UIPalette.White).WithOutline(Color.FromHex("#B35F00"), 3);
        UIKit.Label("Title", chip.Transform, new Vector2(60, 18), new Vector2(300, 60), "DRIFT LAB", 50, UIPalette.White).WithOutline(UIPalette.Ink, 4);
        UIKit.Label("Subtitle", chip.Transform, new Vector2(60, -32), new Vector2(300, 40), "prototype scene", 28, UIPalette.Yellow);

        var bar = UIKit.Rect("WearBar", r, new Vector2(0, -640), new Vector2(620, 160));
        var b = bar.Transform;
        UIKit.Label("Caption", b, new Vector2(0, 56), new Vector2(600, 50), "TIRE WEAR", 36, UIPalette.White, TextAnchor.MiddleLeft).WithOutline(UIPalette.Ink, 4);
        UIKit.Sliced("Back", b, new Vector2(0, -10), new Vector2(620, 70), SpriteFactory.RoundedRect(48), new Vector4(0.05f, 0.06f, 0.18f, 0.78f), 48f / 35f);
        // The fill is 604 by 54 inside a 620 by 70 back with the same centre, which leaves a rim
        // of 8 on every side.
        var fill = UIKit.Image("Fill", b, new Vector2(0, -10), new Vector2(604, 54), SpriteFactory.RoundedRect(48), UIPalette.Mint);
        // Filled mode shows wear by cutting the image from the left through FillAmount, so the
        // rect keeps its size; it starts at 0, an unworn tire.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        fill.FillAmount = 0;
        UIKit.Image("Tire", b, new Vector2(-330, -10), new Vector2(110, 110), GameIcons.Tire(), UIPalette.White);

        var hint = UIKit.Label("HoldHint", r, new Vector2(0, -780), new Vector2(900, 80), "HOLD TO DRIFT", 60, UIPalette.White)
            .WithOutline(UIPalette.Ink, 6).WithShadow(new Vector4(0.02f, 0.03f, 0.2f, 0.5f), new Vector2(0, -6));
        var keys = UIKit.Sliced("KeyHints", r, new Vector2(0, -880), new Vector2(860, 72), SpriteFactory.RoundedRect(48), glass, 48f / 36f);
        UIKit.Label("Keys", keys.Transform, new Vector2(0, 2), new Vector2(840, 64), "K  SHAKE     G  GIZMOS     C  CONES", 32, UIPalette.White);

        // The references are set after AddComponent returns, so PrototypeHud cannot count on them
        // in anything that runs during the add itself.
        var hud = canvas.GameObject.AddComponent<PrototypeHud>();
        hud.car = car;
        hud.wear_fill = fill;
        hud.hold_hint = hint;
        return hud;
    }

    /// <summary>The round open button and the tuning card it shows (hidden until opened).</summary>
    public static DebugForm BuildForm(CarDrift car)
    {
        var canvas = RootCanvas("DebugForm", order_form, fullWindow: false);
        var root = UIKit.Stretch("Root", canvas.Transform);
        root.GameObject.AddComponent<CanvasAdapter>();
        var r = root.Transform;

        // This group is what opening and closing switches on and off; the shadow, header, rows and
        // DebugInfo all belong to it, while the open button stays outside.
        var card = UIKit.Rect("Form", r, new Vector2(0, -60), card_size);
        var c = card.Transform;
        UIKit.Sliced("CardShadow", c, new Vector2(0, -18), card_size + new Vector2(70, 70), SpriteFactory.SoftShadow(48, 36), new Vector4(0.02f, 0.03f, 0.2f, 0.55f));
        var face = UIKit.Sliced("Card", c, Vector2.Zero, card_size, SpriteFactory.RoundedRect(48), UIPalette.White, 48f / 56f);
        face.RaycastTarget = true;   // taps on the card are not presses on the track
        float top = card_size.Y / 2;
        // A square block behind the lower half of the rounded header band (top - 160 to top - 80)
        // fills in its bottom corners, so only the upper corners look round.
        UIKit.Image("HeaderBase", c, new Vector2(0, top - 120), new Vector2(card_size.X, 80), null, header);
        var band = UIKit.Sliced("Header", c, new Vector2(0, top - 80), new Vector2(card_size.X, 160), SpriteFactory.RoundedRect(48), header, 48f / 56f);
        UIKit.Image("HeaderShade", c, new Vector2(0, top - 156), new Vector2(card_size.X, 8), null, header_dark.WithAlpha(0.35f));
        UIKit.Image("TitleIcon", band.Transform, new Vector2(-300, 4), new Vector2(84, 84), GameIcons.Tire(), UIPalette.White);
        UIKit.Label("Title", band.Transform, new Vector2(40, 4), new Vector2(560, 110), "DRIFT TUNING", 72, UIPalette.White)
            .WithOutline(header_dark, 6);

        var info = card.GameObject.AddComponent<DebugInfo>();
        var fields = new InputField[Rows.Length];
        // Centre of the first row: 10 below the 160 header, then half a row. With top at 695 that
        // is 695 - 170 - 52 = 473, and each later row lies 104 lower.
        float y = top - 170 - row_height / 2;
        for (int i = 0; i < Rows.Length; i++, y -= row_height)
        {
            // The row is 12 shorter than the step between rows, which is the visible gap.
            var row = UIKit.Sliced("Row_" + Rows[i].Field, c, new Vector2(0, y), new Vector2(card_size.X - 60, row_height - 12), SpriteFactory.RoundedRect(48), row_back, 48f / 30f);
            var w = row.Transform;
            UIKit.Label("Label", w, new Vector2(-190, 12), new Vector2(480, 50), Rows[i].Label, 38, UIPalette.Ink, TextAnchor.MiddleLeft);
            UIKit.Label("Name", w, new Vector2(-190, -24), new Vector2(480, 32), Rows[i].Field, 24, DevUIKit.muted, TextAnchor.MiddleLeft);
            fields[i] = DevUIKit.InputBox("Input", w, new Vector2(262, 0), new Vector2(320, 74), 40, "0");
            fields[i].CharacterLimit = 12;
        }
        // These indexes follow the order of Rows. A mismatch still compiles, but the box beside
        // one label would then edit another value.
        info.idle_speed = fields[0];
        info.radius = fields[1];
        info.drift_speed = fields[2];
        info.rotation_drift_time = fields[3];
        info.speed_drift_time = fields[4];
        info.rotation_drift_recover_time = fields[5];
        info.speed_drift_recover_time = fields[6];
        info.drift_angle = fields[7];
        info.durability_consume_speed = fields[8];
        info.durability_recover_speed = fields[9];
        info.max_durability = fields[10];
        UIKit.Label("Footer", c, new Vector2(0, -top + 48), new Vector2(860, 50), "Close the form to apply the values", 32, DevUIKit.muted);
        // Hidden only after it is fully built. DebugInfo goes inactive with the card, so DebugForm
        // lives on the canvas instead.
        card.GameObject.SetActive(false);

        // The open button: a gear while closed, a cross while open.
        UIKit.Image("OpenShadow", r, new Vector2(440, 840), new Vector2(170, 170), SpriteFactory.SoftShadow(48, 20), new Vector4(0.02f, 0.03f, 0.2f, 0.45f));
        var button = UIKit.Sliced("OpenToggle", r, new Vector2(440, 850), new Vector2(136, 144), SpriteFactory.ButtonFace(44, 10), Color.FromHex("#5B6CFF"));
        button.RaycastTarget = true;
        var gear = UIKit.Image("Gear", button.Transform, new Vector2(0, 6), new Vector2(88, 88), SpriteFactory.Gear(), UIPalette.White);
        var close = UIKit.Image("Close", button.Transform, new Vector2(0, 6), new Vector2(76, 76), PanelIcons.Close(), UIPalette.White);
        // On shows the cross and off shows the gear; both graphics are assigned before the state
        // is set below.
        var toggle = button.GameObject.AddComponent<Toggle>();
        toggle.Graphic = close;
        toggle.OffGraphic = gear;
        toggle.TargetGraphic = button;
        toggle.PressedScale = 0.92f;
        // Sets the closed state without raising the change event, matching the card that was just
        // hidden.
        toggle.SetIsOnWithoutNotify(false);

        // Added to the canvas, which stays active, so the form can still respond to the toggle
        // while the card is hidden.
        var form = canvas.GameObject.AddComponent<DebugForm>();
        form.open_toggle = toggle;
        form.debug_form = card.GameObject;
        form.debug_info = info;
        form.car_drift = car;
        return form;
    }

    /// <summary>The gizmo overlay's canvas: over everything, catching no touch.</summary>
    public static GizmoLines BuildGizmoOverlay(bool shown)
    {
        var canvas = RootCanvas("GizmoOverlay", order_gizmos, fullWindow: true);
        // The component shares the canvas object, so switching that one object, here or from
        // PrototypeKeys, shows or hides the whole overlay.
        var lines = canvas.GameObject.AddComponent<GizmoLines>();
        canvas.GameObject.SetActive(shown);
        return lines;
    }

    /// <summary>
    /// Makes a new root object on each call, so calling a builder twice gives two separate screens.
    /// </summary>
    private static Canvas RootCanvas(string name, int order, bool fullWindow)
    {
        var go = new GameObject(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = order;
        canvas.FullWindow = fullWindow;
        return canvas;
    }
}
