using Kavo.Engine;

namespace Kavo;

/// <summary>
/// The ramp waiting at its place for a chosen opponent: once that opponent has come within the waiting
/// distance along the road, the ramp starts its run (<see cref="RampBoosterMovement"/>) and this component goes.
/// </summary>
[ExecutionOrder(CarExecutionOrder.RampBoosterStartWaiting)]
public class RampBoosterStartWaiting : GameComponent
{
    /// <summary>The opponent waited for.</summary>
    public RaceCarController? move_with_car;
    public float waiting_distance;
    /// <summary>The ramp's own detector.</summary>
    public RoadDetector? booster_road_detector;
    /// <summary>The opponent's detector.</summary>
    public RoadDetector? car_road_detector;

    public override void Load()
    {
        booster_road_detector = owner.GameObject.GetComponent<RoadDetector>();
    }

    /// <summary>Names the opponent and the distance at which the ramp sets off.</summary>
    public void SetRampBoosterStartWaiting(RaceCarController car, float distance)
    {
        move_with_car = car;
        waiting_distance = distance;
        car_road_detector = car != null ? car.GetComponent<RoadDetector>() : null;
    }

    protected override void Update() => Wait();

    /// <summary>One frame of waiting.</summary>
    public void Wait()
    {
        if (!CommonUtility.IsLiveComponent(booster_road_detector) || !CommonUtility.IsLiveComponent(car_road_detector)) return;
        // A detector that lost the road measures nothing (the distance would read 0 and start the ramp).
        if (booster_road_detector!.current_road == null || car_road_detector!.current_road == null) return;
        var roads = RoadSystem.instance;
        if (roads == null) return;
        float distance = RoadUtility.CalculateDistanceOnRoadBetweenRoadDetector(booster_road_detector, car_road_detector, roads.AllRoadList);
        if (distance > waiting_distance) return;
        CommonUtility.AddEntityComponent<RampBoosterMovement>(owner);
        CommonUtility.RemoveEntityComponent(this);
    }
}
