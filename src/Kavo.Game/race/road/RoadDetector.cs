using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Mathematics;
using Kavo.Engine.Physics;

namespace Kavo;

/// <summary>
/// Tells a moving object which road piece it is on and what the road looks like there. It owns a probe (a
/// separate object, the logical position on the road) that other components move; once per frame it casts
/// a ray down the last road up onto the road layer under the probe and stores the piece, the surface
/// point, the road frame there and the probe's position in that frame.
/// </summary>
[ExecutionOrder(CarExecutionOrder.RoadDetector)]
public class RoadDetector : GameComponent
{
    public const float detect_distance = 100f;

    public Transform? detect_transform;
    [CloneIgnore] private GameObject? current_road_gameObject;
    [CloneIgnore] private Road? _current_road;
    public Vector3 current_road_surface_point;
    public Vector3 current_road_center;
    public Vector3 current_road_forward;
    public Vector3 current_road_up = VectorMath.Up;
    public Vector3 current_road_right;
    public Vector3 local_position_in_road_section;

    public Transform? DetectTransform => detect_transform;

    /// <summary>The piece under the probe; none while the last detection found no road.</summary>
    public Road? current_road
    {
        get => _current_road;
        set => _current_road = value;
    }

    public Vector3 CurrentRoadSurfacePoint => current_road_surface_point;
    public Vector3 CurrentRoadCenter => current_road_center;
    public Vector3 CurrentRoadForward => current_road_forward;
    public Vector3 CurrentRoadUp => current_road_up;
    public Vector3 CurrentRoadRight => current_road_right;
    public Vector3 LocalPositionInRoadSection => local_position_in_road_section;

    public override void Load()
    {
        if (detect_transform == null || !EngineObject.IsAlive(detect_transform))
            detect_transform = new GameObject(owner.GameObject.Name + " Road Detector").Transform;
        detect_transform.Position = owner.Position;
        var car = owner.GameObject.GetComponent<RaceCarController>();
        if (car != null) car.road_detector = this;
    }

    public override void UnLoad()
    {
        if (detect_transform != null && EngineObject.IsAlive(detect_transform)) EngineObject.Destroy(detect_transform.GameObject);
        detect_transform = null;
        ClearInfos();
    }

    protected override void Update() => DetectRoad();

    public void DetectRoad()
    {
        if (detect_transform == null) return;
        var origin = detect_transform.Position + current_road_up * 50f;
        var down = -current_road_up;
        if (Physics.Raycast(origin, down, out var hit, detect_distance, GameLayerMask.Road)
            || Physics.Raycast(origin + current_road_forward * 0.1f, down, out hit, detect_distance, GameLayerMask.Road))
        {
            HandleRayCastHitResult(hit);
            return;
        }
        ClearInfos();
    }

    private void HandleRayCastHitResult(RaycastHit hit)
    {
        var hitObject = hit.Collider.GameObject;
        if (hitObject != current_road_gameObject)
        {
            current_road_gameObject = hitObject;
            var part = hitObject.GetComponent<RoadPart>();
            if (part == null)
            {
                Log.Error("道路" + hit.Collider.Name + " 没有附加脚本 road_part");
                ClearInfos();
                return;
            }
            if (part.owner == null)
            {
                Log.Error("道路组件" + part.GameObject.Name + " 没有设置道路父级");
                ClearInfos();
                return;
            }
            _current_road = part.owner;
        }
        if (_current_road == null)
        {
            ClearInfos();
            return;
        }
        current_road_surface_point = hit.Point;
        _current_road.CalculateRoadInfosAtPoint(hit.Point, out current_road_center, out current_road_forward, out current_road_up, out current_road_right);
        var frame = Rotations.LookRotation(current_road_forward, current_road_up);
        local_position_in_road_section = Vector3.Transform(detect_transform!.Position - current_road_center, Quaternion.Inverse(frame));
    }

    private void ClearInfos()
    {
        current_road_gameObject = null;
        _current_road = null;
    }
}
