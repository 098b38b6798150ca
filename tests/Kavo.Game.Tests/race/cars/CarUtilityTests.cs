/*
 * Covers the helper that equips the drift car, places player models, swaps a car with or without a
 * zoom and computes the car level. The constructor boots the game, builds a drift car, hands it to
 * the car system and starts recording two swap messages with the game time of each. The swap tests
 * depend on that record: they step the host until the returned task is done and compare times,
 * message order and scale. Swap settings are shared game state, and the Change helper writes them
 * before each call.
 */
using System.Numerics;
using Game.Table;
using Kavo.Engine;
using Kavo.Engine.Mathematics;
using Kavo.Game.Tests.Boot;
using Kavo.Game.Tests.Data;

namespace Kavo.Game.Tests.Race.Cars;

/// <summary>The drift car's component set, placing a player car model, the animated car swap and the car level, on the booted game.</summary>
public sealed class CarUtilityTests : IDisposable
{
    private readonly BootedGame _game = new();
    private readonly DriftCarController _car;
    /// <summary>
    /// Stores the game time along with the name, so a test can check when a message went out and
    /// not just that it did.
    /// </summary>
    private readonly List<(string name, float at)> _sent = new();

    public CarUtilityTests()
    {
        _game.Start().UntilStarted();
        _game.Host.FrameDelta = 1f / 60f;
        var go = new GameObject("DriftCar");
        _car = go.AddComponent<DriftCarController>();
        // The drift car and its rotation centre are given to the car system before any test loads
        // the drift set.
        CarSystem.instance!.drift_car = _car;
        CarSystem.instance.rotate_center = new GameObject("Centre").Transform;
        _car.car_model = Model("Model");
        CarUtility.InitCarModelInRace(_car.Transform, _car.car_model, false);
        foreach (var name in new[] { EventID.on_new_car_appear, EventID.on_car_change })
        {
            var n = name;
            MsgSystem.instance!.RegistMsgAction(n, _ => _sent.Add((n, Time.GameTime)));
        }
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The object is made inactive so that placing it can be seen to switch it on. The two sizes
    /// differ from each other and from 1, so a scale taken from the wrong mode, or never set, shows
    /// up.
    /// </summary>
    private static LocalCarModel Model(string name)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var model = go.AddComponent<LocalCarModel>();
        model.front_wheel_transforms = [new GameObject("FL", new GameObject("FLPivot", go.Transform).Transform).Transform];
        model.rear_wheel_transforms = [new GameObject("RL", go.Transform).Transform];
        model.drift_fx_root = new GameObject("DriftFx", go.Transform).Transform;
        model.race_fx_root = new GameObject("RaceFx", go.Transform).Transform;
        model.shadow = new GameObject("Shadow", go.Transform).Transform;
        model.size_in_race = 0.8f;
        model.size_in_drift = 1.25f;
        return model;
    }

    [Fact]
    public void The_drift_set_is_added_in_its_order_and_each_component_finds_its_car()
    {
        CarUtility.LoadDriftcarDefaultComponent(_car.Transform);

        var types = _car.GameObject.GetComponents<GameComponent>().Select(c => c.GetType()).ToArray();
        Assert.Equal(new[]
        {
            typeof(CarDriftMovementRecorder), typeof(DriftCarChangeView), typeof(CarDriftRotateAround),
            typeof(CarDriftWheelRotate), typeof(CarDriftEarnCoin), typeof(CarDriftFxHandler),
        }, types);
        // Each component's owner must be the transform of the car it was added to, not merely some
        // transform.
        Assert.All(_car.GameObject.GetComponents<GameComponent>(), c => Assert.Same(_car.Transform, c.owner));
        Assert.Same(_car, _car.GetComponent<CarDriftFxHandler>()!.car);
        Assert.Empty(_game.Errors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_model_is_placed_at_rest_under_its_parent_with_the_view_of_its_mode(bool is_race)
    {
        var parent = new GameObject("ModelRoot").Transform;
        parent.Position = new Vector3(3, 1, 2);
        var model = Model("Placed");
        // The model starts well off its rest pose, so the zero position and identity rotation
        // below can only come from the placement.
        model.Transform.LocalPosition = new Vector3(5, 5, 5);
        model.Transform.LocalRotation = Rotations.Euler(0, 90, 0);
        var flow = new GameObject("FlowLight", model.Transform);
        model.car_flow_light = flow.Transform;

        CarUtility.InitCarModelInRace(parent, model, is_race);

        Assert.True(model.GameObject.ActiveSelf);
        Assert.Same(parent, model.Transform.Parent);
        Assert.Equal(Vector3.Zero, model.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, model.Transform.LocalRotation);
        Assert.Equal(Vector3.One * (is_race ? 0.8f : 1.25f), model.Transform.LocalScale);
        Assert.False(flow.ActiveSelf);
        Assert.Equal(is_race, model.race_fx_root!.GameObject.ActiveSelf);
        Assert.Equal(!is_race, model.drift_fx_root!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_reward_car_model_without_a_flow_light_is_placed_at_scale_one()
    {
        var model = Model("Reward");
        // A reward car ignores both mode sizes: it starts at 3, its drift size is 1.25, and it
        // must still end at 1. It has no flow light, so placement also has to cope with that
        // reference being unset.
        model.is_reward_car = true;
        model.Transform.LocalScale = Vector3.One * 3f;

        CarUtility.InitCarModelInRace(_car.Transform, model, false);

        Assert.True(model.GameObject.ActiveSelf);
        Assert.Same(_car.Transform, model.Transform.Parent);
        Assert.Equal(Vector3.One, model.Transform.LocalScale);
        Assert.Empty(_game.Errors);
    }

    [Fact]
    public void A_missing_or_opponent_model_is_skipped_with_a_log_line()
    {
        var parent = new GameObject("ModelRoot").Transform;
        var opponent = new GameObject("Opponent").AddComponent<AICarModel>();

        // The opponent is passed as a plain CarModel, so only its runtime type shows that it is
        // not a player model.
        CarUtility.InitCarModelInRace(parent, (CarModel)opponent, true);
        CarUtility.InitCarModelInRace(parent, (LocalCarModel?)null, true);

        Assert.Null(opponent.Transform.Parent);
        Assert.Equal(0, parent.ChildCount);
        // One log line is expected for each of the two skipped calls, and the parent must have
        // gained no child.
        Assert.Equal(2, _game.Lines.Count(l => l.Contains("InitCarModelInRace") && l.Contains("skipped")));
    }

    /// <summary>
    /// Writes the duration and the smallest scale into the shared settings and then starts the
    /// swap. The swap runs as the host steps, so the caller has to step until the task is
    /// completed.
    /// </summary>
    private Task Change(float duration, bool zoom, Action? action = null)
    {
        SettingUtility.game_setting.car_change_duration = duration;
        SettingUtility.game_setting.min_scale_when_change_car = 0.2f;
        return CarUtility.ChangeCar(_car, action, zoom);
    }

    [Fact]
    public void A_zoomed_swap_shrinks_swaps_and_grows_back_in_half_the_duration_each_way()
    {
        var start = Time.GameTime;
        float scaleAtSwap = 0, swapAt = 0;
        // The callback runs at the moment of the swap, so it catches the scale at its smallest and
        // the time when shrinking ended.
        var task = Change(1f, true, () => { scaleAtSwap = _car.Transform.LocalScale.X; swapAt = Time.GameTime - start; });

        _game.Host.StepSeconds(0.25f);
        // Shrinking takes half of the 1 s, so 0.25 s is half of the way: 1 - 0.8 × 0.5 = 0.6. The
        // range leaves room for a frame either way.
        Assert.InRange(_car.Transform.LocalScale.X, 0.55f, 0.65f);   // linear: halfway to 0.2
        _game.Host.StepUntil(() => task.IsCompleted, 120);

        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(0.2f, scaleAtSwap, 3);
        Assert.InRange(swapAt, 0.49f, 0.55f);
        // The new car is announced at the swap, near 0.5 s, and the change only once the car has
        // grown back, near 1 s.
        Assert.Equal(new[] { EventID.on_new_car_appear, EventID.on_car_change }, _sent.Select(s => s.name));
        Assert.InRange(_sent[1].at - start, 0.99f, 1.06f);
        Assert.Equal(Vector3.One, _car.Transform.LocalScale);
    }

    [Theory]
    [InlineData(0.3f, 0.15f)]
    [InlineData(1f, 0.5f)]
    public void A_plain_swap_waits_the_truncated_half_duration_twice(float duration, float wait)
    {
        var start = Time.GameTime;
        var swapped = false;
        var task = Change(duration, false, () => swapped = true);

        _game.Host.StepUntil(() => task.IsCompleted, 200);

        Assert.True(swapped);
        // Each wait can end only on a frame, and a frame is about 0.017 s, so the upper bounds
        // allow a little lateness while the lower ones allow almost no earliness.
        Assert.InRange(_sent[0].at - start, wait - 0.001f, wait + 0.04f);
        Assert.InRange(_sent[1].at - start, 2 * wait - 0.001f, 2 * wait + 0.07f);
        Assert.Equal(Vector3.One, _car.Transform.LocalScale);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0f, false)]
    [InlineData(0.0015f, false)]   // 0.75 ms truncates to nothing
    public void A_swap_with_nothing_to_wait_is_done_within_the_call(float duration, bool zoom)
    {
        var task = Change(duration, zoom);

        // No frame has been stepped, so the whole swap, with both messages, has to happen inside
        // the call itself.
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(new[] { EventID.on_new_car_appear, EventID.on_car_change }, _sent.Select(s => s.name));
        Assert.Equal(Vector3.One, _car.Transform.LocalScale);
        // With no duration, working out progress as time over length would be 0 / 0, which is NaN
        // and would ruin the scale.
        Assert.False(float.IsNaN(_car.Transform.LocalScale.X));
    }

    [Fact]
    public void A_swap_that_throws_ends_without_either_message()
    {
        // The exception ends up in the task and is not thrown out of Step. The announcement of the
        // new car comes after the callback, so a callback that throws holds back that message as
        // well as the later one.
        var task = Change(0.2f, true, () => throw new InvalidOperationException("swap failed"));

        // Shrinking takes 0.1 s, or about 6 frames, so 30 frames are enough to reach the swap and
        // its failure.
        _game.Host.Step(30);

        Assert.True(task.IsFaulted);
        Assert.Empty(_sent);
    }

    [Fact]
    public void The_car_level_follows_the_tire_and_power_levels_of_the_current_map()
    {
        // The third column holds rising thresholds for the sum of the tire and power levels: 3, 5
        // and 8 on the first map, 4, 6 and 9 on the second.
        LevelTable.Parse(TableFixtures.Bytes("Level", "Id,Level_car_id,Click_count_to_updateArray,Level_to_next_map\n1,1,3;5;8,5\n2,2,4;6;9,5"));
        var data = GameDataSystem.instance!;
        data.CurrentMapID = 1;
        var levels = new List<int> { CarUtility.GetCarLevel() };       // 1 + 1 = 2
        data.IncreaseProperty(Property.Tire);
        levels.Add(CarUtility.GetCarLevel());                          // 3
        data.IncreaseProperty(Property.Income);
        levels.Add(CarUtility.GetCarLevel());                          // income does not count
        data.IncreaseProperty(Property.Power);
        data.IncreaseProperty(Property.Power);
        levels.Add(CarUtility.GetCarLevel());                          // 5
        data.CurrentMapID = 2;
        levels.Add(CarUtility.GetCarLevel());                          // the new map's own levels: 2

        // These are counts of thresholds reached, while the numbers beside the calls are the sums.
        // On map 1 a sum of 2 reaches none and gives 0, 3 gives 1, and 5 gives 2; on map 2 a sum
        // of 2 is below 4 and gives 0.
        Assert.Equal(new[] { 0, 1, 1, 2, 0 }, levels);
    }
}
