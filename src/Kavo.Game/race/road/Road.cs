using System.Numerics;
using Kavo.Engine;

namespace Kavo;

/// <summary>
/// A road piece: the root of every piece template. Positions along a piece are measured as a fraction that
/// is 0 at the entrance and 1 at the exit, negative behind the entrance and above 1 past the exit. Every
/// operation reads the current world poses of the entrance, exit (and curve centre), so a piece answers
/// correctly wherever the track builder has put it.
/// </summary>
public abstract class Road : Behaviour
{
    /// <summary>Where the piece begins: forward along the travel, up the surface normal, right the road's right.</summary>
    public Transform entrance = null!;
    /// <summary>Where the piece ends, oriented the same way for the next piece.</summary>
    public Transform exit = null!;
    /// <summary>Length of the centre line, set in the template.</summary>
    public float road_length;
    /// <summary>Pool flag: the piece is part of the current track.</summary>
    [CloneIgnore] public bool is_in_use;

    public Transform Entrance => entrance;
    public Transform Exit => exit;
    public float RoadLength => road_length;

    /// <summary>Half of the road's width, the same for every piece.</summary>
    protected static float HalfWidth => SettingUtility.game_setting.RoadHalfWidth;

    /// <summary>The road frame at a world point on or near the piece: the nearest centre-line point and the road's unit axes there.</summary>
    public abstract void CalculateRoadInfosAtPoint(Vector3 point_on_road, out Vector3 road_center, out Vector3 road_forward, out Vector3 road_up, out Vector3 road_right);

    /// <summary>A random point on the surface and the road's orientation there, keeping position_min_width from each edge.</summary>
    public abstract void GetRandomPositionInRoad(out Vector3 random_position, out Quaternion road_tangent_rotation, float position_min_width);

    /// <summary>The fraction along the piece of a world point.</summary>
    public abstract float CalculatePercentAlongRoad(Vector3 point_on_road);

    /// <summary>The centre-line point at a fraction; fractions outside [0, 1] extend the line or the arc.</summary>
    public abstract Vector3 GetRoadCenterPositionAlongRoadPercent(float percent);

    /// <summary>The centre-line point at a fraction, moved to a random side by a random distance that keeps reserve_width_to_Edge from the edge.</summary>
    public abstract Vector3 GetRoadRandomPositionAlongRoadPercent(float percent, float reserve_width_to_Edge);
}
