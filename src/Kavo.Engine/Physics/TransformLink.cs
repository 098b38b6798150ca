namespace Kavo.Engine.Physics;

/// <summary>
/// What the physics world follows on one transform: the enabled colliders on it and the body of a rigid body
/// on it. A write to the transform (or above it) queues it once, so a sync visits only what moved.
/// </summary>
internal sealed class TransformLink
{
    public TransformLink(Transform transform) => Transform = transform;

    public readonly Transform Transform;
    /// <summary>Registered colliders on this transform, in registration order.</summary>
    public readonly List<Collider> Colliders = new(1);
    /// <summary>The body of an enabled rigid body on this transform.</summary>
    public PhysicsBody? Body;
    public bool Queued;

    public bool IsEmpty => Colliders.Count == 0 && Body == null;
}
