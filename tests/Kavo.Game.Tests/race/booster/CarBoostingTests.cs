/*
 * Runs CarBoosting through its life: Boost raises the forward speed and sets the Boosting state, a
 * second Boost renews the interval, and the end resets the state and takes the component off the
 * car. The tests step BoosterRig through fixed spans and read speed, state and the recorded
 * on_car_boosting messages. They also cover a boost that is overtaken by the finish or removed
 * before its time.
 */
using System.Numerics;
using Kavo.Engine;
using static Kavo.Game.Tests.Race.Cars.CarMoveRig;

namespace Kavo.Game.Tests.Race.Boosters;

/// <summary>The timed speed boost: the larger of two speeds, the renewed interval and the end.</summary>
public class CarBoostingTests
{
    /// <summary>
    /// Both orders must hold 30, so the larger speed wins, not the later one and not the sum of 40.
    /// </summary>
    [Theory]
    [InlineData(10f, 30f, 30f)]
    [InlineData(30f, 10f, 30f)]
    public void A_renewed_boost_keeps_the_larger_speed_for_a_full_new_interval_then_ends_in_Normal_and_off_the_car(float first, float second, float held)
    {
        using var rig = new BoosterRig();
        var car = rig.Car(new Vector3(0, 0, 1));
        var boost = Add<CarBoosting>(car);
        boost.Boost(first, 3f);
        rig.StepSeconds(1f);
        // Renewed at 1 s, the boost now ends at 4 s instead of 3; the checks fall at 3.5 s and 4.1
        // s.
        boost.Boost(second, 3f);
        Assert.Equal(RaceCarState.Boosting, State(car).car_state);
        Assert.Equal(PlayerSpeed + held, Speeds(car).forward_speed);
        rig.StepSeconds(2.5f);   // 3.5 s after the first: only the renewed interval still runs
        Assert.True(CommonUtility.IsLiveComponent(boost));
        Assert.Equal(PlayerSpeed + held, Speeds(car).forward_speed);   // the logical move holds it
        rig.StepSeconds(0.6f);
        Assert.False(CommonUtility.IsLiveComponent(boost));
        Assert.Equal(0f, boost.boost_speed);
        Assert.Equal(RaceCarState.Normal, State(car).car_state);
        // Each Boost call sends true, so a renewal repeats it with no false between. Removal alone
        // sends one false, as the last test shows; a boost that runs out sends two.
        Assert.Equal(new object?[] { true, true, false, false }, rig.Args(EventID.on_car_boosting));
        rig.Step(2);
        Assert.Null(car.GetComponent<CarBoosting>());
    }

    [Fact]
    public void A_boost_that_outlives_the_finish_leaves_the_brake_alone()
    {
        using var rig = new BoosterRig();
        var car = rig.Car(new Vector3(0, 0, 1));
        var boost = Add<CarBoosting>(car);
        boost.Boost(10f, 1f);
        rig.StepSeconds(0.5f);
        // Set halfway through the boost. Its end at 1 s must put back Normal only if the car has
        // not started to brake.
        State(car).car_state = RaceCarState.Brake;
        rig.StepSeconds(1f);
        Assert.False(CommonUtility.IsLiveComponent(boost));
        Assert.Equal(RaceCarState.Brake, State(car).car_state);
    }

    [Fact]
    public void A_boost_taken_off_with_the_cars_components_ends_nothing_later()
    {
        using var rig = new BoosterRig();
        var car = rig.Car(new Vector3(0, 0, 1));
        var boost = Add<CarBoosting>(car);
        boost.Boost(10f, 1f);
        rig.StepSeconds(0.5f);
        // Fetched before the removal, since the state component goes with the others and could not
        // be looked up afterwards.
        var state = State(car);
        CommonUtility.RemoveAllEntityComponent(car.Transform);   // the race unloads
        state.car_state = RaceCarState.Brake;
        rig.StepSeconds(1.5f);
        Assert.Equal(RaceCarState.Brake, state.car_state);
        Assert.Equal(new object?[] { true, false }, rig.Args(EventID.on_car_boosting));
        Assert.False(Kavo.Engine.Tweens.Tween.IsTweening(TweenID.boost));
    }
}
