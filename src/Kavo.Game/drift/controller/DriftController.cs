using Kavo.Engine;
using Kavo.Engine.Tasks;

namespace Kavo;

/// <summary>
/// The mode controller of drift mode, the home mode.
/// <list type="number">
/// <item><see cref="Load"/>: drift play-time counter; the reward, map-change and guide handlers on this object;
/// "on_game_start"; loading and black panels; the scene "DriftScene"; the current map's car model on the drift
/// car; the drift camera (no Car or Booster layers, no shadows on the main camera); the drift car's six
/// components; the map stage; a second later the home screen ("GamePanel"), and the covers go; the load
/// report; the engine sound; the upgrade counts at the start of the visit.</item>
/// <item>"on_game_start" (each show of the home screen): hold to drift on the car (once), "ControlPanel".</item>
/// <item><see cref="UnLoad"/>: the visit's upgrades reported; home screen and touch panel hidden, black panel
/// left shown for the next mode; the stage hidden; the car's and this object's gameplay components removed;
/// the model given back; the listener removed; a frame; the drift play-time counter stopped.</item>
/// </list>
/// </summary>
public class DriftController : GameController
{
    public const float loading_progress_target = 0.9f;
    public const float loading_progress_time = 2f;
    public const int stage_settle_ms = 1000;
    public const int covers_ms = 100;

    public int start_level_up_times;
    public int start_click_level_up_times;

    [CloneIgnore] private bool _listening;

    public DriftController() => game_type = GameType.Drift;

    public override async Task Load()
    {
        var data = GameDataSystem.instance ?? throw new InvalidOperationException("Drift mode needs the data service.");
        var ui = UISystem.instance ?? throw new InvalidOperationException("Drift mode needs the UI service.");
        data.AutoDriftTimeCount();
        float started = Time.UnscaledTime;

        CommonUtility.AddEntityComponent<DriftRewardHandler>(Transform);
        CommonUtility.AddEntityComponent<DriftMapChangeHandler>(Transform);
        CommonUtility.AddEntityComponent<DriftGuideHandler>(Transform);

        Listen(true);

        var loading = ui.ShowUIPanel(PanelName.LoadingPanel) as LoadingPanel;
        loading?.SetProgress(loading_progress_target, loading_progress_time);
        ui.ShowUIPanel(PanelName.BlackPanel);

        var scenes = SceneSystem.instance ?? throw new InvalidOperationException("Drift mode needs the scene service.");
        await scenes.LoadSceneAsync(GameScenes.DriftScene);

        var cars = CarSystem.instance ?? throw new InvalidOperationException("Drift mode needs the car service.");
        var car = cars.drift_car ?? throw new InvalidOperationException("\"DriftScene\" has no drift car.");
        int map_id = data.CurrentMapID;
        var model = await cars.LoadCarModel(map_id) as LocalCarModel
                    ?? throw new InvalidOperationException("The car model of map " + map_id + " is not a player car model.");
        car.car_model = model;
        CarUtility.InitCarModelInRace(car.Transform, model, false);

        var cameras = CameraSystem.instance;
        if (cameras != null)
        {
            cameras.ActiveGameCamera(CameraStatus.Drift);
            cameras.UpdateRenderLayerToMainCamera(GameLayerMask.Car, false);
            cameras.UpdateRenderLayerToMainCamera(GameLayerMask.Booster, false);
            cameras.RenderShadow(false);
        }

        CarUtility.LoadDriftcarDefaultComponent(car.Transform);

        var map = MapSystem.instance ?? throw new InvalidOperationException("\"DriftScene\" has no map service.");
        map.ActiveStage(true);
        map.ChooseStage(map_id);

        await Frames.Delay(stage_settle_ms);

        loading?.SetProgress(1f, 0f);
        ui.ShowUIPanel(PanelName.GamePanel);

        await Frames.Delay(covers_ms);

        ui.HideUIPanel(PanelName.LoadingPanel);
        ui.HideUIPanel(PanelName.BlackPanel);

        ReportSystem.instance?.ReportLevelLoading(Time.UnscaledTime - started);

        CommonUtility.AddEntityComponent<CarDriftAudioPlayer>(car.Transform);

        start_level_up_times = data.GetLevelUpTimes();
        start_click_level_up_times = data.GetClickLevelUpTimes();
    }

    /// <summary>"on_game_start": hold to drift goes on the car unless it is there already, and the touch panel shows.</summary>
    public void OnStartDrift(object[]? objs)
    {
        var car = CarSystem.instance?.drift_car;
        if (car != null && CommonUtility.GetGameComponent<CarDriftDrift>(car.Transform) == null)
            CommonUtility.AddEntityComponent<CarDriftDrift>(car.Transform);
        UISystem.instance?.ShowUIPanel(PanelName.ControlPanel);
    }

    public override async Task UnLoad()
    {
        var data = GameDataSystem.instance;
        if (data != null)
        {
            ReportSystem.instance?.ReportRaceButtonClick(data.GetLevelUpTimes() - start_level_up_times,
                data.GetClickLevelUpTimes() - start_click_level_up_times);
        }

        var ui = UISystem.instance;
        ui?.HideUIPanel(PanelName.GamePanel);
        ui?.HideUIPanel(PanelName.ControlPanel);
        ui?.ShowUIPanel(PanelName.BlackPanel);

        MapSystem.instance?.ActiveStage(false);

        var cars = CarSystem.instance;
        var car = cars?.drift_car;
        if (car != null) CommonUtility.RemoveAllEntityComponent(car.Transform);
        CommonUtility.RemoveAllEntityComponent(Transform);

        if (car != null)
        {
            var model = car.car_model;
            if (model != null && !model.is_reward_car) cars!.RecycleCarModel(model);
            car.car_model = null;
        }

        Listen(false);

        await Frames.NextFrame();

        data?.StopDriftTimeCount();
    }

    private void Listen(bool on)
    {
        var msg = MsgSystem.instance;
        if (msg == null || on == _listening) return;
        _listening = on;
        if (on) msg.RegistMsgAction(EventID.on_game_start, OnStartDrift);
        else msg.RemoveMsgAction(EventID.on_game_start, OnStartDrift);
    }
}
