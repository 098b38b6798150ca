using Kavo.Engine;
using Kavo.Engine.Mathematics;

namespace Kavo;

/// <summary>
/// An opponent's start run: its forward speed climbs toward the start-run speed until it has covered its own
/// distance from the beginning of the race road, then the component removes itself and the cruising speed takes
/// over again. The start run owns the forward speed while it lasts: the logical move's step toward the cruising
/// speed is held (its cruising speed follows the start run's value) and given back when the run ends.
/// </summary>
[ExecutionOrder(CarExecutionOrder.CarAiStartBoosting)]
public class CarAiStartBoosting : GameComponent
{
    /// <summary>The distance from the start of the race road at which the start run ends.</summary>
    public float target_distance_to_last_position;
    public CarRaceMovementRecorder? movement_recorder;
    public RoadDetector? road_detector;
    public AiSetting? ai_setting;
    public AiRaceCarController? ai_car;

    private CarLogicMove? _logic_move;
    private float _cruising_speed;
    private bool _holding_cruise;

    /// <summary>[float distance]; anything else leaves the distance at 0.</summary>
    public override void Init(object[]? objs)
    {
        if (objs != null && objs.Length > 0 && objs[0] is float distance) target_distance_to_last_position = distance;
    }

    public override void Load()
    {
        var go = owner.GameObject;
        ai_car = go.GetComponent<AiRaceCarController>();
        movement_recorder = go.GetComponent<CarRaceMovementRecorder>();
        road_detector = ai_car?.road_detector ?? go.GetComponent<RoadDetector>();
        ai_setting = SettingUtility.normal_ai_setting;
        _logic_move = go.GetComponent<CarLogicMove>();
        if (_logic_move != null && !_holding_cruise)
        {
            _cruising_speed = _logic_move.car_forward_speed;
            _holding_cruise = true;
        }
    }

    public override void UnLoad()
    {
        if (!_holding_cruise) return;
        _holding_cruise = false;
        if (_logic_move != null) _logic_move.car_forward_speed = _cruising_speed;
    }

    protected override void Update()
    {
        var recorder = movement_recorder;
        var setting = ai_setting;
        if (recorder != null && setting != null)
        {
            float acceleration = ai_car?.car_setting_race != null ? ai_car.car_setting_race.forwardAcceleration : 0f;
            recorder.forward_speed = MathUtil.MoveTowards(recorder.forward_speed, setting.forwardSpeedWhenStartBoosting, acceleration * Time.DeltaTime);
            if (_holding_cruise && _logic_move != null) _logic_move.car_forward_speed = recorder.forward_speed;
        }

        // Measured only over a road piece; off the road the run keeps its speed and waits.
        var car = ai_car;
        var roads = RoadSystem.instance;
        if (car == null || car.road_detector == null || car.road_detector.current_road == null || roads == null) return;
        float distance = RoadUtility.CalculateDistanceBetweenCarAndStart(car, roads.RaceRoadList);
        if (target_distance_to_last_position <= distance) RemoveSelf();
    }

    /// <summary>Removes exactly this component (a second start run on the car would otherwise be the one found).</summary>
    private void RemoveSelf()
    {
        UnLoad();
        EngineObject.Destroy(this);
    }
}
