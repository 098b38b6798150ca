/*
 * Checks the vector helpers of VectorMath, along with a few scalar counterparts in MathUtil,
 * against hand-worked results. Where a helper has a 2D overload, some theories reuse their 3D rows
 * for it by dropping z. Many rows sit close to a threshold or at a degenerate input such as a zero
 * vector, since that is where these helpers switch from measuring to returning a fixed answer. The
 * tests are independent of each other; SmoothDamp alone carries state from call to call, in the
 * velocity passed by reference.
 */
using System.Numerics;
using Kavo.Engine.Mathematics;
using static Kavo.Testing.MathAssert;

namespace Kavo.Engine.Tests.Mathematics;

public class VectorMathTests
{
    [Fact]
    public void Cross_follows_the_left_handed_axes()
    {
        Near(VectorMath.Up, VectorMath.Cross(VectorMath.Forward, VectorMath.Right));
        Near(VectorMath.Right, VectorMath.Cross(VectorMath.Up, VectorMath.Forward));
        // The components follow the usual formula: 2·6 - 3·5 = -3, 3·4 - 1·6 = 6 and 1·5 - 2·4 =
        // -3. Left-handedness lies in how the axes are named, not in the arithmetic.
        Near(V(-3, 6, -3), VectorMath.Cross(V(1, 2, 3), V(4, 5, 6)));
    }

    [Theory]
    [InlineData(1e-5f, 0, 0, 0, 0, 0)]          // exactly at the threshold: no direction
    [InlineData(0, 0, 0, 0, 0, 0)]
    [InlineData(0, 7e-6f, 7e-6f, 0, 0, 0)]      // length 9.9e-6: still no direction
    [InlineData(2e-5f, 0, 0, 1, 0, 0)]
    [InlineData(3, 4, 0, 0.6f, 0.8f, 0)]
    public void Normalize_gives_zero_at_or_below_the_threshold(float x, float y, float z, float ex, float ey, float ez)
    {
        Near(V(ex, ey, ez), VectorMath.Normalize(V(x, y, z)), 1e-5f);
        // The 2D overload never sees z, so a row whose length depends on z would expect the wrong
        // answer there.
        if (z == 0) Near(new Vector2(ex, ey), VectorMath.Normalize(new Vector2(x, y)), 1e-5f);
    }

    [Theory]
    // v, n, project(v, n), reject(v, n)
    [InlineData(3, 4, 5, 0, 2, 0, 0, 4, 0, 3, 0, 5)]
    [InlineData(1, 1, 0, 1, -1, 0, 0, 0, 0, 1, 1, 0)]
    [InlineData(2, 0, 0, 3, 0, 0, 2, 0, 0, 0, 0, 0)]
    [InlineData(1, 2, 3, 0, 0, 0, 0, 0, 0, 1, 2, 3)]     // zero normal: no projection, rejection keeps v
    public void Project_and_project_on_plane(float vx, float vy, float vz, float nx, float ny, float nz,
        float px, float py, float pz, float rx, float ry, float rz)
    {
        // The normal need not have length 1. In the first row v·n = 8 and n·n = 4, so the
        // projection is 8/4 · (0, 2, 0) = (0, 4, 0), and the rejection is what remains of v.
        Near(V(px, py, pz), VectorMath.Project(V(vx, vy, vz), V(nx, ny, nz)));
        Near(V(rx, ry, rz), VectorMath.ProjectOnPlane(V(vx, vy, vz), V(nx, ny, nz)));
    }

    [Theory]
    [InlineData(1, 0, 0, 0, 1, 0, 90)]
    [InlineData(1, 0, 0, 5, 0, 0, 0)]
    [InlineData(1, 0, 0, -2, 0, 0, 180)]
    [InlineData(1, 0, 0, 1, 1, 0, 45)]
    [InlineData(0, 0, 0, 1, 0, 0, 0)]              // a zero vector has no angle
    [InlineData(1e-8f, 0, 0, 0, 1e-8f, 0, 0)]      // √(|a|²·|b|²) = 1e-16 < 1e-15
    [InlineData(1e-7f, 0, 0, 0, 1e-7f, 0, 90)]     // √(|a|²·|b|²) = 1e-14: measured
    public void Angle_is_in_degrees_and_zero_for_tiny_vectors(float ax, float ay, float az, float bx, float by, float bz, float expected)
    {
        Near(expected, VectorMath.Angle(V(ax, ay, az), V(bx, by, bz)), 1e-3f);
        // The rows all have z = 0 in both vectors, so the 2D overload must agree; a new row with a
        // z would break this line.
        Near(expected, VectorMath.Angle(new Vector2(ax, ay), new Vector2(bx, by)), 1e-3f);
    }

    /// <summary>
    /// The sign is that of cross(a, b)·n. In the first row the cross is (0, 1, 0), so up gives +90,
    /// and the third row turns the axis over and gets -90.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 1, 0, 0, 0, 1, 0, 90)]    // forward to right about up: clockwise seen from above is positive
    [InlineData(1, 0, 0, 0, 0, 1, 0, 1, 0, -90)]
    [InlineData(0, 0, 1, 1, 0, 0, 0, -1, 0, -90)]
    [InlineData(0, 0, 1, 1, 0, 0, 1, 0, 0, 90)]    // axis at right angles to the cross: a zero dot counts as positive
    public void SignedAngle_takes_the_sign_from_the_axis(float ax, float ay, float az, float bx, float by, float bz,
        float nx, float ny, float nz, float expected)
        => Near(expected, VectorMath.SignedAngle(V(ax, ay, az), V(bx, by, bz), V(nx, ny, nz)), 1e-3f);

    [Fact]
    public void SignedAngle_in_2d_is_positive_counter_clockwise()
    {
        // There is no axis to choose the sign in 2D, so swapping the arguments is what flips it.
        Near(90, VectorMath.SignedAngle(Vector2.UnitX, Vector2.UnitY), 1e-3f);
        Near(-90, VectorMath.SignedAngle(Vector2.UnitY, Vector2.UnitX), 1e-3f);
    }

    [Theory]
    [InlineData(0, 0, 0, true)]
    [InlineData(9e-6f, 0, 0, true)]        // 8.1e-11 < 9.99999944e-11
    [InlineData(1.1e-5f, 0, 0, false)]     // 1.21e-10
    [InlineData(7e-6f, 7e-6f, 0, true)]    // 9.8e-11
    [InlineData(8e-6f, 8e-6f, 0, false)]   // 1.28e-10
    public void Same_uses_the_squared_distance_threshold(float dx, float dy, float dz, bool same)
    {
        // Floats near 10 lie about 9.5e-7 apart, so the offset is rounded when added: 9e-6 arrives
        // as about 8.6e-6. Rows need enough distance from the threshold to survive that.
        var a = V(10, -3, 2);
        Assert.Equal(same, VectorMath.Same(a, a + V(dx, dy, dz)));
    }

    [Theory]
    [InlineData(1f, 1.0000001f, true)]
    [InlineData(1f, 1.00001f, false)]
    [InlineData(0f, 0f, true)]
    [InlineData(0f, 1e-44f, true)]         // under 8 × the smallest positive float
    [InlineData(0f, 1e-40f, false)]
    [InlineData(90f, 90.00008f, true)]     // tolerance 9e-5 at 90
    [InlineData(90f, 90.0002f, false)]
    [InlineData(-5f, 5f, false)]
    public void Approximately_is_relative_with_a_tiny_floor(float a, float b, bool expected)
    {
        Assert.Equal(expected, MathUtil.Approximately(a, b));
        // Swapped arguments must give the same answer, so the tolerance cannot depend on one side
        // alone.
        Assert.Equal(expected, MathUtil.Approximately(b, a));
    }

    [Theory]
    [InlineData(0.5f, 5, 0, 0)]
    [InlineData(-1f, 0, 0, 0)]    // clamped below
    [InlineData(2f, 10, 0, 0)]    // clamped above
    public void Lerp_clamps_t(float t, float ex, float ey, float ez)
    {
        Near(V(ex, ey, ez), VectorMath.Lerp(Vector3.Zero, V(10, 0, 0), t));
        Near(ex, MathUtil.Lerp(0, 10, t));
        Near(t * 10, MathUtil.LerpUnclamped(0, 10, t));
        Near(V(t * 10, 0, 0), VectorMath.LerpUnclamped(Vector3.Zero, V(10, 0, 0), t));
    }

    [Theory]
    // a = (1,0,0), b = (0,0,2): the direction turns in the x-z plane, the length goes 1 -> 2
    [InlineData(0f, 1, 0, 0)]
    [InlineData(0.5f, 1.0606602f, 0, 1.0606602f)]   // 45 degrees, length 1.5
    [InlineData(1f, 0, 0, 2)]
    [InlineData(3f, 0, 0, 2)]                        // clamped
    [InlineData(-1f, 1, 0, 0)]
    public void Slerp_turns_the_direction_and_lerps_the_length(float t, float ex, float ey, float ez)
        => Near(V(ex, ey, ez), VectorMath.Slerp(V(1, 0, 0), V(0, 0, 2), t));

    [Fact]
    public void Slerp_unclamped_keeps_turning_and_opposite_vectors_still_turn()
    {
        // At t = 2 the 90 degree turn becomes 180 and the length runs on from 1 through 2 to 3,
        // which gives (-3, 0, 0).
        Near(V(-3, 0, 0), VectorMath.SlerpUnclamped(V(1, 0, 0), V(0, 0, 2), 2f));
        var half = VectorMath.Slerp(V(1, 0, 0), V(-1, 0, 0), 0.5f);
        Near(1f, half.Length());
        // Opposite vectors leave the plane of the turn open, so the test asks for a right angle to
        // the start and not for one particular direction.
        Near(0f, Vector3.Dot(half, V(1, 0, 0)));
        Near(V(0, 1, 0), VectorMath.Slerp(Vector3.Zero, V(0, 2, 0), 0.5f));   // a zero end falls back to lerp
    }

    [Theory]
    [InlineData(0, 0, 0, 10, 0, 0, 3, 3, 0, 0)]
    [InlineData(0, 0, 0, 10, 0, 0, 30, 10, 0, 0)]   // never past the target
    [InlineData(0, 0, 0, 0, 3, 4, 2.5f, 0, 1.5f, 2)]
    [InlineData(1, 1, 1, 1, 1, 1, 5, 1, 1, 1)]
    public void MoveTowards_stops_at_the_target(float cx, float cy, float cz, float tx, float ty, float tz, float step,
        float ex, float ey, float ez)
    {
        Near(V(ex, ey, ez), VectorMath.MoveTowards(V(cx, cy, cz), V(tx, ty, tz), step));
        // This skips the rows that have a z in either point, because their distance, and so their
        // step, would differ in 2D.
        if (cz == 0 && tz == 0) Near(new Vector2(ex, ey), VectorMath.MoveTowards(new Vector2(cx, cy), new Vector2(tx, ty), step));
    }

    [Fact]
    public void RotateTowards_turns_by_at_most_the_step()
    {
        var r = VectorMath.RotateTowards(V(1, 0, 0), V(0, 0, 3), 30f * MathUtil.Deg2Rad, 1f);
        Near(30f, VectorMath.Angle(V(1, 0, 0), r), 1e-2f);
        // The last argument limits the change of length: from 1 towards 3 by at most 1 gives 2,
        // independently of the limit on the angle.
        Near(2f, r.Length());
        // Both limits exceed what is needed here, so the result has to land on the target.
        Near(V(0, 0, 3), VectorMath.RotateTowards(V(1, 0, 0), V(0, 0, 3), MathF.PI, 10f));
    }

    [Fact]
    public void ClampMagnitude_and_reflect()
    {
        Near(V(0.6f, 0.8f, 0), VectorMath.ClampMagnitude(V(3, 4, 0), 1));
        Near(V(3, 4, 0), VectorMath.ClampMagnitude(V(3, 4, 0), 10));
        // With v·n = -1 the reflection is v + 2n, which turns (1, -1, 0) into (1, 1, 0).
        Near(V(1, 1, 0), VectorMath.Reflect(V(1, -1, 0), VectorMath.Up));
    }

    [Fact]
    public void SmoothDamp_approaches_without_overshoot()
    {
        var current = Vector3.Zero;
        // The velocities live outside the loop because each call reads the value left by the one
        // before; resetting them every frame would restart the motion from rest.
        var velocity = Vector3.Zero;
        float value = 0, speed = 0;
        for (int i = 0; i < 240; i++)
        {
            current = VectorMath.SmoothDamp(current, V(10, 0, 0), ref velocity, 0.3f, 1f / 60f);
            value = MathUtil.SmoothDamp(value, 10, ref speed, 0.3f, 1f / 60f);
            // Tested on every frame, since an overshoot that settles back later would not show in
            // the final values.
            Assert.True(current.X <= 10f && value <= 10f);
        }
        // 240 frames of 1/60 s make 4 s, more than thirteen smoothing times of 0.3 s, so little of
        // the distance is left.
        Near(V(10, 0, 0), current, 1e-2f);
        Near(10f, value, 1e-2f);
    }
}
