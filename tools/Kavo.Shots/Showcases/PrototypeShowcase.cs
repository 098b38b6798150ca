using Kavo.Content.DevTools;
using Kavo.Engine;
using Kavo.Engine.UI;

namespace Kavo.Shots;

/// <summary>
/// The prototype drift scene as <c>--prototype</c> opens it: the car circles, a scripted press drifts it from
/// frame 40 to 200 (the wear bar fills), then the tuning form opens at frame 260. "prototype-gizmos" shows the
/// gizmo overlay (the cone circle's wire sphere, the road strip's tangents) from the start.
/// </summary>
public static class PrototypeShowcase
{
    [Showcase("prototype")]
    public static void Build(Scene scene)
    {
        DevSwitches.gizmos = false;
        PrototypeScene.Build(scene);
        new GameObject("Script").AddComponent<Script>();
    }

    [Showcase("prototype-gizmos")]
    public static void BuildWithGizmos(Scene scene)
    {
        DevSwitches.gizmos = true;
        PrototypeScene.Build(scene);
        new GameObject("Script").AddComponent<Script>();
    }

    private sealed class Script : Behaviour
    {
        private int _frame;

        protected override void Update()
        {
            _frame++;
            if (_frame == 40) MsgSystem.instance!.SendMsg(EventName.on_pointer_down, null);
            if (_frame == 200) MsgSystem.instance!.SendMsg(EventName.on_pointer_up, null);
            if (_frame == 260)
            {
                foreach (var root in SceneManager.PersistentScene.RootObjects)
                {
                    var form = root.GetComponent<DebugForm>();
                    if (form != null) form.open_toggle.IsOn = true;
                }
            }
        }
    }
}
