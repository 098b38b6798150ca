using System.Numerics;

namespace Kavo.Engine.Mathematics;

/// <summary>
/// Rotation helpers over <see cref="Quaternion"/> with the game's conventions: angles in degrees, axes x right,
/// y up, z forward; Euler angles apply z (roll) first, then x (pitch), then y (yaw) last; a rotation's
/// forward is Rotate(q, (0, 0, 1)). Slerp clamps t to [0, 1]; SlerpUnclamped does not.
/// </summary>
public static partial class Rotations
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>Dot products above this count as the same rotation.</summary>
    private const float SameDot = 0.999999f;

    /// <summary>The rotation of the given Euler angles in degrees: z first, then x, then y.</summary>
    public static Quaternion Euler(Vector3 degrees)
    {
        float hx = degrees.X * MathUtil.Deg2Rad * 0.5f, hy = degrees.Y * MathUtil.Deg2Rad * 0.5f, hz = degrees.Z * MathUtil.Deg2Rad * 0.5f;
        float sx = MathF.Sin(hx), cx = MathF.Cos(hx);
        float sy = MathF.Sin(hy), cy = MathF.Cos(hy);
        float sz = MathF.Sin(hz), cz = MathF.Cos(hz);
        // q = qy * qx * qz
        return new Quaternion(
            cy * sx * cz + sy * cx * sz,
            sy * cx * cz - cy * sx * sz,
            cy * cx * sz - sy * sx * cz,
            cy * cx * cz + sy * sx * sz);
    }

    public static Quaternion Euler(float x, float y, float z) => Euler(new Vector3(x, y, z));

    /// <summary>
    /// Euler angles in degrees, each in [0, 360), such that Euler(ToEuler(q)) is q. At a pitch of ±90 degrees
    /// the roll is reported as 0 and the yaw carries the rest.
    /// </summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        double x = q.X, y = q.Y, z = q.Z, w = q.W;
        double n = x * x + y * y + z * z + w * w;
        if (n < 1e-20) return Vector3.Zero;
        double s = 2.0 / n;
        // Rotation matrix elements (column-vector convention).
        double m00 = 1 - s * (y * y + z * z), m01 = s * (x * y - w * z), m02 = s * (x * z + w * y);
        double m10 = s * (x * y + w * z), m11 = 1 - s * (x * x + z * z), m12 = s * (y * z - w * x);
        double m20 = s * (x * z - w * y), m22 = 1 - s * (x * x + y * y);
        double sinPitch = Math.Clamp(-m12, -1.0, 1.0);
        double pitch, yaw, roll;
        if (Math.Abs(sinPitch) > 0.9999995)
        {
            pitch = Math.Asin(sinPitch);
            roll = 0;
            yaw = Math.Atan2(-m20, m00);
        }
        else
        {
            pitch = Math.Asin(sinPitch);
            yaw = Math.Atan2(m02, m22);
            roll = Math.Atan2(m10, m11);
        }
        const double toDeg = 180.0 / Math.PI;
        return new Vector3(WrapDegrees(pitch * toDeg), WrapDegrees(yaw * toDeg), WrapDegrees(roll * toDeg));
    }

    /// <summary>A rotation of the given degrees about the given axis (normalized here; a zero axis gives identity).</summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        Vector3 unit = VectorMath.Normalize(axis);
        if (unit == Vector3.Zero) return Quaternion.Identity;
        return Quaternion.CreateFromAxisAngle(unit, degrees * MathUtil.Deg2Rad);
    }

    /// <summary>The angle in degrees [0, 180] and the unit axis of a rotation; identity gives 0 about x.</summary>
    public static void ToAngleAxis(Quaternion q, out float degrees, out Vector3 axis)
    {
        q = Normalize(q);
        if (q.W < 0) q = Negate(q);
        float sinHalf = MathF.Sqrt(MathF.Max(0f, 1f - q.W * q.W));
        degrees = 2f * MathF.Acos(MathUtil.Clamp(q.W, -1f, 1f)) * MathUtil.Rad2Deg;
        axis = sinHalf > 1e-6f ? new Vector3(q.X, q.Y, q.Z) / sinHalf : VectorMath.Right;
    }

    /// <summary>Applies a rotation to a vector.</summary>
    public static Vector3 Rotate(Quaternion q, Vector3 v) => Vector3.Transform(v, q);

    /// <summary>The rotation's forward (z), up (y) and right (x) axes.</summary>
    public static Vector3 Forward(Quaternion q) => Vector3.Transform(VectorMath.Forward, q);
    public static Vector3 Up(Quaternion q) => Vector3.Transform(VectorMath.Up, q);
    public static Vector3 Right(Quaternion q) => Vector3.Transform(VectorMath.Right, q);

    /// <summary>
    /// The rotation whose forward is along <paramref name="forward"/> and whose up is as close to
    /// <paramref name="up"/> as possible. A zero forward gives identity; an up parallel to forward is
    /// replaced by another axis so the result is still a proper rotation.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        Vector3 f = VectorMath.Normalize(forward);
        if (f == Vector3.Zero) return Quaternion.Identity;
        Vector3 r = Vector3.Cross(up, f);
        float rl = r.Length();
        if (rl < 1e-6f)
        {
            // up is zero or parallel to forward: keep the nearest sensible up.
            Vector3 fallbackUp = MathF.Abs(f.Y) < 0.999f ? VectorMath.Up : (f.Y > 0 ? VectorMath.Back : VectorMath.Forward);
            r = Vector3.Cross(fallbackUp, f);
            rl = r.Length();
        }
        r /= rl;
        Vector3 u = Vector3.Cross(f, r);
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, VectorMath.Up);

    /// <summary>The smallest rotation turning direction <paramref name="from"/> onto <paramref name="to"/>; identity if either is zero.</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        Vector3 a = VectorMath.Normalize(from), b = VectorMath.Normalize(to);
        if (a == Vector3.Zero || b == Vector3.Zero) return Quaternion.Identity;
        float dot = Vector3.Dot(a, b);
        if (dot >= 1f - 1e-7f) return Quaternion.Identity;
        if (dot <= -1f + 1e-6f) return Quaternion.CreateFromAxisAngle(VectorMath.AnyPerpendicular(a), MathF.PI);
        Vector3 axis = Vector3.Cross(a, b);
        // Half-angle construction: (axis, 1 + dot) normalized.
        return Normalize(new Quaternion(axis.X, axis.Y, axis.Z, 1f + dot));
    }

    /// <summary>The angle in degrees between two rotations (0 when they are the same).</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(Normalize(a), Normalize(b))), 1f);
        return dot > SameDot ? 0f : MathF.Acos(dot) * 2f * MathUtil.Rad2Deg;
    }

    /// <summary>True when two rotations are the same up to float noise (a and −a are the same rotation).</summary>
    public static bool Same(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > SameDot;

    /// <summary>Spherical interpolation the short way, t clamped to [0, 1].</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => SlerpUnclamped(a, b, MathUtil.Clamp01(t));

    /// <summary>Spherical interpolation the short way; t outside [0, 1] keeps turning past the ends.</summary>
    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        a = Normalize(a);
        b = Normalize(b);
        float dot = Quaternion.Dot(a, b);
        if (dot < 0f)
        {
            b = Negate(b);
            dot = -dot;
        }
        if (dot > 0.9995f)
        {
            var lerp = new Quaternion(
                a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, a.Z + (b.Z - a.Z) * t, a.W + (b.W - a.W) * t);
            return Normalize(lerp);
        }
        float theta = MathF.Acos(MathUtil.Clamp(dot, -1f, 1f));
        float sinTheta = MathF.Sin(theta);
        float wa = MathF.Sin((1f - t) * theta) / sinTheta;
        float wb = MathF.Sin(t * theta) / sinTheta;
        return Normalize(new Quaternion(
            a.X * wa + b.X * wb, a.Y * wa + b.Y * wb, a.Z * wa + b.Z * wb, a.W * wa + b.W * wb));
    }

    /// <summary>Normalized linear interpolation the short way, t clamped (cheaper than Slerp, not constant speed).</summary>
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t)
    {
        t = MathUtil.Clamp01(t);
        if (Quaternion.Dot(a, b) < 0f) b = Negate(b);
        return Normalize(new Quaternion(
            a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, a.Z + (b.Z - a.Z) * t, a.W + (b.W - a.W) * t));
    }

    /// <summary>Turns from towards to by at most maxDegrees (a negative step turns away, never past the opposite).</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        if (angle == 0f) return to;
        return SlerpUnclamped(from, to, MathF.Min(1f, maxDegrees / angle));
    }

    public static Quaternion Inverse(Quaternion q) => Quaternion.Inverse(q);

    /// <summary>q scaled to unit length; a zero quaternion gives identity.</summary>
    public static Quaternion Normalize(Quaternion q)
    {
        float length = q.Length();
        if (length < 1e-12f) return Quaternion.Identity;
        return new Quaternion(q.X / length, q.Y / length, q.Z / length, q.W / length);
    }

    private static Quaternion Negate(Quaternion q) => new(-q.X, -q.Y, -q.Z, -q.W);

    /// <summary>Wraps degrees into [0, 360); values a hair below 360 become 0.</summary>
    internal static float Wrap360(float degrees)
    {
        var d = degrees % 360f;
        if (d < 0) d += 360f;
        if (d >= 359.9995f) d = 0f;
        return d;
    }

    private static float WrapDegrees(double degrees)
    {
        double r = degrees % 360.0;
        if (r < 0) r += 360.0;
        if (r >= 359.9995) r = 0;
        return (float)r;
    }
}
