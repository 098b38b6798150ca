/*
 * Keeps a scene object's components and active state, and the searches over them. New components
 * pass through AddComponentInstance, which attaches, lists and, for a behaviour, registers them,
 * then wakes the behaviour through ActivateNew; ObjectCloner uses the same two methods but fills
 * in fields between them. The effective active state is cached per object and pushed down the tree
 * by UpdateHierarchyActive, so searches can drop an inactive branch after one test. Component
 * searches skip destroyed components and follow list order, then child order.
 */
namespace Kavo.Engine;

/// <summary>
/// An object in a scene: a name, a layer, an active flag, a <see cref="Transform"/> and components.
/// New objects go to the active scene as roots unless a parent is given.
/// </summary>
public sealed class GameObject : EngineObject
{
    /// <summary>
    /// The constructor puts the Transform first and later components follow in the order added;
    /// searches return the first match in this order.
    /// </summary>
    internal readonly List<Component> ComponentList = new();
    private int _layer;
    private bool _activeSelf = true;
    /// <summary>
    /// The parent's cached state combined with _activeSelf. Destruction is not part of it; the
    /// ActiveInHierarchy getter tests that on top.
    /// </summary>
    internal bool ActiveInHierarchyCache = true;
    internal Scene SceneRef;

    public GameObject(string name = "GameObject") : this(name, null) { }

    public GameObject(string name, Transform? parent)
    {
        Name = name;
        SceneRef = parent?.GameObject.SceneRef ?? SceneManager.ActiveScene;
        Transform = new Transform();
        Transform.Attach(this);
        Transform.Sequence = Engine.Objects.NextSequence();
        ComponentList.Add(Transform);
        if (parent != null)
        {
            Transform.SetParent(parent, false);
            // Written directly, as there are no children or added components to notify yet.
            // Reading the property instead of the parent's cache makes a destroyed parent count as
            // inactive.
            ActiveInHierarchyCache = parent.GameObject.ActiveInHierarchy;
        }
        else
        {
            SceneRef.AddRoot(this);
        }
    }

    public Transform Transform { get; }

    public Scene Scene => SceneRef;

    /// <summary>Physics and culling layer, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value < 0 || value > 31) throw new ArgumentOutOfRangeException(nameof(value), "Layer must be 0 to 31.");
            _layer = value;
        }
    }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => ActiveInHierarchyCache && !IsDestroyed;
    public IReadOnlyList<Component> Components => ComponentList;

    /// <summary>
    /// Under an inactive parent just _activeSelf changes: parentActive is false, so the cache stays
    /// false and no callback runs. When the parent is activated later, its walk down reads the new
    /// flag.
    /// </summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        var parent = Transform.Parent;
        UpdateHierarchyActive(parent == null || parent.GameObject.ActiveInHierarchyCache);
    }

    internal void UpdateHierarchyActive(bool parentActive)
    {
        bool now = parentActive && _activeSelf;
        // The states below depend on this one, so an unchanged result ends the walk. If a parent
        // turns active while this object's own flag is off, true && false is still false and the
        // branch is left alone.
        if (now == ActiveInHierarchyCache) return;
        // Stored before the callbacks, so a component that reads the state in one sees the new
        // value.
        ActiveInHierarchyCache = now;
        // Own components first, then children, depth first (deactivation runs in the same order).
        for (int i = 0; i < ComponentList.Count; i++) ComponentList[i].OnHierarchyActiveChanged();
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).GameObject.UpdateHierarchyActive(now);
    }

    /// <summary>
    /// Constructs a T only when Take returns null. A behaviour has been through ActivateNew by the
    /// time the caller receives it, so values set afterwards come too late for its Awake.
    /// </summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponentInstance(RecycledComponents<T>.Take() ?? new T());

    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        // Transform is refused because the constructor has already added this object's own. An
        // accepted type still needs a public parameterless constructor, or Activator throws.
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} cannot be added as a component.", nameof(type));
        return AddComponentInstance((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>
    /// With runAwake false a behaviour is registered but not woken, and the caller must pass it to
    /// ActivateNew once it is ready.
    /// </summary>
    internal Component AddComponentInstance(Component c, bool runAwake = true)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        c.Attach(this);
        // Added to an object whose destruction is pending: it wakes, gets no other call and goes with it.
        if (IsDestroyPending) c.IsDestroyPending = true;
        c.Sequence = Engine.Objects.NextSequence();
        ComponentList.Add(c);
        // Plain components need just the steps above. A behaviour gets its hooks and added frame
        // before it is registered and woken.
        if (c is Behaviour b)
        {
            b.Hooks = BehaviourHookCache.For(b.GetType());
            b.AddedFrame = Time.FrameCount;
            Engine.Objects.Register(b);
            if (runAwake) ActivateNew(b);
        }
        return c;
    }

    internal static void ActivateNew(Behaviour b)
    {
        b.RunAwake();
        b.RefreshEnabledState();
    }

    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    /// <summary>Room for <paramref name="count"/> more components, so adding them later (at a hit, say) allocates nothing.</summary>
    public void ReserveComponentRoom(int count) => ComponentList.EnsureCapacity(ComponentList.Count + count);

    /// <summary>The first component of type T (subclasses and interfaces match). A destroy-pending one is still found.</summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < ComponentList.Count; i++)
            if (ComponentList[i] is T t && !ComponentList[i].IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < ComponentList.Count; i++)
            if (type.IsInstanceOfType(ComponentList[i]) && !ComponentList[i].IsDestroyed) return ComponentList[i];
        return null;
    }

    public bool TryGetComponent<T>(out T? component) where T : class
    {
        component = GetComponent<T>();
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>
    /// Clears the caller's list first, so one list can serve many calls; with no match it ends up
    /// empty.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        for (int i = 0; i < ComponentList.Count; i++)
            if (ComponentList[i] is T t && !ComponentList[i].IsDestroyed) results.Add(t);
    }

    /// <summary>Own object first, then children depth first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Nothing below an inactive object can be active in the hierarchy, so the whole branch is
        // skipped.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = t.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        // Cleared once here because Collect only appends; clearing inside the recursion would lose
        // what earlier branches found.
        results.Clear();
        Collect(this, includeInactive, results);
    }

    private static void Collect<T>(GameObject go, bool includeInactive, List<T> results) where T : class
    {
        if (!includeInactive && !go.ActiveInHierarchy) return;
        for (int i = 0; i < go.ComponentList.Count; i++)
            if (go.ComponentList[i] is T t && !go.ComponentList[i].IsDestroyed) results.Add(t);
        var tr = go.Transform;
        for (int i = 0; i < tr.ChildCount; i++) Collect(tr.GetChild(i).GameObject, includeInactive, results);
    }

    /// <summary>Own object first, then each parent up to the root.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        // Active state is not tested, so a component on an inactive ancestor is found too.
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>The first active object with this name in any loaded scene.</summary>
    public static GameObject? Find(string name)
    {
        foreach (var scene in SceneManager.LoadedScenes)
            for (int i = 0; i < scene.Roots.Count; i++)
            {
                var found = FindIn(scene.Roots[i], name);
                if (found != null) return found;
            }
        return null;
    }

    /// <summary>
    /// With children B and C, B's whole branch is searched before C. An inactive object hides its
    /// descendants even where their own flags are on.
    /// </summary>
    private static GameObject? FindIn(GameObject go, string name)
    {
        if (!go.ActiveInHierarchy) return null;
        if (go.Name == name) return go;
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var f = FindIn(t.GetChild(i).GameObject, name);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>
    /// Only takes the component off the list; the others keep their order.
    /// </summary>
    internal void RemoveComponentInternal(Component c) => ComponentList.Remove(c);
}
