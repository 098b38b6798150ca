using Kavo.Engine;
using Kavo.Engine.Mathematics;

namespace Kavo;

/// <summary>
/// The visible car following its probe with smoothing. The body's yaw root leans with the side target; when
/// the player lets go while the car still slides fast sideways, the body springs back along the reset curve
/// ("on_race_drift" [true, car] as it starts, [false, car] as it ends or the player steers again).
/// </summary>
[ExecutionOrder(CarExecutionOrder.CarViewMove)]
public class CarViewMove : GameComponent
{
    public RaceCarController? car;
    public RaceCarSetting? car_setting;
    public Transform? y_rotate_root;
    public CarLogicMove? car_logic_move;
    public CarRaceMovementRecorder? car_move_recorder;
    public CarStateRecorder? car_state_recorder;
    public RoadDetector? road_detector;
    public float reset_drifting_timer;
    /// <summary>The body's yaw (degrees, in (−180, 180]) when the spring-back began.</summary>
    public float reset_drifting_start_y_angle;
    /// <summary>The spring-back phase is running.</summary>
    public bool is_drifting;

    /// <summary>The local yaw of the body's yaw root in degrees, in (−180, 180].</summary>
    public float sideRotateAngle => y_rotate_root != null ? SignedYaw(y_rotate_root) : 0f;

    public override void Load()
    {
        var go = owner.GameObject;
        car = go.GetComponent<RaceCarController>();
        car_setting = car?.car_setting_race;
        y_rotate_root = car?.y_rotate_root;
        car_logic_move = go.GetComponent<CarLogicMove>();
        car_move_recorder = go.GetComponent<CarRaceMovementRecorder>();
        car_state_recorder = go.GetComponent<CarStateRecorder>();
        road_detector = car?.road_detector ?? go.GetComponent<RoadDetector>();
        if (car_state_recorder != null) car_state_recorder.car_state = RaceCarState.Normal;
        MsgSystem.instance?.SendMsg(EventID.on_car_race_start, [this, CarTransform]);
    }

    protected override void Update()
    {
        var setting = car_setting;
        var recorder = car_move_recorder;
        if (setting == null || recorder == null || car_logic_move == null) return;
        float dt = Time.DeltaTime;
        var root = owner;
        root.Position = car_logic_move.LogicPosition;
        root.Rotation = Rotations.Slerp(root.Rotation, car_logic_move.LogicRotation, dt * setting.curve_rotation_speed);
        if (y_rotate_root == null) return;

        float target = recorder.side_target_speed;
        bool released = MathUtil.Approximately(target, 0f);
        if (is_drifting)
        {
            if (!released) SetDrifting(false);
        }
        else if (released && MathF.Abs(recorder.side_speed) > setting.resetTowardsDriftingEnableWhenSideSpeedGreaterThan)
        {
            reset_drifting_timer = 0f;
            reset_drifting_start_y_angle = SignedYaw(y_rotate_root);
            SetDrifting(true);
        }
        else
        {
            float yaw = PushingAgainstEdge(target) ? 0f : target / setting.CalculateSideMaxSpeed(recorder.forward_speed) * setting.modelMaxSideAngle;
            SetDrifting(false);
            y_rotate_root.LocalRotation = Rotations.RotateTowards(y_rotate_root.LocalRotation, Rotations.Euler(0f, yaw, 0f), setting.modelSideAngleSpeed * dt);
        }

        if (is_drifting)
        {
            reset_drifting_timer += dt;
            float t = setting.resetTowardsDriftingDuration > 0f ? reset_drifting_timer / setting.resetTowardsDriftingDuration : 1f;
            y_rotate_root.LocalRotation = Rotations.Euler(0f, CarViewDriftMovement.CurveValue(setting.resetTowardsDriftingAnimationCurve, t) * reset_drifting_start_y_angle, 0f);
            SetDrifting(t < 1f);
        }
    }

    /// <summary>The car steers outward while its side is within 0.1 of the road's edge.</summary>
    private bool PushingAgainstEdge(float target)
    {
        if (road_detector == null) return false;
        float x = road_detector.LocalPositionInRoadSection.X;
        if (!((x > 0f && target > 0f) || (x < 0f && target < 0f))) return false;
        float w = car?.car_model != null ? car.car_model.car_width : 0f;
        return MathF.Abs(x) + w * 0.5f >= SettingUtility.game_setting.RoadHalfWidth - 0.1f;
    }

    private void SetDrifting(bool value)
    {
        if (is_drifting == value) return;
        is_drifting = value;
        // One array per state, reused: a slide starting or ending sends its message without allocating.
        var args = value ? _driftOnArgs : _driftOffArgs;
        args[1] = CarTransform;
        MsgSystem.instance?.SendMsg(EventID.on_race_drift, args);
    }

    [Kavo.Engine.CloneIgnore] private readonly object[] _driftOnArgs = { true, null! };
    [Kavo.Engine.CloneIgnore] private readonly object[] _driftOffArgs = { false, null! };

    private Transform CarTransform => car != null ? car.Transform : owner;

    internal static float SignedYaw(Transform root)
    {
        float yaw = Rotations.ToEuler(root.LocalRotation).Y;
        return yaw > 180f ? yaw - 360f : yaw;
    }
}
