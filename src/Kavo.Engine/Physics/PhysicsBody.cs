using System.Numerics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Kavo.Engine.Physics;

/// <summary>
/// One Jitter body and the transform it follows: either a <see cref="Physics.Rigidbody"/> with the colliders
/// it owns, or a single static collider. Its pose is the transform's pose, except that a dynamic body's
/// Jitter position is its centre of mass (<see cref="ComOffset"/> from the transform's origin).
/// </summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(JRigidBody body, Transform transform, Rigidbody? rigidbody)
    {
        Body = body;
        Transform = transform;
        Rigidbody = rigidbody;
    }

    public readonly JRigidBody Body;
    public Transform Transform;
    /// <summary>Null for the static body of one collider.</summary>
    public Rigidbody? Rigidbody;
    // Room for a car body's parts, so an owner handed out again to a body with more colliders does not grow it.
    public readonly List<Collider> Colliders = new(8);

    /// <summary>Centre of mass in the transform's rotated (unscaled) frame.</summary>
    public Vector3 ComOffset;
    public int SyncedVersion = -1;
    public Vector3 SyncedScale;
    /// <summary>Shapes or mass must be rebuilt before the next step or query.</summary>
    public bool Dirty;
    public bool Removed;
    /// <summary>Moved, rebuilt or simulated since the last trigger pass.</summary>
    public bool Moved;
    public int Depth;

    // Transform poses before and after the last step, for interpolation.
    public Vector3 PreviousPosition, CurrentPosition;
    public Quaternion PreviousRotation = Quaternion.Identity, CurrentRotation = Quaternion.Identity;
    public bool InterpolationPending;
    public bool WrittenByInterpolation;

    // A kinematic body's pose at the end of the last step, and the pose it is being moved to in this one.
    public int StepVersion = -1;
    public Vector3 KinematicPosition;
    public Quaternion KinematicRotation = Quaternion.Identity;
    public bool KinematicMoving;
    public bool WasActive = true;

    // Drag last given to Jitter, so damping is only recomputed when it changes.
    public float AppliedDrag = -1, AppliedAngularDrag = -1, AppliedDragStep = -1;

    /// <summary>Makes a parked owner (its Jitter body emptied and static) a new one for this transform and body.</summary>
    public void Reuse(Transform transform, Rigidbody? rigidbody)
    {
        Transform = transform;
        Rigidbody = rigidbody;
        Colliders.Clear();
        ComOffset = Vector3.Zero;
        SyncedVersion = -1;
        SyncedScale = Vector3.Zero;
        Dirty = Removed = Moved = false;
        Depth = 0;
        PreviousPosition = CurrentPosition = Vector3.Zero;
        PreviousRotation = CurrentRotation = Quaternion.Identity;
        InterpolationPending = WrittenByInterpolation = false;
        StepVersion = -1;
        KinematicPosition = Vector3.Zero;
        KinematicRotation = Quaternion.Identity;
        KinematicMoving = false;
        WasActive = true;
        AppliedDrag = AppliedAngularDrag = AppliedDragStep = -1;
    }

    public bool IsDynamic => Rigidbody != null && !Rigidbody.IsKinematic;

    public Vector3 BodyPosition(Vector3 transformPosition, Quaternion rotation) =>
        ComOffset == Vector3.Zero ? transformPosition : transformPosition + Vector3.Transform(ComOffset, rotation);

    public Vector3 TransformPosition(Vector3 bodyPosition, Quaternion rotation) =>
        ComOffset == Vector3.Zero ? bodyPosition : bodyPosition - Vector3.Transform(ComOffset, rotation);
}
