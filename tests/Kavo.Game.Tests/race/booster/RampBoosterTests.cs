/*
 * Follows the ramp through its two stages. RampBoosterStartWaiting measures the road distance to
 * an opponent and, once that is small enough, gives way to RampBoosterMovement, which moves the
 * ramp forward and from side to side. Both work from the RoadDetector that the Ramp helper adds,
 * and without a road under the probe neither does anything. The track is made by rig.Car, so every
 * test calls it even where the car plays no part.
 */
using System.Numerics;
using Kavo.Engine;
using static Kavo.Game.Tests.Race.Boosters.BoosterRig;
using static Kavo.Game.Tests.Race.Cars.CarMoveRig;

namespace Kavo.Game.Tests.Race.Boosters;

/// <summary>The ramp waiting for its opponent, then gliding down the road while it sweeps edge to edge.</summary>
public class RampBoosterTests
{
    private const float RampWidth = 4f, Forward = 10f, Side = 4f;

    private static Kavo.Booster Ramp(Vector3 at)
    {
        // The speeds sit in a static setting and are written here, before a test adds the movement
        // component.
        SettingUtility.game_setting.rampBoosterForwardSpeed = Forward;
        SettingUtility.game_setting.rampBoosterSideSpeed = Side;
        var ramp = Panel(at, BoosterType.Ramp);
        ramp.width = RampWidth;
        CommonUtility.AddEntityComponent<RoadDetector>(ramp.Transform);
        return ramp;
    }

    [Theory]
    [InlineData(1f, 60f, false)]    // 59 behind: still waiting
    [InlineData(35f, 60f, true)]    // within 30
    [InlineData(-30f, 60f, false)]  // the opponent is on no road: nothing is measured
    [InlineData(35f, -30f, false)]  // nor when the ramp is on none
    public void The_ramp_sets_off_once_its_opponent_is_within_the_waiting_distance(float carZ, float rampZ, bool starts)
    {
        using var rig = new BoosterRig();
        var opponent = rig.Car(new Vector3(0, 0, carZ));
        opponent.is_local_player = false;
        // Without its logical move the opponent stays where it was put, so the gap under test does
        // not close while the rig steps.
        CommonUtility.RemoveEntityComponent<CarLogicMove>(opponent.Transform);
        var ramp = Ramp(new Vector3(0, 0, rampZ));
        var waiting = CommonUtility.AddEntityComponent<RampBoosterStartWaiting>(ramp.Transform);
        waiting.SetRampBoosterStartWaiting(opponent, 30f);
        rig.Step(3);
        Assert.Equal(starts, CommonUtility.GetLiveGameComponent<RampBoosterMovement>(ramp.Transform) != null);
        // The two stages exclude each other: waiting is live exactly as long as the movement has
        // not started.
        Assert.Equal(!starts, CommonUtility.IsLiveComponent(waiting));
    }

    [Fact]
    public void The_running_ramp_glides_forward_and_turns_back_before_its_side_crosses_an_edge()
    {
        using var rig = new BoosterRig(0.05f);
        rig.Car(new Vector3(0, 0, -100));   // the track; the car itself is off it
        var ramp = Ramp(new Vector3(0, 0, 5));
        var run = CommonUtility.AddEntityComponent<RampBoosterMovement>(ramp.Transform);
        // Fixes the first sweep toward positive X and matches the initial value of last, so the
        // start is not counted as a turn.
        run.move_direction = 1;
        float min = 0f, max = 0f;
        var turns = 0;
        int last = 1;
        for (int i = 0; i < 120; i++)
        {
            rig.Step();
            min = MathF.Min(min, ramp.Transform.Position.X);
            max = MathF.Max(max, ramp.Transform.Position.X);
            if (run.move_direction != last) turns++;
            last = run.move_direction;
        }
        // The position is the ramp's centre, so it must turn half a width, 2, short of the edge.
        // One frame moves it sideways by 4 × 0.05 = 0.2, which is how far before the limit a turn
        // may come.
        float limit = EdgeAt - RampWidth / 2f;
        Assert.InRange(max, limit - Side * 0.05f, limit);
        Assert.InRange(min, -limit, -limit + Side * 0.05f);
        Assert.True(turns >= 2);
        // 5 + 10 × 0.05 × 119 = 64.5.
        MathAssert.Near(5f + Forward * 0.05f * 119, ramp.Transform.Position.Z, 0.6f);   // the first frame only finds the road
        MathAssert.Near(0f, ramp.Transform.Position.Y, 1e-3f);
        // The probe has to travel with the ramp, or the next frame would look for the road at the
        // old place.
        Assert.Equal(ramp.Transform.Position, ramp.GetComponent<RoadDetector>()!.DetectTransform!.Position);
    }

    [Fact]
    public void A_ramp_whose_probe_finds_no_road_stands_still()
    {
        using var rig = new BoosterRig();
        rig.Car(new Vector3(0, 0, 1));
        var ramp = Ramp(new Vector3(0, 0, -40));
        CommonUtility.AddEntityComponent<RampBoosterMovement>(ramp.Transform);
        rig.Step(10);
        Assert.Equal(new Vector3(0, 0, -40), ramp.Transform.Position);
    }
}
