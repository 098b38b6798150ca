/*
 * Checks what the player sees of a car: its pose on the road, the body's yaw, the start slide and
 * the wheel angles. Each test makes its own rig, lays track, builds a car and then steps a counted
 * number of frames, so the expected angles can be worked out from the rig's settings and frame
 * length. Input goes in through the logical move's side target or the joystick message, and
 * results are read from transforms, recorders and the recorded messages. The order of steps
 * matters throughout, because later expected values continue from the pose left by earlier ones.
 */
using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Mathematics;
using static Kavo.Game.Tests.Race.Cars.CarMoveRig;

namespace Kavo.Game.Tests.Race.Cars;

/// <summary>The visible layer: the car following its probe, the body's lean and spring-back, the start slide and the wheels.</summary>
public class CarViewMoveTests
{
    /// <summary>
    /// Writing the cruising speed straight into the recorder skips the acceleration phase, so the
    /// side maximum is 30 × 0.2 = 6 from the first frame and leans are easy to predict.
    /// </summary>
    private static RaceCarController Driving(CarMoveRig rig, float x = 0f, string name = "Car")
    {
        var car = Car(new Vector3(x, 0, 1), name: name);
        Speeds(car).forward_speed = PlayerSpeed;   // side max 6
        Add<CarViewMove>(car);
        return car;
    }

    [Fact]
    public void The_car_stands_on_its_probe_and_turns_after_it_with_smoothing()
    {
        using var rig = new CarMoveRig(1f / 60f);
        Track("straight_01", "curve_right_30", "curve_right_30", "straight_02");
        var car = Driving(rig);
        var probe = car.road_detector!.DetectTransform!;
        float largestLag = 0f;
        for (int frame = 0; frame < 150; frame++)
        {
            rig.Step();
            // Position has no smoothing and must match the probe on each frame; only the rotation
            // is allowed to trail behind it.
            MathAssert.Near(probe.Position, car.Transform.Position, 1e-4f);
            largestLag = MathF.Max(largestLag, Rotations.Angle(car.Transform.Rotation, probe.Rotation));
        }
        // The lower bound matters as much as the upper: with no lag at all the rotation would be
        // copied from the probe without smoothing.
        Assert.InRange(largestLag, 0.05f, 5f);   // it lags in the bends, but not far
        rig.Step(60);                             // on the last straight it has caught up
        Assert.True(Rotations.Angle(car.Transform.Rotation, probe.Rotation) < 0.05f);
    }

    [Fact]
    public void Loading_sets_the_car_to_normal_and_announces_the_race_start_with_the_car()
    {
        using var rig = new CarMoveRig();
        var car = Car(Vector3.Zero);
        // The state is moved away from Normal first, so that the change made by loading the view
        // can be seen.
        State(car).car_state = RaceCarState.StartDrifting;
        var view = Add<CarViewMove>(car);
        Assert.Equal(RaceCarState.Normal, State(car).car_state);
        var start = Assert.Single(rig.Messages, m => m.Name == EventID.on_car_race_start).Args!;
        Assert.Same(view, start[0]);
        Assert.Same(car.Transform, start[1]);
    }

    [Fact]
    public void The_body_leans_with_the_side_target_and_straightens_against_an_edge()
    {
        using var rig = new CarMoveRig();
        Track("straight_02", "straight_02", "straight_02", "straight_02");
        var car = Driving(rig);
        // Half of the side maximum gives half of the 30 degree lean, and at 90 degrees a second
        // two frames cover 9 of those 15 degrees.
        Logic(car).MoveSide(0.5f);   // target 3 of 6: lean 15
        rig.Step(2);                 // 0.1 s at 90 per second
        MathAssert.Near(9f, Yaw(car), 0.01f);
        rig.Step(10);
        MathAssert.Near(15f, Yaw(car), 0.01f);
        // The target is now -30, but the body turns at the same rate, so after two frames it has
        // gone from 15 to 15 - 9 = 6.
        Logic(car).MoveSide(-1f);
        rig.Step(2);
        MathAssert.Near(6f, Yaw(car), 0.01f);
        MathAssert.Near(Yaw(car), car.GetComponent<CarViewMove>()!.sideRotateAngle, 1e-3f);
        // held right into the right edge, the body turns straight again
        Logic(car).MoveSide(1f);
        // Four seconds are ample to cross to the edge. The car is 2 wide, so its centre can get no
        // further than about 6 when the edge is at 7.
        rig.Step(80);
        Assert.True(SectionX(car) + CarWidth / 2 >= EdgeAt - 0.1f);
        MathAssert.Near(0f, Yaw(car), 0.01f);
        // Straightening at the edge happens while the steering is still held, so it must not be
        // announced as a spring-back.
        Assert.Equal(0, rig.Count(EventID.on_race_drift));
    }

    [Fact]
    public void A_fast_release_springs_the_body_back_along_the_curve_and_steering_again_ends_it_at_once()
    {
        using var rig = new CarMoveRig();
        Track("straight_02", "straight_02", "straight_02", "straight_02", "straight_02");
        var car = Driving(rig, x: -5f);
        var other = Driving(rig, x: 3f, name: "Other");
        var view = car.GetComponent<CarViewMove>()!;
        Logic(car).MoveSide(1f);
        // Half a second at 10 per second squared gives side speed 5. The lean could have turned 45
        // degrees in that time but stops at its maximum of 30.
        rig.Step(10);                             // side speed 5 (> 3), lean 30
        MathAssert.Near(30f, Yaw(car), 0.01f);
        Logic(car).MoveSide(0f);
        rig.Step();
        var first = Assert.Single(rig.Messages, m => m.Name == EventID.on_race_drift).Args!;
        Assert.Equal(true, first[0]);
        Assert.Same(car.Transform, first[1]);
        Assert.True(view.is_drifting);
        Assert.True(State(car).is_drifting);
        Assert.False(State(other).is_drifting);   // another car's message
        // The yaw at release is stored, and the curve scales that value: after one frame 30 × 0.95
        // = 28.5, after five 30 × 0.75 = 22.5.
        MathAssert.Near(30f, view.reset_drifting_start_y_angle, 0.01f);
        MathAssert.Near(30f * (1f - 0.05f), Yaw(car), 0.05f);   // the curve: 1 → 0 over 1 s
        rig.Step(4);
        MathAssert.Near(30f * (1f - 0.25f), Yaw(car), 0.05f);
        // Any new side target ends the spring-back on the next frame, long before its 1 s is over,
        // and sends a second message with false.
        Logic(car).MoveSide(-0.2f);
        rig.Step();
        Assert.Equal(2, rig.Count(EventID.on_race_drift));
        Assert.Equal(false, rig.Messages.Last(m => m.Name == EventID.on_race_drift).Args![0]);
        Assert.False(State(car).is_drifting);
    }

    [Fact]
    public void An_undisturbed_spring_back_ends_after_its_duration_and_a_slow_release_just_turns_back()
    {
        using var rig = new CarMoveRig();
        Track("straight_02", "straight_02", "straight_02", "straight_02", "straight_02");
        var car = Driving(rig, x: -5f);
        Logic(car).MoveSide(1f);
        rig.Step(10);
        Logic(car).MoveSide(0f);
        // Nineteen frames are 0.95 s, so the end has not been announced yet; the twentieth
        // completes the full second and brings the yaw to 0.
        rig.Step(19);   // 0.95 s of 1 s
        Assert.Equal(1, rig.Count(EventID.on_race_drift));
        rig.Step(1);
        Assert.Equal(2, rig.Count(EventID.on_race_drift));
        Assert.Equal(false, rig.Messages[^1].Args![0]);
        MathAssert.Near(0f, Yaw(car), 0.01f);
        rig.Step(5);
        Assert.Equal(2, rig.Count(EventID.on_race_drift));   // only changes are sent

        // slow: side speed 2 at release (below 3) starts no spring-back
        var slow = Driving(rig, x: 0f, name: "Slow");
        Logic(slow).MoveSide(1f);
        // Four frames give side speed 2 and a lean of 18. With no spring-back the body returns at
        // its normal rate, so two frames take off 9 degrees.
        rig.Step(4);
        float lean = Yaw(slow);
        Logic(slow).MoveSide(0f);
        rig.Step(2);
        MathAssert.Near(MathF.Max(lean - 9f, 0f), Yaw(slow), 0.01f);
        Assert.Equal(2, rig.Count(EventID.on_race_drift));
    }

    [Fact]
    public void The_start_slide_swings_the_body_out_then_hands_over_to_the_normal_view_and_starts_the_guide()
    {
        using var rig = new CarMoveRig();
        Track("straight_02", "straight_02", "straight_02", "straight_02");
        var car = Car(new Vector3(0, 0, 1));
        Add<CarInput>(car);
        var slide = Add<CarViewDriftMovement>(car);
        Assert.Equal(RaceCarState.StartDrifting, State(car).car_state);
        // Five frames have passed, but the slide's own time starts from 0 on its first frame and
        // so stands at 0.2 s. The speed has been raised on all five, hence 20 × 0.25 = 5.
        rig.Step(5);   // 0.2 s of 1 s of slide: yaw 40 × 0.2
        MathAssert.Near(8f, Yaw(car), 0.05f);
        MathAssert.Near(20f * 0.25f, Speeds(car).forward_speed, 1e-3f);   // the start acceleration
        Joystick(1f);
        rig.Step(5);
        // Steering is accepted during the slide and sets the target, but the side speed stays at 0
        // until the normal view takes over.
        Assert.True(Speeds(car).side_target_speed > 0f);
        Assert.Equal(0f, Speeds(car).side_speed);
        MathAssert.Near(0f, SectionX(car), 1e-3f);                        // no sideways move during the slide
        MathAssert.Near(car.road_detector!.DetectTransform!.Position, car.Transform.Position, 1e-4f);
        Assert.Equal(0, rig.Count(EventID.on_race_guide_start));

        // This makes 21 frames in all, which brings the slide's time to its full second, since the
        // first frame counted as 0.
        rig.Step(11);
        var guide = Assert.Single(rig.Messages, m => m.Name == EventID.on_race_guide_start);
        // The space at the start is part of the message's text. Names are compared exactly, so it
        // has to be kept.
        Assert.Equal(" on_race_guide_start", guide.Name);
        Assert.Equal(1, rig.Count(EventID.on_car_race_start));
        Assert.NotNull(car.GetComponent<CarViewMove>());
        Assert.False(EngineObject.IsAlive(slide));
        Assert.Equal(RaceCarState.Normal, State(car).car_state);
        rig.Step(10);
        Assert.Equal(1, rig.Count(EventID.on_race_guide_start));
        // The joystick value sent during the slide is still in force, so the car moves right
        // without any further input.
        Assert.True(SectionX(car) > 0.05f, "sideways movement starts with the normal view");
    }

    [Fact]
    public void A_slide_of_no_length_ends_at_once_without_a_broken_pose()
    {
        using var rig = new CarMoveRig();
        RoadHost.Piece("straight_02");
        var setting = Setting();
        // The setting belongs to this car alone, so a zero length here affects no other test.
        setting.beginDriftAnimDuration = 0f;
        var car = Car(new Vector3(0, 0, 1), setting: setting);
        Add<CarViewDriftMovement>(car);
        rig.Step();
        Assert.Equal(1, rig.Count(EventID.on_race_guide_start));
        // With no length the slide goes straight to its final yaw of 40 within one frame, and the
        // check below makes sure that a division by zero has not left NaN in the rotation.
        MathAssert.Near(40f, Yaw(car), 0.05f);
        Assert.False(float.IsNaN(car.y_rotate_root!.LocalRotation.W));
    }

    [Fact]
    public void The_wheels_roll_and_the_front_ones_steer_toward_the_side_target_or_against_the_slide()
    {
        using var rig = new CarMoveRig();
        Track("straight_02", "straight_02", "straight_02", "straight_02", "straight_02");
        var car = Driving(rig, x: -5f);
        var wheels = Add<CarWheelControl>(car);
        var model = car.car_model!;
        rig.Step();
        MathAssert.Near(36f, wheels.rotate_angle, 1e-3f);   // 720 per second
        Assert.True(Rotations.Angle(model.rear_wheel_transforms[0].LocalRotation, Rotations.Euler(36f, 0, 0)) < 0.01f);
        // Six frames of 36 degrees make 216, which is kept within half a turn either way as 216 -
        // 360 = -144.
        rig.Step(5);                                   // past 180 it wraps
        MathAssert.Near(216f - 360f, wheels.rotate_angle, 1e-3f);

        Logic(car).MoveSide(1f);                       // full right: +20 at 200 per second
        rig.Step();
        MathAssert.Near(10f, wheels.front_wheel_side_angle, 1e-3f);
        rig.Step(2);
        MathAssert.Near(20f, wheels.front_wheel_side_angle, 1e-3f);
        // A front wheel combines both angles in one rotation, the roll about x and the steering
        // about y, while the rear wheels only roll.
        var expected = Rotations.Euler(wheels.rotate_angle, 20f, 0);
        Assert.True(Rotations.Angle(model.front_wheel_transforms[1].LocalRotation, expected) < 0.01f);
        Logic(car).MoveSide(-0.5f);                    // −0.5 of the range: −10
        // Going from 20 to -10 is 30 degrees, exactly three frames at 10 degrees a frame.
        rig.Step(3);
        MathAssert.Near(-10f, wheels.front_wheel_side_angle, 1e-3f);

        Logic(car).MoveSide(1f);
        rig.Step(20);                                  // lean 30, side speed 6
        Logic(car).MoveSide(0f);
        // After 0.25 s the yaw is 30 × 0.75 = 22.5, so the counter-steer is held at -20. Getting
        // there from +20 takes four frames, one less than are stepped.
        rig.Step(5);                                   // springing back: counter-steer −yaw, clamped to ±20
        Assert.True(State(car).is_drifting);
        MathAssert.Near(-20f, wheels.front_wheel_side_angle, 1e-3f);
        // At 0.75 s the yaw has fallen to 30 × 0.25 = 7.5, inside the wheels' range, so they
        // should stand near -7.5.
        rig.Step(10);                                  // yaw below 20 now: the wheels follow −yaw
        MathAssert.Near(-Yaw(car), wheels.front_wheel_side_angle, 1f);
    }
}
