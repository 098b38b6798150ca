/*
 * Places boosters at the car's own position and lets CarBoosterDetector find them, either by
 * stepping the rig or by calling Detect directly. Taking one switches its collider off, counts it
 * in boost_times and starts or renews a CarBoosting on the car; a ramp also starts a jump. Removed
 * components can linger until the frame ends, so the tests ask whether a component is live and not
 * just whether it is there.
 */
using System.Numerics;
using Kavo.Engine;
using static Kavo.Game.Tests.Race.Boosters.BoosterRig;
using static Kavo.Game.Tests.Race.Cars.CarMoveRig;

namespace Kavo.Game.Tests.Race.Boosters;

/// <summary>Taking booster panels and the ramp.</summary>
public class CarBoosterDetectorTests
{
    private static int LiveCount<T>(RaceCarController car) where T : GameComponent =>
        car.GameObject.Components.OfType<T>().Count(CommonUtility.IsLiveComponent);

    [Theory]
    [InlineData(BoosterType.Plane, PlaneIncrease, PlaneTime, false)]
    [InlineData(BoosterType.Ramp, RampIncrease, AirTime, true)]
    public void A_booster_under_the_car_is_taken_once_and_boosts_for_its_time(BoosterType type, float increase, float duration, bool jumps)
    {
        using var rig = new BoosterRig();
        var car = rig.Car(new Vector3(0, 0, 5));
        var booster = Panel(new Vector3(0, 0, 5), type);
        var detector = Add<CarBoosterDetector>(car);
        // The car is over the booster for more than one frame, yet boost_times must be 1: the
        // collider switched off by the first take prevents a second.
        rig.Step(3);
        Assert.False(booster.booster_collider!.Enabled);
        Assert.Equal(1, detector.boost_times);
        Assert.Equal(1, LiveCount<CarBoosting>(car));
        Assert.Equal(PlayerSpeed + increase, Speeds(car).forward_speed);
        Assert.Equal(jumps, CommonUtility.IsLiveComponent(detector.booster_jump));
        Assert.Equal(new object?[] { CameraTypeInGame.Boosting }, rig.Args(EventID.camera_change));
        // The three frames above took 0.15 s, so a plane boost is checked at 2.95 s at the latest,
        // just short of its 3 s. The next 0.4 s carries it past the end.
        rig.StepSeconds(duration - 0.2f);
        Assert.True(CommonUtility.IsLiveComponent(detector.car_boosting));
        rig.StepSeconds(0.4f);
        Assert.False(CommonUtility.IsLiveComponent(detector.car_boosting));
    }

    [Fact]
    public void A_boost_already_on_the_car_is_renewed_not_doubled_but_one_removed_this_frame_is_not_reused()
    {
        using var rig = new BoosterRig();
        var car = rig.Car(new Vector3(0, 0, 5));
        var first = Panel(new Vector3(0, 0, 5));
        var hit = Add<CarBoosting>(car);   // a collision's boost
        hit.Boost(5f, 1f);
        var detector = Add<CarBoosterDetector>(car);
        rig.Step(2);
        Assert.Same(hit, detector.car_boosting);
        Assert.Equal(1, LiveCount<CarBoosting>(car));
        // The running boost of 5 rises to the panel's 10; adding the two would give 15.
        Assert.Equal(PlaneIncrease, hit.boost_speed);

        first.GameObject.SetActive(false);
        var second = Panel(new Vector3(0, 0, 5));
        detector.Enabled = false;   // the test takes it by hand, right after the removal
        rig.Step();
        CommonUtility.RemoveEntityComponent<CarBoosting>(car.Transform);   // gone, though the engine still finds it this frame
        // Without its stored reference the detector has to look on the car, where the removed
        // boost can still be found. It must reject that one as no longer live and add another.
        detector.car_boosting = null;
        detector.Detect();
        Assert.False(second.booster_collider!.Enabled);
        Assert.NotSame(hit, detector.car_boosting);
        Assert.True(CommonUtility.IsLiveComponent(detector.car_boosting));
        Assert.Equal(RaceCarState.Boosting, State(car).car_state);
    }

    [Fact]
    public void During_a_jump_a_booster_panel_is_left_where_it_is()
    {
        using var rig = new BoosterRig();
        var car = rig.Car(new Vector3(0, 0, 5));
        var jump = Add<CarRampBoosterJump>(car);
        var detector = Add<CarBoosterDetector>(car);
        // A ramp take leaves its jump in this field; the test added the jump itself, so it sets
        // the field too.
        detector.booster_jump = jump;
        var panel = Panel(new Vector3(0, 0, 5));
        rig.Step(3);
        Assert.True(panel.booster_collider!.Enabled);
        Assert.Equal(0, detector.boost_times);
        Assert.Null(car.GetComponent<CarBoosting>());
    }

    [Fact]
    public void A_collider_without_its_part_or_owner_is_reported_by_name()
    {
        using var rig = new BoosterRig();
        var car = rig.Car(new Vector3(0, 0, 5));
        var booster = Panel(new Vector3(0, 0, 5));
        var detector = Add<CarBoosterDetector>(car);
        var part = booster.booster_collider!.GameObject.GetComponent<BoosterPart>()!;
        part.owner = null;
        rig.Step();
        Assert.Equal("Booster Pickup 没有设置Owner", Assert.Throws<InvalidOperationException>(detector.Detect).Message);
        // Destroyed at once, because the next Detect runs in the same frame and must no longer
        // find the part.
        EngineObject.DestroyImmediate(part);
        Assert.Equal("Booster Pickup 没有附加脚本 booster_part", Assert.Throws<InvalidOperationException>(detector.Detect).Message);
        // A take that fails uses nothing up: the collider stays on.
        Assert.True(booster.booster_collider.Enabled);
    }
}
