using Kavo.Engine;
using Kavo.Engine.Physics;

namespace Kavo;

/// <summary>
/// The finish-line ray: each frame, while the car is on a road piece, a ray from the surface point along the
/// road reaches the distance the car covers this frame (at least 1) against the finish-line layer, triggers
/// included; every frame it hits sends "on_end_game" [this car]. Nothing is remembered between frames.
/// </summary>
[ExecutionOrder(CarExecutionOrder.CarFinishLineDetector)]
public class CarFinishLineDetector : GameComponent
{
    public const float DefaultDetectDistance = 1.0f;

    public CarRaceMovementRecorder? movement_recorder;
    public RoadDetector? road_detector;

    private RaceCarController? _car;
    private object[]? _end_game_args;

    public override void Load()
    {
        var go = owner.GameObject;
        _car = go.GetComponent<RaceCarController>();
        movement_recorder = go.GetComponent<CarRaceMovementRecorder>();
        road_detector = _car?.road_detector ?? go.GetComponent<RoadDetector>();
        _end_game_args = _car != null ? [_car] : null;
    }

    protected override void Update()
    {
        var detector = road_detector;
        if (detector == null || detector.current_road == null || _end_game_args == null) return;
        float reach = movement_recorder != null ? MathF.Max(movement_recorder.forward_speed * Time.DeltaTime, 1f) : DefaultDetectDistance;
        if (!Physics.Raycast(detector.CurrentRoadSurfacePoint, detector.CurrentRoadForward, reach, GameLayerMask.FinishLine, QueryTriggerInteraction.Collide)) return;
        // One argument array per car, sent again each frame the ray hits (listeners only read it).
        _end_game_args[0] = _car!;
        MsgSystem.instance?.SendMsg(EventID.on_end_game, _end_game_args);
    }
}
