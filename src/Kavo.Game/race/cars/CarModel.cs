using System.Numerics;
using Kavo.Engine;

namespace Kavo;

/// <summary>
/// The visible model of a car: its size for the road-edge limits and the overlap box, and its wheels.
/// Each front wheel's parent is its steering pivot; every wheel rolls about its own x axis.
/// </summary>
public class CarModel : Behaviour
{
    /// <summary>The drift mode's reward car; such a model keeps its look in both modes.</summary>
    public bool is_reward_car;
    /// <summary>The car table id the model was loaded for; written by the pool.</summary>
    public int car_id;
    public float car_width;
    public float car_length;
    /// <summary>Offset of the body centre from the car root, in the car's frame.</summary>
    public Vector3 center_offset;
    public Transform[] front_wheel_transforms = [];
    public Transform[] rear_wheel_transforms = [];
    public float wheel_radius = 0.5f;

    public float CarWidth => car_width;
    public float CarLength => car_length;
    public Vector3 CenterOffset => center_offset;
    public Transform[] FrontWheelTransforms => front_wheel_transforms;
    public Transform[] RearWheelTransforms => rear_wheel_transforms;
    public float WheelRadius => wheel_radius;
}
