using Kavo.Engine;
using Kavo.Engine.Mathematics;

namespace Kavo;

/// <summary>
/// The player's start slide: the car follows its probe while the body swings out along the begin-drift curve;
/// when the curve's time is up the normal view movement takes over and " on_race_guide_start" is sent.
/// </summary>
[ExecutionOrder(CarExecutionOrder.CarViewDriftMovement)]
public class CarViewDriftMovement : GameComponent
{
    public RaceCarSetting? setting;
    public Transform? y_rotate_root;
    /// <summary>Seconds since the slide began.</summary>
    public float move_timer;
    public CarStateRecorder? recorder;
    public CarLogicMove? logic_move;
    public RaceCarController? car;

    private bool _finished;

    public override void Load()
    {
        var go = owner.GameObject;
        car = go.GetComponent<RaceCarController>();
        setting = car?.car_setting_race;
        y_rotate_root = car?.y_rotate_root;
        move_timer = 0f;
        _finished = false;
        recorder = go.GetComponent<CarStateRecorder>();
        logic_move = go.GetComponent<CarLogicMove>();
        if (recorder != null) recorder.car_state = RaceCarState.StartDrifting;
    }

    protected override void Update()
    {
        if (_finished || setting == null || logic_move == null) return;
        float dt = Time.DeltaTime;
        var root = owner;
        root.Position = logic_move.LogicPosition;
        root.Rotation = Rotations.Slerp(root.Rotation, logic_move.LogicRotation, dt * 10f);

        // A slide of no length ends at once (its curve is read at its end).
        float t = setting.beginDriftAnimDuration > 0f ? move_timer / setting.beginDriftAnimDuration : 1f;
        if (y_rotate_root != null)
            y_rotate_root.LocalRotation = Rotations.Euler(0f, CurveValue(setting.beginDriftAnimationCurve, t) * setting.beginMaxSideAngle, 0f);

        if (t >= 1f)
        {
            _finished = true;
            CommonUtility.AddEntityComponent<CarViewMove>(owner);
            CommonUtility.RemoveEntityComponent<CarViewDriftMovement>(owner);
            MsgSystem.instance?.SendMsg(EventID.on_race_guide_start, Array.Empty<object>());
        }
        move_timer += dt;
    }

    internal static float CurveValue(AnimationCurve? curve, float t) => curve == null || curve.Length == 0 ? 0f : curve.Evaluate(t);
}
