using System.Numerics;

namespace Kavo.Engine.Rendering;

/// <summary>View, projection and frustum maths in the game's left-handed axes (row-vector matrices).</summary>
public static class CameraMath
{
    public static Matrix4x4 WorldToCamera(Vector3 position, Quaternion rotation)
    {
        var inv = Quaternion.Conjugate(Quaternion.Normalize(rotation));
        return Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(inv);
    }

    /// <summary>
    /// Frustum planes in camera space for a vertical field of view in degrees: (normal, d) with a point p
    /// outside when dot(normal, p) + d &gt; 0. Order: left, right, bottom, top, near, far.
    /// </summary>
    public static void FrustumPlanes(float fovDegrees, float aspect, float near, float far, Span<Vector4> planes)
    {
        float tanY = MathF.Tan(fovDegrees * MathF.PI / 360f), tanX = tanY * aspect;
        float nx = 1f / MathF.Sqrt(1 + tanX * tanX), ny = 1f / MathF.Sqrt(1 + tanY * tanY);
        planes[0] = new Vector4(-nx, 0, -tanX * nx, 0);
        planes[1] = new Vector4(nx, 0, -tanX * nx, 0);
        planes[2] = new Vector4(0, -ny, -tanY * ny, 0);
        planes[3] = new Vector4(0, ny, -tanY * ny, 0);
        planes[4] = new Vector4(0, 0, -1, near);
        planes[5] = new Vector4(0, 0, 1, -far);
    }

    /// <summary>True when a sphere in camera space touches the frustum given by <see cref="FrustumPlanes"/>.</summary>
    public static bool SphereVisible(ReadOnlySpan<Vector4> planes, Vector3 centre, float radius)
    {
        for (int i = 0; i < planes.Length; i++)
        {
            var p = planes[i];
            if (p.X * centre.X + p.Y * centre.Y + p.Z * centre.Z + p.W > radius) return false;
        }
        return true;
    }

    /// <summary>The rotation whose forward is <paramref name="forward"/> and whose up is as close to <paramref name="up"/> as possible.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        float len = forward.Length();
        if (len < 1e-6f) return Quaternion.Identity;
        var z = forward / len;
        var x = Vector3.Cross(up, z);
        if (x.LengthSquared() < 1e-10f) x = Vector3.Cross(MathF.Abs(z.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitZ, z);
        x = Vector3.Normalize(x);
        var y = Vector3.Cross(z, x);
        var m = new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
}
