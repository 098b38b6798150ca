/*
 * Plays whole races on the booted game and checks what is alive, shown and running at each stage.
 * Tests start the game, step its host until a handler or panel appears, act through a drag, a
 * message or a GameType change, and then look at the services' state. Handlers live as components
 * on the GameSystem object, so their presence or absence there tells which stage the race is in.
 * The time scale is global and is changed by both the guide and the slow motion, which is why many
 * checks end with it back at 1.
 */
using System.Numerics;
using Kavo.Engine;
using Kavo.Game.Tests.Boot;

namespace Kavo.Game.Tests.Race.Controller;

/// <summary>A real race on the booted game from a first launch: its load, the guide, the finish and the teardown.</summary>
public sealed class RaceFlowTests : IDisposable
{
    private readonly BootedGame _game = new() { RealRace = true };

    public void Dispose()
    {
        // The time scale is static, so a test that stops in slow motion would otherwise pass its
        // slow time on to the next one.
        Time.TimeScale = 1f;
        _game.Dispose();
    }

    private static GameObject Game => GameSystem.instance!.GameObject;
    private static RaceCarController Player => CarSystem.instance!.local_race_car;
    private static UISystem UI => UISystem.instance!;
    /// <summary>
    /// Looks only for a live component, so null means that the handler was not added yet or has
    /// already been removed.
    /// </summary>
    private static T? Handler<T>() where T : GameComponent => CommonUtility.GetLiveGameComponent<T>(Game.Transform);

    /// <summary>
    /// The progress handler belongs to the last load step, the screen's hand-over, so finding it
    /// means the load is through.
    /// </summary>
    private void UntilRacing() => _game.Host.StepUntil(() => Handler<RaceMatchProgressHandler>() != null, 2000);

    /// <summary>
    /// Presses at the screen centre, moves right in six steps of 12 (72 in all) and releases. A
    /// frame is stepped after each action, so the game sees a press, a growing movement and a
    /// release rather than one jump.
    /// </summary>
    private void Drag()
    {
        var host = _game.Host;
        var centre = host.ScreenSize / 2f;
        host.PointerDown(centre);
        host.Step();
        for (var i = 1; i <= 6; i++)
        {
            host.PointerMove(centre + new Vector2(i * 12f, 0));
            host.Step();
        }
        host.PointerUp();
        host.Step();
    }

    [Fact]
    public void The_load_builds_the_race_in_order_behind_the_loading_screen_and_starts_the_opponents_then_the_player()
    {
        var host = _game.Start().Host;
        var steps = new (string Name, Func<bool> Done)[]
        {
            ("loading screen", () => UI.IsPanelShowed("LoadingPanel") && UI.IsPanelShowed("BlackPanel") && Handler<GameInfoRecorder>() != null),
            ("race scene", () => SceneManager.IsLoaded(GameScenes.RaceScene)),
            ("track", () => RoadSystem.instance!.AllRoadList.Count > 0),
            ("player's car at rest", () => Player.GameObject.ActiveSelf && Player.GetComponent<CarAudioPlayer>() != null),
            ("opponents standing", () => CarSystem.instance!.all_ai_list.Count > 0 && CarSystem.instance.all_ai_list.All(a => a.GetComponent<AiCarNameAndRegion>() != null)),
            ("camera", () => CameraSystem.instance!.race_camera!.GetComponent<CameraCollideShake>() != null),
            ("opponents started", () => CarSystem.instance!.all_ai_list.Count > 0 && CarSystem.instance.all_ai_list.All(a => a.GetComponent<CarAiStartBoosting>() != null)),
            ("player started", () => Player.GetComponent<CarColliderDetector>() != null),
            ("screen handed over", () => !UI.IsPanelShowed("LoadingPanel") && UI.IsPanelShowed("ControlPanel") && Handler<RaceCollideHandler>() != null && Handler<RaceMatchProgressHandler>() != null),
        };
        var at = new float[steps.Length];
        // -1 marks a step not seen yet, and game time cannot be mistaken for it because it does
        // not go below zero.
        Array.Fill(at, -1f);
        for (var frame = 0; frame < 2000 && at[^1] < 0f; frame++)
        {
            host.Step();
            // Each condition is tried after every frame and only its first success is kept, so a
            // step that stops holding later, such as the loading screen, keeps its time.
            for (var i = 0; i < steps.Length; i++)
                if (at[i] < 0f && steps[i].Done()) at[i] = Time.GameTime;
        }
        for (var i = 0; i < steps.Length; i++) Assert.True(at[i] >= 0f, "never: " + steps[i].Name);
        // Equal times are allowed, since two steps can come true within one frame.
        for (var i = 1; i < steps.Length; i++) Assert.True(at[i - 1] <= at[i], $"{steps[i].Name} came before {steps[i - 1].Name}");

        // The opponents stand through the camera's opening move; the player starts 300 ms after them.
        float opening = CameraSystem.instance!.race_camera!.camera_setting.beginCameraMovementDuration;
        // Index 5 is the camera and 6 the opponents' start. The upper margin is wider because a
        // start is only noticed at the end of a frame.
        Assert.InRange(at[6] - at[5], opening - 0.01f, opening + 0.1f);
        Assert.InRange(at[7] - at[6], 0.29f, 0.35f);
        // The car's collision detector and the hand-over must appear in the same frame, so the
        // times are compared exactly.
        Assert.Equal(at[7], at[8]);
        Assert.True(UI.IsPanelShowed("RacePanel"));

        // Every opponent that is not broken runs its start.
        var opponents = CarSystem.instance!.all_ai_list;
        // ToList takes the positions now. A lazy Select would read them after the second has
        // passed and measure a distance of zero.
        var from = opponents.Select(a => a.Transform.Position).ToList();
        host.StepSeconds(1f);
        for (var i = 0; i < opponents.Count; i++)
            if (opponents[i].GetComponent<AiCarBreaker>() == null) Assert.True(Vector3.Distance(from[i], opponents[i].Transform.Position) > 5f, opponents[i].Name + " stands");
        Assert.Empty(_game.Errors);
    }

    [Fact]
    public void The_guide_slows_time_until_the_first_drag_and_never_shows_again()
    {
        var host = _game.Start().Host;
        UntilRacing();
        float scale_at_start = -1f;
        // The scale is read inside the message, so the slow time must already be set when this
        // listener runs. It stays at -1 if the message never comes, which fails the check below.
        MsgSystem.instance!.RegistMsgAction(EventID.on_race_guide_start, _ => scale_at_start = Time.TimeScale);
        host.StepUntil(() => Handler<RaceGuideHandler>() != null, 3000);
        Assert.Equal(SettingUtility.guide_setting.time_scale_in_race_guide, scale_at_start);
        Assert.True(UI.IsPanelShowed("TeachingPanel"));

        Drag();
        Assert.Null(Handler<RaceGuideHandler>());
        Assert.True(GameDataSystem.instance!.Is_race_guided);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(UI.IsPanelShowed("TeachingPanel"));

        // A second start message after the guide is done must not bring its handler back.
        MsgSystem.instance!.SendMsg(EventID.on_race_guide_start, null);
        Assert.Null(Handler<RaceGuideHandler>());
    }

    [Fact]
    public void Without_a_drag_the_guide_times_out_after_thirty_seconds_of_real_time_and_the_next_drag_ends_it()
    {
        var host = _game.Start().UntilStarted().Host;
        SettingUtility.guide_setting.road_length = 200;   // a track long enough to outlast the wait
        host.StepUntil(() => Handler<RaceGuideHandler>() != null, 3000);
        var guide = Handler<RaceGuideHandler>()!;
        // 29.5 s leaves the hint up, and one more second passes the thirty second limit.
        host.StepSeconds(29.5f);
        Assert.True(UI.IsPanelShowed("TeachingPanel"));
        host.StepSeconds(1f);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(UI.IsPanelShowed("TeachingPanel"));
        // The time-out takes away only the hint and the slow time. The same handler stays and the
        // guide still counts as not done, so a later drag can finish it.
        Assert.Same(guide, Handler<RaceGuideHandler>());
        Assert.False(GameDataSystem.instance!.Is_race_guided);
        // The reading is kept to show, after the drag, that the watch stopped at the time-out and
        // did not run on.
        float first = guide.race_guide_watch.Seconds;
        Assert.InRange(first, 29.9f, 30.1f);

        Drag();
        Assert.True(GameDataSystem.instance.Is_race_guided);
        Assert.Null(Handler<RaceGuideHandler>());
        Assert.Equal(first, guide.race_guide_watch.Seconds);
    }

    [Fact]
    public void A_guide_hint_still_up_at_the_finish_goes_with_its_slow_time_and_never_covers_the_result()
    {
        var host = _game.Start().UntilStarted().Host;
        host.StepUntil(() => Handler<RaceGuideHandler>() != null, 3000);
        var guide = Handler<RaceGuideHandler>()!;
        Assert.True(UI.IsPanelShowed("TeachingPanel"));
        host.StepUntil(() => Handler<GameResultHandler>() != null, 6000);   // no drag: the car reaches the line under the hint
        host.Step();
        Assert.False(UI.IsPanelShowed("TeachingPanel"));
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(GameDataSystem.instance!.Is_race_guided);           // the guide itself is not done
        Assert.True(guide.race_guide_watch.Seconds > 0f);
    }

    [Fact]
    public void The_finish_is_handled_once_while_the_ray_hits_for_several_frames()
    {
        var host = _game.Start().Host;
        UntilRacing();
        Drag();
        host.StepUntil(() => Handler<GameResultHandler>() != null, 6000);
        for (var i = 0; i < 5; i++)
        {
            // Repeats the finish message with the car as its only argument, as if the line were
            // hit again in five more frames. A second result handler or brake would break the
            // Single checks below.
            MsgSystem.instance!.SendMsg(EventID.on_end_game, [Player]);
            host.Step();
        }
        Assert.Single(Game.GetComponents<GameResultHandler>());
        Assert.Single(Player.GameObject.GetComponents<CarBrakeAtFinish>());
        Assert.Null(Handler<RaceCollideHandler>());
        Assert.NotNull(Player.GetComponent<CarColliderDetector>());
        // The exact type is compared, so a component of a derived class would not count as one of
        // these.
        foreach (var gone in new[] { typeof(CarInput), typeof(CarFinishLineDetector), typeof(CarBoosterDetector) })
            Assert.DoesNotContain(Player.GameObject.GetComponents<GameComponent>(), c => c.GetType() == gone);
        // Asking for the base type covers whatever game component the race put on the camera.
        Assert.Null(CameraSystem.instance!.race_camera!.GetComponent<GameComponent>());
        var info = Handler<GameInfoRecorder>()!;
        Assert.False(info.record_frame_rate);
        // The player's place is not fixed by this test, so either result panel will do.
        Assert.True(UI.IsPanelShowed("WinPanel") || UI.IsPanelShowed("LosePanel"));
        Assert.False(UI.IsPanelShowed("ControlPanel"));
        Assert.Empty(_game.Errors);
    }

    [Fact]
    public void Leaving_mid_race_in_a_slow_motion_strips_everything_and_leaves_time_at_one()
    {
        var host = _game.Start().Host;
        UntilRacing();
        // Kept before the teardown, because the car's own reference is null afterwards and the
        // pool check needs the instance.
        var model = Player.car_model!;
        var collide = Handler<RaceCollideHandler>()!;
        collide.BulletTimeEffect(0.2f, 0.2f, 5f, 0.2f);
        // Half a second in, the scale has reached 0.2, so the race is left while the slow motion
        // holds.
        host.StepSeconds(0.5f);
        Assert.Equal(0.2f, Time.TimeScale, 3);

        // Changing the game type is what sets off the teardown and the way back to drift.
        GameSystem.instance!.GameType = GameType.Drift;
        host.StepUntil(() => UI.IsPanelShowed("GamePanel"), 3000);
        Assert.Equal(1f, Time.TimeScale);
        // One more second would show a leftover slow-motion step that still writes the time scale.
        host.StepSeconds(1f);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Empty(Player.GameObject.GetComponents<GameComponent>());
        Assert.Equal(Vector3.One, Player.Transform.LocalScale);
        Assert.False(Player.GameObject.ActiveSelf);
        // The model went back to the pool, which lends it to the drift car at once (one model per car id).
        Assert.Null(Player.car_model);
        Assert.Same(CarSystem.instance!.drift_car!.car_model, model);
        Assert.DoesNotContain(Game.GetComponents<GameComponent>(), c => c is GameInfoRecorder or RaceMatchProgressHandler or RaceCollideHandler or RaceGuideHandler);
        Assert.All(RoadSystem.instance!.AllRoadList, r => Assert.False(r.GameObject.ActiveSelf));
        Assert.Empty(_game.Errors);
    }

    [Fact]
    public void A_race_that_fails_to_load_is_logged_and_the_game_goes_back_to_drift()
    {
        var host = _game.Start().Host;
        // Puts a throwing builder in place of the race scene's own, so the load fails at that step
        // and its message can be found in the log.
        SceneManager.RegisterBuilder(GameScenes.RaceScene, _ => throw new InvalidOperationException("no race scene"));
        host.StepUntil(() => GameSystem.instance!.GameType == GameType.Drift, 2000);
        host.StepUntil(() => UI.IsPanelShowed("GamePanel") && !UI.IsPanelShowed("LoadingPanel"), 3000);
        Assert.Contains(_game.Errors, e => e.Contains("no race scene", StringComparison.Ordinal));
        Assert.False(UI.IsPanelShowed("BlackPanel"));
        // Removed recorders are left out by the predicate; only a live one would mean that the
        // failed race was not cleaned up.
        Assert.DoesNotContain(Game.GetComponents<GameInfoRecorder>(), CommonUtility.IsLiveComponent);
    }
}
