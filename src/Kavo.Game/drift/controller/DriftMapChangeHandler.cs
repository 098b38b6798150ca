using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Tasks;

namespace Kavo;

/// <summary>
/// The change to the next or previous map ("on_level_change" [bool is_next]): the home screen locks and slides
/// out, its widgets unload, the drift car shrinks (or, while the reward car shows, waits), the new map's stage,
/// tables and car come in, the car grows back, the widgets reload and the screen slides back and unlocks.
/// One change at a time, and in turn with the reward car's swaps; a map id below 1 is never asked for.
/// The new map's tables and car are loaded before the car change begins, so the drift values read at its end
/// ("on_car_change") are those of the new map. A change that fails gives the player back the screen, its
/// widgets and the touch panel.
/// </summary>
public class DriftMapChangeHandler : GameComponent
{
    /// <summary>The f1 main reward runs: the reward car shows instead of the map's car.</summary>
    public bool is_reward_car;

    [CloneIgnore] private bool _registered;
    [CloneIgnore] private bool _changing;

    /// <summary>True from a request that is taken until the change has ended.</summary>
    public bool IsChanging => _changing;

    public override void Load()
    {
        is_reward_car = false;
        Listen(true);
    }

    public override void UnLoad()
    {
        Listen(false);
    }

    private void Listen(bool on) => MsgSystem.Listen(on, ref _registered,
        (EventID.on_map_change, OnMapChange),
        (EventID.on_show_main_reward, OnShowBtnReward));

    /// <summary>"on_show_main_reward" [MainRewardType, bool on]: only f1 matters here.</summary>
    public void OnShowBtnReward(object[]? objs)
    {
        if (objs == null || objs.Length < 2 || objs[0] is not MainRewardType type || objs[1] is not bool on) return;
        if (type == MainRewardType.f1) is_reward_car = on;
    }

    /// <summary>"on_level_change" [bool is_next]: starts the change unless one runs or the new id would be below 1.</summary>
    public void OnMapChange(object[]? objs)
    {
        if (objs == null || objs.Length < 1 || objs[0] is not bool is_next) return;
        RunChange(is_next).Forget();
    }

    private async Task RunChange(bool is_next)
    {
        try
        {
            await ChangeMap(is_next);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "The map change failed");
        }
    }

    /// <summary>The change; completes at once, doing nothing, when it is refused.</summary>
    public Task ChangeMap(bool is_next)
    {
        var data = GameDataSystem.instance;
        if (data == null) return Task.CompletedTask;
        int new_map_id = data.CurrentMapID + (is_next ? 1 : -1);
        var queue = DriftCarChangeQueue.Of(owner);
        if (new_map_id < 1 || _changing || queue.IsBusy) return Task.CompletedTask;
        _changing = true;
        return queue.Run(() => Change(data, new_map_id));
    }

    private async Task Change(GameDataSystem data, int new_map_id)
    {
        var ui = UISystem.instance;
        var panel = DriftHomeScreen.GamePanel;
        bool widgetsOut = false;
        bool slidOut = false;
        bool done = false;
        try
        {
            DriftHomeScreen.ActiveGamePanel(false);
            data.CurrentMapID = new_map_id;
            var car = CarSystem.instance?.drift_car ?? throw new InvalidOperationException("The map change needs the drift car.");
            var before = car.car_model;
            ui?.HideUIPanel(PanelName.ControlPanel);

            slidOut = true;
            await DriftHomeScreen.ChangeCarPanelAnimation(true);
            if (panel != null) DriftHomeScreen.UnLoadWidgets(panel);
            widgetsOut = true;

            // The new map's tables and car, ready before the car shrinks.
            await TableSystem.LoadRaceLevelTable();
            var loaded = await (CarSystem.instance ?? throw new InvalidOperationException("The map change needs the car service.")).LoadCarModel(new_map_id);
            bool reward = is_reward_car;

            await CarUtility.ChangeCar(car, () => Swap(car, before, loaded, new_map_id, reward), !reward);
            // Drift mode left meanwhile: its unload has put the screens away.
            if (!_registered)
            {
                done = true;
                return;
            }

            if (panel != null) DriftHomeScreen.LoadWidgets(panel);
            widgetsOut = false;
            await DriftHomeScreen.ChangeCarPanelAnimation(false);
            slidOut = false;
            DriftHomeScreen.ActiveGamePanel(true);
            ui?.ShowUIPanel(PanelName.ControlPanel);
            done = true;
        }
        finally
        {
            if (!done && _registered) Restore(panel, widgetsOut, slidOut);
            _changing = false;
        }
    }

    /// <summary>The middle of the car change: the new stage shows and, unless the reward car shows, the new model goes on.</summary>
    private static void Swap(DriftCarController car, LocalCarModel? before, CarModel loaded, int new_map_id, bool reward)
    {
        MapSystem.instance?.ChooseStage(new_map_id);
        if (reward) return;
        var model = loaded as LocalCarModel ?? throw new InvalidOperationException("The car model of map " + new_map_id + " is not a player car model.");
        car.car_model = model;
        CarUtility.InitCarModelInRace(car.Transform, model, false);
        if (before != null && !ReferenceEquals(before, model) && !before.is_reward_car) CarSystem.instance?.RecycleCarModel(before);
        model.RefreshCarView(CarUtility.GetCarLevel());
    }

    /// <summary>After a failure: the car at full size, the widgets loaded, the screen back, touchable, and the touch panel.</summary>
    private static void Restore(UIPanel? panel, bool widgetsOut, bool slidOut)
    {
        var car = CarSystem.instance?.drift_car;
        if (car != null && EngineObject.IsAlive(car)) car.Transform.LocalScale = Vector3.One;
        if (panel != null && widgetsOut) DriftHomeScreen.LoadWidgets(panel);
        if (slidOut) DriftHomeScreen.ChangeCarPanelAnimation(false).Forget();
        DriftHomeScreen.ActiveGamePanel(true);
        UISystem.instance?.ShowUIPanel(PanelName.ControlPanel);
    }
}
