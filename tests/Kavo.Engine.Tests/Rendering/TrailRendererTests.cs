/*
 * Drives a TrailRenderer frame by frame in a headless host and checks which points it records,
 * when they expire and how a flat trail is turned. Trail sets the lifetime and a spacing of 0.5 m,
 * and Move shifts the object before each step, so a step sees the new position. Recorded points
 * are in Points, oldest first; while the trail emits, a live head follows the object beyond them.
 */
using System.Numerics;
using Kavo.Engine.Rendering;

namespace Kavo.Engine.Tests.Rendering;

public class TrailRendererTests
{
    private static TrailRenderer Trail(float time = 1f)
    {
        var t = new GameObject("trail").AddComponent<TrailRenderer>();
        t.Time = time;
        t.MinVertexDistance = 0.5f;
        return t;
    }

    /// <summary>
    /// The first point therefore lies at perFrame and not at 0: three moves of 1 m record x = 1, 2
    /// and 3.
    /// </summary>
    private static void Move(HeadlessFixture host, TrailRenderer t, int frames, float perFrame)
    {
        for (int i = 0; i < frames; i++)
        {
            t.Transform.Position += new Vector3(perFrame, 0, 0);
            host.Step();
        }
    }

    [Fact]
    public void Points_are_recorded_by_distance_and_expire_after_their_time_once_emitting_stops()
    {
        using var host = new HeadlessFixture();
        var t = Trail(time: 1f);
        Move(host, t, 30, 0.1f);                         // 3 m in 0.5 s
        Assert.InRange(t.PointCount, 6, 8);               // a point every 0.5 m
        Assert.True(t.HasHead);

        t.Emitting = false;
        // Six frames last 0.1 s, well short of the one-second lifetime, so points remain although
        // the head is gone at once.
        Move(host, t, 6, 0.1f);
        int fading = t.PointCount;
        Assert.True(fading > 0 && fading <= 8);
        Assert.False(t.HasHead);
        // Expiry runs on time alone: the object stands still here and the trail still empties.
        host.StepSeconds(1f);
        Assert.Equal(0, t.PointCount);                   // faded out on its own
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_flat_trail_spreads_across_its_path_on_the_ground_whichever_way_the_emitter_faces(bool circling)
    {
        using var host = new HeadlessFixture();
        var t = Trail();
        t.Alignment = TrailAlignment.Flat;
        for (int i = 0; i < 40; i++)
        {
            // On the circle a step is 0.05 * 6 = 0.3 m, the same as on the straight path, so about
            // every second step records a point. All 40 steps take less than the lifetime, so none
            // expire.
            float a = i * 0.05f;
            // The emitter's right axis points along the path: a car sliding fully sideways.
            t.Transform.Position = circling ? new Vector3(MathF.Cos(a) * 6f, 0.2f, -MathF.Sin(a) * 6f) : new Vector3(i * 0.3f, 0.2f, 0f);
            var along = circling ? new Vector3(-MathF.Sin(a), 0f, -MathF.Cos(a)) : Vector3.UnitX;
            // Puts the emitter's local X axis on the line of the path. A trail spread along that
            // axis would have no width, so the side has to come from the points.
            t.Transform.Rotation = Quaternion.CreateFromRotationMatrix(Matrix4x4.CreateWorld(Vector3.Zero, Vector3.Cross(along, Vector3.UnitY), Vector3.UnitY));
            host.Step();
        }
        Assert.True(t.PointCount > 10);
        var points = t.Points.ToArray();
        // The index one past the last point asks for the side at the live head.
        for (int i = 0; i <= points.Length; i++)
        {
            var side = t.FlatSideAt(i);
            Vector3 here = i == points.Length ? t.HeadPosition : points[i].Position;
            // Takes the direction from the previous to the next neighbour, clamped at the ends:
            // point 0 uses points 0 and 1, the head uses the last point and itself. The two must
            // differ, since normalizing a zero vector gives NaN.
            Vector3 path = (i == points.Length ? here : points[Math.Min(i + 1, points.Length - 1)].Position) - points[Math.Max(i - 1, 0)].Position;
            Assert.Equal(1f, side.Length(), 3);
            Assert.Equal(0f, side.Y, 4);
            // One decimal place allows a lean of about 0.05, or three degrees.
            Assert.Equal(0f, Vector3.Dot(side, Vector3.Normalize(path)), 1);
        }
    }

    [Fact]
    public void Standing_still_records_one_point_and_clear_empties_the_trail()
    {
        using var host = new HeadlessFixture();
        var t = Trail();
        host.Step(20);
        Assert.Equal(1, t.PointCount);
        t.Clear();
        Assert.Equal(0, t.PointCount);
        Move(host, t, 3, 1f);
        Assert.Equal(3, t.PointCount);
    }

    [Fact]
    public void Resuming_after_a_pause_starts_a_new_strip()
    {
        using var host = new HeadlessFixture();
        var t = Trail(time: 10f);
        Move(host, t, 3, 1f);
        t.Emitting = false;
        Move(host, t, 3, 1f);
        t.Emitting = true;
        Move(host, t, 2, 1f);
        var pts = t.Points;
        // Points lie at x = 1, 2, 3, then 7 and 8; the moves to 4, 5 and 6 record nothing. The
        // break on the point at 7 keeps the strip from bridging that gap.
        Assert.Equal(5, pts.Length);
        Assert.False(pts[2].BreakBefore);
        Assert.True(pts[3].BreakBefore);
        Assert.Equal(7f, pts[3].Position.X);
    }

    [Fact]
    public void The_point_cap_keeps_the_newest_and_width_and_colour_follow_age()
    {
        using var host = new HeadlessFixture();
        var t = Trail(time: 100f);
        t.MaxPoints = 10;
        // The lifetime of 100 s rules out expiry, so the cap alone drops points: of x = 1 to 25
        // the last ten, 16 to 25, stay.
        Move(host, t, 25, 1f);
        Assert.Equal(10, t.PointCount);
        Assert.Equal(25f, t.Points[^1].Position.X);
        Assert.Equal(16f, t.Points[0].Position.X);

        t.Time = 1f;
        t.StartWidth = 1f; t.EndWidth = 0f;
        // Width runs linearly from 1 to 0, so three quarters along it is 0.25. Alpha has fallen to
        // half at the midpoint.
        Assert.Equal(0.25f, t.WidthAt(0.75f));
        Assert.Equal(0.5f, t.ColorAt(0.5f).W, 3);
    }
}
