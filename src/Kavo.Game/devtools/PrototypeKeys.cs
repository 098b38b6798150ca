using Kavo.Engine;
using Kavo.Engine.UI;

namespace Kavo;

/// <summary>The prototype scene's keys: G shows or hides the gizmo overlay, C lays the cones again. Typing in a box is not a key press.</summary>
public class PrototypeKeys : Behaviour
{
    public GameObject? gizmo_overlay;
    public DrawSphereDebug? cones;

    protected override void Update()
    {
        if (EventSystem.Current.CurrentSelectedGameObject != null) return;
        if (Input.GetKeyDown(Key.G) && gizmo_overlay != null) gizmo_overlay.SetActive(!gizmo_overlay.ActiveSelf);
        if (Input.GetKeyDown(Key.C)) cones?.CreateSphere();
    }
}
