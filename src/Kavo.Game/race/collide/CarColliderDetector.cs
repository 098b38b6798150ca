using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Physics;
using Kavo.Engine.Platform;

namespace Kavo;

/// <summary>
/// The player car's ramming test: each frame a box the size of the car's model, turned with the car, is
/// tested against the opponents' layer. The first opponent found is hit: the player's car gets a boost (a
/// longer one on the hits that count as complete destroys), the opponent gets an <see cref="AiCarBreaker"/>
/// and is thrown apart along the road, "on_car_collide" announces the hit and the device vibrates once when
/// vibration is on. Nothing is tested while the car is in the air over a ramp jump.
/// </summary>
[ExecutionOrder(CarExecutionOrder.CarColliderDetector)]
public class CarColliderDetector : GameComponent
{
    /// <summary>Above this local height of the body the car is in the air.</summary>
    public const float air_height = 1f;

    public RaceCarSetting? car_setting;
    public Transform? height_root;
    public int break_count;
    public RaceCarController? local_car;
    public CarBoosting? car_boosting;
    public CarStateRecorder? state_recorder;
    public RoadDetector? road_detector;
    public CarRaceMovementRecorder? movement_recorder;
    public readonly Collider[] cache_collider = new Collider[1];

    // "on_car_collide" arguments and the break call's flag, reused by every hit.
    private readonly object[] collide_args = new object[2];

    public override void Load()
    {
        var go = owner.GameObject;
        local_car = go.GetComponent<RaceCarController>();
        car_setting = local_car?.car_setting_race;
        height_root = local_car?.height_root;
        state_recorder = go.GetComponent<CarStateRecorder>();
        movement_recorder = go.GetComponent<CarRaceMovementRecorder>();
        road_detector = local_car?.road_detector ?? go.GetComponent<RoadDetector>();
        break_count = 0;
        car_boosting = null;
        // What a hit adds besides the opponent's own (made with the car): the boost, and the crash focus with the
        // racing view it hands back to.
        ComponentRecycler.ReserveUpTo<CarBoosting>(1);
        ComponentRecycler.ReserveUpTo<CarCameraInCollider>(1);
        ComponentRecycler.ReserveUpTo<CarCameraInRace>(1);
    }

    public override void UnLoad() { }

    protected override void Update()
    {
        var car = local_car;
        if (car == null || car.car_model == null) return;
        if (height_root != null && height_root.LocalPosition.Y > air_height) return;

        var model = car.car_model;
        var rotation = car.Transform.Rotation;
        var center = car.Transform.Position + Vector3.Transform(model.center_offset, rotation);
        var half = new Vector3(model.car_width * 0.5f, 2.5f, model.car_length * 0.5f);
        cache_collider[0] = null!;
        int count = Physics.OverlapBoxNonAlloc(center, half, cache_collider, rotation, GameLayerMask.AiCar, QueryTriggerInteraction.Collide);
        if (count == 0) return;
        var hit = cache_collider[0];
        cache_collider[0] = null!;
        if (hit == null) return;

        var opponent = hit.GetComponentInParent<RaceCarController>();
        if (opponent == null)
        {
            Log.Error("检测到的车辆 " + hit.GameObject.Name + " 没有 RaceCarController 脚本");
            return;
        }
        // An opponent already thrown apart stays broken until its reset; it is never hit twice.
        if (opponent is not AiRaceCarController ai || CommonUtility.GetLiveGameComponent<AiCarBreaker>(ai.Transform) != null) return;

        Hit(car, ai);
    }

    private void Hit(RaceCarController car, AiRaceCarController ai)
    {
        break_count++;
        var boosting = BoostComponent();
        var setting = car_setting;
        bool complete = SettingUtility.game_setting != null && SettingUtility.game_setting.completeDestroyAiWhenCombos.Contains(break_count);
        if (setting != null)
            boosting.Boost(setting.speedIncreaseByBreak, complete ? setting.speedIncreaseBySpecialCollideEffectTime : setting.speedIncreaseByBreakEffectTime);

        long probe = FrameProbe.Start();
        var breaker = CommonUtility.AddEntityComponent<AiCarBreaker>(ai.Transform);
        FrameProbe.Note("breaker added", probe);
        probe = FrameProbe.Start();
        float speed = movement_recorder?.forward_speed ?? 0f;
        var forward = road_detector?.current_road_forward ?? car.Transform.Forward;
        breaker.Break(forward * (speed * (setting?.breakForceMultiplier ?? 1f)), complete);
        FrameProbe.Note(complete ? "complete break" : "break", probe);

        collide_args[0] = car;
        collide_args[1] = ai;
        MsgSystem.instance?.SendMsg(EventID.on_car_collide, collide_args);

        if (GameDataSystem.instance != null && GameDataSystem.instance.IsVibrate) Device.Vibrate();
    }

    /// <summary>
    /// The boost of a hit: the car's live boost when it has one (whether a booster panel or an earlier hit
    /// started it), otherwise a new one. A boost whose removal is pending counts as gone.
    /// </summary>
    private CarBoosting BoostComponent()
    {
        if (!CommonUtility.IsLiveComponent(car_boosting)) car_boosting = CommonUtility.GetLiveGameComponent<CarBoosting>(owner);
        car_boosting ??= CommonUtility.AddEntityComponent<CarBoosting>(owner);
        return car_boosting;
    }
}
