/*
 * Boots the whole game, lays twelve straight pieces and a finish, and checks which components a
 * race car carries at each stage. The player starts with a resting set, gets a moving set on top,
 * swaps the start slide for the normal view, and loses most of its movement parts at the finish,
 * where a braking component takes over and later removes itself. Opponents go through a shorter
 * version of this. Expected lists compare both content and order, since components look up the
 * ones added before them. One check also ties each component's frame order to a table of
 * constants.
 */
using System.Numerics;
using System.Reflection;
using Kavo.Content.Cars;
using Kavo.Engine;
using Kavo.Game.Tests.Boot;

namespace Kavo.Game.Tests.Race.Cars;

/// <summary>
/// The race cars' component sets on the booted game: each set's members in their order, each member finding the
/// ones added before it, and the player's set through the start slide, the finish and the braking.
/// </summary>
public sealed class CarSetTests : IDisposable
{
    private readonly BootedGame _game = new();

    public CarSetTests()
    {
        // The game has to be started first, because the car system and the message system used by
        // the tests are reached through their static instances.
        _game.Start().UntilStarted();
        _game.Host.FrameDelta = 1f / 60f;
        Kavo.Content.Road.RoadContent.Register();
        CarContent.Register();
        var names = Enumerable.Repeat("straight_02", 12).Append("finish_01").ToArray();
        CarMoveRig.Track(names);
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Lists components in the order they sit on the object. A removed component can stay on it
    /// until a later step, so those waiting for destruction are left out.
    /// </summary>
    private static Type[] Members(Component car) => car.GameObject.GetComponents<GameComponent>()
        .Where(c => !c.IsDestroyPending).Select(c => c.GetType()).ToArray();

    /// <summary>
    /// The order is a dependency order: the effects handler refers to the state recorder, and the
    /// audio player refers to both the effects handler and the movement recorder, so each comes
    /// after what it needs.
    /// </summary>
    private static readonly Type[] PlayerResting =
    [
        typeof(RaceCarChangeView), typeof(CarRaceMovementRecorder), typeof(CarStateRecorder), typeof(RoadDetector),
        typeof(CarWheelControl), typeof(CarFxHandler), typeof(CarAudioPlayer),
    ];

    /// <summary>
    /// The logical move comes first because the input keeps a reference to it, and it uses the road
    /// detector and state recorder of the resting set.
    /// </summary>
    private static readonly Type[] PlayerMoving =
    [
        typeof(CarLogicMove), typeof(CarInput), typeof(CarViewDriftMovement), typeof(CarFinishLineDetector), typeof(CarBoosterDetector),
        typeof(CarColliderDetector),
    ];

    /// <summary>
    /// Puts a built player model on the booted game's own local car. The components are not added
    /// here, so each test has to load the resting set and then the moving set itself.
    /// </summary>
    private RaceCarController Player(float x = 0f)
    {
        var car = CarSystem.instance!.local_race_car;
        var model = PlayerCars.Build(PlayerCars.All[0]).GetComponent<LocalCarModel>()!;
        car.car_model = model;
        CarUtility.InitCarModelInRace(car.model_root!, model, true);
        car.GameObject.SetActive(true);
        car.InitPosition(new Vector3(x, 0, 2), Quaternion.Identity);
        return car;
    }

    [Fact]
    public void The_players_sets_go_on_in_order_and_each_member_finds_the_ones_before_it()
    {
        var car = Player();
        CarUtility.LoadCarDefaultComponent(car.Transform);
        Assert.Equal(PlayerResting, Members(car));
        CarUtility.EnableLocalCarMovement(car.Transform);
        Assert.Equal(PlayerResting.Concat(PlayerMoving), Members(car));

        var g = car.GameObject;
        Assert.Same(g.GetComponent<RoadDetector>(), car.road_detector);
        Assert.Same(g.GetComponent<CarStateRecorder>(), g.GetComponent<CarFxHandler>()!.state_recorder);
        Assert.Same(g.GetComponent<CarFxHandler>(), g.GetComponent<CarAudioPlayer>()!.fx_handler);
        Assert.Same(g.GetComponent<CarRaceMovementRecorder>(), g.GetComponent<CarAudioPlayer>()!.recorder);
        var logic = g.GetComponent<CarLogicMove>()!;
        Assert.Same(car.road_detector, logic.road_detector);
        Assert.Same(g.GetComponent<CarStateRecorder>(), logic.state_recorder);
        Assert.Same(logic, g.GetComponent<CarInput>()!.logic_move);
        // The state comes from the start slide, which is part of the moving set; the car does not
        // go to Normal until the normal view replaces it.
        Assert.Equal(RaceCarState.StartDrifting, g.GetComponent<CarStateRecorder>()!.car_state);
    }

    [Fact]
    public void The_players_set_changes_through_the_slide_the_finish_and_the_braking()
    {
        var car = Player();
        var t = car.Transform;
        CarUtility.LoadCarDefaultComponent(t);
        CarUtility.EnableLocalCarMovement(t);
        var finished = false;
        // What the race does when its car crosses the line.
        MsgSystem.instance!.RegistMsgAction(EventID.on_end_game, args =>
        {
            // The finish ray can report on many frames and for other cars, so the swap runs once
            // and for this car only. The list pattern also turns away null arguments and any count
            // other than one.
            if (finished || args is not [RaceCarController c] || c != car) return;
            finished = true;
            CommonUtility.RemoveEntityComponent<CarInput>(t);
            CommonUtility.RemoveEntityComponent<CarFinishLineDetector>(t);
            CommonUtility.RemoveEntityComponent<CarBoosterDetector>(t);
            CommonUtility.AddEntityComponent<CarBrakeAtFinish>(t);
        });

        // The limit of 600 frames is 10 s at 60 frames a second.
        _game.Host.StepUntil(() => car.GetComponent<CarViewMove>() != null, 600);
        _game.Host.Step();
        // The slide is gone from the middle of the list and the normal view stands at the end,
        // because it was added last.
        Assert.Equal(PlayerResting.Concat([typeof(CarLogicMove), typeof(CarInput), typeof(CarFinishLineDetector), typeof(CarBoosterDetector), typeof(CarColliderDetector), typeof(CarViewMove)]), Members(car));
        Assert.Same(car.GetComponent<CarViewMove>(), car.GetComponent<CarFxHandler>()!.car_view_move);

        _game.Host.StepUntil(() => finished, 1200);
        _game.Host.Step();
        // The handler above takes off the input and the two detectors. The logical move, the
        // normal view and the wheel control are gone too, once the braking component is on.
        Assert.Equal(PlayerResting.Except([typeof(CarWheelControl)]).Append(typeof(CarColliderDetector)).Append(typeof(CarBrakeAtFinish)), Members(car));
        Assert.True(car.GetComponent<CarFxHandler>()!.IsPlayingBrakeEffect);

        // Nothing in this test removes the braking component; it goes away by itself when the car
        // has finished braking.
        _game.Host.StepUntil(() => car.GetComponent<CarBrakeAtFinish>() == null, 600);
        _game.Host.Step(30);
        Assert.Equal(PlayerResting.Except([typeof(CarWheelControl)]).Append(typeof(CarColliderDetector)), Members(car));   // the braking car can still break opponents
        Assert.True(car.GetComponent<CarFxHandler>()!.IsPlayingBrakeEffect);   // still Brake, standing
        Assert.Empty(_game.Errors);
    }

    [Fact]
    public void A_steering_boosting_burning_car_allocates_nothing_once_warm()
    {
        // Starting at -5 leaves most of the road's width for the steering, so the car is still
        // moving sideways while memory is measured.
        var car = Player(-5f);   // from near the left edge, steering right
        CarUtility.LoadCarDefaultComponent(car.Transform);
        CarUtility.EnableLocalCarMovement(car.Transform);
        // Steering does not move the car sideways during the start slide, so the test waits for
        // the normal view before it sends any input.
        _game.Host.StepUntil(() => car.GetComponent<CarViewMove>() != null, 600);
        MsgSystem.instance!.SendMsg(EventName.on_joystick_control, [new Vector2(1f, 0)]);
        MsgSystem.instance.SendMsg(EventID.on_car_boosting, [true]);
        MsgSystem.instance.SendMsg(EventID.combo_update, [2, false]);
        // Twelve frames let the effects that these messages start do their first-time work. The
        // message arrays are also made before measuring begins.
        _game.Host.Step(12);

        long before = GC.GetAllocatedBytesForCurrentThread();
        _game.Host.Step(30);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // These two checks show that the effects were running in the measured frames, so the zero
        // was not reached by an idle car.
        Assert.True(car.GetComponent<CarFxHandler>()!.IsPlayingBrakeEffect);
        Assert.True(car.speed_line!.IsPlaying);
    }

    [Fact]
    public void An_opponents_sets_go_on_in_order_and_it_drives()
    {
        var go = OpponentCars.Build(OpponentCars.All[0]);
        var ai = go.GetComponent<AiRaceCarController>()!;
        ai.car_setting_race = CarMoveRig.Setting();
        // The billboard is placed under the car before the default set is loaded, since that set
        // includes the name and region component.
        var billboard = NameBillboardPrefab.Build();
        billboard.Transform.SetParent(ai.name_billboard_point, false);
        billboard.SetActive(true);
        go.SetActive(true);
        ai.InitPosition(new Vector3(-3, 0, 20), Quaternion.Identity);

        CarUtility.LoadAiDefaultComponent(ai.Transform);
        Type[] resting = [typeof(CarRaceMovementRecorder), typeof(CarStateRecorder), typeof(RoadDetector), typeof(CarAiWheelControl), typeof(AiCarNameAndRegion)];
        Assert.Equal(resting, Members(ai));
        CarUtility.EnableAiMovement(ai.Transform);
        // An opponent has no start slide and no input: it gets the normal view at once, and its
        // control component steers through the logical move added before it.
        Assert.Equal(resting.Concat([typeof(CarLogicMove), typeof(CarViewMove), typeof(CarAiControl), typeof(CarFinishLineDetector)]), Members(ai));

        var control = ai.GetComponent<CarAiControl>()!;
        Assert.Same(ai.GetComponent<CarLogicMove>(), control.car_logic_move);
        Assert.Same(ai.road_detector, control.road_detector);
        Assert.NotEqual("", ai.GetComponent<AiCarNameAndRegion>()!.AIName);
        var z = ai.Transform.Position.Z;
        _game.Host.Step(60);
        // Sixty frames are one second, so the opponent must have gained more than 5 units by
        // accelerating from its start position.
        Assert.True(ai.Transform.Position.Z > z + 5f);
        Assert.Empty(_game.Errors);
    }

    [Fact]
    public void Every_member_with_per_frame_work_runs_in_the_cars_order_not_in_the_order_it_was_added()
    {
        // The list has to be extended by hand when a new component is added to one of the sets, or
        // its order goes unchecked.
        Type[] all =
        [
            .. PlayerResting, .. PlayerMoving, typeof(CarViewMove), typeof(CarBrakeAtFinish),
            typeof(CarAiWheelControl), typeof(CarAiControl), typeof(CarAiStartBoosting),
        ];
        foreach (var type in all)
        {
            // The flags find only a non-public Update declared on the type itself. An inherited or
            // missing one gives null, and that type is skipped as having no per-frame work.
            var update = type.GetMethod("Update", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (update == null) continue;
            // The constant is looked up by the component's type name, so renaming a component
            // means renaming its field in CarExecutionOrder as well. A missing field gives null
            // and fails with the message below.
            var order = typeof(CarExecutionOrder).GetField(type.Name)?.GetValue(null);
            Assert.True(order != null, type.Name + " has per-frame work but no place in the car's order");
            Assert.Equal((int)order!, ExecutionOrder.Get(type));
        }
    }
}
