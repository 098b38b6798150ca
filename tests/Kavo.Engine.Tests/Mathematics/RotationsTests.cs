/*
 * Checks the quaternion helpers of Rotations: building a rotation from Euler angles, an axis or
 * directions, reading the angles back, and blending or stepping between two rotations. The tests
 * build a quaternion, then apply it to a vector or measure its angle and compare that with the
 * geometric answer. Angles are in degrees, with right along +X, up along +Y and forward along +Z.
 * A quaternion and its negation turn a vector alike, so two results can be equal as rotations
 * without having equal components.
 */
using System.Numerics;
using Kavo.Engine.Mathematics;
using static Kavo.Testing.MathAssert;

namespace Kavo.Engine.Tests.Mathematics;

public class RotationsTests
{
    [Theory]
    // Euler angles, a vector, where the rotation takes it
    [InlineData(0, 90, 0, 0, 0, 1, 1, 0, 0)]     // yaw +90 turns forward to the right
    [InlineData(90, 0, 0, 0, 0, 1, 0, -1, 0)]    // pitch +90 turns the nose down
    [InlineData(0, 0, 90, 0, 1, 0, -1, 0, 0)]    // roll +90 turns up to the left
    [InlineData(90, 90, 0, 0, 0, 1, 0, -1, 0)]   // pitch first, yaw last: still nose down
    [InlineData(0, 90, 90, 0, 1, 0, 0, 0, 1)]    // roll first (up -> left), then yaw (left -> forward)
    [InlineData(30, 0, 0, 0, 0, 1, 0, -0.5f, 0.8660254f)]
    public void Euler_applies_z_then_x_then_y(float x, float y, float z, float vx, float vy, float vz, float ex, float ey, float ez)
        => Near(V(ex, ey, ez), Rotations.Rotate(Rotations.Euler(V(x, y, z)), V(vx, vy, vz)));

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(-10, 0, 0)]
    [InlineData(80, 270, 45)]
    [InlineData(89.9f, 10, 5)]
    [InlineData(90, 40, 0)]        // straight down: roll folds into yaw
    [InlineData(-90, 40, 25)]
    [InlineData(170, 0, 0)]
    [InlineData(0, 0, -179)]
    [InlineData(400, -725, 361)]
    public void ToEuler_round_trips_and_reports_0_to_360(float x, float y, float z)
    {
        var q = Rotations.Euler(V(x, y, z));
        var e = Rotations.ToEuler(q);
        foreach (var c in new[] { e.X, e.Y, e.Z }) Assert.True(c >= 0f && c < 360f, $"{e}");
        // The rotations are compared, not the angles, because several triples describe one
        // rotation: (170, 0, 0) is the same turn as (10, 180, 180).
        SameRotation(q, Rotations.Euler(e));
    }

    [Fact]
    public void ToEuler_of_simple_rotations()
    {
        Near(V(350, 0, 0), Rotations.ToEuler(Rotations.Euler(-10, 0, 0)), 1e-3f);
        Near(V(0, 90, 0), Rotations.ToEuler(Rotations.AngleAxis(90, VectorMath.Up)), 1e-3f);
        Near(V(0, 0, 270), Rotations.ToEuler(Rotations.AngleAxis(-90, VectorMath.Forward)), 1e-3f);
    }

    [Theory]
    [InlineData(1, 0, 0, 0, 1, 0)]
    [InlineData(0, 0, -1, 0, 1, 0)]
    [InlineData(1, 2, 3, 0, 1, 0)]
    [InlineData(0, 1, 0, 0, 1, 0)]     // up along forward: a proper rotation all the same
    [InlineData(0, -5, 0, 0, 1, 0)]
    [InlineData(0, 0, 1, 1, 1, 0)]
    public void LookRotation_points_forward_and_keeps_up_close(float fx, float fy, float fz, float ux, float uy, float uz)
    {
        var forward = V(fx, fy, fz);
        var up = V(ux, uy, uz);
        var q = Rotations.LookRotation(forward, up);
        Near(1f, q.Length());
        Near(Vector3.Normalize(forward), Rotations.Forward(q));
        var rotatedUp = Rotations.Up(q);
        Near(0f, Vector3.Dot(rotatedUp, Rotations.Forward(q)));
        // With up parallel to forward, as in the rows (0, 1, 0) and (0, -5, 0), the cross product
        // is zero and there is no plane to test against, so those rows check just the length, the
        // direction and the right angle.
        if (Vector3.Cross(up, forward).Length() > 1e-3f)
        {
            // The rotated up lies in the plane of forward and up, on up's side.
            Near(0f, Vector3.Dot(rotatedUp, Vector3.Cross(up, forward)));
            Assert.True(Vector3.Dot(rotatedUp, up) > 0f);
        }
    }

    [Fact]
    public void LookRotation_of_zero_is_identity_and_of_forward_too()
    {
        // Exact equality: a zero direction has to give the identity itself, not a NaN from
        // normalizing a zero length.
        Assert.Equal(Quaternion.Identity, Rotations.LookRotation(Vector3.Zero, VectorMath.Up));
        SameRotation(Quaternion.Identity, Rotations.LookRotation(VectorMath.Forward));
        SameRotation(Rotations.Euler(0, 90, 0), Rotations.LookRotation(VectorMath.Right));
    }

    [Theory]
    [InlineData(1, 0, 0, 0, 1, 0)]
    [InlineData(0, 0, 1, 0, 0, 5)]
    [InlineData(0, 0, 1, 0, 0, -1)]    // opposite: a half turn about some perpendicular axis
    [InlineData(1, 2, 3, -3, 1, 0.5f)]
    public void FromToRotation_turns_from_onto_to(float ax, float ay, float az, float bx, float by, float bz)
    {
        var from = V(ax, ay, az);
        var to = V(bx, by, bz);
        var q = Rotations.FromToRotation(from, to);
        // A rotation keeps the length of from, while to may be longer, as in the row that ends in
        // (0, 0, 5), so both sides are normalized first.
        Near(Vector3.Normalize(to), Vector3.Normalize(Rotations.Rotate(q, from)));
        // The turn may be no larger than the angle between the vectors. Without this check a
        // rotation with an extra twist about to would pass as well.
        Near(VectorMath.Angle(from, to), Rotations.Angle(Quaternion.Identity, q), 1e-2f);
    }

    [Fact]
    public void AngleAxis_and_back()
    {
        // The axis goes in with length 2 and has to come back with length 1, with the angle
        // unaffected by that length.
        var q = Rotations.AngleAxis(120, V(0, 2, 0));
        Rotations.ToAngleAxis(q, out float degrees, out Vector3 axis);
        Near(120, degrees, 1e-3f);
        Near(VectorMath.Up, axis);
        Assert.Equal(Quaternion.Identity, Rotations.AngleAxis(50, Vector3.Zero));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 22.5f)]
    [InlineData(1f, 90f)]
    [InlineData(2f, 90f)]      // clamped
    [InlineData(-1f, 0f)]
    public void Slerp_is_clamped(float t, float expectedYaw)
    {
        var q = Rotations.Slerp(Quaternion.Identity, Rotations.Euler(0, 90, 0), t);
        SameRotation(Rotations.Euler(0, expectedYaw, 0), q);
        // Unclamped, the same inputs run on past the ends: t = 2 gives a yaw of 180 and t = -1
        // gives -90.
        SameRotation(Rotations.Euler(0, 90 * t, 0), Rotations.SlerpUnclamped(Quaternion.Identity, Rotations.Euler(0, 90, 0), t));
    }

    [Fact]
    public void Slerp_takes_the_short_way()
    {
        var a = Rotations.Euler(0, 350, 0);
        var b = Rotations.Euler(0, 10, 0);
        // Averaging the yaws 350 and 10 as numbers would give 180; the short way is 20 degrees
        // wide and passes through 0.
        SameRotation(Quaternion.Identity, Rotations.Slerp(a, b, 0.5f));
    }

    [Theory]
    [InlineData(30f, 30f)]
    [InlineData(200f, 90f)]     // never past the target
    [InlineData(0f, 0f)]
    public void RotateTowards_turns_by_at_most_the_step(float step, float expected)
    {
        var q = Rotations.RotateTowards(Quaternion.Identity, Rotations.Euler(0, 90, 0), step);
        Near(expected, Rotations.Angle(Quaternion.Identity, q), 1e-2f);
    }

    [Fact]
    public void Angle_between_rotations()
    {
        Near(90f, Rotations.Angle(Rotations.Euler(0, 0, 0), Rotations.Euler(90, 0, 0)), 1e-2f);
        // A full turn may come out as the negated identity, so Angle and Same have to disregard
        // the sign of the quaternion.
        Near(0f, Rotations.Angle(Rotations.Euler(0, 360, 0), Quaternion.Identity));
        Assert.True(Rotations.Same(Rotations.Euler(0, 360, 0), Quaternion.Identity));
    }
}
