/*
 * Turns one accumulated rolling angle into local wheel rotations each frame, using the tuning
 * record and yaw root looked up in Load, so replacing either on the car later does not reach this
 * component.
 */
using Kavo.Engine;
using Kavo.Engine.Mathematics;

namespace Kavo;

/// <summary>An opponent's wheels: all of them roll at the wheel speed; the front ones point where the body's yaw points.</summary>
[ExecutionOrder(CarExecutionOrder.CarAiWheelControl)]
public class CarAiWheelControl : GameComponent
{
    public RaceCarController? car;
    public RaceCarSetting? car_setting;
    public Transform? car_y_rotate_root;
    /// <summary>Rolling angle of every wheel, degrees.</summary>
    public float rotate_angle;

    public override void Load()
    {
        car = owner.GameObject.GetComponent<RaceCarController>();
        car_setting = car?.car_setting_race;
        car_y_rotate_root = car?.y_rotate_root;
    }

    protected override void Update()
    {
        var setting = car_setting;
        if (setting == null) return;
        rotate_angle += setting.wheelRotateSpeed * Time.DeltaTime;
        // Read from the car each frame, so a model set after Load is picked up; without one the
        // angle still advances.
        var model = car?.car_model;
        if (model != null)
        {
            var roll = Rotations.Euler(rotate_angle, 0f, 0f);
            foreach (var wheel in model.rear_wheel_transforms) wheel.LocalRotation = roll;
            float yaw = car_y_rotate_root != null ? CarViewMove.SignedYaw(car_y_rotate_root) : 0f;
            var steer = Rotations.Euler(rotate_angle, yaw, 0f);
            foreach (var wheel in model.front_wheel_transforms) wheel.LocalRotation = steer;
        }
        // Taking off a full turn leaves the pose unchanged (190 becomes −170) and stops the float
        // from growing until small steps lose precision.
        if (rotate_angle > 180f) rotate_angle -= 360f;
    }
}
