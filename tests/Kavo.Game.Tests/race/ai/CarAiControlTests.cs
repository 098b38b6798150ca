using Kavo.Engine;
using static Kavo.Game.Tests.Race.Ai.AiRig;

namespace Kavo.Game.Tests.Race.Ai;

/// <summary>Weaving between the road edges: who weaves, the drawn ratio, the turns at the edges and the waits.</summary>
public class CarAiControlTests
{
    private const float Edge = 7f, HalfCar = 1f;

    [Fact]
    public void With_no_chance_to_weave_no_opponent_moves_sideways()
    {
        using var rig = new AiRig();
        rig.Ai.canSideMoveProbability = 0f;
        var cars = new[] { rig.Driving(-3f, 5f, name: "A"), rig.Driving(0f, 9f, name: "B"), rig.Driving(4.5f, 13f, name: "C") };
        rig.Step();
        var start = cars.Select(X).ToArray();
        rig.Step(200);
        for (int i = 0; i < cars.Length; i++)
        {
            Assert.False(Control(cars[i]).car_side_move);
            Assert.Contains(Control(cars[i]).move_direction, new[] { -1, 1 });
            Assert.Equal(0f, Speeds(cars[i]).side_speed);
            MathAssert.Near(start[i], X(cars[i]), 1e-3f);
        }
        Assert.Null(rig.Shared.overrideSideMaxSpeedRatio);
    }

    [Fact]
    public void Every_opponent_weaves_on_a_ratio_of_its_own_and_no_other_car_takes_it()
    {
        using var rig = new AiRig();
        rig.Ai.canSideMoveProbability = 1f;
        rig.Ai.sideMaxSpeedRatioMin = 0.1f;
        rig.Ai.sideMaxSpeedRatioMax = 0.4f;
        var player = Kavo.Game.Tests.Race.Cars.CarMoveRig.Car(new System.Numerics.Vector3(0, 0, 2), setting: rig.Shared);
        var cars = Enumerable.Range(0, 6).Select(i => rig.Driving(0f, 5f + 4f * i, name: "Opponent " + i)).ToList();
        var ratios = cars.Select(c => c.car_setting_race!.SideMaxSpeedToForwardSpeedRatio).ToList();
        foreach (var car in cars)
        {
            Assert.True(Control(car).car_side_move);
            Assert.InRange(car.car_setting_race!.SideMaxSpeedToForwardSpeedRatio, 0.1f, 0.4f);
            Assert.NotSame(rig.Shared, car.car_setting_race);
            Assert.Same(car.car_setting_race, car.GetComponent<CarLogicMove>()!.car_setting);
            Assert.Same(car.car_setting_race, car.GetComponent<CarViewMove>()!.car_setting);
        }
        Assert.True(ratios.Distinct().Count() > 1, "each opponent draws its own ratio");
        // the shared asset, and the player holding it, keep the stored ratio
        Assert.Null(rig.Shared.overrideSideMaxSpeedRatio);
        Assert.Equal(0.2f, player.car_setting_race!.SideMaxSpeedToForwardSpeedRatio);

        // each runs at its own side speed: ratio × forward speed (at the cruising speed, which holds)
        foreach (var car in cars) Speeds(car).forward_speed = 20f;
        rig.Step(20);
        foreach (var car in cars)
            MathAssert.Near(MathF.Max(ratios[cars.IndexOf(car)] * Speeds(car).forward_speed, 1f), MathF.Abs(Speeds(car).side_target_speed), 1e-3f);

        // the race unloads: a pooled opponent holds the shared asset again
        CommonUtility.RemoveAllEntityComponent(cars[0].Transform);
        Assert.Same(rig.Shared, cars[0].car_setting_race);
    }

    [Theory]
    [InlineData(0.0625f, 0.5f, 1)]     // steps and waits exact in binary, so the frame count is exact
    [InlineData(0.03125f, 0.25f, 2)]
    [InlineData(0.0625f, 0f, 3)]
    public void A_weaving_opponent_runs_edge_to_edge_and_waits_a_fixed_time_when_the_waits_are_equal(float dt, float wait, int seed)
    {
        using var rig = new AiRig(dt);
        GameRandom.Seed(seed);   // after the boot, which seeds the random itself
        rig.Ai.canSideMoveProbability = 1f;
        rig.Ai.sideMaxSpeedRatioMin = rig.Ai.sideMaxSpeedRatioMax = 0.3f;
        rig.Ai.waitingAtEdgeMinTime = rig.Ai.waitingAtEdgeMaxTime = wait;
        rig.Shared.sideSpeedAcceleration = 30f;
        rig.Shared.sideSpeedDeceleration = 30f;
        var car = rig.Driving(0f, 5f);
        var control = Control(car);
        var speeds = Speeds(car);
        speeds.forward_speed = 20f;   // the cruising speed: side max 6
        int direction = control.move_direction;
        var turns = new List<(int Frame, int To, float X)>();
        var waits = new List<int>();
        int standing = 0;
        for (int frame = 0; frame < (int)(30f / dt); frame++)
        {
            rig.Step();
            float x = X(car);
            Assert.True(MathF.Abs(x) + HalfCar <= Edge + 1e-4f, $"frame {frame}: the car's side at {MathF.Abs(x) + HalfCar} is past the edge");
            if (control.move_direction != direction)
            {
                direction = control.move_direction;
                turns.Add((frame, direction, x));
            }
            if (speeds.side_target_speed == 0f) standing++;   // a weaving car asks for no side speed only while it waits
            else if (standing > 0) { waits.Add(standing); standing = 0; }
        }
        Assert.True(turns.Count >= 4, $"only {turns.Count} turns");
        foreach (var turn in turns)
        {
            // it turns back toward the other side only once it is close to the edge it headed for
            Assert.Equal(-MathF.Sign(turn.X), turn.To);
            Assert.True(MathF.Abs(turn.X) + HalfCar > Edge - 6f * dt - 1e-3f, $"turned at {turn.X}");
        }
        for (int i = 1; i < turns.Count; i++) Assert.NotEqual(turns[i - 1].To, turns[i].To);
        // a fixed wait: the same number of standing frames at every edge
        int expected = (int)(wait / dt);
        Assert.All(waits, w => Assert.Equal(expected, w));
        if (wait > 0f) Assert.InRange(waits.Count + (standing > 0 ? 1 : 0), turns.Count - 1, turns.Count);   // the last turn's wait may not have begun
        else Assert.Empty(waits);
    }

    [Theory]
    [InlineData(6f, 10f, 1)]       // standing against the right edge, heading for it
    [InlineData(-6f, 10f, -1)]
    [InlineData(5.95f, 30f, 1)]    // from a standstill near the edge: the rising side speed reaches it in one step
    [InlineData(0f, 0.5f, 1)]      // still speeding up across the whole road
    public void An_opponent_never_rides_along_the_edge_it_heads_for(float x, float acceleration, int heading)
    {
        using var rig = new AiRig();
        GameRandom.Seed(5);
        rig.Ai.canSideMoveProbability = 1f;
        rig.Ai.sideMaxSpeedRatioMin = rig.Ai.sideMaxSpeedRatioMax = 0.3f;
        rig.Ai.waitingAtEdgeMinTime = rig.Ai.waitingAtEdgeMaxTime = 0.2f;
        rig.Shared.sideSpeedAcceleration = acceleration;
        var car = rig.Driving(x, 5f);
        Control(car).move_direction = heading;
        Speeds(car).forward_speed = 20f;
        var sides = new HashSet<int>();
        for (int frame = 0; frame < 2400 && sides.Count < 2; frame++)
        {
            rig.Step();
            if (Control(car).waiting_count_down > 0f) sides.Add(MathF.Sign(X(car)));
        }
        Assert.Equal(2, sides.Count);   // it stood at both edges in turn
    }

    /// <summary>
    /// Stepped between the detection and the move, the edge test sees the section x after the last move with that
    /// move's full side speed, so the opponent turns in the very frame the move first meets the edge, never later.
    /// </summary>
    [Fact]
    public void The_edge_test_turns_the_opponent_in_the_frame_the_move_first_meets_the_edge()
    {
        using var rig = new AiRig();
        GameRandom.Seed(7);
        rig.Ai.canSideMoveProbability = 1f;
        rig.Ai.sideMaxSpeedRatioMin = rig.Ai.sideMaxSpeedRatioMax = 0.3f;
        rig.Ai.waitingAtEdgeMinTime = rig.Ai.waitingAtEdgeMaxTime = 0.5f;
        rig.Shared.sideSpeedAcceleration = rig.Shared.sideSpeedDeceleration = 1000f;   // the side speed is its target at once
        var car = rig.Resting(0f, 5f);
        Add<CarLogicMove>(car);
        Add<CarViewMove>(car);
        var control = Add<CarAiControl>(car);
        var speeds = Speeds(car);
        int direction = control.move_direction, turns = 0;
        int? limited = null;
        bool running = false;   // at full side speed on this run across
        for (int frame = 0; frame < 400; frame++)
        {
            speeds.forward_speed = 20f;   // side max 6
            rig.Step();
            if (MathF.Abs(speeds.side_speed) >= 6f - 1e-3f) running = true;
            else if (running && limited == null) limited = frame;   // the move first cut the speed to the gap
            if (control.move_direction != direction)
            {
                direction = control.move_direction;
                Assert.NotNull(limited);
                Assert.Equal(limited!.Value, frame);
                turns++;
                limited = null;
                running = false;
            }
        }
        Assert.True(turns >= 3, $"only {turns} turns");
    }
}
