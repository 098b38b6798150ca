using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Mathematics;

namespace Kavo;

/// <summary>
/// The logical motion of a race car: its probe (the road detector's transform) slides over the road in the
/// road's frame, with a forward speed along the road toward the cruising speed and a side speed across it
/// toward the side target, the road's edges being hard limits. The probe restarts each frame from the
/// surface point detected under it, so it stays on the road and follows its direction, curves included.
/// </summary>
[ExecutionOrder(CarExecutionOrder.CarLogicMove)]
public class CarLogicMove : GameComponent
{
    public RoadDetector? road_detector;
    public CarRaceMovementRecorder? movement_recorder;
    public CarStateRecorder? state_recorder;
    public RaceCarController? car;
    public RaceCarSetting? car_setting;
    /// <summary>The cruising speed, read from the race formulas once when the component loads.</summary>
    public float car_forward_speed;

    /// <summary>The probe's world position (the car's own position when it has no probe).</summary>
    public Vector3 LogicPosition
    {
        get
        {
            var probe = road_detector?.DetectTransform;
            return probe != null ? probe.Position : owner.Position;
        }
    }

    /// <summary>The probe's world rotation.</summary>
    public Quaternion LogicRotation
    {
        get
        {
            var probe = road_detector?.DetectTransform;
            return probe != null ? probe.Rotation : owner.Rotation;
        }
    }

    public override void Load()
    {
        var go = owner.GameObject;
        car = go.GetComponent<RaceCarController>();
        road_detector = car?.road_detector ?? go.GetComponent<RoadDetector>();
        movement_recorder = go.GetComponent<CarRaceMovementRecorder>();
        state_recorder = go.GetComponent<CarStateRecorder>();
        car_setting = car?.car_setting_race;
        car_forward_speed = car != null && car.is_local_player ? TableUtility.GetPlayerSpeed() : TableUtility.GetAiSpeed();
    }

    /// <summary>Sets the side target to the highest side speed of this moment times control_percent (−1..1).</summary>
    public void MoveSide(float control_percent)
    {
        if (movement_recorder == null || car_setting == null) return;
        movement_recorder.side_target_speed = car_setting.CalculateSideMaxSpeed(movement_recorder.forward_speed) * control_percent;
    }

    protected override void Update()
    {
        var recorder = movement_recorder;
        var setting = car_setting;
        var detector = road_detector;
        if (recorder == null || setting == null || detector?.DetectTransform == null) return;
        float dt = Time.DeltaTime;
        var state = state_recorder != null ? state_recorder.car_state : RaceCarState.Normal;

        if (state != RaceCarState.Boosting)
        {
            float rate = recorder.forward_speed >= car_forward_speed
                ? setting.forwardDeceleration
                : state == RaceCarState.StartDrifting ? setting.beginForwardAcceleration : setting.forwardAcceleration;
            recorder.forward_speed = MathUtil.MoveTowards(recorder.forward_speed, car_forward_speed, rate * dt);
        }

        float side_step = 0f;
        if (state != RaceCarState.StartDrifting)
        {
            float target = recorder.side_target_speed;
            float rate = target * target > 0f ? setting.sideSpeedAcceleration : setting.sideSpeedDeceleration;
            float v = MathUtil.MoveTowards(recorder.side_speed, target, rate * dt);
            float x = detector.LocalPositionInRoadSection.X;
            float limit = SettingUtility.game_setting.RoadHalfWidth - CarWidth * 0.5f;
            bool outward = (v > 0f && x > 0f) || (v < 0f && x < 0f);
            // Take the gap left between the car's side and the edge as the speed: the car closes on the edge
            // a little each frame and never crosses it while a frame lasts under a second.
            if (outward && MathF.Abs(v * dt + x) > limit) v = MathUtil.Sign(v) * (limit - MathF.Abs(x));
            recorder.side_speed = v;
            side_step = v;
        }

        var probe = detector.DetectTransform;
        var forward = detector.CurrentRoadForward;
        if (forward == Vector3.Zero) return;   // never over a road yet: there is no surface point to move from
        var up = detector.CurrentRoadUp;
        probe.Position = detector.CurrentRoadSurfacePoint + forward * (recorder.forward_speed * dt) + detector.CurrentRoadRight * (side_step * dt);
        probe.Rotation = Rotations.LookRotation(forward, up);
    }

    private float CarWidth => car?.car_model != null ? car.car_model.car_width : 0f;
}
