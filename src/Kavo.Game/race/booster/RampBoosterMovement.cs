using Kavo.Engine;
using Kavo.Engine.Mathematics;

namespace Kavo;

/// <summary>
/// The ramp's run: it glides along the road surface at the ramp's forward speed while it sweeps from edge to
/// edge at its side speed, turning back before its side would cross an edge. It moves through its detector's
/// probe like a car, so where the probe finds no road the ramp stands still.
/// </summary>
[ExecutionOrder(CarExecutionOrder.RampBoosterMovement)]
public class RampBoosterMovement : GameComponent
{
    /// <summary>+1 towards the road's right, −1 towards its left.</summary>
    public int move_direction;
    public Booster? booster;
    /// <summary>The forward speed.</summary>
    public float speed;
    /// <summary>The ramp's detector.</summary>
    public RoadDetector? road_detecor;

    public override void Load()
    {
        speed = SettingUtility.game_setting?.rampBoosterForwardSpeed ?? 0f;
        move_direction = GameRandom.Range(0f, 1f) > 0.5f ? 1 : -1;
        booster = owner.GameObject.GetComponent<Booster>();
        road_detecor = owner.GameObject.GetComponent<RoadDetector>();
    }

    protected override void Update() => Move(Time.DeltaTime);

    /// <summary>One frame of the run.</summary>
    public void Move(float dt)
    {
        var detector = road_detecor;
        var setting = SettingUtility.game_setting;
        if (detector == null || detector.current_road == null || detector.detect_transform == null || setting == null) return;
        var probe = detector.detect_transform;
        float half = setting.road_width * 0.5f;
        float w = booster != null ? booster.Width : 0f;
        float side = setting.rampBoosterSideSpeed;

        var ramp = owner;
        ramp.Position = detector.current_road_surface_point;
        ramp.Rotation = Rotations.LookRotation(detector.current_road_forward, detector.current_road_up);

        float x = detector.local_position_in_road_section.X;
        if (move_direction == 1 && x + w / 2f + side * dt > half) move_direction = -1;
        else if (move_direction == -1 && x - w / 2f - side * dt < -half) move_direction = 1;

        ramp.Position += detector.current_road_right * (side * dt * move_direction);
        probe.Position = ramp.Position;
        probe.Rotation = ramp.Rotation;
        ramp.Position += detector.current_road_forward * (speed * dt);
        probe.Position = ramp.Position;
    }
}
