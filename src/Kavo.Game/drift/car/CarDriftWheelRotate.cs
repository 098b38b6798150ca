using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Mathematics;

namespace Kavo;

/// <summary>
/// Rolls the wheels of the shown model with the circling speed. The steering pivots (the front wheels'
/// parents) are the drift's; this turns the wheels under them about their own x axis.
/// </summary>
public class CarDriftWheelRotate : GameComponent
{
    public const float rad_to_deg = 57.29578f;

    public DriftCarController car = null!;
    public CarDriftMovementRecorder movement_recorder = null!;
    public DriftCarSetting setting = null!;

    private bool _loaded;

    public override void Load()
    {
        car = owner.GameObject.GetComponent<DriftCarController>()
              ?? throw new InvalidOperationException("The wheel spin needs a DriftCarController on the car.");
        movement_recorder = owner.GameObject.GetComponent<CarDriftMovementRecorder>()
                            ?? throw new InvalidOperationException("The wheel spin needs the car's CarDriftMovementRecorder.");
        setting = car.car_setting_drift;
        _loaded = true;
    }

    public override void UnLoad() => _loaded = false;

    protected override void Update()
    {
        if (!_loaded) return;
        var model = car.car_model;
        if (model == null || model.wheel_radius <= 0f) return;
        // The base radius, also while the drift widens the circle.
        var angle = movement_recorder.car_drive_speed * rad_to_deg * setting.rotation_radius * Time.DeltaTime / model.wheel_radius;
        WheelRotation(angle);
    }

    /// <summary>Turns every front and then every rear wheel further by <paramref name="angle"/> degrees about its own x axis.</summary>
    public void WheelRotation(float angle)
    {
        var model = car.car_model;
        if (model == null) return;
        var spin = Rotations.AngleAxis(angle, Vector3.UnitX);
        Spin(model.front_wheel_transforms, spin);
        Spin(model.rear_wheel_transforms, spin);
    }

    private static void Spin(Transform[] wheels, Quaternion spin)
    {
        foreach (var wheel in wheels)
            wheel.LocalRotation = Quaternion.Normalize(wheel.LocalRotation * spin);
    }
}
