using System.Numerics;
using Kavo.Engine;

namespace Kavo;

/// <summary>Chains road pieces and measures or picks positions along an ordered list of pieces.</summary>
public static class RoadUtility
{
    /// <summary>Turns and moves next_road so that its entrance lies on previous_road's exit.</summary>
    public static void AppendRoadEntities(Road previous_road, Road next_road)
    {
        var t = next_road.Transform;
        var exit = previous_road.exit;
        t.Rotation = Quaternion.Normalize(exit.Rotation * Quaternion.Inverse(next_road.entrance.Rotation) * t.Rotation);
        t.Position += exit.Position - next_road.entrance.Position;
    }

    /// <summary>Turns and moves road so that its exit lies on target_road's entrance.</summary>
    public static void AttachRoadBefore(Road target_road, Road road)
    {
        var t = road.Transform;
        var entrance = target_road.entrance;
        t.Rotation = Quaternion.Normalize(entrance.Rotation * Quaternion.Inverse(road.exit.Rotation) * t.Rotation);
        t.Position += entrance.Position - road.exit.Position;
    }

    /// <summary>
    /// A random point ahead_meter along the road from the car (kept 1 from the edges); the car's own
    /// position when it is on no road of the list; the end of the last piece when the list runs out.
    /// </summary>
    public static Vector3 FindRandomPositionAheadOfCar(RaceCarController car, float ahead_meter, LinkedList<Road> all_road_list)
    {
        var position = car.Transform.Position;
        var detector = car.road_detector;
        if (detector == null || detector.current_road == null) return position;
        var node = all_road_list.Find(detector.current_road);
        if (node == null) return position;

        var road = node.Value;
        float f = road.CalculatePercentAlongRoad(position);
        float length = road.road_length;
        float covered = (1f - f) * length;
        if (ahead_meter < covered) return road.GetRoadRandomPositionAlongRoadPercent(f + ahead_meter / length, 1f);

        for (var next = node.Next; next != null; next = next.Next)
        {
            float li = next.Value.road_length;
            if (ahead_meter > covered + li)
            {
                covered += li;
                continue;
            }
            return next.Value.GetRoadRandomPositionAlongRoadPercent((ahead_meter - covered) / li, 1f);
        }
        return all_road_list.Last!.Value.GetRoadRandomPositionAlongRoadPercent(1f, 1f);
    }

    /// <summary>A random point ahead_distance along the list from its start (kept 1 from the edges).</summary>
    public static Vector3 FindRandomPositionAheadOfStart(float ahead_distance, LinkedList<Road> all_road_list)
    {
        float before = 0f;
        foreach (var road in all_road_list)
        {
            float sum = before + road.road_length;
            if (sum >= ahead_distance) return road.GetRoadRandomPositionAlongRoadPercent((ahead_distance - before) / road.road_length, 1f);
            before = sum;
        }
        throw new InvalidOperationException("需要的距离大于了整个道路的长度");
    }

    public static float CalculateRoadsTotalLength(LinkedList<Road> all_road)
    {
        float sum = 0f;
        foreach (var road in all_road) sum += road.road_length;
        return sum;
    }

    /// <summary>How far along the list the car's detector is (its centre-line point); 0 when its piece is not in the list.</summary>
    public static float CalculateDistanceBetweenCarAndStart(RaceCarController car, LinkedList<Road> all_race_road)
    {
        var detector = car.road_detector ?? throw new InvalidOperationException(car.GameObject.Name + " 没有 RoadDetector 组件");
        var current = detector.current_road ?? throw new InvalidOperationException(car.GameObject.Name + " 没有 current_road");
        float sum = 0f;
        foreach (var road in all_race_road)
        {
            if (road == current) return sum + road.CalculatePercentAlongRoad(detector.current_road_center) * road.road_length;
            sum += road.road_length;
        }
        return 0f;
    }

    /// <summary>
    /// The distance along the road from one detector's surface point forward to the other's: negative when
    /// both are on one piece and `to` is behind; the sum to the end of the list when `to`'s piece never comes.
    /// </summary>
    public static float CalculateDistanceAlongRoadFromRoadDetectorToRoadDetector(RoadDetector from_road_detector, RoadDetector to_road_detector, LinkedList<Road> all_road_list)
    {
        var fromRoad = from_road_detector.current_road;
        var toRoad = to_road_detector.current_road;
        if (fromRoad != null && fromRoad == toRoad)
        {
            return (toRoad.CalculatePercentAlongRoad(to_road_detector.current_road_surface_point)
                - fromRoad.CalculatePercentAlongRoad(from_road_detector.current_road_surface_point)) * fromRoad.road_length;
        }
        if (fromRoad == null) return 0f;
        var node = all_road_list.Find(fromRoad);
        if (node == null) return 0f;
        float sum = (1f - fromRoad.CalculatePercentAlongRoad(from_road_detector.current_road_surface_point)) * fromRoad.road_length;
        for (var next = node.Next; next != null; next = next.Next)
        {
            var road = next.Value;
            if (road == toRoad) return sum + road.CalculatePercentAlongRoad(to_road_detector.current_road_surface_point) * road.road_length;
            sum += road.road_length;
        }
        return sum;
    }

    /// <summary>
    /// The distance along the road between two detectors whichever is ahead (never negative). A detector
    /// that is missing or on no road is an error: it is logged and the distance is 0.
    /// </summary>
    public static float CalculateDistanceOnRoadBetweenRoadDetector(RoadDetector? road_detector1, RoadDetector? road_detector2, LinkedList<Road> all_road_list)
    {
        bool lost1 = road_detector1 == null || road_detector1.current_road == null;
        bool lost2 = road_detector2 == null || road_detector2.current_road == null;
        if (lost1 || lost2)
        {
            Log.Error("CalculateDistanceOnRoadBetweenRoadDetector 方法参数有错误: road detector 1 can not detect road : " + (lost1 ? "True" : "False")
                + ", road detector 2 can not detect: " + (lost2 ? "True" : "False"));
            return 0f;
        }
        var road1 = road_detector1!.current_road!;
        var road2 = road_detector2!.current_road!;
        foreach (var road in all_road_list)
        {
            bool is1 = road == road1, is2 = road == road2;
            if (is1 && is2)
            {
                float f1 = road.CalculatePercentAlongRoad(road_detector1.current_road_surface_point);
                float f2 = road.CalculatePercentAlongRoad(road_detector2.current_road_surface_point);
                if (f1 == f2) return 0f;
                return f1 < f2
                    ? CalculateDistanceAlongRoadFromRoadDetectorToRoadDetector(road_detector1, road_detector2, all_road_list)
                    : CalculateDistanceAlongRoadFromRoadDetectorToRoadDetector(road_detector2, road_detector1, all_road_list);
            }
            if (is1) return CalculateDistanceAlongRoadFromRoadDetectorToRoadDetector(road_detector1, road_detector2, all_road_list);
            if (is2) return CalculateDistanceAlongRoadFromRoadDetectorToRoadDetector(road_detector2, road_detector1, all_road_list);
        }
        return 0f;
    }
}
