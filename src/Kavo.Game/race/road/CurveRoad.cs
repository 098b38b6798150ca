using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Mathematics;

namespace Kavo;

/// <summary>
/// An arc piece, shorter than half a turn. The curve centre's position is the arc's centre and its forward
/// the arc's axis, oriented so that cross(axis, centre-to-point) points along the travel. Entrance and exit
/// lie at curve_radius from the centre.
/// </summary>
public class CurveRoad : Road
{
    public Transform curve_center = null!;
    /// <summary>Radius of the arc's centre line.</summary>
    public float curve_radius;
    /// <summary>Set in the template; the game reads which way the arc bends from the entrance instead.</summary>
    public CurveRoadType curve_road_type;
    /// <summary>The template's angle; the track builder takes angles from the style catalogue instead.</summary>
    public float curve_angle;

    public Transform CurveCenter => curve_center;
    public CurveRoadType CurveRoadType => curve_road_type;
    public float CurveAngle => curve_angle;

    public override void CalculateRoadInfosAtPoint(Vector3 point_on_road, out Vector3 road_center, out Vector3 road_forward, out Vector3 road_up, out Vector3 road_right)
    {
        var c = curve_center.Position;
        var axis = curve_center.Forward;
        var v = VectorMath.ProjectOnPlane(point_on_road - c, axis);
        var n = VectorMath.Normalize(v);
        road_center = c + n * curve_radius;
        road_forward = VectorMath.Normalize(Vector3.Cross(axis, v));

        var entranceUp = entrance.Up;
        var e = VectorMath.Normalize(entrance.Position - c);
        if (MathUtil.Approximately(VectorMath.Angle(axis, entranceUp), 90f))
        {
            // The axis lies across the road: a crest when the centre is straight below the entrance, else a dip.
            road_right = VectorMath.Same(e, entranceUp) ? Vector3.Cross(n, road_forward) : Vector3.Cross(road_forward, n);
        }
        else
        {
            // The axis stands along the entrance's up or down: a bend to the left when the centre lies to the entrance's left.
            road_right = VectorMath.Same(e, entrance.Right) ? Vector3.Cross(road_forward, axis) : Vector3.Cross(axis, road_forward);
        }
        road_up = Vector3.Cross(road_forward, road_right);
    }

    public override float CalculatePercentAlongRoad(Vector3 point_on_road)
    {
        var c = curve_center.Position;
        var e = VectorMath.Normalize(entrance.Position - c);
        var p = VectorMath.Normalize(point_on_road - c);
        var x = VectorMath.Normalize(exit.Position - c);
        float span = VectorMath.Angle(e, x);
        if (span <= 0f) return 0f;
        return VectorMath.SignedAngle(e, p, curve_center.Forward) / span;
    }

    public override void GetRandomPositionInRoad(out Vector3 random_position, out Quaternion road_tangent_rotation, float position_min_width)
    {
        var c = curve_center.Position;
        float r1 = GameRandom.Range(0f, 1f);
        var q = c + VectorMath.Slerp(entrance.Position - c, exit.Position - c, r1);
        CalculateRoadInfosAtPoint(q, out _, out var forward, out _, out var right);
        float h = HalfWidth;
        float r2 = GameRandom.Range(0f, 1f);
        random_position = VectorMath.Lerp(q + right * h, q - right * h, r2);
        road_tangent_rotation = Rotations.LookRotation(forward, entrance.Up);
    }

    public override Vector3 GetRoadCenterPositionAlongRoadPercent(float percent)
    {
        var c = curve_center.Position;
        var e = VectorMath.Normalize(entrance.Position - c);
        var x = VectorMath.Normalize(exit.Position - c);
        return c + VectorMath.SlerpUnclamped(e, x, percent) * curve_radius;
    }

    public override Vector3 GetRoadRandomPositionAlongRoadPercent(float percent, float reserve_width_to_Edge)
    {
        var point = GetRoadCenterPositionAlongRoadPercent(percent);
        // Across the road: on a bend that is along the radius; on a crest or a dip the radius is the
        // surface normal, so the road's right is taken instead.
        var r = VectorMath.Normalize(point - curve_center.Position);
        if (MathUtil.Approximately(VectorMath.Angle(curve_center.Forward, entrance.Up), 90f))
            CalculateRoadInfosAtPoint(point, out _, out _, out _, out r);
        var side = GameRandom.Range(0f, 1f) > 0.5f ? r : -r;
        float s = GameRandom.Range(0f, HalfWidth - reserve_width_to_Edge);
        return point + side * s;
    }
}
