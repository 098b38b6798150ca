/*
 * Checks the end of a race: when a car's forward ray reports the finish trigger, and how the
 * braking component then brings the car to rest. Each test opens a CarMoveRig with a fixed frame
 * time, lays road pieces, places a car, writes speeds straight into its recorders and steps
 * frames, then reads the recorders or the messages the rig collected. The rig comes first because
 * the road and car helpers work in its scene. The last test joins both halves: it drives a
 * generated track until on_end_game arrives, then adds the brake.
 */
using System.Numerics;
using Kavo.Content.Road;
using Kavo.Engine;
using Kavo.Engine.Mathematics;
using static Kavo.Game.Tests.Race.Cars.CarMoveRig;

namespace Kavo.Game.Tests.Race.Cars;

/// <summary>The finish-line ray and the braking after it.</summary>
public class CarFinishTests
{
    private const float LineFace = RoadContent.FinishLineAt - 0.25f;   // the near face of the finish trigger

    [Theory]
    [InlineData(0f, 0.8f, true)]     // the ray reaches at least 1
    [InlineData(0f, 1.2f, false)]
    [InlineData(60f, 2.5f, true)]    // 60 × 0.05 = 3 this frame
    [InlineData(60f, 3.5f, false)]
    public void The_finish_ray_reaches_the_frames_distance_but_at_least_one_and_fires_every_frame_it_hits(float speed, float before, bool hits)
    {
        using var rig = new CarMoveRig(0.05f);
        RoadHost.Piece("finish_01");
        var car = Car(new Vector3(1.5f, 0, LineFace - before));
        // Without the mover the gap to the line is the same in all four frames, so a hit must give
        // exactly four messages and a miss none.
        CommonUtility.RemoveEntityComponent<CarLogicMove>(car.Transform);   // the car stays put
        Speeds(car).forward_speed = speed;
        rig.Step(4);
        var ends = rig.Messages.Where(m => m.Name == EventID.on_end_game).ToList();
        Assert.Equal(hits ? 4 : 0, ends.Count);
        // The message carries one argument, and it is the car itself.
        Assert.All(ends, m => Assert.Same(car, Assert.Single(m.Args!)));
    }

    [Fact]
    public void Without_a_movement_record_the_ray_reaches_one_unit_and_off_the_road_it_is_not_cast()
    {
        using var rig = new CarMoveRig(0.05f);
        RoadHost.Piece("finish_01");
        var car = Car(new Vector3(0, 0, LineFace - 0.9f));
        CommonUtility.RemoveEntityComponent<CarLogicMove>(car.Transform);
        CommonUtility.RemoveEntityComponent<CarRaceMovementRecorder>(car.Transform);
        CommonUtility.RemoveEntityComponent<CarFinishLineDetector>(car.Transform);
        // The detector is removed and added again after the recorder has gone, so it loads with no
        // recorder to read a speed from. The gap of 0.9 is inside the minimum reach of 1.
        var ray = Add<CarFinishLineDetector>(car);
        rig.Step(2);
        Assert.Equal(2, rig.Count(EventID.on_end_game));
        car.road_detector!.DetectTransform!.Position = new Vector3(0, 0, -30);   // off every piece
        rig.Step(2);
        Assert.Null(car.road_detector.current_road);
        // The count stays at the 2 from the first two frames, so no ray hit the line while the
        // probe had no road.
        Assert.Equal(2, rig.Count(EventID.on_end_game));
        _ = ray;
    }

    [Fact]
    public void Braking_from_40_at_20_lasts_two_seconds_then_the_car_stands_turned_to_the_stop_angle()
    {
        using var rig = new CarMoveRig(0.05f);
        Track("straight_02", "straight_02", "straight_02", "straight_02", "straight_02", "straight_02");
        var car = Car(new Vector3(2, 0, 1));
        Add<CarViewMove>(car);
        Add<CarWheelControl>(car);
        var speeds = Speeds(car);
        speeds.forward_speed = 40f;
        // The cruising speed is raised to 40 as well, or the mover would ramp the speed back down
        // before braking starts.
        Logic(car).car_forward_speed = 40f;
        // Steering gives the car a side speed and target, so the zeros checked after the brake is
        // added mean something.
        Logic(car).MoveSide(1f);
        rig.Step(3);
        var brake = Add<CarBrakeAtFinish>(car);
        // The time is speed over deceleration: 40 / 20 = 2 s.
        Assert.Equal(2f, brake.brake_time, 4);
        Assert.Equal(RaceCarState.Brake, State(car).car_state);
        Assert.Equal((0f, 0f), (speeds.side_speed, speeds.side_target_speed));
        rig.Step();
        Assert.Null(car.GetComponent<CarLogicMove>());
        Assert.Null(car.GetComponent<CarViewMove>());
        Assert.Null(car.GetComponent<CarWheelControl>());
        // One frame of braking takes off 20 × 0.05 = 1, so 40 becomes 39.
        MathAssert.Near(39f, speeds.forward_speed, 1e-3f);
        // Taken after the first braking frame, so the yaw compared below covers the next 19
        // frames: 19 × 0.05 = 0.95 s, or 28.5 degrees.
        float x = SectionX(car), yaw = Yaw(car);
        rig.Step(19);   // one second of braking
        MathAssert.Near(20f, speeds.forward_speed, 1e-3f);
        MathAssert.Near(x, SectionX(car), 1e-3f);   // straight on, no more sideways
        MathAssert.Near(car.road_detector!.DetectTransform!.Position, car.Transform.Position, 1e-4f);
        MathAssert.Near(yaw + 30f * 0.95f, Yaw(car), 0.05f);   // at 60 / 2 s per second
        // That makes 41 frames, 2.05 s in all, just past the 2 s end.
        rig.Step(21);
        Assert.Equal(0f, speeds.forward_speed);
        Assert.False(EngineObject.IsAlive(brake));
        MathAssert.Near(60f, Yaw(car), 0.5f);
        var stop = car.Transform.Position;
        rig.Step(20);
        MathAssert.Near(stop, car.Transform.Position, 1e-4f);
    }

    [Fact]
    public void A_race_unloaded_mid_brake_leaves_the_end_step_nothing_to_do_even_for_a_later_braking()
    {
        using var rig = new CarMoveRig(0.05f);
        Track("straight_02", "straight_02", "straight_02", "straight_02", "straight_02", "straight_02");
        var car = Car(new Vector3(0, 0, 1));
        Speeds(car).forward_speed = 40f;
        var first = Add<CarBrakeAtFinish>(car);
        rig.Step(10);
        CommonUtility.RemoveAllEntityComponent(car.Transform);   // the race unloads
        rig.Step();
        Assert.False(EngineObject.IsAlive(first));

        // the next race brakes the same car: the first braking's end (at 2 s) must not cut this one short
        CommonUtility.AddEntityComponent<RoadDetector>(car.Transform);
        CommonUtility.AddEntityComponent<CarRaceMovementRecorder>(car.Transform);
        CommonUtility.AddEntityComponent<CarStateRecorder>(car.Transform);
        rig.Step();
        // The recorder is a new one, so the speed is written again before the brake loads; it
        // gives the second braking its own 2 s.
        Speeds(car).forward_speed = 40f;
        var second = Add<CarBrakeAtFinish>(car);
        rig.Step(30);   // 2.1 s after the first began
        Assert.True(EngineObject.IsAlive(second));
        Assert.Same(second, car.GetComponent<CarBrakeAtFinish>());
        // The second braking has now run 42 frames, 2.1 s, so its own end has come.
        rig.Step(12);
        Assert.False(EngineObject.IsAlive(second));
        Assert.DoesNotContain(rig.Road.LogLines, l => l.Level >= LogLevel.Error);
    }

    [Fact]
    public void Braking_from_a_standstill_sets_the_stop_angle_at_once()
    {
        using var rig = new CarMoveRig(0.05f);
        RoadHost.Piece("straight_02");
        // With a braking time of 0, a turn rate of angle / time would be 0 / 0 = NaN for the first
        // angle and infinite for the second, hence both cases.
        foreach (var angle in new[] { 0f, 45f })
        {
            var setting = Setting();
            setting.stopAngleYWhenThroughFinishLine = angle;
            var car = Car(new Vector3(0, 0, 5), setting: setting, name: "Car " + angle);
            // A starting yaw of 10 differs from both stop angles, so a root left untouched fails
            // even for angle 0.
            car.y_rotate_root!.LocalRotation = Rotations.Euler(0, 10, 0);
            Logic(car).car_forward_speed = 0f;
            rig.Step();
            var brake = Add<CarBrakeAtFinish>(car);
            Assert.Equal(0f, brake.brake_time);
            rig.Step(2);
            Assert.False(float.IsNaN(car.y_rotate_root.LocalRotation.W));
            MathAssert.Near(angle, Yaw(car), 0.01f);
            Assert.False(EngineObject.IsAlive(brake));
        }
    }

    [Fact]
    public void A_car_drives_a_generated_track_to_the_finish_steered_by_the_joystick_and_brakes_there()
    {
        using var rig = new CarMoveRig(1f / 60f);
        rig.Road.RoadLength(8f);
        rig.Road.Run(rig.Road.Roads.LoadRoad(RoadHost.Setting(3, 1, 2, 1, 1)));
        rig.Step(2);
        var start = rig.Road.Roads.StartPoint;
        var car = Car(start.Position + start.Forward * 2f);
        car.Transform.Rotation = start.Rotation;
        Add<CarInput>(car);
        Add<CarViewDriftMovement>(car);
        Add<CarWheelControl>(car);
        float[] script = [0.6f, -0.8f, 0f, 1f, -0.3f];
        int frames = 0;
        while (rig.Count(EventID.on_end_game) == 0)
        {
            Assert.True(frames++ < 60 * 60, "the car never reached the finish");
            // The counter has already gone up here, so the first input comes at frame 90 with
            // script[1] = -0.8; script[0] is first used at frame 450.
            if (frames % 90 == 0) Joystick(script[frames / 90 % script.Length]);
            rig.Step();
            float x = car.road_detector!.LocalPositionInRoadSection.X;
            // the move along the road's tangent carries the car a little outward in a bend (under 0.2 here)
            Assert.True(MathF.Abs(x) + CarWidth / 2 <= EdgeAt + 0.2f, $"frame {frames}: past the edge at {x}");
        }
        Assert.Equal(1, rig.Count(EventID.on_race_guide_start));
        Assert.Same(rig.Road.Roads.AllRoadList.Last!.Value, car.road_detector!.current_road);
        Assert.Same(car, rig.Messages.First(m => m.Name == EventID.on_end_game).Args![0]);
        // The input goes first, so no joystick message can set a side target during the braking.
        CommonUtility.RemoveEntityComponent<CarInput>(car.Transform);
        var brake = Add<CarBrakeAtFinish>(car);
        rig.Road.Host.StepSeconds(brake.brake_time + 0.2f);
        Assert.False(EngineObject.IsAlive(brake));
        Assert.Equal(0f, Speeds(car).forward_speed);
    }
}
