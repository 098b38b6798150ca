using System.Numerics;

namespace Kavo.Engine.Cameras;

/// <summary>A camera pose and lens: what a virtual camera wants the real camera to show.</summary>
public readonly record struct CameraState(Vector3 Position, Quaternion Rotation, float FieldOfView)
{
    /// <summary>Position and lens interpolated linearly, rotation spherically, by <paramref name="t"/> in 0..1.</summary>
    public static CameraState Lerp(in CameraState a, in CameraState b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new CameraState(
            Vector3.Lerp(a.Position, b.Position, t),
            Quaternion.Normalize(Quaternion.Slerp(a.Rotation, b.Rotation, t)),
            a.FieldOfView + (b.FieldOfView - a.FieldOfView) * t);
    }
}
