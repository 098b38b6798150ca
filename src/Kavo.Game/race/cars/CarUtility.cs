using System.Numerics;
using Game.Table;
using Kavo.Engine;
using Kavo.Engine.Tasks;
using Kavo.Engine.Tweens;

namespace Kavo;

/// <summary>
/// Which gameplay components each kind of car carries and in which order they are added, the placing of a
/// player car model, the animated car swap of drift mode and the car level. Each component of a set is added,
/// initialised and loaded before the next one, and a component looks up the ones added before it when it
/// loads, so the order of every set is part of its meaning (the per-frame order is
/// <see cref="CarExecutionOrder"/>'s, never the order of adding).
/// </summary>
public static partial class CarUtility
{
    /// <summary>The drift scene's reward car; it stores itself here when it is created.</summary>
    public static RewardCar? reward_car { get => s_reward_car.Value; set => s_reward_car.Value = value; }
    private static readonly PerBoot<RewardCar?> s_reward_car = new();

    /// <summary>The drift car's set, added when drift mode loads, after its model is placed.</summary>
    public static void LoadDriftcarDefaultComponent(Transform car)
    {
        CommonUtility.AddEntityComponent<CarDriftMovementRecorder>(car);
        CommonUtility.AddEntityComponent<DriftCarChangeView>(car);
        CommonUtility.AddEntityComponent<CarDriftRotateAround>(car);
        CommonUtility.AddEntityComponent<CarDriftWheelRotate>(car);
        CommonUtility.AddEntityComponent<CarDriftEarnCoin>(car);
        CommonUtility.AddEntityComponent<CarDriftFxHandler>(car);
    }

    /// <summary>
    /// Puts a player car model under <paramref name="parent"/> at rest (active, no offset, no turn, scale one,
    /// flow light off), then gives it the race or drift view, which sets its final scale.
    /// </summary>
    public static void InitCarModelInRace(Transform parent, LocalCarModel? car_model, bool is_race)
    {
        if (car_model == null || !EngineObject.IsAlive(car_model))
        {
            Log.Warning("InitCarModelInRace: no player car model to place under " + parent.GameObject.Name + "; skipped.");
            return;
        }
        car_model.GameObject.SetActive(true);
        var t = car_model.Transform;
        t.SetParent(parent, false);
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = Quaternion.Identity;
        t.LocalScale = Vector3.One;
        car_model.car_flow_light?.GameObject.SetActive(false);
        car_model.ShowRaceView(is_race);
    }

    /// <summary>The same for a model handed out as a plain car model: only a player car model can be placed; any other is skipped with a log line.</summary>
    public static void InitCarModelInRace(Transform parent, CarModel? car_model, bool is_race)
    {
        if (car_model is LocalCarModel local)
        {
            InitCarModelInRace(parent, local, is_race);
            return;
        }
        Log.Warning("InitCarModelInRace: " + (car_model == null ? "no model" : car_model.GameObject.Name + " is not a player car model") + "; skipped.");
    }

    /// <summary>
    /// The animated swap of the drift car's model: shrink (or wait), <paramref name="action"/> swaps the model,
    /// "on_new_car_appear", grow back (or wait), "on_car_change". Half of the change duration each way, on game
    /// time; a zero duration counts as done at once. An exception from <paramref name="action"/> ends the task
    /// before either message.
    /// </summary>
    public static async Task ChangeCar(DriftCarController drift_car, Action? action, bool is_zoom)
    {
        ArgumentNullException.ThrowIfNull(drift_car);
        var setting = SettingUtility.game_setting ?? throw new InvalidOperationException("ChangeCar needs the game setting loaded.");
        var duration = setting.car_change_duration;
        var min_scale = setting.min_scale_when_change_car;
        var car = drift_car.Transform;

        await ChangeStep(car, Vector3.One * min_scale, duration, is_zoom);
        action?.Invoke();
        MsgSystem.instance?.SendMsg(EventID.on_new_car_appear, null);
        await ChangeStep(car, Vector3.One, duration, is_zoom);
        MsgSystem.instance?.SendMsg(EventID.on_car_change, null);
    }

    private static Task ChangeStep(Transform car, Vector3 scale, float duration, bool is_zoom)
    {
        if (is_zoom)
        {
            var seconds = duration * 0.5f;
            if (!(seconds > 0f))
            {
                car.LocalScale = scale;
                return Task.CompletedTask;
            }
            return car.ScaleTo(scale, seconds).SetEase(Ease.Linear).AsTask();
        }
        // Whole milliseconds, truncated; nothing left to wait counts as done.
        var ms = (int)(duration * 500f);
        return ms > 0 ? Frames.Delay(ms) : Task.CompletedTask;
    }

    /// <summary>The car's look level on the current map, from its Tire and Power levels.</summary>
    public static int GetCarLevel()
    {
        var data = GameDataSystem.instance ?? throw new InvalidOperationException("The car level is saved data: GameDataSystem must exist.");
        return LevelTable.CalculateCarLevel(data.CurrentMapID, data.GetProperty(Property.Tire) + data.GetProperty(Property.Power));
    }
}
