/*
 * Checks the start target that EnableAiMovement gives each opponent through its CarAiStartBoosting
 * component. The constructor boots the game and puts a RaceController on a fresh object. A test
 * writes the shared settings first, fills the car service's opponent list through Opponents, and
 * only then calls EnableAiMovement, which takes no arguments and works from that state. One test
 * compares the targets with the spacing formula, the other expects the call to throw for a ramp
 * place past the last opponent.
 */
using Kavo.Content.Cars;
using Kavo.Engine;
using Kavo.Game.Tests.Boot;

namespace Kavo.Game.Tests.Race.Controller;

/// <summary>The opponents' start targets: the race spacing, and the ramp's extra gap from its place on.</summary>
public sealed class OpponentStartTests : IDisposable
{
    private readonly BootedGame _game = new();
    private readonly RaceController _race;

    public OpponentStartTests()
    {
        _game.Start().UntilStarted();
        _race = new GameObject("Race").AddComponent<RaceController>();
    }

    public void Dispose() => _game.Dispose();

    private List<AiRaceCarController> Opponents(int n)
    {
        // This is the car service's own list, emptied and refilled in place, so the controller
        // meets exactly these n cars.
        var list = CarSystem.instance!.all_ai_list;
        list.Clear();
        for (var i = 0; i < n; i++)
        {
            // The modulo starts again at the first template when n is larger than the number of
            // templates.
            var car = OpponentCars.Build(OpponentCars.All[i % OpponentCars.All.Length]).GetComponent<AiRaceCarController>()!;
            car.GameObject.SetActive(true);
            CommonUtility.AddEntityComponent<CarRaceMovementRecorder>(car.Transform);
            CommonUtility.AddEntityComponent<CarStateRecorder>(car.Transform);
            CommonUtility.AddEntityComponent<RoadDetector>(car.Transform);
            list.Add(car);
        }
        return list;
    }

    [Theory]
    [InlineData(false, 3, 5, -1)]   // no ramp: the plain spacing, whatever the ramp's place
    [InlineData(true, 5, 2, 3)]     // the ramp waits behind opponent 2; opponents 3 and on get the extra gap
    [InlineData(true, 4, 4, 0)]     // the ramp ahead of the player: every opponent gets it
    public void Opponent_i_runs_to_the_lead_plus_i_plus_one_gaps_and_the_ramps_gap_from_its_place(bool ramp, int n, int p, int extra_from)
    {
        var guide = SettingUtility.guide_setting;
        guide.is_ramp_booster = ramp;
        guide.ai_count = n;
        SettingUtility.normal_road_setting.rampBoosterSpawnPlaceInCars = p;
        var opponents = Opponents(n);

        _race.EnableAiMovement();

        float lead = SettingUtility.normal_ai_setting.aiLeadingDistanceAtStart;
        float gap = TableUtility.GetEachAiDistanceInMatch();
        float extra = SettingUtility.normal_road_setting.rampBoosterDistanceToNextCar;
        // With a zero gap or extra, a wrongly placed ramp gap would give the same targets and go
        // unnoticed.
        Assert.True(gap > 0f && extra > 0f);
        for (var i = 0; i < n; i++)
        {
            var run = opponents[i].GetComponent<CarAiStartBoosting>()!;
            // With five opponents and extra_from 3, opponent 2 gets lead + 3 gaps, while opponent
            // 3 gets lead + 4 gaps + extra. An extra_from of -1 switches the extra off for the
            // whole row.
            float expected = lead + (i + 1) * gap + (extra_from >= 0 && i >= extra_from ? extra : 0f);
            Assert.Equal(expected, run.target_distance_to_last_position, 3);
            Assert.NotNull(opponents[i].GetComponent<CarAiControl>());
        }
    }

    [Fact]
    public void A_ramp_placed_beyond_the_opponents_stops_the_start_with_its_message()
    {
        SettingUtility.guide_setting.is_ramp_booster = true;
        SettingUtility.guide_setting.ai_count = 3;
        SettingUtility.normal_road_setting.rampBoosterSpawnPlaceInCars = 5;
        Opponents(3);
        var ex = Assert.Throws<InvalidOperationException>(_race.EnableAiMovement);
        Assert.Equal("加速斜坡所在名次异常", ex.Message);
    }
}
