using System.Numerics;

namespace Kavo.Engine.Mathematics;

/// <summary>
/// Vector operations with the game's conventions: x right, y up, z forward (left-handed), so
/// Cross(forward, right) = up and Cross(up, forward) = right; angles in degrees; a vector of length at most
/// 1e-5 normalizes to zero; interpolations clamp t to [0, 1] unless the name says Unclamped.
/// </summary>
public static class VectorMath
{
    /// <summary>Below this length a vector has no direction.</summary>
    public const float NormalizeThreshold = 1e-5f;
    /// <summary>Squared distance under which two vectors count as the same point.</summary>
    public const float SameSqrThreshold = 9.99999944e-11f;
    private const float AngleThreshold = 1e-15f;

    public static readonly Vector3 Forward = new(0, 0, 1);
    public static readonly Vector3 Back = new(0, 0, -1);
    public static readonly Vector3 Up = new(0, 1, 0);
    public static readonly Vector3 Down = new(0, -1, 0);
    public static readonly Vector3 Right = new(1, 0, 0);
    public static readonly Vector3 Left = new(-1, 0, 0);

    // ---- Vector3 ----

    /// <summary>(a.y·b.z − a.z·b.y, a.z·b.x − a.x·b.z, a.x·b.y − a.y·b.x).</summary>
    public static Vector3 Cross(Vector3 a, Vector3 b) => Vector3.Cross(a, b);

    /// <summary>v / |v| when |v| &gt; 1e-5, otherwise the zero vector.</summary>
    public static Vector3 Normalize(Vector3 v)
    {
        float length = v.Length();
        return length > NormalizeThreshold ? v / length : Vector3.Zero;
    }

    /// <summary>The part of v along n; zero when n has no length at all.</summary>
    public static Vector3 Project(Vector3 v, Vector3 onNormal)
    {
        float sqr = Vector3.Dot(onNormal, onNormal);
        if (sqr < MathUtil.Epsilon) return Vector3.Zero;
        return onNormal * (Vector3.Dot(v, onNormal) / sqr);
    }

    /// <summary>v without its part along the plane normal n; v itself when n has no length at all.</summary>
    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 planeNormal)
    {
        float sqr = Vector3.Dot(planeNormal, planeNormal);
        if (sqr < MathUtil.Epsilon) return v;
        return v - planeNormal * (Vector3.Dot(v, planeNormal) / sqr);
    }

    /// <summary>The unsigned angle between a and b in degrees, 0 when either has (almost) no length.</summary>
    public static float Angle(Vector3 a, Vector3 b)
    {
        float denominator = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (denominator < AngleThreshold) return 0f;
        float dot = MathUtil.Clamp(Vector3.Dot(a, b) / denominator, -1f, 1f);
        return MathF.Acos(dot) * MathUtil.Rad2Deg;
    }

    /// <summary>Angle(a, b), negative when Cross(a, b) points against the axis (a zero dot counts as positive).</summary>
    public static float SignedAngle(Vector3 a, Vector3 b, Vector3 axis)
    {
        float angle = Angle(a, b);
        return Vector3.Dot(axis, Vector3.Cross(a, b)) < 0f ? -angle : angle;
    }

    /// <summary>True when |a − b|² &lt; 9.99999944e-11: the game's equality of points and directions.</summary>
    public static bool Same(Vector3 a, Vector3 b) => (a - b).LengthSquared() < SameSqrThreshold;

    public static float Distance(Vector3 a, Vector3 b) => Vector3.Distance(a, b);

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * MathUtil.Clamp01(t);
    public static Vector3 LerpUnclamped(Vector3 a, Vector3 b, float t) => a + (b - a) * t;

    /// <summary>
    /// Turns the direction of a towards the direction of b by t × Angle(a, b) in their common plane and
    /// interpolates the length from |a| to |b|; t clamped to [0, 1].
    /// </summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t) => SlerpUnclamped(a, b, MathUtil.Clamp01(t));

    /// <summary>Slerp without clamping t: t = 1.5 continues the turn half as far again.</summary>
    public static Vector3 SlerpUnclamped(Vector3 a, Vector3 b, float t)
    {
        float lengthA = a.Length(), lengthB = b.Length();
        if (lengthA < NormalizeThreshold || lengthB < NormalizeThreshold) return LerpUnclamped(a, b, t);
        Vector3 dirA = a / lengthA, dirB = b / lengthB;
        float dot = MathUtil.Clamp(Vector3.Dot(dirA, dirB), -1f, 1f);
        float theta = MathF.Acos(dot);
        float length = lengthA + (lengthB - lengthA) * t;
        if (theta < 1e-6f) return dirA * length;
        Vector3 ortho = dirB - dirA * dot;
        float orthoLength = ortho.Length();
        if (orthoLength < 1e-6f)
        {
            // Opposite directions: any plane holds both; turn through one perpendicular to a.
            ortho = AnyPerpendicular(dirA);
        }
        else
        {
            ortho /= orthoLength;
        }
        float angle = theta * t;
        return (dirA * MathF.Cos(angle) + ortho * MathF.Sin(angle)) * length;
    }

    /// <summary>Moves current towards target by at most maxDistanceDelta, never past it.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
    {
        Vector3 delta = target - current;
        float sqr = delta.LengthSquared();
        if (sqr == 0f || (maxDistanceDelta >= 0f && sqr <= maxDistanceDelta * maxDistanceDelta)) return target;
        return current + delta / MathF.Sqrt(sqr) * maxDistanceDelta;
    }

    /// <summary>
    /// Turns current towards target by at most maxRadiansDelta and changes its length towards the target's
    /// by at most maxMagnitudeDelta.
    /// </summary>
    public static Vector3 RotateTowards(Vector3 current, Vector3 target, float maxRadiansDelta, float maxMagnitudeDelta)
    {
        float lengthCurrent = current.Length(), lengthTarget = target.Length();
        float length = MathUtil.MoveTowards(lengthCurrent, lengthTarget, maxMagnitudeDelta);
        if (lengthCurrent < NormalizeThreshold || lengthTarget < NormalizeThreshold)
            return MoveTowards(current, target, maxMagnitudeDelta);
        float theta = Angle(current, target) * MathUtil.Deg2Rad;
        if (theta <= maxRadiansDelta || theta < 1e-7f) return target / lengthTarget * length;
        Vector3 dir = SlerpUnclamped(current / lengthCurrent, target / lengthTarget, maxRadiansDelta / theta);
        return Normalize(dir) * length;
    }

    /// <summary>v shortened to at most maxLength.</summary>
    public static Vector3 ClampMagnitude(Vector3 v, float maxLength)
    {
        float sqr = v.LengthSquared();
        return sqr > maxLength * maxLength ? v / MathF.Sqrt(sqr) * maxLength : v;
    }

    /// <summary>v mirrored on the plane with the given unit normal.</summary>
    public static Vector3 Reflect(Vector3 v, Vector3 normal) => v - 2f * Vector3.Dot(v, normal) * normal;

    /// <summary>Component-wise SmoothDamp on each axis (see <see cref="MathUtil.SmoothDamp"/>), the speed limit applied to the whole vector.</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime, float maxSpeed = float.PositiveInfinity)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        Vector3 change = ClampMagnitude(current - target, maxSpeed * smoothTime);
        Vector3 originalTo = target;
        target = current - change;
        Vector3 temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        Vector3 output = target + (change + temp) * exp;
        if (Vector3.Dot(originalTo - current, output - originalTo) > 0f)
        {
            output = originalTo;
            velocity = Vector3.Zero;
        }
        return output;
    }

    /// <summary>A unit vector at right angles to the given unit vector.</summary>
    public static Vector3 AnyPerpendicular(Vector3 unit)
    {
        Vector3 other = MathF.Abs(unit.X) < 0.9f ? Right : Up;
        return Vector3.Normalize(Vector3.Cross(unit, other));
    }

    // ---- Vector2 ----

    /// <summary>v / |v| when |v| &gt; 1e-5, otherwise the zero vector.</summary>
    public static Vector2 Normalize(Vector2 v)
    {
        float length = v.Length();
        return length > NormalizeThreshold ? v / length : Vector2.Zero;
    }

    /// <summary>The unsigned angle between a and b in degrees, 0 when either has (almost) no length.</summary>
    public static float Angle(Vector2 a, Vector2 b)
    {
        float denominator = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (denominator < AngleThreshold) return 0f;
        float dot = MathUtil.Clamp(Vector2.Dot(a, b) / denominator, -1f, 1f);
        return MathF.Acos(dot) * MathUtil.Rad2Deg;
    }

    /// <summary>Angle(a, b), positive when b lies counter-clockwise of a (x right, y up).</summary>
    public static float SignedAngle(Vector2 a, Vector2 b)
    {
        float angle = Angle(a, b);
        return a.X * b.Y - a.Y * b.X < 0f ? -angle : angle;
    }

    public static bool Same(Vector2 a, Vector2 b) => (a - b).LengthSquared() < SameSqrThreshold;
    public static float Distance(Vector2 a, Vector2 b) => Vector2.Distance(a, b);
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * MathUtil.Clamp01(t);
    public static Vector2 LerpUnclamped(Vector2 a, Vector2 b, float t) => a + (b - a) * t;

    public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDistanceDelta)
    {
        Vector2 delta = target - current;
        float sqr = delta.LengthSquared();
        if (sqr == 0f || (maxDistanceDelta >= 0f && sqr <= maxDistanceDelta * maxDistanceDelta)) return target;
        return current + delta / MathF.Sqrt(sqr) * maxDistanceDelta;
    }

    public static Vector2 ClampMagnitude(Vector2 v, float maxLength)
    {
        float sqr = v.LengthSquared();
        return sqr > maxLength * maxLength ? v / MathF.Sqrt(sqr) * maxLength : v;
    }

    // ---- Vector4 (colours) ----

    public static Vector4 Lerp(Vector4 a, Vector4 b, float t) => a + (b - a) * MathUtil.Clamp01(t);
    public static Vector4 LerpUnclamped(Vector4 a, Vector4 b, float t) => a + (b - a) * t;
}
