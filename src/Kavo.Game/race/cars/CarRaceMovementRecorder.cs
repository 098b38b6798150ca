using Kavo.Engine;

namespace Kavo;

/// <summary>The speeds of one race car, written by its movement, boosts and braking, read by effects, camera and collisions.</summary>
[ExecutionOrder(CarExecutionOrder.CarRaceMovementRecorder)]
public class CarRaceMovementRecorder : GameComponent
{
    /// <summary>Speed along the road, distance per second.</summary>
    public float forward_speed;
    /// <summary>Speed across the road, positive toward the road's right.</summary>
    public float side_speed;
    /// <summary>The speed the side speed moves toward (set by <see cref="CarLogicMove.MoveSide"/>).</summary>
    public float side_target_speed;
}
