using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Kavo.Engine.Physics;

/// <summary>
/// Jitter keeps per-body contact sets and per-island body sets that start empty and grow the first time a
/// body touches more things than before, which would allocate inside a fixed step long after the game is
/// warm. Giving each new body and island room up front keeps stepping allocation-free. These are Jitter's
/// private fields (of the pinned 2.13.0); if a later version renames them, this quietly does nothing.
/// </summary>
internal static class JitterPools
{
    private const int ContactRoom = 32;
    private const int ConnectionRoom = 16;
    private const int ShapeRoom = 8;
    private const int IslandRoom = 32;

    private static readonly FieldInfo? Contacts = typeof(JRigidBody).GetField("InternalContacts", BindingFlags.Instance | BindingFlags.NonPublic);
    private static readonly FieldInfo? Connections = typeof(JRigidBody).GetField("InternalConnections", BindingFlags.Instance | BindingFlags.NonPublic);
    private static readonly FieldInfo? Shapes = typeof(JRigidBody).GetField("InternalShapes", BindingFlags.Instance | BindingFlags.NonPublic);
    private static readonly FieldInfo? BodyIsland = typeof(JRigidBody).GetField("InternalIsland", BindingFlags.Instance | BindingFlags.NonPublic);
    private static readonly FieldInfo? IslandBodies = typeof(Island).GetField("InternalBodies", BindingFlags.Instance | BindingFlags.NonPublic);

    private static readonly FieldInfo? IdCounter = typeof(World).GetField("_idCounter", BindingFlags.Static | BindingFlags.NonPublic);
    private static readonly object? FirstId = IdCounter?.GetValue(null);

    /// <summary>
    /// Sets Jitter's id counter back to where it stood before the first world was made, so every world numbers
    /// its bodies and shapes alike (Jitter's pair sets are ordered by those numbers).
    /// </summary>
    public static void RestartIds()
    {
        if (IdCounter != null && FirstId != null) IdCounter.SetValue(null, FirstId);
    }

    /// <summary>Where Jitter's id counter stands (null if it can't be read).</summary>
    public static object? ReadIds() => IdCounter?.GetValue(null);

    /// <summary>Puts Jitter's id counter back to a value read by <see cref="ReadIds"/>.</summary>
    public static void WriteIds(object? ids)
    {
        if (IdCounter != null && ids != null) IdCounter.SetValue(null, ids);
    }

    /// <summary>Room for a new body's shapes, contacts, connections and its island's members.</summary>
    public static void Presize(JRigidBody body)
    {
        (Contacts?.GetValue(body) as HashSet<Jitter2.Dynamics.Arbiter>)?.EnsureCapacity(ContactRoom);
        (Connections?.GetValue(body) as List<JRigidBody>)?.EnsureCapacity(ConnectionRoom);
        (Shapes?.GetValue(body) as List<Jitter2.Collision.Shapes.RigidBodyShape>)?.EnsureCapacity(ShapeRoom);
        if (BodyIsland?.GetValue(body) is Island island) Presize(island);
    }

    /// <summary>
    /// Gives every growable work list of the world and its broad phase room for a busy scene (they are
    /// cleared, never trimmed, between steps), so a rare peak of pairs or contacts does not allocate mid-game.
    /// </summary>
    public static void PresizeWorld(World world, int room)
    {
        PresizeFields(world, room);
        PresizeFields(world.DynamicTree, room);
        PresizeStatics(typeof(DynamicTree), room);
        var helper = typeof(World).Assembly.GetType("Jitter2.Collision.IslandHelper");
        if (helper != null) PresizeStatics(helper, room);
    }

    private static void PresizeFields(object owner, int room)
    {
        foreach (var f in owner.GetType().GetFields(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public))
            Presize(f.GetValue(owner), room, 0);
    }

    private static void PresizeStatics(Type type, int room)
    {
        foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public))
            if (!f.IsLiteral) Presize(f.GetValue(null), room, 0);
    }

    private static void Presize(object? value, int room, int depth)
    {
        if (value == null || value is string || value is Delegate || depth > 2) return;
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum) return;
        if (value is Array array)
        {
            if (!type.GetElementType()!.IsValueType)
                foreach (var item in array) Presize(item, room / Math.Max(1, array.Length) + 16, depth + 1);
            return;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(ThreadLocal<>))
        {
            Presize(type.GetProperty("Value")!.GetValue(value), room, depth + 1);
            return;
        }
        var ensure = type.GetMethod("EnsureCapacity", BindingFlags.Instance | BindingFlags.Public, new[] { typeof(int) });
        if (ensure != null && type.Namespace == "System.Collections.Generic")
        {
            ensure.Invoke(value, new object[] { room });
            return;
        }
        if (type.Namespace?.StartsWith("Jitter2.DataStructures", StringComparison.Ordinal) == true)
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public))
                Presize(f.GetValue(value), room, depth + 1);
    }

    private static void Presize(Island island) =>
        (IslandBodies?.GetValue(island) as HashSet<JRigidBody>)?.EnsureCapacity(IslandRoom);
}
