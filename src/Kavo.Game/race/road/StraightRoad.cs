/*
 * Answers position queries about a straight piece from the line between entrance and exit: the
 * centre beside a point, the signed fraction along the piece, and points picked at random. The
 * entrance's axes serve for the whole length, so the exit is expected to lie ahead along the
 * entrance's Forward.
 */
using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Mathematics;

namespace Kavo;

/// <summary>A straight piece: entrance and exit share one orientation.</summary>
public class StraightRoad : Road
{
    /// <summary>Set in the template of a finish piece; the race finds the finish by its collider layer instead.</summary>
    public bool is_finish_line;

    public bool IsFinishLine => is_finish_line;

    public override void CalculateRoadInfosAtPoint(Vector3 point_on_road, out Vector3 road_center, out Vector3 road_forward, out Vector3 road_up, out Vector3 road_right)
    {
        var e = entrance.Position;
        // The projection is not clamped to the piece, so a point behind the entrance or past the
        // exit yields a centre outside it.
        road_center = e + VectorMath.Project(point_on_road - e, exit.Position - e);
        road_forward = entrance.Forward;
        road_up = entrance.Up;
        road_right = entrance.Right;
    }

    public override float CalculatePercentAlongRoad(Vector3 point_on_road)
    {
        var e = entrance.Position;
        var d = exit.Position - e;
        var q = VectorMath.Project(point_on_road - e, d);
        float length = d.Length();
        if (length <= 0f) return 0f;
        float percent = q.Length() / length;
        // Length() drops the sign and this test restores it: on a piece 20 long, 5 behind the
        // entrance gives -0.25 and 25 ahead gives 1.25.
        return Vector3.Dot(q, entrance.Forward) < 0f ? -percent : percent;
    }

    public override void GetRandomPositionInRoad(out Vector3 random_position, out Quaternion road_tangent_rotation, float position_min_width)
    {
        float h = HalfWidth;
        float r1 = GameRandom.Range(0f, 1f);
        // Symmetric about the centre line: HalfWidth 5 with position_min_width 1 gives offsets
        // from -4 to 4.
        float r2 = GameRandom.Range(position_min_width - h, h - position_min_width);
        random_position = VectorMath.Lerp(entrance.Position, exit.Position, r1) + entrance.Right * r2;
        road_tangent_rotation = entrance.Rotation;
    }

    public override Vector3 GetRoadCenterPositionAlongRoadPercent(float percent)
    {
        var e = entrance.Position;
        return e + (exit.Position - e) * percent;
    }

    public override Vector3 GetRoadRandomPositionAlongRoadPercent(float percent, float reserve_width_to_Edge)
    {
        var c = GetRoadCenterPositionAlongRoadPercent(percent);
        var side = GameRandom.Range(0f, 1f) > 0.5f ? entrance.Right : -entrance.Right;
        float s = GameRandom.Range(0f, HalfWidth - reserve_width_to_Edge);
        return c + side * s;
    }
}
