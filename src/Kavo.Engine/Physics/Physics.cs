using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Kavo.Engine.Physics;

/// <summary>
/// Ray and overlap queries against every enabled collider on an active object, at its transform's current
/// pose. A layer mask holds bit <c>1 &lt;&lt; layer</c> for each layer to consider (-1: all). Trigger colliders are
/// reported by default (<see cref="QueriesHitTriggers"/> is true); pass <see cref="QueryTriggerInteraction.Ignore"/>
/// to skip them. A ray starting inside a collider does not report that collider. None of these allocate.
/// </summary>
public static class Physics
{
    public const int AllLayers = -1;

    private static int _mask;
    private static bool _triggers;
    private static readonly List<IDynamicTreeProxy> Candidates = new(256);
    private static readonly DynamicTree.RayCastFilterPre RayPre = RayFilterPre;
    private static readonly DynamicTree.RayCastFilterPost RayPost = RayFilterPost;

    /// <summary>What <see cref="QueryTriggerInteraction.UseGlobal"/> means: true (triggers are hit) unless changed.</summary>
    public static bool QueriesHitTriggers { get; set; } = true;

    public static Vector3 Gravity
    {
        get => PhysicsWorld.Gravity;
        set => PhysicsWorld.Gravity = value;
    }

    internal static void ResetSettings()
    {
        QueriesHitTriggers = true;
        Candidates.Clear();
    }

    /// <summary>Casts a ray; true when it hits a collider within <paramref name="maxDistance"/>. The closest hit is reported.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        if (!JitterMath.IsFinite(origin) || !JitterMath.IsFinite(direction) || float.IsNaN(maxDistance) || maxDistance < 0) return false;
        float length = direction.Length();
        if (!(length > 1e-12f)) return false;
        var dir = direction / length;

        PhysicsWorld.SyncTransforms();
        _mask = layerMask;
        _triggers = HitsTriggers(queryTriggerInteraction);
        float max = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        // Jitter's bound is exclusive; a surface exactly at the maximum distance still counts.
        if (max < float.MaxValue) max = MathF.BitIncrement(max);
        bool found = PhysicsWorld.World.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), max, RayPre, RayPost,
            out var proxy, out var normal, out var lambda);
        if (!found || proxy is not IColliderShape shape) return false;

        hit.Collider = shape.Collider;
        hit.Distance = lambda;
        hit.Point = origin + dir * lambda;
        var n = normal.ToV();
        float nl = n.Length();
        hit.Normal = nl > 0 ? n / nl : -dir;
        return true;
    }

    /// <summary>Casts a ray; true when it hits a collider within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Writes the colliders touching or inside a sphere into <paramref name="results"/> (each once, in no set order)
    /// and returns how many were written; stops when the buffer is full.
    /// </summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (results.Length == 0 || !JitterMath.IsFinite(position) || !float.IsFinite(radius) || radius < 0) return 0;
        var support = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-6f));
        var box = new JBoundingBox((position - new Vector3(radius)).ToJ(), (position + new Vector3(radius)).ToJ());
        return Overlap(ref support, position, Quaternion.Identity, box, results, layerMask, queryTriggerInteraction);
    }

    /// <summary>Writes the colliders touching or inside an axis-aligned box; see the oriented overload.</summary>
    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results) =>
        OverlapBoxNonAlloc(center, halfExtents, results, Quaternion.Identity);

    /// <summary>
    /// Writes the colliders touching or inside a box (centre, half extents, orientation) into
    /// <paramref name="results"/> (each once, in no set order) and returns how many were written; stops when the buffer is full.
    /// </summary>
    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion orientation,
        int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (results.Length == 0 || !JitterMath.IsFinite(center) || !JitterMath.IsFinite(halfExtents)) return 0;
        var half = Vector3.Abs(halfExtents);
        float ql = orientation.Length();
        orientation = ql > 1e-6f ? Quaternion.Normalize(orientation) : Quaternion.Identity;
        var support = SupportPrimitives.CreateBox(Vector3.Max(half, new Vector3(1e-6f)).ToJ());
        var ext = JitterMath.RotatedExtents(half, orientation);
        var box = new JBoundingBox((center - ext).ToJ(), (center + ext).ToJ());
        return Overlap(ref support, center, orientation, box, results, layerMask, queryTriggerInteraction);
    }

    private static int Overlap<T>(ref T support, Vector3 position, Quaternion orientation, JBoundingBox box, Collider[] results,
        int layerMask, QueryTriggerInteraction q) where T : ISupportMappable
    {
        PhysicsWorld.SyncTransforms();
        bool triggers = HitsTriggers(q);
        Candidates.Clear();
        var sink = new CandidateSink();
        PhysicsWorld.World.DynamicTree.Query(ref sink, box);

        var pos = position.ToJ();
        var ori = orientation.ToJ();
        int count = 0;
        for (int i = 0; i < Candidates.Count && count < results.Length; i++)
        {
            if (Candidates[i] is not IColliderShape cs) continue;
            var c = cs.Collider;
            if (!Accepts(c, cs.IsTrigger, layerMask, triggers)) continue;
            if (Contains(results, count, c)) continue;
            var shape = (RigidBodyShape)Candidates[i];
            var body = shape.RigidBody;
            if (body == null) continue;
            var bodyPos = body.Position;
            var bodyOri = body.Orientation;
            if (!NarrowPhase.Overlap(support, shape, ori, bodyOri, pos, bodyPos)) continue;
            results[count++] = c;
        }
        Candidates.Clear();
        return count;
    }

    private static bool Contains(Collider[] results, int count, Collider c)
    {
        for (int i = 0; i < count; i++) if (ReferenceEquals(results[i], c)) return true;
        return false;
    }

    private static bool HitsTriggers(QueryTriggerInteraction q) => q switch
    {
        QueryTriggerInteraction.Ignore => false,
        QueryTriggerInteraction.Collide => true,
        _ => QueriesHitTriggers,
    };

    private static bool Accepts(Collider c, bool isTrigger, int mask, bool triggers)
    {
        if (isTrigger && !triggers) return false;
        if (!c.Registered) return false;
        return (mask & (1 << c.GameObject.Layer)) != 0;
    }

    private static bool RayFilterPre(IDynamicTreeProxy proxy) =>
        proxy is IColliderShape cs && Accepts(cs.Collider, cs.IsTrigger, _mask, _triggers);

    // A zero normal means the ray starts inside the shape: that shape is not reported.
    private static bool RayFilterPost(DynamicTree.RayCastResult result) => result.Normal.LengthSquared() > 0;

    private struct CandidateSink : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => Candidates.Add(item);
    }
}
