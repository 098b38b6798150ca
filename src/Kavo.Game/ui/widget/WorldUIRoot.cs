using Kavo.Engine;

namespace Kavo;

/// <summary>Marks the root under which world-space floating texts are placed (<see cref="UIUtility.spawn_world_ui_root"/>).</summary>
public class WorldUIRoot : Behaviour
{
    protected override void Awake()
    {
        UIUtility.spawn_world_ui_root = Transform;
    }

    protected override void OnDestroy()
    {
        // A destroyed root must not be handed out to the next floating text.
        if (ReferenceEquals(UIUtility.spawn_world_ui_root, Transform)) UIUtility.spawn_world_ui_root = null;
    }
}
