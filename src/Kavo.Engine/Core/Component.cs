namespace Kavo.Engine;

/// <summary>
/// A piece of an object. Plain components have no hooks; <see cref="Behaviour"/> adds the lifecycle.
/// Components are created by <see cref="GameObject.AddComponent{T}"/>, never with <c>new</c> by game code.
/// </summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");
    public Transform Transform => GameObject.Transform;

    /// <summary>Order in which the component was added, across the whole engine (ties in execution order).</summary>
    internal long Sequence { get; set; }

    internal void Attach(GameObject go) => _gameObject = go;

    /// <summary>A destroyed instance kept for reuse: the engine's own state as a new component has it.</summary>
    internal virtual void PrepareForReuse()
    {
        _gameObject = null;
        IsDestroyed = false;
        IsDestroyPending = false;
        DestroyRequested = false;
    }

    public override string Name
    {
        get => _gameObject?.Name ?? base.Name;
        set { if (_gameObject != null) _gameObject.Name = value; else base.Name = value; }
    }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T? component) where T : class => GameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>
    /// Called on the copy after <see cref="EngineObject.Instantiate(GameObject, Transform?)"/> copied its fields, before Awake.
    /// <paramref name="remap"/> maps an object of the template hierarchy to its copy (others map to themselves).
    /// </summary>
    protected internal virtual void OnCloned(Component source, Func<object?, object?> remap) { }

    /// <summary>The object was activated or deactivated in the hierarchy (also raised for plain components).</summary>
    internal virtual void OnHierarchyActiveChanged() { }

    /// <summary>Destruction at the end of the frame.</summary>
    internal virtual void RunDestroy() { }
}
