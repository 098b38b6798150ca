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
}
