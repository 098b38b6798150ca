using Kavo.Engine;

namespace Kavo;

/// <summary>
/// Base of every gameplay component. Added and removed only through <see cref="CommonUtility"/>:
/// <list type="number">
/// <item>the engine creates it on the entity's object (Awake);</item>
/// <item><see cref="Init"/> with the caller's arguments — <see cref="owner"/> is not set yet;</item>
/// <item><see cref="owner"/> = the entity's transform;</item>
/// <item><see cref="Load"/>: look up siblings, register messages, start tweens;</item>
/// <item>its per-frame work runs while it lives;</item>
/// <item>on removal <see cref="UnLoad"/> at once, destruction at the end of the frame.</item>
/// </list>
/// A second removal in the same frame finds the component again and calls <see cref="UnLoad"/> twice, so
/// every <see cref="UnLoad"/> must bear being called again.
/// </summary>
public abstract class GameComponent : Behaviour
{
    /// <summary>The entity this component belongs to; set after <see cref="Init"/>, before <see cref="Load"/>.</summary>
    public Transform owner = null!;

    /// <summary>
    /// Set when the component is removed through <see cref="CommonUtility"/>. The engine still finds the
    /// component until the end of the frame; <see cref="CommonUtility.IsLiveComponent"/> does not count it.
    /// </summary>
    [CloneIgnore] public bool is_removed;

    public virtual void Init(object[]? objs) { }

    public virtual void Load() { }

    public virtual void UnLoad() { }

    /// <summary>For a type the engine recycles (<see cref="IRecycledComponent"/>): this base's fields as a new component has them.</summary>
    protected void ResetGameComponent()
    {
        owner = null!;
        is_removed = false;
    }
}
