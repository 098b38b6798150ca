/*
 * Turns the front and rear wheel transforms of the player's car model each frame. Load caches the
 * sibling components, so the movement and state recorders must already be on the car, as
 * CarUtility.LoadCarDefaultComponent arranges. Update advances one shared roll angle, picks a
 * steering target from the recorders, and eases the front wheels toward it. Without a setting or
 * movement recorder it does nothing.
 */
using Kavo.Engine;
using Kavo.Engine.Mathematics;

namespace Kavo;

/// <summary>
/// The player's wheels: all of them roll at the wheel speed; the front ones steer toward the side target,
/// or counter-steer the body's yaw while it springs back.
/// </summary>
[ExecutionOrder(CarExecutionOrder.CarWheelControl)]
public class CarWheelControl : GameComponent
{
    public RaceCarController? car;
    public CarRaceMovementRecorder? movement_recorder;
    public CarStateRecorder? state_recorder;
    public RaceCarSetting? car_setting;
    public Transform? car_y_rotate_root;
    /// <summary>Rolling angle of every wheel, degrees.</summary>
    public float rotate_angle;
    /// <summary>Steering angle of the front wheels, degrees.</summary>
    public float front_wheel_side_angle;

    public override void Load()
    {
        var go = owner.GameObject;
        car = go.GetComponent<RaceCarController>();
        movement_recorder = go.GetComponent<CarRaceMovementRecorder>();
        state_recorder = go.GetComponent<CarStateRecorder>();
        car_setting = car?.car_setting_race;
        car_y_rotate_root = car?.y_rotate_root;
        front_wheel_side_angle = 0f;
    }

    protected override void Update()
    {
        var setting = car_setting;
        var recorder = movement_recorder;
        if (setting == null || recorder == null) return;
        float dt = Time.DeltaTime;
        // Read each frame, so a model swapped on the car is picked up; with none, both angles
        // still advance.
        var model = car?.car_model;

        rotate_angle += setting.wheelRotateSpeed * dt;
        if (model != null)
        {
            var roll = Rotations.Euler(rotate_angle, 0f, 0f);
            foreach (var wheel in model.rear_wheel_transforms) wheel.LocalRotation = roll;
        }

        float m = setting.wheelMaxAngle;
        float target;
        if (state_recorder != null && state_recorder.is_drifting && car_y_rotate_root != null)
        {
            // Opposite sign to the body's yaw: at 20 degrees the wheels aim for -20, limited to
            // the maximum angle.
            target = MathUtil.Clamp(-CarViewMove.SignedYaw(car_y_rotate_root), -m, m);
        }
        else
        {
            float s = setting.CalculateSideMaxSpeed(recorder.forward_speed);
            // Maps -s..s onto 0..1, then onto -m..m: with s = 10, m = 30 and a side target of 5, u
            // is 0.75 and the target 15.
            float u = MathUtil.Clamp01((recorder.side_target_speed + s) / (2f * s));
            target = -m + 2f * m * u;
        }
        // At ten times the maximum angle per second, centre to full lock takes 0.1 seconds.
        front_wheel_side_angle = MathUtil.MoveTowards(front_wheel_side_angle, target, m * 10f * dt);
        if (model != null)
        {
            var steer = Rotations.Euler(rotate_angle, front_wheel_side_angle, 0f);
            foreach (var wheel in model.front_wheel_transforms) wheel.LocalRotation = steer;
        }

        // Taking off a full turn leaves the pose unchanged (190 becomes -170) and keeps the angle
        // from growing.
        if (rotate_angle > 180f) rotate_angle -= 360f;
    }
}
