/*
 * Checks how RoadDetector finds the road piece beneath its probe and which surface point, centre
 * point and axes it then reports. A test opens a RoadHost first, so that the engine, the log and
 * the pieces exist, then builds pieces and adds a detector at a chosen spot. From there it moves
 * DetectTransform and calls DetectRoad by hand; one test lets a host step do the detecting
 * instead. The detector carries its up direction and last frame from one call to the next, so the
 * number and order of calls matter.
 */
using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Mathematics;
using Kavo.Engine.Physics;

namespace Kavo.Game.Tests.Race;

/// <summary>The road piece under a probe, the surface point and the road frame there.</summary>
public class RoadDetectorTests
{
    /// <summary>
    /// The position is set before the component is added, because the probe is made at the entity's
    /// position when the detector loads. Nothing is detected yet: the caller runs DetectRoad.
    /// </summary>
    private static RoadDetector Detector(Vector3 at, string name = "Car")
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        return CommonUtility.AddEntityComponent<RoadDetector>(go.Transform);
    }

    [Fact]
    public void Load_makes_a_probe_at_the_entity_and_registers_with_its_car_and_UnLoad_takes_it_away()
    {
        using var h = new RoadHost();
        var go = new GameObject("Opponent 3");
        go.Transform.Position = new Vector3(1, 2, 3);
        var car = go.AddComponent<RaceCarController>();
        var detector = CommonUtility.AddEntityComponent<RoadDetector>(go.Transform);
        Assert.Same(detector, car.road_detector);
        var probe = detector.DetectTransform!;
        Assert.Equal("Opponent 3 Road Detector", probe.GameObject.Name);
        // With no parent the probe does not follow the car through the hierarchy, so the tests can
        // move DetectTransform and leave the entity where it is.
        Assert.Null(probe.Parent);
        Assert.Equal(new Vector3(1, 2, 3), probe.Position);
        Assert.Equal(Vector3.UnitY, detector.CurrentRoadUp);

        RoadHost.Piece("straight_01");
        detector.DetectTransform!.Position = new Vector3(0, 0, 5);
        h.Host.Step();   // the frame detects by itself
        Assert.NotNull(detector.current_road);

        CommonUtility.RemoveEntityComponent<RoadDetector>(go.Transform);
        Assert.Null(detector.current_road);
        Assert.Null(detector.DetectTransform);
        // The detector drops its references at once, but the probe object is checked for
        // destruction after a further step.
        h.Host.Step();
        Assert.False(EngineObject.IsAlive(probe.GameObject));
    }

    [Theory]
    [InlineData(1f, 0f, 1f)]
    [InlineData(-1f, 0.5f, -1f)]
    [InlineData(4.5f, 0f, 4.5f)]
    public void The_probe_position_is_expressed_in_the_road_frame(float x, float y, float expected)
    {
        using var h = new RoadHost();
        var road = RoadHost.Piece("straight_02");
        road.Transform.Rotation = Rotations.Euler(0, 30, 0);
        // Built from the entrance axes, so the 30 degree turn is already in the probe and x and y
        // are directly the expected local offsets.
        var probe = road.entrance.Position + road.entrance.Right * x + road.entrance.Up * y + road.entrance.Forward * 8;
        var d = Detector(probe);
        d.DetectRoad();
        Assert.Same(road, d.current_road);
        MathAssert.Near(expected, d.LocalPositionInRoadSection.X, 1e-3f);
        MathAssert.Near(y, d.LocalPositionInRoadSection.Y, 1e-3f);
        // Z is 0 and not 8 because the origin of the frame is the centre-line point beside the
        // probe, not the entrance.
        MathAssert.Near(0f, d.LocalPositionInRoadSection.Z, 1e-3f);
        MathAssert.Near(road.entrance.Position + road.entrance.Forward * 8, d.CurrentRoadCenter, 1e-3f);
        // The surface point loses the height y but keeps the sideways offset x; the centre point
        // loses both.
        MathAssert.Near(probe - road.entrance.Up * y, d.CurrentRoadSurfacePoint, 1e-3f);
        MathAssert.Near(road.entrance.Forward, d.CurrentRoadForward, 1e-3f);
        MathAssert.Near(road.entrance.Right, d.CurrentRoadRight, 1e-3f);
    }

    [Fact]
    public void The_first_ray_goes_straight_down_whatever_the_slope_and_later_ones_follow_the_road_up()
    {
        using var h = new RoadHost();
        var road = RoadHost.Piece("straight_01");
        road.Transform.Rotation = Rotations.Euler(-20, 0, 0);   // climbing at 20 degrees
        var probe = new Vector3(0, 5, 10);
        var d = Detector(probe);
        d.DetectRoad();
        Assert.Same(road, d.current_road);
        // At z = 10 the climb is 10 * tan 20 = 3.64 high, 1.36 below the probe. A ray along the
        // tilted up would land about 0.44 further along z, so an unchanged X and Z prove a
        // vertical ray.
        MathAssert.Near(probe.X, d.CurrentRoadSurfacePoint.X, 1e-3f);
        MathAssert.Near(probe.Z, d.CurrentRoadSurfacePoint.Z, 1e-3f);    // straight below the probe
        MathAssert.Near(road.entrance.Up, d.CurrentRoadUp, 1e-3f);

        d.DetectRoad();
        var along = d.CurrentRoadSurfacePoint - probe;       // now cast against the road's up
        // Parallel vectors have a zero cross product, so this holds if the probe and the hit lie
        // on one line along the road's up.
        MathAssert.Near(0f, Vector3.Cross(along, road.entrance.Up).Length(), 1e-3f);
    }

    [Fact]
    public void On_a_crest_the_ray_stays_perpendicular_to_the_surface()
    {
        using var h = new RoadHost();
        var road = (CurveRoad)RoadHost.Piece("slope_down_10");
        var onArc = road.GetRoadCenterPositionAlongRoadPercent(0.8f);
        var radial = Vector3.Normalize(onArc - road.curve_center.Position);
        var d = Detector(onArc + radial * 2);
        d.DetectRoad();
        // The first ray is vertical and meets the tilted surface a little beside onArc; the second
        // follows the up found by the first, which brings the hit back to onArc.
        d.DetectRoad();
        MathAssert.Near(radial, d.CurrentRoadUp, 1e-3f);
        MathAssert.Near(onArc, d.CurrentRoadSurfacePoint, 0.05f);
        MathAssert.Near(2f, d.LocalPositionInRoadSection.Y, 0.05f);
    }

    [Fact]
    public void Crossing_onto_the_next_piece_and_a_short_gap_are_found_in_the_same_detection()
    {
        using var h = new RoadHost();
        var a = RoadHost.Piece("straight_01");
        var b = RoadHost.Piece("straight_02");
        RoadUtility.AppendRoadEntities(a, b);
        b.Transform.Position += new Vector3(0, 0, 0.06f);   // a gap of 6 cm between the colliders
        var d = Detector(new Vector3(0, 0, 19.5f));
        d.DetectRoad();
        Assert.Same(a, d.current_road);
        // The first piece ends at z = 20 and the next starts at 20.06, so a ray down from 20.03
        // meets neither, while one at 20.13 meets the second piece.
        d.DetectTransform!.Position = new Vector3(0, 0, 20.03f);   // over the gap
        d.DetectRoad();
        Assert.Same(b, d.current_road);   // the second ray, 0.1 further along the road
        d.DetectTransform.Position = new Vector3(0, 0, 30f);
        d.DetectRoad();
        Assert.Same(b, d.current_road);
        // Jumping back a piece works as well: the result follows from where the probe is, not from
        // the order in which the pieces were driven.
        d.DetectTransform.Position = new Vector3(0, 0, 10f);
        d.DetectRoad();
        Assert.Same(a, d.current_road);
    }

    [Fact]
    public void Off_the_road_the_detector_forgets_the_piece_and_keeps_its_last_frame()
    {
        using var h = new RoadHost();
        var road = RoadHost.Piece("straight_01");
        var d = Detector(new Vector3(2, 0, 10));
        d.DetectRoad();
        var point = d.CurrentRoadSurfacePoint;
        d.DetectTransform!.Position = new Vector3(60, 0, 10);
        d.DetectRoad();
        Assert.Null(d.current_road);
        // The frame is stale from here on, so a reader has to test current_road for null before
        // relying on the point or the axes.
        Assert.Equal(point, d.CurrentRoadSurfacePoint);
        Assert.Equal(Vector3.UnitY, d.CurrentRoadUp);
        d.DetectTransform.Position = new Vector3(-2, 0, 12);
        d.DetectRoad();
        Assert.Same(road, d.current_road);
    }

    [Fact]
    public void A_road_collider_without_its_part_or_owner_is_reported_each_time_it_is_hit()
    {
        using var h = new RoadHost();
        var bare = new GameObject("Bare Slab") { Layer = GameLayer.Road };
        bare.Transform.Position = new Vector3(0, 0, 0);
        // The box is 1 high about y = 0, so its top is at 0.5, under the probe at y = 1. The other
        // slab, 30 m away, does not overlap it.
        bare.AddComponent<BoxCollider>().Size = new Vector3(10, 1, 10);
        var orphan = new GameObject("Orphan Slab") { Layer = GameLayer.Road };
        orphan.Transform.Position = new Vector3(30, 0, 0);
        orphan.AddComponent<BoxCollider>().Size = new Vector3(10, 1, 10);
        orphan.AddComponent<RoadPart>();

        var d = Detector(new Vector3(0, 1, 0));
        d.DetectRoad();
        d.DetectRoad();
        Assert.Null(d.current_road);
        // Two detections give exactly two lines: a repeated error is not suppressed, and one
        // detection does not report the same slab twice.
        Assert.Equal(2, h.LogLines.Count(l => l.Level == LogLevel.Error && l.Text == "道路Bare Slab 没有附加脚本 road_part"));
        d.DetectTransform!.Position = new Vector3(30, 1, 0);
        d.DetectRoad();
        Assert.Null(d.current_road);
        Assert.Contains(h.LogLines, l => l.Level == LogLevel.Error && l.Text == "道路组件Orphan Slab 没有设置道路父级");
    }

    [Fact]
    public void The_finish_line_trigger_is_not_taken_for_road()
    {
        using var h = new RoadHost();
        var finish = (StraightRoad)RoadHost.Piece("finish_01");
        Assert.True(finish.IsFinishLine);
        var d = Detector(new Vector3(0, 0, 10));
        d.DetectRoad();
        Assert.Same(finish, d.current_road);
        MathAssert.Near(new Vector3(0, 0, 10), d.CurrentRoadSurfacePoint, 1e-3f);
        // Proves that the trigger is really there to be hit along the piece; otherwise the
        // detection above would pass for lack of one.
        Assert.True(Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out var hit, 20f, GameLayerMask.FinishLine));
        Assert.True(hit.Collider.IsTrigger);
    }

    [Fact]
    public void Detection_and_the_measures_allocate_nothing_once_warm()
    {
        using var h = new RoadHost();
        var track = new LinkedList<Road>();
        foreach (var name in new[] { "straight_01", "curve_right_30", "slope_up_10" })
        {
            var road = RoadHost.Piece(name);
            if (track.Last != null) RoadUtility.AppendRoadEntities(track.Last.Value, road);
            track.AddLast(road);
        }
        var a = Detector(new Vector3(0, 0, 5), "A");
        var b = Detector(track.Last!.Value.GetRoadCenterPositionAlongRoadPercent(0.5f), "B");
        void Work()
        {
            a.DetectRoad();
            b.DetectRoad();
            RoadUtility.CalculateDistanceOnRoadBetweenRoadDetector(a, b, track);
            RoadUtility.CalculateRoadsTotalLength(track);
        }
        // The first round runs before the count starts, so one-time costs such as compiling the
        // methods are left out.
        Work();
        // The counter is per thread, so work on other threads does not disturb the difference.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Work();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(track.Last.Value, b.current_road);
        // From z = 5 there are 15 m left on the first piece, then the whole 20 m bend, then half
        // of the 20 m slope: 45 m.
        MathAssert.Near(15f + 20f + 10f, RoadUtility.CalculateDistanceOnRoadBetweenRoadDetector(a, b, track), 0.05f);
    }
}
