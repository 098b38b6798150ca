namespace Kavo.Engine;

/// <summary>
/// A component type whose instances the engine keeps when one is destroyed on its own (not with its object),
/// and hands out again from <see cref="GameObject.AddComponent{T}"/>: once a scene has had as many at a time as
/// it will have, adding one allocates nothing. Whoever keeps a reference to such a component lets go of it when
/// it is destroyed: the same instance comes back, on another object or the same one, as a new component.
/// </summary>
public interface IRecycledComponent
{
    /// <summary>Puts the type's own fields back to what a new instance has (the engine resets its own state).</summary>
    void ResetForReuse();
}

/// <summary>
/// The kept instances of <see cref="IRecycledComponent"/> types. An instance destroyed during a frame is kept at
/// the end of that frame, after the behaviour lists let go of it (its own fields reset then, so it holds on to
/// nothing); one added this frame (still waiting to join them) is not kept. It reads as destroyed until it is
/// handed out again. At most <see cref="MaxPerType"/> are kept per type. Every boot starts empty.
/// </summary>
public static class ComponentRecycler
{
    public const int MaxPerType = 256;

    private static readonly Dictionary<Type, Stack<Component>> Pools = new();
    private static readonly List<Component> Destroyed = new(32);

    /// <summary>
    /// Adds <paramref name="count"/> new instances to the type's kept ones (up to <see cref="MaxPerType"/>), so the
    /// first adds of a busy moment allocate nothing either: call it while a scene loads.
    /// </summary>
    public static void Reserve<T>(int count) where T : Component, IRecycledComponent, new()
    {
        var pool = PoolFor(typeof(T))!;
        for (int i = 0; i < count && pool.Count < MaxPerType; i++) pool.Push(new T());
    }

    /// <summary>Tops the type's kept instances up to <paramref name="count"/> (for what one moment of a scene needs once).</summary>
    public static void ReserveUpTo<T>(int count) where T : Component, IRecycledComponent, new()
    {
        var pool = PoolFor(typeof(T))!;
        Reserve<T>(count - pool.Count);
    }

    /// <summary>The pool of a type, made the first time a recycled type asks; null for other types.</summary>
    internal static Stack<Component>? PoolFor(Type type)
    {
        if (!typeof(IRecycledComponent).IsAssignableFrom(type)) return null;
        if (!Pools.TryGetValue(type, out var pool)) Pools[type] = pool = new Stack<Component>(16);
        return pool;
    }

    /// <summary>A component destroyed on its own: kept at the end of the frame if its type is recycled.</summary>
    internal static void Release(Component c)
    {
        if (c is IRecycledComponent) Destroyed.Add(c);
    }

    /// <summary>Keeps the instances destroyed this frame (after the behaviour lists were compacted).</summary>
    internal static void KeepDestroyed()
    {
        if (Destroyed.Count == 0) return;
        int frame = Time.FrameCount;
        for (int i = 0; i < Destroyed.Count; i++)
        {
            var c = Destroyed[i];
            if (c is Behaviour b && b.AddedFrame >= frame) continue;   // may still wait in the pending list
            var pool = PoolFor(c.GetType());
            if (pool == null || pool.Count >= MaxPerType) continue;
            ((IRecycledComponent)c).ResetForReuse();
            pool.Push(c);   // still destroyed to whoever held it, until it is handed out again
        }
        Destroyed.Clear();
    }

    internal static void Clear()
    {
        foreach (var pool in Pools.Values) pool.Clear();
        Destroyed.Clear();
    }
}

/// <summary>The kept instances of one component type (null for a type that is not recycled).</summary>
internal static class RecycledComponents<T> where T : Component
{
    private static readonly Stack<Component>? Pool = ComponentRecycler.PoolFor(typeof(T));

    public static T? Take()
    {
        if (Pool is not { Count: > 0 }) return null;
        var c = Pool.Pop();
        c.PrepareForReuse();
        return (T)c;
    }
}
