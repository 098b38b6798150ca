using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Mathematics;

namespace Kavo;

/// <summary>
/// The circling: each frame the car moves on its circle about the centre by the angular speed and points its
/// nose along the path. As the angle grows the car goes clockwise seen from above.
/// </summary>
public class CarDriftRotateAround : GameComponent
{
    public const float two_pi = 6.2831855f;

    public Transform? rotate_center;
    /// <summary>The car's angle on the circle, radians, 0 up to 2π.</summary>
    public float angle_progress;
    public DriftCarController car = null!;
    public DriftCarSetting setting = null!;
    public CarDriftMovementRecorder movement_recorder = null!;
    public bool is_drift;
    public float angle_speed;

    private bool _loaded;

    public override void Load()
    {
        car = owner.GameObject.GetComponent<DriftCarController>()
              ?? throw new InvalidOperationException("The circling needs a DriftCarController on the car.");
        setting = car.car_setting_drift;
        movement_recorder = owner.GameObject.GetComponent<CarDriftMovementRecorder>()
                            ?? throw new InvalidOperationException("The circling needs the car's CarDriftMovementRecorder.");
        rotate_center = CarSystem.instance?.rotate_center;
        _loaded = true;
        RotateAround(movement_recorder.rotate_radius, movement_recorder.car_drive_speed);
    }

    public override void UnLoad() => _loaded = false;

    protected override void Update()
    {
        if (!_loaded) return;
        RotateAround(movement_recorder.rotate_radius, movement_recorder.car_drive_speed);
    }

    /// <summary>One step on the circle of <paramref name="radius"/> at <paramref name="speed"/> radians per second.</summary>
    public void RotateAround(float radius, float speed)
    {
        angle_speed = speed;
        angle_progress += Time.DeltaTime * speed;
        if (angle_progress > two_pi) angle_progress -= two_pi;

        var center = rotate_center != null ? rotate_center.Position : Vector3.Zero;
        var transform = owner;
        var position = new Vector3(
            center.X + MathF.Cos(angle_progress) * radius,
            transform.Position.Y,
            center.Z - MathF.Sin(angle_progress) * radius);
        var radial = VectorMath.Normalize(position - center);
        var forward = Vector3.Cross(Vector3.UnitY, radial);
        transform.Position = position;
        // On the centre itself there is no path to face; the car keeps its heading.
        if (forward != Vector3.Zero) transform.Forward = forward;
    }
}
