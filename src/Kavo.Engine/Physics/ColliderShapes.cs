using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kavo.Engine.Physics;

/// <summary>A Jitter shape that knows which of our colliders it belongs to.</summary>
internal interface IColliderShape
{
    Collider Collider { get; }
    /// <summary>The collider's trigger flag when the shape was built (shapes are rebuilt when it changes).</summary>
    bool IsTrigger { get; }
}

/// <summary>A convex shape (box, sphere, hull) placed in its body's frame.</summary>
internal sealed class ConvexColliderShape : TransformedShape, IColliderShape
{
    public ConvexColliderShape(Collider collider, RigidBodyShape shape, JVector translation, JMatrix transform)
        : base(shape, translation, transform)
    {
        Collider = collider;
        IsTrigger = collider.IsTrigger;
    }

    public Collider Collider { get; }
    public bool IsTrigger { get; }
}

/// <summary>One triangle of a static triangle-mesh collider.</summary>
internal sealed class TriangleColliderShape : TriangleShape, IColliderShape
{
    public TriangleColliderShape(Collider collider, TriangleMesh mesh, int index) : base(mesh, index)
    {
        Collider = collider;
        IsTrigger = collider.IsTrigger;
    }

    public Collider Collider { get; }
    public bool IsTrigger { get; }

    /// <summary>
    /// One-sided ray test that counts the triangle's edges as inside, so a ray exactly on the seam between
    /// two triangles (or two road pieces) hits rather than slipping between them.
    /// </summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = 0;
        ref readonly var tri = ref Mesh.Indices[Index];
        var vertices = Mesh.Vertices;
        var a = vertices[tri.IndexA];
        var b = vertices[tri.IndexB];
        var c = vertices[tri.IndexC];
        var n = JVector.Cross(b - a, c - a);
        float denom = JVector.Dot(direction, n);
        if (!(denom < 0)) return false;             // parallel, or meeting the back face
        float t = JVector.Dot(a - origin, n) / denom;
        if (t < 0) return false;
        var p = origin + t * direction;
        float tolerance = -1e-5f * n.LengthSquared();
        if (JVector.Dot(JVector.Cross(b - a, p - a), n) < tolerance) return false;
        if (JVector.Dot(JVector.Cross(c - b, p - b), n) < tolerance) return false;
        if (JVector.Dot(JVector.Cross(a - c, p - c), n) < tolerance) return false;
        lambda = t;
        normal = n * (1f / n.Length());
        return true;
    }
}
