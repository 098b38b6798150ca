/*
 * Drives opponent cars frame by frame through AiRig and checks the start run: the speed climbs to
 * forwardSpeedWhenStartBoosting, the run ends at its distance, and car_forward_speed goes back to
 * the cruising speed. Each test builds its own rig, places cars with Driving or Resting, advances
 * with Step and reads the result from the car's components. While a run lasts, CarAiStartBoosting
 * stays on the car, so its absence is how the tests see that a run is over. The expected numbers
 * rest on 0.05 s frames, except in the allocation test, which runs at 1/60 s.
 */
using Kavo.Engine;
using static Kavo.Game.Tests.Race.Ai.AiRig;

namespace Kavo.Game.Tests.Race.Ai;

/// <summary>The opponents' start run: its speed, its end by distance and the cruising speed after it.</summary>
public class CarAiStartBoostingTests
{
    [Fact]
    public void The_start_run_climbs_to_its_speed_ends_at_its_distance_and_gives_the_cruising_speed_back()
    {
        using var rig = new AiRig(pieces: 80);
        rig.Ai.forwardSpeedWhenStartBoosting = 60f;
        var near = rig.Driving(0f, 20f, start_run: 300f, name: "Near");
        var far = rig.Driving(3f, 23f, start_run: 400f, name: "Far");
        rig.Step(10);   // 0.5 s at forwardAcceleration 10 from a standstill: only the start run steps the speed
        MathAssert.Near(5f, Speeds(near).forward_speed, 1e-3f);
        // A negative ended means the run is still going, so the loop stops in the first frame
        // without the component; 600 frames cap the wait at 30 s.
        float ended = -1f, top = 0f;
        for (int frame = 0; frame < 600 && ended < 0f; frame++)
        {
            rig.Step();
            top = MathF.Max(top, Speeds(near).forward_speed);
            if (near.GetComponent<CarAiStartBoosting>() == null) ended = Distance(near);
        }
        // From a standstill at 10 per second, 60 takes 6 s and about 180 units, from 20 to about
        // 200, so the top is reached well before 300. The exact comparison also rules out a step
        // past it.
        Assert.Equal(60f, top);
        // The end shows only once a frame, so the car may overshoot by one frame's travel: 60 ×
        // 0.05 = 3.
        Assert.InRange(ended, 300f, 300f + 60f * 0.05f + 1e-3f);
        Assert.Equal(20f, near.GetComponent<CarLogicMove>()!.car_forward_speed);
        Assert.NotNull(far.GetComponent<CarAiStartBoosting>());
        rig.Step(10);   // after the run the car slows toward the cruising speed at forwardDeceleration
        Assert.InRange(Speeds(near).forward_speed, 20f, 60f - 5f * 0.5f + 1e-3f);
        // 15 s covers the far car's remaining stretch at 60 and the 8 s that falling from 60 to 20
        // at 5 per second takes.
        rig.Step(300);
        Assert.Null(far.GetComponent<CarAiStartBoosting>());
        Assert.Equal(20f, Speeds(near).forward_speed);
        Assert.Equal(20f, Speeds(far).forward_speed);
        Assert.True(Distance(far) > Distance(near));
    }

    [Theory]
    [InlineData(10f)]       // already behind it at go
    [InlineData(null)]      // no distance given: 0
    public void A_start_run_whose_distance_is_behind_the_car_ends_in_its_first_frame_over_a_road(float? distance)
    {
        using var rig = new AiRig();
        var car = rig.Driving(0f, 40f);
        // The null case passes a string, and the next check shows it is not parsed: the target
        // stays 0, not 150.
        var run = CommonUtility.AddEntityComponent<CarAiStartBoosting>(car.Transform, distance is float d ? [d] : ["150"]);
        Assert.Equal(distance ?? 0f, run.target_distance_to_last_position);
        rig.Step();
        Assert.Null(car.GetComponent<CarAiStartBoosting>());
        Assert.Equal(20f, car.GetComponent<CarLogicMove>()!.car_forward_speed);
    }

    [Fact]
    public void Off_the_road_the_start_run_keeps_its_speed_rule_and_waits()
    {
        using var rig = new AiRig();
        var car = rig.Resting(200f, 5f);   // nowhere near the track
        // On a road a distance of 0 would end the run in its first frame, so a run that is still
        // there after ten shows that the end is judged only over a road.
        Go(car, start_run: 0f);
        rig.Step(10);
        Assert.NotNull(car.GetComponent<CarAiStartBoosting>());
        MathAssert.Near(5f, Speeds(car).forward_speed, 1e-3f);
    }

    [Fact]
    public void The_wheels_roll_and_the_front_ones_point_where_the_body_points()
    {
        using var rig = new AiRig();
        var car = rig.Resting(0f, 5f);
        car.y_rotate_root!.LocalRotation = Kavo.Engine.Mathematics.Rotations.Euler(0f, 12f, 0f);
        rig.Step(3);   // 3 × 0.05 × 720 = 108 degrees
        var wheels = car.GetComponent<CarAiWheelControl>()!;
        MathAssert.Near(108f, wheels.rotate_angle, 1e-3f);
        // Front wheels combine the roll with the body's 12 degree yaw, while the rear ones only
        // roll.
        MathAssert.SameRotation(Kavo.Engine.Mathematics.Rotations.Euler(108f, 12f, 0f), car.car_model!.front_wheel_transforms[1].LocalRotation, 1e-5f);
        MathAssert.SameRotation(Kavo.Engine.Mathematics.Rotations.Euler(108f, 0f, 0f), car.car_model!.rear_wheel_transforms[1].LocalRotation, 1e-5f);
        rig.Step(3);   // 216 degrees wraps to −144
        MathAssert.Near(-144f, wheels.rotate_angle, 1e-3f);
    }

    [Fact]
    public void Opponents_driving_weaving_and_on_their_start_run_allocate_nothing_once_warm()
    {
        using var rig = new AiRig(1f / 60f);
        // A certain side move and short waits at the edge keep the weaving code busy inside the
        // measured frames.
        rig.Ai.canSideMoveProbability = 1f;
        rig.Ai.waitingAtEdgeMinTime = 0.1f;
        rig.Ai.waitingAtEdgeMaxTime = 0.3f;
        var cars = Enumerable.Range(0, 4).Select(i => rig.Driving(-4f + 2f * i, 5f + 3f * i, start_run: 10000f, name: "O" + i)).ToList();
        // One second of warm-up lets first-use allocations happen before the counter is read.
        rig.Step(60);
        long before = GC.GetAllocatedBytesForCurrentThread();
        rig.Step(240);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.All(cars, c => Assert.NotNull(c.GetComponent<CarAiStartBoosting>()));
    }
}
