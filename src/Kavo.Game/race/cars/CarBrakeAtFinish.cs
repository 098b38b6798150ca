using Kavo.Engine;
using Kavo.Engine.Mathematics;
using Kavo.Engine.Tweens;

namespace Kavo;

/// <summary>
/// The player's braking after the finish line: the logical and visible movement and the wheels are taken
/// away, the car slows to a stop along the road within the braking time while the body turns to the stop
/// angle, then this component removes itself and the car stands still.
/// </summary>
[ExecutionOrder(CarExecutionOrder.CarBrakeAtFinish)]
public class CarBrakeAtFinish : GameComponent
{
    public RaceCarController? car;
    public RaceCarSetting? car_setting;
    public CarRaceMovementRecorder? movement_recorder;
    public CarStateRecorder? state_recorder;
    /// <summary>Seconds from the finish line to a stop.</summary>
    public float brake_time;
    public RoadDetector? road_detetor;

    private Sequence? _brake_sequence;
    private bool _loaded;

    public override void Load()
    {
        var go = owner.GameObject;
        car = go.GetComponent<RaceCarController>();
        car_setting = car?.car_setting_race;
        CommonUtility.RemoveEntityComponent<CarLogicMove>(owner);
        CommonUtility.RemoveEntityComponent<CarViewMove>(owner);
        CommonUtility.RemoveEntityComponent<CarWheelControl>(owner);
        road_detetor = car?.road_detector ?? go.GetComponent<RoadDetector>();
        movement_recorder = go.GetComponent<CarRaceMovementRecorder>();
        state_recorder = go.GetComponent<CarStateRecorder>();
        float deceleration = car_setting?.forwardDecelerationWhenThroughFinishLine ?? 0f;
        if (movement_recorder != null)
        {
            movement_recorder.side_speed = 0f;
            movement_recorder.side_target_speed = 0f;
            brake_time = deceleration > 0f ? movement_recorder.forward_speed / deceleration : 0f;
        }
        if (state_recorder != null) state_recorder.car_state = RaceCarState.Brake;
        _loaded = true;
        _brake_sequence = Tween.Sequence().AppendInterval(brake_time).AppendCallback(OnBrakeEnd);
    }

    public override void UnLoad()
    {
        _loaded = false;
        var sequence = _brake_sequence;
        _brake_sequence = null;
        sequence?.Kill();
    }

    /// <summary>
    /// The end of the braking time. When the race has already taken this component away (or the car is
    /// gone), there is nothing left to remove, and a later braking on the same car is not this one's to end.
    /// </summary>
    private void OnBrakeEnd()
    {
        _brake_sequence = null;
        if (!_loaded || !EngineObject.IsAlive(this)) return;
        UnLoad();
        EngineObject.Destroy(this);
    }

    protected override void Update()
    {
        var recorder = movement_recorder;
        var detector = road_detetor;
        if (!_loaded || recorder == null || car_setting == null) return;
        float dt = Time.DeltaTime;
        recorder.forward_speed = MathF.Max(recorder.forward_speed - car_setting.forwardDecelerationWhenThroughFinishLine * dt, 0f);

        var probe = detector?.DetectTransform;
        if (detector != null && probe != null && detector.CurrentRoadForward != System.Numerics.Vector3.Zero)
        {
            probe.Position = detector.CurrentRoadSurfacePoint + detector.CurrentRoadForward * (recorder.forward_speed * dt);
            probe.Rotation = Rotations.LookRotation(detector.CurrentRoadForward, detector.CurrentRoadUp);
            owner.Position = probe.Position;
            owner.Rotation = Rotations.Slerp(owner.Rotation, probe.Rotation, dt * 10f);
        }

        var yaw_root = car?.y_rotate_root;
        if (yaw_root != null)
        {
            float stop = car_setting.stopAngleYWhenThroughFinishLine;
            // Braking from a standstill has no time to spread the turn over: the body is set at the stop angle.
            float step = brake_time > 0f ? MathF.Abs(stop) / brake_time * dt : 360f;
            yaw_root.LocalRotation = Rotations.RotateTowards(yaw_root.LocalRotation, Rotations.Euler(0f, stop, 0f), step);
        }
    }
}
