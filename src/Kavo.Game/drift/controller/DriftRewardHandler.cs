using System.Globalization;
using Kavo.Engine;
using Kavo.Engine.Tasks;
using Kavo.Engine.Tweens;

namespace Kavo;

/// <summary>
/// The reward loop of the home screen, one state at a time: waiting for an obstacle (a pause
/// "forever_reward", or before the first reward ever the first-reward timer); an obstacle group showing; its
/// popup due a second after the last break ("get_reward") and showing; after the claim, a pause, then the next
/// main-reward offer ("OfferPanel", in the order of <see cref="ADSetting.main_reward_show_order"/>, an obstacle
/// instead when that reward or the reward car runs); when the offer closes, a pause, then the next obstacle.
/// It also swaps the reward car in and out when the f1 reward starts and ends, in turn with the map changes.
/// The first-reward timer only counts while no obstacle shows and no popup is due, and free levels are paid
/// even when their fly-in never arrives (at the latest <see cref="free_level_grace"/> seconds after the claim,
/// or when the handler unloads).
/// </summary>
public class DriftRewardHandler : GameComponent
{
    public const string forever_reward = "forever_reward";
    public const string get_reward = "get_reward";
    public const float popup_delay = 1f;
    public const float free_level_grace = 3f;

    public ADSetting ad_setting = null!;
    public float speed_multiple = 1f;
    public float coin_multiple = 1f;
    public bool tire_reward;

    [CloneIgnore] private bool _registered;
    // Seconds left on the first-reward timer; below zero when it does not run.
    [CloneIgnore] private float _firstTimer = -1f;
    [CloneIgnore] private Property _popupType;
    [CloneIgnore] private bool _popupDue;
    // Free levels claimed and not paid yet.
    [CloneIgnore] private Property _levelType;
    [CloneIgnore] private int _levelCount;
    [CloneIgnore] private float _levelGrace;
    [CloneIgnore] private Action? _showObstacle, _showPopup, _showMainReward, _payLevels;

    /// <summary>True while the first-reward timer runs (it may be held by an obstacle or a popup).</summary>
    public bool IsFirstRewardTimerRunning => _firstTimer >= 0f;

    public override void Load()
    {
        MapSystem.instance?.ActiveObstacleGroup(true);
        ad_setting = SettingUtility.ad_setting ?? throw new InvalidOperationException("The drift rewards need the ad setting loaded.");
        Listen(true);
        FirstRewardGuide();
    }

    public override void UnLoad()
    {
        Tween.Kill(forever_reward);
        Tween.Kill(get_reward);
        _firstTimer = -1f;
        _popupDue = false;
        PayLevels();
        MapSystem.instance?.ActiveObstacleGroup(false);
        Listen(false);
        var reward_car = CarUtility.reward_car;
        if (reward_car != null && EngineObject.IsAlive(reward_car)) reward_car.HideSelf();
    }

    private void Listen(bool on) => MsgSystem.Listen(on, ref _registered,
        (EventID.on_game_start, OnStartDrift),
        (EventID.on_obstacle_reward_show, OnObstaceRewardPopUpShow),
        (EventID.on_get_obstacle_reward, OnObstaclePopUpClose),
        (EventID.on_show_main_reward, OnShowBtnReward),
        (EventID.on_main_reward_show_close, OnMainRewardPopUpClose));

    protected override void Update()
    {
        if (_levelCount > 0)
        {
            _levelGrace -= Time.DeltaTime;
            if (_levelGrace <= 0f) PayLevels();
        }
        if (_firstTimer < 0f) return;
        var map = MapSystem.instance;
        // The timer holds while an obstacle shows or its popup is due.
        if (_popupDue || (map != null && map.is_obstacle)) return;
        _firstTimer -= Time.DeltaTime;
        if (_firstTimer > 0f) return;
        _firstTimer = -1f;
        map?.ActiveObstacle();
    }

    /// <summary>Before the first reward was claimed: the first obstacle comes after the guide's first-obstacle time.</summary>
    public void FirstRewardGuide()
    {
        var data = GameDataSystem.instance;
        if (data == null || data.Is_get_first_forever_reward) return;
        var guide = SettingUtility.guide_setting;
        _firstTimer = guide != null ? MathF.Max(0f, guide.first_coin_obstacle_time) : 0f;
    }

    /// <summary>"on_game_start": once the first reward was claimed, a pause and an obstacle, unless one shows.</summary>
    public void OnStartDrift(object[]? objs)
    {
        var data = GameDataSystem.instance;
        var map = MapSystem.instance;
        if (data == null || !data.Is_get_first_forever_reward || (map != null && map.is_obstacle)) return;
        RefreshObstacleReward();
    }

    public void RefreshObstacleReward()
    {
        Tween.Kill(forever_reward);
        Tween.Delay(ad_setting.obstacle_refresh_time, _showObstacle ??= ShowObstacle).SetId(forever_reward);
    }

    private static void ShowObstacle() => MapSystem.instance?.ActiveObstacle();

    /// <summary>"on_show_reward" [Property]: a second later the broken group goes and its popup shows.</summary>
    public void OnObstaceRewardPopUpShow(object[]? objs)
    {
        if (objs == null || objs.Length < 1 || objs[0] is not Property type) return;
        _popupType = type;
        _popupDue = true;
        Tween.Kill(get_reward);
        Tween.Delay(popup_delay, _showPopup ??= ShowPopup).SetId(get_reward).SetRecyclable();
    }

    private void ShowPopup()
    {
        _popupDue = false;
        _firstTimer = -1f;
        var type = _popupType;
        Tween.Kill(forever_reward);
        DriftHomeScreen.ActiveWhenReward(false);
        MapSystem.instance?.DeactiveObstacle();
        var panel = UISystem.instance?.ShowUIPanel(PanelName.RewardPanel);
        var data = GameDataSystem.instance;
        var report = ReportSystem.instance;
        if (data != null && data.Is_get_first_forever_reward)
        {
            report?.ReportRewardPopup(PopupLabel(type));
            DriftHomeScreen.ShowRewardType(panel, type);
        }
        else
        {
            DriftHomeScreen.ShowFirstReward(panel);
            report?.ReportRewardPopup(string.Format(CultureInfo.InvariantCulture, "{0}:{1}",
                ReportUtility.GetPopUpType(Property.Income), ad_setting.obstacle_first_reward_coin));
        }
    }

    /// <summary>"income:N" with the coins offered now, else "power" or "tire".</summary>
    public static string PopupLabel(Property type) => type == Property.Income
        ? string.Format(CultureInfo.InvariantCulture, "{0}:{1}", ReportUtility.GetPopUpType(Property.Income), (int)RewardUtility.GetRewardCoin())
        : ReportUtility.GetPopUpType(type);

    /// <summary>"on_get_obstacle_reward" [Property, int count]: the popup goes, the reward is paid, a pause, then the next offer.</summary>
    public void OnObstaclePopUpClose(object[]? objs)
    {
        if (objs == null || objs.Length < 2 || objs[0] is not Property type || objs[1] is not int count) return;
        UISystem.instance?.HideUIPanel(PanelName.RewardPanel);
        DriftHomeScreen.ActiveWhenReward(true);
        if (type == Property.Income)
        {
            GameDataSystem.instance?.IncreaseCoin(count);
            DriftHomeScreen.GetReward(Property.Income, null, count);
        }
        else if (type is Property.Power or Property.Tire)
        {
            PayLevels();
            _levelType = type;
            _levelCount = count;
            _levelGrace = free_level_grace;
            DriftHomeScreen.GetReward(type, _payLevels ??= PayLevels, count);
        }
        RefreshMainReward();
    }

    /// <summary>Pays the free levels claimed last, once: one "property_upgrade" a level, then the level-up report.</summary>
    private void PayLevels()
    {
        int count = _levelCount;
        if (count <= 0) return;
        _levelCount = 0;
        var type = _levelType;
        var data = GameDataSystem.instance;
        if (data == null) return;
        for (int i = 0; i < count; i++) data.UpgradeProperty(0, type);
        ReportSystem.instance?.ReportPropertyLevelUp(ReportUtility.GetPopUpType(type),
            count == 1 ? ReportLevelUpMethodType.pop_up : ReportLevelUpMethodType.ad_pop_up, data.TotalCoin, 0);
    }

    /// <summary>A pause, then the next main reward of the order is offered (or, when it cannot be, an obstacle).</summary>
    public void RefreshMainReward()
    {
        Tween.Kill(forever_reward);
        Tween.Delay(ad_setting.obstacle_refresh_time, _showMainReward ??= ShowMainReward).SetId(forever_reward);
    }

    private void ShowMainReward()
    {
        var order = ad_setting.main_reward_show_order;
        var data = GameDataSystem.instance;
        if (order == null || order.Length == 0 || data == null)
            throw new InvalidOperationException("ADSetting.main_reward_show_order is empty.");
        int index = data.MainRewardIndex;
        if (index < 0 || index >= order.Length) index = 0;
        var type = order[index];
        data.MainRewardIndex = (index + 1) % order.Length;
        if (!DriftHomeScreen.CanShowMainReward(type))
        {
            MapSystem.instance?.ActiveObstacle();
            return;
        }
        var panel = UISystem.instance?.ShowUIPanel(PanelName.OfferPanel);
        DriftHomeScreen.ShowForceReward(panel, type);
        DriftHomeScreen.ActiveWhenReward(false);
        ReportSystem.instance?.ReportRewardPopup(ReportUtility.GetPopUpType(type));
    }

    /// <summary>"on_main_reward_show_close": the offer goes, the home screen comes back, a pause, then an obstacle.</summary>
    public void OnMainRewardPopUpClose(object[]? objs)
    {
        UISystem.instance?.HideUIPanel(PanelName.OfferPanel);
        DriftHomeScreen.ActiveWhenReward(true);
        RefreshObstacleReward();
    }

    /// <summary>"on_show_main_reward" [MainRewardType, bool on]: the f1 reward brings the reward car in, its end takes it out.</summary>
    public void OnShowBtnReward(object[]? objs)
    {
        if (objs == null || objs.Length < 2 || objs[0] is not MainRewardType type || objs[1] is not bool on) return;
        switch (type)
        {
            case MainRewardType.f1:
                Log.Info("换车");
                if (on) ChangeRewardCar();
                else ChangeToDriftCar();
                break;
            case MainRewardType.power:
                speed_multiple = on ? ad_setting.speed_reward_multiple : 1f;
                break;
            case MainRewardType.income:
                coin_multiple = on ? ad_setting.coin_reward_multiple : 1f;
                break;
            case MainRewardType.tire:
                tire_reward = on;
                break;
        }
    }

    public void ChangeRewardCar() => Logged(DriftCarChangeQueue.Of(owner).Run(ChangeRewardCarFlow), "Bringing the reward car in failed").Forget();

    public void ChangeToDriftCar() => Logged(DriftCarChangeQueue.Of(owner).Run(ChangeCarToDrift), "Taking the reward car out failed").Forget();

    private static async Task Logged(Task task, string what)
    {
        try { await task; }
        catch (Exception ex) { Log.Exception(ex, what); }
    }

    private async Task ChangeRewardCarFlow()
    {
        var reward_car = CarUtility.reward_car;
        var car = CarSystem.instance?.drift_car;
        if (!_registered || reward_car == null || car == null) return;
        await Swapping(async () =>
        {
            var before = car.car_model;
            await CarUtility.ChangeCar(car, () =>
            {
                var model = reward_car.car_model ?? throw new InvalidOperationException("The reward car has no model.");
                car.car_model = model;
                CarUtility.InitCarModelInRace(car.Transform, model, false);
                if (before != null && !ReferenceEquals(before, model) && !before.is_reward_car) CarSystem.instance?.RecycleCarModel(before);
                if (GameDataSystem.instance != null) GameDataSystem.instance.IsCarReward = true;
            }, true);
        });
    }

    /// <summary>The map's car comes back at the car level and the reward car hides (the model is loaded before the change).</summary>
    public async Task ChangeCarToDrift()
    {
        var car = CarSystem.instance?.drift_car;
        var cars = CarSystem.instance;
        var data = GameDataSystem.instance;
        if (!_registered || car == null || cars == null || data == null) return;
        await Swapping(async () =>
        {
            var loaded = await cars.LoadCarModel(data.CurrentMapID) as LocalCarModel
                         ?? throw new InvalidOperationException("The car model of map " + data.CurrentMapID + " is not a player car model.");
            await CarUtility.ChangeCar(car, () =>
            {
                data.IsCarReward = false;
                car.car_model = loaded;
                CarUtility.InitCarModelInRace(car.Transform, loaded, false);
                loaded.RefreshCarView(CarUtility.GetCarLevel());
                var reward_car = CarUtility.reward_car;
                if (reward_car != null && EngineObject.IsAlive(reward_car)) reward_car.HideSelf();
            }, true);
        });
    }

    /// <summary>Runs a swap with the home screen locked and the touch panel hidden; both come back whatever happens, unless drift mode has gone meanwhile.</summary>
    private async Task Swapping(Func<Task> swap)
    {
        DriftHomeScreen.ActiveGamePanel(false);
        UISystem.instance?.HideUIPanel(PanelName.ControlPanel);
        try
        {
            await swap();
        }
        finally
        {
            var car = CarSystem.instance?.drift_car;
            if (car != null && EngineObject.IsAlive(car)) car.Transform.LocalScale = System.Numerics.Vector3.One;
            if (_registered)
            {
                UISystem.instance?.ShowUIPanel(PanelName.ControlPanel);
                DriftHomeScreen.ActiveGamePanel(true);
            }
        }
    }
}
