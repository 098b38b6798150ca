using System.Numerics;
using Kavo.Engine.Rendering;

namespace Kavo.Engine.Cameras;

/// <summary>
/// A camera pose and lens: what a virtual camera wants the real camera to show. <see cref="LookAtPoint"/> is
/// the world point it aims at, when it has a look-at target.
/// </summary>
public readonly record struct CameraState(Vector3 Position, Quaternion Rotation, float FieldOfView, Vector3? LookAtPoint = null)
{
    /// <summary>
    /// Position and lens interpolated linearly by <paramref name="t"/> in 0..1. When both ends aim at points,
    /// the blended camera aims at the blended point (so a shared target stays in frame); otherwise the
    /// rotation is interpolated spherically.
    /// </summary>
    public static CameraState Lerp(in CameraState a, in CameraState b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        var pos = Vector3.Lerp(a.Position, b.Position, t);
        var slerped = Quaternion.Normalize(Quaternion.Slerp(a.Rotation, b.Rotation, t));
        var rot = slerped;
        Vector3? look = null;
        if (a.LookAtPoint is { } pa && b.LookAtPoint is { } pb)
        {
            var p = Vector3.Lerp(pa, pb, t);
            var dir = p - pos;
            if (dir.LengthSquared() > 1e-8f)
            {
                var up = Vector3.Transform(Vector3.UnitY, slerped);
                rot = CameraMath.LookRotation(dir, up);
                look = p;
            }
        }
        return new CameraState(pos, rot, a.FieldOfView + (b.FieldOfView - a.FieldOfView) * t, look);
    }
}
