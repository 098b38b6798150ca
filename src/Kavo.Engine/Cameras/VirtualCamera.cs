using System.Numerics;
using Kavo.Engine.Rendering;

namespace Kavo.Engine.Cameras;

/// <summary>
/// A camera body the <see cref="CameraBrain"/> can show. With a <see cref="Follow"/> target it moves to the
/// target plus <see cref="FollowOffset"/> (in the target's frame when <see cref="OffsetInTargetSpace"/>),
/// damped per axis by <see cref="Damping"/> seconds; with a <see cref="LookAt"/> target it turns to face it,
/// damped by <see cref="AimDamping"/> (aiming at <see cref="LookAtOffset"/> from it). Without targets it keeps its own transform's pose. The brain updates
/// every enabled virtual camera once per frame in LateUpdate, on game time, and writes the result back into
/// the camera's transform.
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    private static long s_activationCounter;

    public int Priority { get; set; } = 10;
    public Transform? Follow { get; set; }
    public Transform? LookAt { get; set; }
    public Vector3 FollowOffset { get; set; } = new(0, 0, -10);
    public bool OffsetInTargetSpace { get; set; } = true;
    /// <summary>
    /// Where to aim relative to the look-at target, in the target's frame: a point ahead of a car puts the car
    /// low in the picture with the road ahead above it.
    /// </summary>
    public Vector3 LookAtOffset { get; set; }
    /// <summary>Seconds to close the gap to the follow point, per axis (x, y, z of the offset's frame); 0 is rigid.</summary>
    public Vector3 Damping { get; set; } = new(1, 1, 1);
    /// <summary>Seconds to turn onto the look-at target; 0 turns at once.</summary>
    public float AimDamping { get; set; } = 0.5f;
    /// <summary>The lens: vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public Vector3 WorldUp { get; set; } = Vector3.UnitY;

    /// <summary>The pose computed by the last update.</summary>
    public CameraState State { get; private set; }

    /// <summary>False makes the next update jump straight to the targets (no damping).</summary>
    public bool PreviousStateIsValid { get; set; }

    internal long ActivationStamp { get; private set; }

    public static IReadOnlyList<VirtualCamera> All => s_all;
    internal static readonly List<VirtualCamera> s_all = [];

    internal static void ResetAll()
    {
        s_all.Clear();
        ImpulseManager.Clear();
    }

    protected override void OnEnable()
    {
        ActivationStamp = ++s_activationCounter;
        PreviousStateIsValid = false;
        if (!s_all.Contains(this)) s_all.Add(this);
        State = new CameraState(Transform.Position, Transform.Rotation, FieldOfView);
    }

    protected override void OnDisable() => s_all.Remove(this);

    /// <summary>Moves the body towards its targets by one step of <paramref name="deltaTime"/> seconds.</summary>
    public void UpdateState(float deltaTime)
    {
        var pos = PreviousStateIsValid ? State.Position : Transform.Position;
        var rot = Transform.Rotation;
        var follow = Follow is not null && IsAlive(Follow) ? Follow : null;
        var lookAt = LookAt is not null && IsAlive(LookAt) ? LookAt : null;

        if (follow is not null)
        {
            var targetRot = follow.Rotation;
            var desired = OffsetInTargetSpace ? follow.Position + Vector3.Transform(FollowOffset, targetRot) : follow.Position + FollowOffset;
            if (!PreviousStateIsValid) pos = desired;
            else
            {
                var frame = OffsetInTargetSpace ? targetRot : Quaternion.Identity;
                var gap = Vector3.Transform(desired - pos, Quaternion.Conjugate(frame));
                var d = Damping;
                gap = new Vector3(gap.X * Damper.Factor(d.X, deltaTime), gap.Y * Damper.Factor(d.Y, deltaTime), gap.Z * Damper.Factor(d.Z, deltaTime));
                pos += Vector3.Transform(gap, frame);
            }
        }
        else pos = Transform.Position;

        var aim = lookAt is null ? Vector3.Zero : lookAt.Position + Vector3.Transform(LookAtOffset, lookAt.Rotation);
        if (lookAt is not null)
        {
            var dir = aim - pos;
            if (dir.LengthSquared() > 1e-10f)
            {
                var want = CameraMath.LookRotation(dir, WorldUp);
                rot = PreviousStateIsValid ? Quaternion.Normalize(Quaternion.Slerp(State.Rotation, want, Damper.Factor(AimDamping, deltaTime))) : want;
            }
            else if (PreviousStateIsValid) rot = State.Rotation;
        }

        State = new CameraState(pos, rot, FieldOfView, lookAt is null ? null : aim);
        PreviousStateIsValid = true;
        if (follow is not null) Transform.Position = pos;
        if (lookAt is not null) Transform.Rotation = rot;
    }
}
