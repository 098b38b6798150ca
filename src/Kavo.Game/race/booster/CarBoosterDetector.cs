using Kavo.Engine;
using Kavo.Engine.Physics;

namespace Kavo;

/// <summary>
/// The player's pickup of booster panels and the ramp: each frame a sphere test at the car against the booster
/// layer, at most one booster a frame, into a buffer of one. A booster taken has its collider switched off and
/// gives a boost (the ramp also a jump); nothing is taken while a jump runs.
/// </summary>
[ExecutionOrder(CarExecutionOrder.CarBoosterDetector)]
public class CarBoosterDetector : GameComponent
{
    private static readonly object[] CameraBoosting = [CameraTypeInGame.Boosting];

    public RaceCarSetting? car_setting;
    [CloneIgnore] public readonly Collider?[] cached_collider = new Collider?[1];
    public RaceCarController? car;
    /// <summary>The car's jump while one runs.</summary>
    public CarRampBoosterJump? booster_jump;
    /// <summary>The car's boost while one runs.</summary>
    public CarBoosting? car_boosting;
    /// <summary>The race's statistics (boosters taken), on the game service's object.</summary>
    public GameInfoRecorder? game_info_recorder;
    /// <summary>Pickups counted by this component.</summary>
    public int boost_times;

    public override void Load()
    {
        game_info_recorder = GameSystem.instance != null ? CommonUtility.GetGameComponent<GameInfoRecorder>(GameSystem.instance.Transform) : null;
        car = owner.GameObject.GetComponent<RaceCarController>();
        car_setting = car?.car_setting_race;
        boost_times = 0;
    }

    protected override void Update() => Detect();

    /// <summary>One pickup test.</summary>
    public void Detect()
    {
        if (CommonUtility.IsLiveComponent(booster_jump)) return;
        if (car_setting == null) return;
        int found = Physics.OverlapSphereNonAlloc(owner.Position, car_setting.boosterCheckRadius, cached_collider!, GameLayerMask.Booster);
        var collider = cached_collider[0];
        cached_collider[0] = null;
        if (found == 0 || collider == null) return;
        var part = collider.GameObject.GetComponent<BoosterPart>()
                   ?? throw new InvalidOperationException("Booster " + collider.GameObject.Name + " 没有附加脚本 booster_part");
        var booster = part.Owner ?? throw new InvalidOperationException("Booster " + part.GameObject.Name + " 没有设置Owner");
        Take(booster);
    }

    private void Take(Booster booster)
    {
        bool ramp = booster.BoosterType == BoosterType.Ramp;
        boost_times++;
        if (game_info_recorder != null) game_info_recorder.current_acc_times++;
        ReportSystem.instance?.ReportRaceAccelerator(ramp ? ReportAcceleratorType.ramp : ReportAcceleratorType.plane, boost_times);
        booster.ActiveBooster(false);
        float increase = ramp ? car_setting!.rampBoosterIncreaseSpeed : car_setting!.planeBoosterIncreaseSpeed;
        float duration = ramp ? car_setting.rampBoosterCarJumpInAirTime : car_setting.planeBoosterIncreaseSpeedEffectTime;
        if (!CommonUtility.IsLiveComponent(car_boosting))
        {
            // A boost already running on the car (from a hit) is renewed rather than doubled.
            car_boosting = CommonUtility.GetLiveGameComponent<CarBoosting>(owner)
                           ?? CommonUtility.AddEntityComponent<CarBoosting>(owner);
        }
        if (!ramp)
        {
            MsgSystem.instance?.SendMsg(EventID.camera_change, CameraBoosting);
        }
        else if (!CommonUtility.IsLiveComponent(booster_jump))
        {
            booster_jump = CommonUtility.GetLiveGameComponent<CarRampBoosterJump>(owner)
                           ?? CommonUtility.AddEntityComponent<CarRampBoosterJump>(owner);
        }
        car_boosting!.Boost(increase, duration);
    }
}
