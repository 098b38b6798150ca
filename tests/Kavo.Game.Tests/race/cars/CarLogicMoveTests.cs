/*
 * Checks how a car's side and forward speeds are worked out and how its road probe moves from
 * them. Tests place a car through CarMoveRig, write the speed recorder or call MoveSide, step
 * frames and compare speeds or the probe's place in the road section. The numbers rest on the
 * rig's setup: a cruising speed of 30 for the player, a car 2 wide and a road edge at 7, so the
 * car's centre may reach 6. Detection needs a frame to run, so tests that compare against a
 * starting place step once before reading it.
 */
using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Mathematics;
using static Kavo.Game.Tests.Race.Cars.CarMoveRig;

namespace Kavo.Game.Tests.Race.Cars;

/// <summary>The logical layer: forward and side speeds, the road's edges and the probe sliding in the road frame.</summary>
public class CarLogicMoveTests
{
    [Theory]
    [InlineData(10f, 1f, null, 2f)]      // 0.2 × 10
    [InlineData(3f, 1f, null, 1f)]       // the highest side speed is at least 1
    [InlineData(10f, -0.5f, null, -1f)]
    [InlineData(10f, 1f, 0.5f, 5f)]      // the car's override of the ratio wins
    [InlineData(30f, 0f, null, 0f)]
    public void The_side_target_is_the_highest_side_speed_of_the_moment_times_the_control(float forward, float control, float? ratio, float expected)
    {
        using var rig = new CarMoveRig();
        var car = Car(Vector3.Zero);
        car.car_setting_race!.overrideSideMaxSpeedRatio = ratio;
        Speeds(car).forward_speed = forward;
        // No frame is stepped before the check, so MoveSide itself computes the target from the
        // current speed. The floor of 1 applies before the control: at speed 3 the ratio gives
        // 0.6, which is raised to 1 and then multiplied.
        Logic(car).MoveSide(control);
        MathAssert.Near(expected, Speeds(car).side_target_speed, 1e-3f);
    }

    [Fact]
    public void The_cruising_speed_is_the_players_or_the_opponents_read_once_as_it_loads()
    {
        using var rig = new CarMoveRig();
        Assert.Equal(PlayerSpeed, Logic(Car(Vector3.Zero)).car_forward_speed);
        Assert.Equal(AiSpeed, Logic(Car(Vector3.Zero, player: false)).car_forward_speed);
    }

    [Theory]
    [InlineData(RaceCarState.Normal, 0f, 10f)]           // forwardAcceleration
    [InlineData(RaceCarState.StartDrifting, 0f, 20f)]    // beginForwardAcceleration
    [InlineData(RaceCarState.Normal, 40f, -5f)]          // above the cruising speed: forwardDeceleration
    [InlineData(RaceCarState.Boosting, 40f, 0f)]         // the boost owns the speed
    public void Forward_speed_ramps_toward_the_cruising_speed_and_stops_there(RaceCarState state, float start, float rate)
    {
        using var rig = new CarMoveRig();
        RoadHost.Piece("straight_02").Transform.Position = Vector3.Zero;
        var car = Car(new Vector3(0, 0, 1));
        State(car).car_state = state;
        Speeds(car).forward_speed = start;
        rig.Step(10);   // 0.5 s
        // Half a second at each rate: 0 goes to 5 or 10, 40 falls to 37.5, and a boosting car
        // keeps 40.
        MathAssert.Near(start + rate * 0.5f, Speeds(car).forward_speed, 1e-3f);
        if (state == RaceCarState.Boosting) return;
        // Another 4 s. The slowest case needs 3 s, from 0 to 30 at 10 per second. The exact
        // comparison after it shows the ramp ends on the cruising speed without swinging around
        // it.
        rig.Step(80);   // long enough to reach it from either side
        Assert.Equal(PlayerSpeed, Speeds(car).forward_speed);
    }

    [Fact]
    public void Holding_accelerates_the_side_speed_and_releasing_brakes_it_at_the_slower_rate()
    {
        using var rig = new CarMoveRig();
        Track("straight_02", "straight_02", "straight_02");
        var car = Car(new Vector3(0, 0, 1));
        Speeds(car).forward_speed = PlayerSpeed;   // side max 6
        Logic(car).MoveSide(1f);
        rig.Step(4);   // 0.2 s at 10/s
        MathAssert.Near(2f, Speeds(car).side_speed, 1e-3f);
        Logic(car).MoveSide(0f);
        rig.Step(5);   // 0.25 s at 2/s
        MathAssert.Near(1.5f, Speeds(car).side_speed, 1e-3f);
        // One second at 2 per second would take off 2, more than the 1.5 left, so this also checks
        // that braking stops at zero and does not reverse the slide.
        rig.Step(20);
        Assert.Equal(0f, Speeds(car).side_speed);
        Assert.True(SectionX(car) > 0.5f, "the car moved to the right while it slid");
    }

    /// <summary>
    /// The side speed is held to the remaining gap per second, so a frame shrinks the gap g to g ×
    /// (1 - dt). At 0.05 s a gap of 2 becomes 1.9, at 0.9 s it becomes 0.2; it stays positive while
    /// dt is below 1.
    /// </summary>
    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.5f)]
    [InlineData(0.9f)]
    public void The_car_closes_on_the_edge_by_the_remaining_gap_and_never_crosses_it(float dt)
    {
        using var rig = new CarMoveRig(dt);
        // Frames of 0.5 and 0.9 s are longer than the usual cap of 0.1 and would be cut short. The
        // cap is static, so the finally block must put it back for other tests.
        Time.MaximumDeltaTime = 1f;
        try
        {
            var setting = Setting();
            // At 1000 per second the side speed can reach the target of 50 in a single 0.05 s
            // frame, so only the edge holds the car back, not the ramp.
            setting.sideSpeedAcceleration = 1000f;
            Track(Enumerable.Repeat("straight_02", 40).ToArray());
            var car = Car(new Vector3(4f, 0, 1), setting: setting);
            var speeds = Speeds(car);
            rig.Step();
            float previous = SectionX(car);
            for (int frame = 0, frames = (int)(8f / dt) + 5; frame < frames; frame++)
            {
                // The speeds are written again before each step, so the car crawls forward at 1
                // and keeps pushing outward whatever the last frame did to them.
                speeds.forward_speed = 1f;
                Logic(car).car_forward_speed = 1f;
                speeds.side_target_speed = 50f;
                rig.Step();
                float x = SectionX(car);
                Assert.True(x + CarWidth / 2 <= EdgeAt + 1e-4f, $"frame {frame}: x {x} v {speeds.side_speed} the car's side at {x + CarWidth / 2} is past the edge");
                Assert.True(x >= previous - 1e-5f);
                previous = x;
            }
            Assert.True(previous > EdgeAt - CarWidth / 2 - 0.05f, "the car ends up against the edge");
            // pulling back inward is never limited
            speeds.side_target_speed = -1f;
            rig.Step(2);
            Assert.True(SectionX(car) < previous - 0.01f);
        }
        finally { Time.MaximumDeltaTime = 0.1f; }
    }

    [Fact]
    public void Half_a_unit_from_the_edge_the_side_speed_becomes_that_gap()
    {
        using var rig = new CarMoveRig(0.05f);
        Track("straight_02", "straight_02");
        var car = Car(new Vector3(5.5f, 0, 1));   // side at 6.5, the edge at 7
        rig.Step();                                 // first detection
        float before = SectionX(car);
        var speeds = Speeds(car);
        // Speed and target are set alike, so no ramp hides the limit.
        speeds.side_speed = 20f;
        speeds.side_target_speed = 20f;
        rig.Step();
        // The gap is 7 - 1 - 5.5 = 0.5, so the speed drops from 20 to 0.5 and the frame moves the
        // car 0.025.
        MathAssert.Near(EdgeAt - CarWidth / 2 - before, speeds.side_speed, 1e-4f);
        MathAssert.Near(before + speeds.side_speed * 0.05f, SectionX(car), 1e-3f);
        // moving the other way at the left edge is limited the same way
        var left = Car(new Vector3(-5.8f, 0, 1), name: "Left");
        rig.Step();
        float leftBefore = SectionX(left);
        Speeds(left).side_speed = -20f;
        Speeds(left).side_target_speed = -20f;
        rig.Step();
        // On the left the gap is about 7 - 1 - 5.8 = 0.2 and the speed keeps its sign, giving
        // about -0.2.
        MathAssert.Near(-(EdgeAt - CarWidth / 2 - MathF.Abs(leftBefore)), Speeds(left).side_speed, 1e-4f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(2.5f)]
    [InlineData(-4f)]
    public void The_probe_follows_straights_and_curves_in_the_road_frame_on_the_surface(float x)
    {
        using var rig = new CarMoveRig(1f / 60f);
        var track = Track("straight_01", "curve_right_30", "straight_02", "curve_left_15", "slope_up_10", "slope_down_10", "curve_left_30", "straight_02");
        var car = Car(new Vector3(x, 0, 1));
        Speeds(car).forward_speed = PlayerSpeed;
        var detector = car.road_detector!;
        var seen = new HashSet<Road>();
        // Ends when the probe enters the last piece, or after 600 frames, 10 s, if it gets stuck.
        for (int frame = 0; frame < 600 && detector.current_road != track[^1]; frame++)
        {
            rig.Step();
            if (detector.current_road == null) continue;
            seen.Add(detector.current_road);
            // keeps its line across the road: moving along the tangent drifts a little outward in a bend
            MathAssert.Near(x, detector.LocalPositionInRoadSection.X, 0.3f);
            MathAssert.Near(0f, detector.LocalPositionInRoadSection.Y, 0.02f);       // on the surface
            var probe = detector.DetectTransform!;
            Assert.True(Vector3.Dot(probe.Forward, detector.CurrentRoadForward) > 0.995f, $"frame {frame}: the probe looks along the road");
            Assert.True(Vector3.Dot(probe.Up, detector.CurrentRoadUp) > 0.995f);
        }
        // The last piece is added in the same pass that ends the loop, so the counts match only if
        // no piece was skipped.
        Assert.Equal(track.Count, seen.Count);
    }

    [Fact]
    public void A_probe_that_has_left_every_road_piece_stays_one_step_past_the_last_surface_point()
    {
        using var rig = new CarMoveRig();
        var road = RoadHost.Piece("straight_02");
        var car = Car(new Vector3(0, 0, 19.9f));
        Speeds(car).forward_speed = 10f;
        // Cruising at the same 10 keeps the step at 10 × 0.05 = 0.5 per frame, enough to carry the
        // probe from 19.9 off the piece within three frames.
        Logic(car).car_forward_speed = 10f;
        rig.Step(3);
        Assert.Null(car.road_detector!.current_road);
        var at = car.road_detector.DetectTransform!.Position;
        // A probe still moving would go 2.5 further in these five frames.
        rig.Step(5);
        MathAssert.Near(at, car.road_detector.DetectTransform!.Position, 1e-3f);
        Assert.Equal(0, rig.Count(EventID.on_end_game));
        _ = road;
    }

    [Fact]
    public void A_probe_never_over_a_road_is_not_moved_to_the_world_origin()
    {
        using var rig = new CarMoveRig();
        var car = Car(new Vector3(50, 3, 50));
        Speeds(car).forward_speed = 10f;
        rig.Step(3);
        // An unset Vector3 is (0, 0, 0), so a probe placed from a surface point that was never
        // recorded would show up at the origin.
        MathAssert.Near(new Vector3(50, 3, 50), car.road_detector!.DetectTransform!.Position, 1e-3f);
    }

    [Fact]
    public void The_joystick_steers_with_its_x_and_anything_but_a_2D_vector_is_ignored()
    {
        using var rig = new CarMoveRig();
        var car = Car(Vector3.Zero);
        Add<CarInput>(car);
        Speeds(car).forward_speed = 20f;   // side max 4
        Joystick(0.5f);
        MathAssert.Near(2f, Speeds(car).side_target_speed, 1e-3f);
        // The arguments here are missing, empty, or of the wrong type; each must leave the target
        // of 0.5 × 4 = 2 as it was, without throwing.
        foreach (var bad in new object[]?[] { null, [], ["left"], [new Vector3(1, 0, 0)], [1f] })
            MsgSystem.instance!.SendMsg(EventName.on_joystick_control, bad);
        MathAssert.Near(2f, Speeds(car).side_target_speed, 1e-3f);
        CommonUtility.RemoveEntityComponent<CarInput>(car.Transform);
        CommonUtility.RemoveEntityComponent<CarInput>(car.Transform);   // a second UnLoad does no harm
        Joystick(-1f);
        // A listener still attached would have turned the target to -4.
        MathAssert.Near(2f, Speeds(car).side_target_speed, 1e-3f);
    }
}
