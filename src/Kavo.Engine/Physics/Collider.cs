using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Kavo.Engine.Physics;

/// <summary>
/// A solid or trigger volume on an object. It takes part in queries and collisions only while it is
/// enabled on an active object; it uses its object's layer (read at query time). A collider belongs to
/// the nearest enabled <see cref="Rigidbody"/> on its object or an ancestor; without one it is static and
/// simply follows its transform (poses are synced before each fixed step and each query).
/// Trigger colliders never push anything: they report <c>OnTriggerEnter</c> (see <see cref="PhysicsWorld"/>).
/// </summary>
public abstract class Collider : Behaviour
{
    private bool _isTrigger;

    // Runtime state, owned by PhysicsWorld; never copied by Instantiate.
    [CloneIgnore] internal PhysicsBody? Owner;
    [CloneIgnore] internal readonly List<RigidBodyShape> Shapes = new();
    [CloneIgnore] internal int Id;
    [CloneIgnore] internal bool Registered;
    [CloneIgnore] internal int SyncedVersion = -1;
    [CloneIgnore] internal Vector3 RelativePosition;
    [CloneIgnore] internal Quaternion RelativeRotation = Quaternion.Identity;
    [CloneIgnore] internal Vector3 RelativeScale;
    // The shapes of the last few builds (as a static collider, on its own body, on a body above it), handed out
    // again when the same build comes back.
    [CloneIgnore] private ShapeCache[]? _shapeCaches;
    [CloneIgnore] private int _nextShapeCache;

    /// <summary>A trigger reports entries but lets bodies pass through.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            GeometryChanged();
        }
    }

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => Owner?.Rigidbody;

    /// <summary>World-space box around the collider at its transform's current pose.</summary>
    public Bounds Bounds
    {
        get
        {
            var local = LocalBounds;
            var m = Transform.LocalToWorldMatrix;
            var c = Vector3.Transform(local.Center, m);
            var e = local.Extents;
            var ext = new Vector3(
                MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
                MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
                MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
            return new Bounds { Center = c, Extents = ext };
        }
    }

    /// <summary>The collider's box in its own (unscaled) local space.</summary>
    internal abstract Bounds LocalBounds { get; }

    /// <summary>
    /// Adds this collider's Jitter shapes, placed in the body's frame: a point p of the collider's local
    /// space lands at <c>translation + rotation × (p × scale)</c>. <paramref name="dynamic"/> asks for
    /// shapes with volume (a triangle mesh becomes its convex hull).
    /// </summary>
    internal abstract void BuildShapes(List<RigidBodyShape> output, Quaternion rotation, Vector3 translation, Vector3 scale, bool dynamic);

    /// <summary>Size, centre, mesh or trigger flag changed: the shapes are rebuilt.</summary>
    protected void GeometryChanged()
    {
        if (_shapeCaches != null) foreach (var cache in _shapeCaches) cache.Forget();
        if (Registered) PhysicsWorld.ColliderChanged(this);
    }

    /// <summary>
    /// <see cref="BuildShapes"/> through a cache: a collider that goes back and forth between a static owner and
    /// a body (a part thrown and put back, an obstacle broken and reset) gets the shapes it had the last time it
    /// was built the same way, as long as none of them is still on a body.
    /// </summary>
    /// <paramref name="keyTranslation"/> and <paramref name="keyRotation"/> say where the collider sits in its owner's
    /// frame for the cache, exactly (worked out from local poses, see PhysicsWorld).
    internal void BuildShapesCached(List<RigidBodyShape> output, Quaternion rotation, Vector3 translation, Vector3 scale, bool dynamic,
        Vector3 keyTranslation, Quaternion keyRotation)
    {
        var caches = _shapeCaches ??= [new ShapeCache(), new ShapeCache(), new ShapeCache()];
        for (int i = 0; i < caches.Length; i++)
            if (caches[i].TryReuse(output, keyRotation, keyTranslation, scale, dynamic, _isTrigger)) return;
        int first = output.Count;
        BuildShapes(output, rotation, translation, scale, dynamic);
        var slot = caches[_nextShapeCache];
        _nextShapeCache = (_nextShapeCache + 1) % caches.Length;
        slot.Keep(output, first, keyRotation, keyTranslation, scale, dynamic, _isTrigger);
    }

    protected sealed override void OnEnable() => PhysicsWorld.Register(this);

    protected sealed override void OnDisable() => PhysicsWorld.Unregister(this);

    internal static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
