/*
 * Checks the geometry a Road piece answers for: the fraction of a point along it, the centre point
 * at a fraction, the frame at a point, random positions across it, and how RoadUtility joins
 * pieces end to end. Expected values come from plain trigonometry or from the piece's own
 * entrance, exit and curve_center. Fractions run from 0 at the entrance to 1 at the exit and go on
 * below and beyond, which several tests rely on. A test needs its RoadHost before it builds a
 * piece, and a piece sits at the origin until it is moved or joined.
 */
using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Mathematics;

namespace Kavo.Game.Tests.Race;

/// <summary>The five operations of the straight and curved pieces, on the shipped 20 m pieces (road width 14).</summary>
public class RoadGeometryTests
{
    // A 30 degree arc of 20 m: radius 20 / (pi / 6).
    private const float R30 = 38.19719f;

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0f, 0f, 20f, 1f)]
    [InlineData(0f, 0f, -20f, -1f)]
    [InlineData(3f, 1f, 5f, 0.25f)]      // beside and above the centre line: the fraction of its projection
    [InlineData(-6f, 0f, 30f, 1.5f)]
    public void A_straight_piece_measures_fractions_along_its_line(float x, float y, float z, float expected)
    {
        using var h = new RoadHost();
        var road = RoadHost.Piece("straight_01");
        // The piece runs from the origin along +z, so the fraction is z / 20 and x and y drop out:
        // (-6, 0, 30) gives 1.5, with no clamping at the end.
        MathAssert.Near(expected, road.CalculatePercentAlongRoad(new Vector3(x, y, z)), 1e-3f);
        road.CalculateRoadInfosAtPoint(new Vector3(x, y, z), out var centre, out var forward, out var up, out var right);
        MathAssert.Near(new Vector3(0, 0, z), centre, 1e-3f);
        MathAssert.Near(Vector3.UnitZ, forward, 1e-3f);
        MathAssert.Near(Vector3.UnitY, up, 1e-3f);
        MathAssert.Near(Vector3.UnitX, right, 1e-3f);
        // The way back from fraction to point is not clamped either: -1 gives z = -20, a full
        // length before the entrance.
        MathAssert.Near(new Vector3(0, 0, 20 * expected), road.GetRoadCenterPositionAlongRoadPercent(expected), 1e-3f);
    }

    [Fact]
    public void A_moved_straight_piece_answers_from_where_it_is_now()
    {
        using var h = new RoadHost();
        var road = RoadHost.Piece("straight_02");
        road.Transform.Position = new Vector3(10, 2, 0);
        road.Transform.Rotation = Rotations.Euler(0, 90, 0);   // now runs along +x
        // The entrance is at x = 10, so x = 20 is 10 m along the 20 m piece: 0.5. The 3 m towards
        // -z are a sideways offset, to the right of a road running along +x.
        MathAssert.Near(0.5f, road.CalculatePercentAlongRoad(new Vector3(20, 2, -3)), 1e-3f);
        // 1.5 * 20 = 30 m from the entrance at x = 10 gives x = 40.
        MathAssert.Near(new Vector3(40, 2, 0), road.GetRoadCenterPositionAlongRoadPercent(1.5f), 1e-3f);
        road.CalculateRoadInfosAtPoint(new Vector3(20, 2, -3), out var centre, out var forward, out _, out var right);
        MathAssert.Near(new Vector3(20, 2, 0), centre, 1e-3f);
        MathAssert.Near(Vector3.UnitX, forward, 1e-3f);
        MathAssert.Near(-Vector3.UnitZ, right, 1e-3f);
    }

    [Fact]
    public void A_right_bend_measures_by_the_angle_about_its_centre()
    {
        using var h = new RoadHost();
        var road = (CurveRoad)RoadHost.Piece("curve_right_30");
        MathAssert.Near(R30, road.curve_radius, 1e-3f);
        MathAssert.Near(new Vector3(R30, 0, 0), road.curve_center.Position, 1e-3f);
        // The exit is the arc at 30 degrees: x = R30 * (1 - cos 30) = 5.118 and z = R30 * sin 30 =
        // 19.099.
        MathAssert.Near(new Vector3(5.11752f, 0, 19.09859f), road.exit.Position, 1e-3f);

        // The centre line in closed form: it starts at the origin heading along +z and bends
        // towards +x. At 15 degrees it gives about (1.30, 0, 9.89). Negative angles continue the
        // circle backwards, which the checks before the entrance use.
        Vector3 OnArc(float degrees) => new(R30 * (1 - MathF.Cos(degrees * MathF.PI / 180)), 0, R30 * MathF.Sin(degrees * MathF.PI / 180));
        MathAssert.Near(0f, road.CalculatePercentAlongRoad(road.entrance.Position), 1e-3f);
        MathAssert.Near(1f, road.CalculatePercentAlongRoad(road.exit.Position), 1e-3f);
        MathAssert.Near(0.5f, road.CalculatePercentAlongRoad(OnArc(15)), 1e-3f);
        // The angle between two directions has no sign by itself, so this case pins that a point
        // before the entrance counts as -15 / 30 and not as +0.5.
        MathAssert.Near(-0.5f, road.CalculatePercentAlongRoad(OnArc(-15)), 1e-3f);        // turned back past the entrance
        MathAssert.Near(1.5f, road.CalculatePercentAlongRoad(OnArc(45)), 1e-3f);
        MathAssert.Near(OnArc(45), road.GetRoadCenterPositionAlongRoadPercent(1.5f), 1e-3f); // the arc goes on
        MathAssert.Near(OnArc(-15), road.GetRoadCenterPositionAlongRoadPercent(-0.5f), 1e-3f);

        // A point 3 m outside the middle of the arc: the centre-line point, the tangent and the road's right there.
        var outward = Vector3.Normalize(OnArc(15) - road.curve_center.Position);
        road.CalculateRoadInfosAtPoint(OnArc(15) + outward * 3, out var centre, out var forward, out var up, out var right);
        MathAssert.Near(OnArc(15), centre, 1e-3f);
        // The heading turns with the arc, so at 15 degrees (pi / 12) it has swung from +z towards
        // +x by the same 15 degrees.
        MathAssert.Near(new Vector3(MathF.Sin(MathF.PI / 12), 0, MathF.Cos(MathF.PI / 12)), forward, 1e-3f);
        MathAssert.Near(Vector3.UnitY, up, 1e-3f);
        MathAssert.Near(-outward, right, 1e-3f);    // the centre of a right bend lies to the right
    }

    [Fact]
    public void A_point_off_the_arc_plane_keeps_its_frame_but_measures_its_own_direction()
    {
        using var h = new RoadHost();
        var road = (CurveRoad)RoadHost.Piece("curve_left_30");
        var middle = road.GetRoadCenterPositionAlongRoadPercent(0.5f);
        // The bend lies in the horizontal plane, so 5 m straight up leaves that plane without
        // moving along or across the road.
        var raised = middle + new Vector3(0, 5, 0);
        road.CalculateRoadInfosAtPoint(raised, out var centre, out var forward, out _, out _);
        road.CalculateRoadInfosAtPoint(middle, out var centre0, out var forward0, out _, out _);
        MathAssert.Near(centre0, centre, 1e-3f);
        MathAssert.Near(forward0, forward, 1e-3f);
        // The fraction uses the unprojected direction from the centre: the angle grows with the height.
        float expected = MathF.Acos(MathF.Cos(MathF.PI / 12) * R30 / MathF.Sqrt(R30 * R30 + 25)) * 180 / MathF.PI / 30;
        // With these numbers the angle is about 16.7 degrees instead of 15, so the fraction is
        // about 0.557. A caller who wants the fraction of the road below should measure the centre
        // point, not the raised one.
        MathAssert.Near(expected, road.CalculatePercentAlongRoad(raised), 1e-3f);
        Assert.True(road.CalculatePercentAlongRoad(raised) > 0.5f);
    }

    [Theory]
    [InlineData("curve_left_15")]
    [InlineData("curve_right_15")]
    [InlineData("curve_left_30")]
    [InlineData("curve_right_30")]
    [InlineData("slope_up_10")]
    [InlineData("slope_down_10")]
    public void A_curve_gives_the_entrance_axes_at_its_entrance_and_the_exit_axes_at_its_exit(string name)
    {
        using var h = new RoadHost();
        var road = RoadHost.Piece(name);
        // An arbitrary pose, so that an answer given in the piece's own space instead of world
        // space fails.
        road.Transform.Position = new Vector3(4, 3, -7);
        road.Transform.Rotation = Rotations.Euler(0, 40, 0);
        // The ends are the places where the computed frame can be compared with the transforms
        // that the next piece is joined to; a mismatch would show as a kink at the joint.
        foreach (var end in new[] { road.entrance, road.exit })
        {
            road.CalculateRoadInfosAtPoint(end.Position, out var centre, out var forward, out var up, out var right);
            MathAssert.Near(end.Position, centre, 1e-3f);
            MathAssert.Near(end.Forward, forward, 1e-3f);
            MathAssert.Near(end.Up, up, 1e-3f);
            MathAssert.Near(end.Right, right, 1e-3f);
        }
        // The length is the same for all the angles, so a gentler bend has a larger radius: 15
        // degrees over 20 m needs twice R30.
        MathAssert.Near(20f, road.road_length, 1e-3f);
    }

    [Theory]
    [InlineData("slope_down_10", 1f)]   // crest: up points away from the centre
    [InlineData("slope_up_10", -1f)]    // dip: up points towards it
    public void On_a_vertical_curve_the_up_is_the_radial_direction(string name, float away)
    {
        using var h = new RoadHost();
        var road = (CurveRoad)RoadHost.Piece(name);
        var p = road.GetRoadCenterPositionAlongRoadPercent(0.6f);
        road.CalculateRoadInfosAtPoint(p, out _, out var forward, out var up, out var right);
        // The radial direction runs from the centre outwards. On a dip the centre is above the
        // road, so the factor -1 turns it round to point up.
        MathAssert.Near(Vector3.Normalize(p - road.curve_center.Position) * away, up, 1e-3f);
        MathAssert.Near(Vector3.UnitX, right, 1e-3f);
        // A crest piece heads downwards and a dip piece upwards, so the sign of the forward's
        // height is opposite to that of away.
        Assert.Equal(away > 0 ? -1 : 1, MathF.Sign(forward.Y));
    }

    [Theory]
    [InlineData("straight_01", 0.5f, 1f)]
    [InlineData("straight_01", 1.2f, 3f)]
    [InlineData("curve_right_30", 0.5f, 1f)]
    [InlineData("slope_down_10", 0.3f, 2f)]
    [InlineData("slope_up_10", 0.7f, 1f)]
    public void A_random_position_along_a_fraction_keeps_the_reserve_from_the_edge_on_both_sides(string name, float t, float reserve)
    {
        using var h = new RoadHost();
        var road = RoadHost.Piece(name);
        var centre = road.GetRoadCenterPositionAlongRoadPercent(t);
        road.CalculateRoadInfosAtPoint(centre, out _, out _, out var up, out var right);
        var across = right;   // on a bend the radius, on a crest or dip the road's right: never the surface normal
        int left = 0, rightSide = 0;
        for (int i = 0; i < 400; i++)
        {
            var offset = road.GetRoadRandomPositionAlongRoadPercent(t, reserve) - centre;
            // Half the width of 14 is 7, so a reserve of 3 leaves at most 4 m to either side. The
            // fraction 1.2 shows that places past the exit are allowed here too.
            Assert.True(offset.Length() <= 7 - reserve + 1e-3f, $"{offset.Length()} from the centre line");
            // Taking the part along the road's right out of the offset must leave nothing, so
            // there is no drift along the road.
            MathAssert.Near(0f, (offset - across * Vector3.Dot(offset, across)).Length(), 1e-3f);   // only across the road
            MathAssert.Near(0f, Vector3.Dot(offset, up), 1e-3f);                                     // on the surface
            if (Vector3.Dot(offset, across) < 0) left++; else rightSide++;
        }
        // A fair side choice gives 200 of 400 with a standard deviation of 10, so the limits lie
        // six deviations away: chance hardly fails them, a one-sided draw does.
        Assert.InRange(left, 140, 260);
        Assert.InRange(rightSide, 140, 260);
    }

    [Theory]
    [InlineData("straight_01")]
    [InlineData("curve_left_30")]
    [InlineData("slope_up_10")]
    public void A_random_position_in_the_road_lies_on_the_piece_within_the_width(string name)
    {
        using var h = new RoadHost();
        var road = RoadHost.Piece(name);
        for (int i = 0; i < 200; i++)
        {
            road.GetRandomPositionInRoad(out var position, out var rotation, 0f);
            road.CalculateRoadInfosAtPoint(position, out var centre, out var forward, out _, out _);
            // Measured at its centre-line point: on a vertical curve a point off to the side has a
            // direction out of the arc's plane, and the fraction follows that direction.
            Assert.InRange(road.CalculatePercentAlongRoad(centre), -1e-3f, 1 + 1e-3f);
            // With a reserve of 0 the whole half width of 7 may be used, right up to the edge.
            Assert.True(Vector3.Distance(position, centre) <= 7 + 1e-3f);
            // The rotation faces along the road at the position returned, so an object placed with
            // it points down the track.
            MathAssert.Near(forward, Rotations.Forward(rotation), 1e-3f);
        }
        // This piece lies unmoved along z, so its world X is directly the sideways offset: 7 - 2 =
        // 5 at most. There is no turn along it, so the rotation equals that of the entrance
        // exactly.
        if (road is StraightRoad)
        {
            road.GetRandomPositionInRoad(out var p, out var r, 2f);
            Assert.InRange(p.X, -5f, 5f);
            Assert.Equal(road.entrance.Rotation, r);
        }
    }

    [Fact]
    public void Pieces_chain_exit_to_entrance_and_the_start_piece_goes_before()
    {
        using var h = new RoadHost();
        var a = RoadHost.Piece("straight_01");
        var b = RoadHost.Piece("curve_right_30");
        var c = RoadHost.Piece("slope_up_10");
        var start = RoadHost.Piece("straight_02");
        RoadUtility.AppendRoadEntities(a, b);
        // The second piece must already be in place, since the third is put at its exit; joining
        // them in the other order would leave the third behind.
        RoadUtility.AppendRoadEntities(b, c);
        RoadUtility.AttachRoadBefore(a, start);
        MathAssert.Near(new Vector3(0, 0, 20), b.entrance.Position, 1e-3f);
        // The bend's own exit, (5.118, 0, 19.099), moved on by the 20 m of the first straight.
        MathAssert.Near(new Vector3(5.11752f, 0, 39.09859f), c.entrance.Position, 1e-3f);
        // Matching positions alone would allow a kink, so the directions at the joint are compared
        // as well.
        MathAssert.Near(b.exit.Forward, c.entrance.Forward, 1e-3f);
        MathAssert.Near(b.exit.Up, c.entrance.Up, 1e-3f);
        // The start piece is the one that moves: the first piece stays at the origin and the 20 m
        // straight ends up with its exit there.
        MathAssert.Near(new Vector3(0, 0, -20), start.Transform.Position, 1e-3f);
        MathAssert.Near(a.entrance.Position, start.exit.Position, 1e-3f);
        // The chained bend still measures right in its new pose.
        MathAssert.Near(0.5f, c.CalculatePercentAlongRoad(c.GetRoadCenterPositionAlongRoadPercent(0.5f)), 1e-3f);
        // The joint has two names: fraction 1 of the bend is the entrance of the piece after it.
        MathAssert.Near(1f, b.CalculatePercentAlongRoad(c.entrance.Position), 1e-3f);
    }
}
