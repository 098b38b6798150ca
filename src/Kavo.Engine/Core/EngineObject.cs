namespace Kavo.Engine;

/// <summary>
/// Base of <see cref="GameObject"/> and <see cref="Component"/>.
/// Destruction is deferred: <see cref="Destroy"/> marks the object, the end of the frame runs its
/// destruction hooks and removes it. Until then it can still be found, but gets no further calls.
/// </summary>
public abstract class EngineObject
{
    private string _name = "";

    /// <summary>The name; a component's name is its object's.</summary>
    public virtual string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>Destroy was called and the end of the frame has not run it yet.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>Destruction has run.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Destroy was called on this very object (not only on an object above it).</summary>
    internal bool DestroyRequested;

    /// <summary>Destroys an object or component at the end of the frame (null is a no-op).</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj == null || obj.IsDestroyed || obj.DestroyRequested) return;
        obj.IsDestroyPending = true;
        obj.DestroyRequested = true;
        if (obj is Behaviour b) b.OnDestroyMarked();
        if (obj is GameObject go) MarkChildren(go);
        Engine.Objects.QueueDestroy(obj);
    }

    private static void MarkChildren(GameObject go)
    {
        foreach (var c in go.ComponentList)
        {
            c.IsDestroyPending = true;
            if (c is Behaviour b) b.OnDestroyMarked();
        }
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            child.IsDestroyPending = true;
            MarkChildren(child);
        }
    }

    /// <summary>
    /// Keeps an object's destroy mark in step with where it is put during the frame of a Destroy, since the end
    /// of the frame destroys the hierarchy as it is then. Taken out from under a destroyed parent to a place that
    /// is not being destroyed, it lives on: its behaviours, disabled by the Destroy, are enabled again (what was
    /// destroyed itself stays destroyed). Put under a destroyed parent, it goes with it and gets no further call.
    /// </summary>
    internal static void SyncDestroyMark(GameObject go)
    {
        if (go.IsDestroyed || go.DestroyRequested) return;
        var parent = go.Transform.Parent;
        if (parent == null && !go.SceneRef.IsLoaded)
        {
            // Made a root of a scene that has been unloaded: it goes with the scene.
            Destroy(go);
            return;
        }
        bool doomed = parent != null && parent.GameObject.IsDestroyPending;
        if (doomed && !go.IsDestroyPending)
        {
            go.IsDestroyPending = true;
            MarkChildren(go);
        }
        else if (!doomed && go.IsDestroyPending)
        {
            Unmark(go);
        }
    }

    private static void Unmark(GameObject go)
    {
        go.IsDestroyPending = false;
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.DestroyRequested) continue;
            c.IsDestroyPending = false;
            if (c is Behaviour b) b.RefreshEnabledState();
        }
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (!child.DestroyRequested) Unmark(child);
        }
    }

    /// <summary>Destroys at once, running the destruction hooks now.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        Engine.Objects.DestroyNow(obj);
    }

    /// <summary>False for null and for destroyed objects; true while a destroy is only pending.</summary>
    public static bool IsAlive(EngineObject? obj) => obj != null && !obj.IsDestroyed;

    /// <summary>A deep copy of a hierarchy with its components' settings; references inside the copy are remapped.</summary>
    public static GameObject Instantiate(GameObject template, Transform? parent = null) =>
        ObjectCloner.Clone(template, parent);

    /// <summary>Copies the component's whole object and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T templateComponent, Transform? parent = null) where T : Component
    {
        ArgumentNullException.ThrowIfNull(templateComponent);
        var source = templateComponent.GameObject;
        var index = source.ComponentList.IndexOf(templateComponent);
        var copy = ObjectCloner.Clone(source, parent);
        return (T)copy.ComponentList[index];
    }

    public override string ToString() => $"{Name} ({GetType().Name})";
}
