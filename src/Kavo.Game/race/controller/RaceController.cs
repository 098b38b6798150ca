using Game.Table;
using Kavo.Engine;
using Kavo.Engine.Tasks;

namespace Kavo;

/// <summary>
/// The race mode: builds one race behind the loading screen (the race scene, the track, the player's car, the
/// booster panels, the opponents at their start spacing, the ramp, the camera and its opening move), starts
/// the opponents and 300 ms later the player's car, and adds the race handlers to its own object (the game
/// service's object). It handles the player's finish once: input and combo handling stop, the camera is
/// freed and the result handler takes over. The teardown gives cars, road and boosters back to their pools.
/// A race that fails to load is logged and the game goes back to drift mode.
/// </summary>
public class RaceController : GameController
{
    public const string ramp_place_error = "加速斜坡所在名次异常";
    public const float loading_progress_target = 0.8f;
    public const float loading_progress_time = 5f;
    public const int start_delay_ms = 300;

    public GameInfoRecorder? info_recorder;

    [CloneIgnore] private LoadingPanel? loading_panel;
    [CloneIgnore] private bool listening;
    [CloneIgnore] private bool finished;

    public RaceController() => game_type = GameType.Race;

    private static GameDataSystem Data => GameDataSystem.instance ?? throw new InvalidOperationException("The race needs the data service.");
    private static RoadSystem Roads => RoadSystem.instance ?? throw new InvalidOperationException("The race needs the road service.");
    private static CarSystem Cars => CarSystem.instance ?? throw new InvalidOperationException("The race needs the car service.");
    private static RaceCarController Player => Cars.local_race_car ?? throw new InvalidOperationException("The car service has no player race car.");
    private static int Level => Data.GetLevelInCurrentMap();

    public override async Task Load()
    {
        try
        {
            await LoadRace();
        }
        catch (Exception ex)
        {
            // Resting on the loading screen for good helps nobody: the drift mode's load takes the screen back.
            Log.Exception(ex, "The race did not load; back to drift mode");
            var game = GameSystem.instance;
            if (game != null) game.GameType = GameType.Drift;
        }
    }

    private async Task LoadRace()
    {
        finished = false;
        MapSystem.instance?.ActiveStage(false);
        AudioSystem.instance?.PlayBGM(AudioName.bgm);
        info_recorder = CommonUtility.AddEntityComponent<GameInfoRecorder>(Transform);
        var data = Data;
        MapSystem.instance?.ChooseSkyBox(RaceTable.GetRoadStyle(data.GetLevelInCurrentMap()));
        data.AutoRaceTimeCount();
        float started = Time.UnscaledTime;

        await LoadTask();

        Listen(true);
        ReportSystem.instance?.ReportRaceLoading(Time.UnscaledTime - started);
    }

    public async Task LoadTask()
    {
        var ui = UISystem.instance ?? throw new InvalidOperationException("The race needs the UI service.");
        loading_panel = ui.ShowUIPanel(PanelName.LoadingPanel) as LoadingPanel;
        ui.ShowUIPanel(PanelName.BlackPanel);
        loading_panel?.SetProgress(loading_progress_target, loading_progress_time);

        var scenes = SceneSystem.instance ?? throw new InvalidOperationException("The race needs the scene service.");
        await scenes.LoadSceneAsync(GameScenes.RaceScene);
        await LoadRoad();
        // The track's colliders join the physics world in the next step: the player's car comes a frame later.
        await Frames.NextFrame();
        await InitLocalCar();
        await Frames.NextFrame();
        await LoadPlaneBooster();
        await LoadAiCar(Player);
        await LoadRampBooster();
        await LoadCamera();

        Log.Info("Camera_loaded");
        var camera = RaceCamera;
        if (camera != null) await camera.WaitOpeningMove();
        Log.Info("Camera_shake_end");
        EnableAiMovement();

        loading_panel?.SetProgress(1f, 0.3f);
        await Frames.Delay(start_delay_ms);
        CarUtility.EnableLocalCarMovement(Player.Transform);

        ui.HideUIPanel(PanelName.LoadingPanel);
        ui.HideUIPanel(PanelName.BlackPanel);
        ui.ShowUIPanel(PanelName.ControlPanel);

        CommonUtility.AddEntityComponent<RaceCollideHandler>(Transform);
        CommonUtility.AddEntityComponent<RaceMatchProgressHandler>(Transform);
    }

    public Task LoadRoad() => Roads.LoadRoad(SettingUtility.normal_road_setting);

    public async Task InitLocalCar()
    {
        var start = Roads.StartPoint;
        var car = Player;
        var model = await Cars.LoadCarModel(Data.CurrentMapID) as LocalCarModel;
        // A first load builds the model's template in this frame: the car is placed and set in the next.
        await Frames.NextFrame();
        long probe = FrameProbe.Start();
        car.car_model = model;
        if (car.model_root != null) CarUtility.InitCarModelInRace(car.model_root, model, true);
        car.InitPosition(start.Position, start.Rotation);
        car.GameObject.SetActive(true);
        FrameProbe.Note("player car placed", probe); probe = FrameProbe.Start();
        CarUtility.LoadCarDefaultComponent(car.Transform);
        FrameProbe.Note("player car set", probe);
    }

    public Task LoadPlaneBooster() => Roads.LoadRaceBooster(SettingUtility.normal_road_setting);

    /// <summary>The opponents, each activated and placed its start distance ahead of the player, nearest first.</summary>
    public async Task LoadAiCar(RaceCarController player)
    {
        var ai_setting = SettingUtility.normal_ai_setting;
        // The opponents' tuning, which their templates carry from their first build: without it they never move.
        if (Kavo.Content.Cars.OpponentCars.race_car_setting == null) await Kavo.Content.Cars.CarContent.LoadOpponentSetting();
        var opponents = await Cars.LoadAiCar(player, ai_setting, SettingUtility.normal_road_setting);
        var roads = Roads.AllRoadList;
        float d = ai_setting.aiLeadingDistanceAtStart;
        for (var i = 0; i < opponents.Count; i++)
        {
            var ai = opponents[i];
            long probe = FrameProbe.Start();
            ai.GameObject.SetActive(true);
            FrameProbe.Note("opponent shown", probe); probe = FrameProbe.Start();
            ai.InitPosition(RoadUtility.FindRandomPositionAheadOfCar(player, d, roads), System.Numerics.Quaternion.Identity);
            FrameProbe.Note("opponent placed", probe); probe = FrameProbe.Start();
            CarUtility.LoadAiDefaultComponent(ai.Transform);
            FrameProbe.Note("opponent set", probe);
            d += ai_setting.eachAiDistanceAtStartPoint;
        }
    }

    public async Task LoadRampBooster()
    {
        var road_setting = SettingUtility.normal_road_setting;
        var ramp = await Roads.LoadRampBooster(SettingUtility.normal_ai_setting, road_setting);
        if (ramp == null) return;
        CommonUtility.AddEntityComponent<RoadDetector>(ramp.Transform);
        int n = RaceTable.GetAiCount(Level);
        int p = road_setting.rampBoosterSpawnPlaceInCars;
        if (n < p) throw new InvalidOperationException(ramp_place_error);
        if (n == p)
        {
            CommonUtility.AddEntityComponent<RampBoosterMovement>(ramp.Transform);
        }
        else
        {
            var waiting = CommonUtility.AddEntityComponent<RampBoosterStartWaiting>(ramp.Transform);
            waiting.SetRampBoosterStartWaiting(Cars.all_ai_list[n - p - 1], road_setting.rampBoosterDistanceToPreviousCar);
        }
        ramp.GameObject.SetActive(true);
    }

    public async Task LoadCamera()
    {
        var camera = RaceCamera;
        var target = Player.height_root ?? Player.Transform;
        if (camera != null) await camera.LoadRaceCamera(target);
        else await Frames.Wait(3);
    }

    /// <summary>
    /// Starts the opponents toward their race spacing: opponent i runs to aiLeadingDistanceAtStart + (i + 1) ×
    /// the match gap, plus the ramp's extra gap for every opponent from the ramp's place on.
    /// </summary>
    public void EnableAiMovement()
    {
        var ai_setting = SettingUtility.normal_ai_setting;
        var road_setting = SettingUtility.normal_road_setting;
        int level = Level;
        bool ramp = RaceTable.IsRampBooster(level);
        int n = RaceTable.GetAiCount(level);
        int p = road_setting.rampBoosterSpawnPlaceInCars;
        float target = ai_setting.aiLeadingDistanceAtStart;
        float gap = TableUtility.GetEachAiDistanceInMatch();
        var opponents = Cars.all_ai_list;
        for (var i = 0; i < opponents.Count; i++)
        {
            var ai = opponents[i];
            CarUtility.EnableAiMovement(ai.Transform);
            float step = gap;
            if (ramp)
            {
                if (n - p < 0) throw new InvalidOperationException(ramp_place_error);
                if (i == n - p) step = gap + road_setting.rampBoosterDistanceToNextCar;
            }
            target += step;
            CommonUtility.AddEntityComponent<CarAiStartBoosting>(ai.Transform, [target]);
        }
    }

    /// <summary>"on_end_game" [car] of the player's car: the finish, handled once.</summary>
    public void OnReachEndFinishLine(object[]? args)
    {
        if (finished || args == null || args.Length < 1 || args[0] is not RaceCarController car) return;
        var cars = CarSystem.instance;
        if (cars == null || car != cars.local_race_car) return;
        finished = true;

        ReportSystem.instance?.ReportRoadEnd();
        CommonUtility.GetLiveGameComponent<RaceGuideHandler>(Transform)?.EndHintAtFinish();
        var ui = UISystem.instance;
        ui?.HideUIPanel(PanelName.ControlPanel);
        ui?.HideUIPanel(PanelName.RacePanel);

        var entity = car.Transform;
        CommonUtility.AddEntityComponent<CarBrakeAtFinish>(entity);
        CommonUtility.RemoveEntityComponent<CarInput>(entity);
        CommonUtility.RemoveEntityComponent<CarFinishLineDetector>(entity);
        CommonUtility.RemoveEntityComponent<CarBoosterDetector>(entity);

        CommonUtility.RemoveEntityComponent<RaceCollideHandler>(Transform);
        RaceCamera?.ReleaseRaceCamera();
        info_recorder?.WatchEnd();
        CommonUtility.AddEntityComponent<GameResultHandler>(Transform);
    }

    /// <summary>" on_race_guide_start": the steering guide, once in the game's life.</summary>
    public void OnRaceGuideStart(object[]? args)
    {
        var data = GameDataSystem.instance;
        if (data == null || data.Is_race_guided) return;
        if (CommonUtility.GetLiveGameComponent<RaceGuideHandler>(Transform) != null) return;
        CommonUtility.AddEntityComponent<RaceGuideHandler>(Transform);
    }

    public override async Task UnLoad()
    {
        AudioSystem.instance?.StopAllBGM();
        var cars = CarSystem.instance;
        cars?.HideAiCars();

        var player = cars?.local_race_car;
        if (player != null) CommonUtility.RemoveAllEntityComponent(player.Transform);
        var camera = RaceCamera;
        if (camera != null) CommonUtility.RemoveAllEntityComponent(camera.Transform);

        var roads = RoadSystem.instance;
        if (roads != null)
        {
            roads.HideRoad();
            roads.HideBooster();
        }

        if (player != null)
        {
            if (player.car_model != null && cars != null) cars.RecycleCarModel(player.car_model);
            player.car_model = null;
            player.Transform.LocalScale = System.Numerics.Vector3.One;
            player.GameObject.SetActive(false);
        }

        Listen(false);
        CommonUtility.RemoveAllEntityComponent(Transform);
        info_recorder = null;
        // A slow motion still running would go on writing the time scale over the next mode.
        RaceCollideHandler.FinishSlowMotion();

        await Frames.NextFrame();
        GameDataSystem.instance?.StopRaceTimeCount();
    }

    private static RaceVirtualCamera? RaceCamera => CameraSystem.instance?.race_camera;

    private void Listen(bool on)
    {
        var msg = MsgSystem.instance;
        if (on == listening || msg == null) return;
        listening = on;
        if (on)
        {
            msg.RegistMsgAction(EventID.on_end_game, OnReachEndFinishLine);
            msg.RegistMsgAction(EventID.on_race_guide_start, OnRaceGuideStart);
        }
        else
        {
            msg.RemoveMsgAction(EventID.on_end_game, OnReachEndFinishLine);
            msg.RemoveMsgAction(EventID.on_race_guide_start, OnRaceGuideStart);
        }
    }
}
