/*
 * Checks the RoadUtility calculations that walk an ordered list of pieces, using the piece and
 * frame held by a car's RoadDetector. Track builds 60 m of straight road along +z, so distances
 * can be read off as differences in z, and Car places a car and detects once. The list and the
 * scene are separate: a piece taken off the list still exists and can still be a detector's
 * current_road, which the tests use for cars that are on a road but not on this track.
 */
using System.Numerics;
using Kavo.Engine;

namespace Kavo.Game.Tests.Race;

/// <summary>Distances and positions along an ordered list of pieces, read through cars' road detectors.</summary>
public class RoadMeasureTests
{
    /// <summary>Three straights end to end from z = 0 to z = 60.</summary>
    private static LinkedList<Road> Track()
    {
        var list = new LinkedList<Road>();
        // The first name comes up twice, but a call to Piece builds a new object, so the list
        // holds three different pieces and a search by reference finds the right one.
        foreach (var name in new[] { "straight_01", "straight_02", "straight_01" })
        {
            var road = RoadHost.Piece(name);
            // Joined before being added, so that Last is still the previous piece, already in its
            // final place.
            if (list.Last != null) RoadUtility.AppendRoadEntities(list.Last.Value, road);
            list.AddLast(road);
        }
        return list;
    }

    /// <summary>
    /// The car controller is added before the detector, which registers with it on loading. One
    /// detection follows, so road_detector is set on return, while current_road is null if no road
    /// lies below the position.
    /// </summary>
    private static RaceCarController Car(string name, Vector3 position)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var car = go.AddComponent<RaceCarController>();
        var detector = CommonUtility.AddEntityComponent<RoadDetector>(go.Transform);
        detector.DetectRoad();
        return car;
    }

    [Theory]
    [InlineData(15f, 3f, 18f)]     // on the car's own piece
    [InlineData(15f, 5f, 20f)]     // exactly the rest of the piece: fraction 0 of the next
    [InlineData(15f, 30f, 45f)]
    [InlineData(15f, 100f, 60f)]   // beyond the list: the end of the last piece
    public void A_position_ahead_of_a_car_walks_the_pieces(float carZ, float ahead, float expectedZ)
    {
        using var h = new RoadHost();
        var track = Track();
        var car = Car("Car", new Vector3(-2, 0, carZ));
        Assert.Same(track.First!.Value, car.road_detector!.current_road);
        // The place across the road is drawn at random, so the call is repeated: Z must not vary
        // and X must stay in range.
        for (int i = 0; i < 20; i++)
        {
            var p = RoadUtility.FindRandomPositionAheadOfCar(car, ahead, track);
            // From z = 15 there are 5 m left on the first piece; 30 m ahead uses those, the 20 m
            // of the second and 5 m of the third, which gives z = 45.
            MathAssert.Near(expectedZ, p.Z, 1e-3f);
            Assert.InRange(p.X, -6f, 6f);   // a metre kept from the edges
        }
    }

    [Fact]
    public void A_car_on_no_road_of_the_list_gets_its_own_position()
    {
        using var h = new RoadHost();
        var track = Track();
        var off = Car("Off", new Vector3(100, 0, 10));
        // No piece was detected, so the position comes back exactly, without a random offset.
        Assert.Equal(new Vector3(100, 0, 10), RoadUtility.FindRandomPositionAheadOfCar(off, 10, track));
        var onOther = Car("Other", new Vector3(0, 0, 50));
        // Detection came first, so current_road still points to the third piece, and the walk
        // along the shortened list does not find it.
        track.RemoveLast();   // its piece is not in the list any more
        Assert.Equal(new Vector3(0, 0, 50), RoadUtility.FindRandomPositionAheadOfCar(onOther, 10, track));
    }

    [Fact]
    public void Positions_ahead_of_the_start_and_the_total_length()
    {
        using var h = new RoadHost();
        var track = Track();
        Assert.Equal(60f, RoadUtility.CalculateRoadsTotalLength(track));
        Assert.Equal(0f, RoadUtility.CalculateRoadsTotalLength(new LinkedList<Road>()));
        MathAssert.Near(20f, RoadUtility.FindRandomPositionAheadOfStart(20f, track).Z, 1e-3f);   // fraction 1 of the first piece
        MathAssert.Near(35f, RoadUtility.FindRandomPositionAheadOfStart(35f, track).Z, 1e-3f);
        MathAssert.Near(60f, RoadUtility.FindRandomPositionAheadOfStart(60f, track).Z, 1e-3f);
        // Beyond the end this variant throws, whereas the one that starts from a car stops at the
        // end of the last piece.
        var error = Assert.Throws<InvalidOperationException>(() => RoadUtility.FindRandomPositionAheadOfStart(60.5f, track));
        Assert.Equal("需要的距离大于了整个道路的长度", error.Message);
    }

    [Fact]
    public void The_distance_from_the_start_counts_whole_pieces_and_the_fraction_of_the_centre_point()
    {
        using var h = new RoadHost();
        var track = Track();
        // One whole piece of 20 m plus half of the second gives 30; the 3 m to the side do not
        // count.
        MathAssert.Near(30f, RoadUtility.CalculateDistanceBetweenCarAndStart(Car("A", new Vector3(3, 0, 30)), track), 1e-3f);
        MathAssert.Near(7.5f, RoadUtility.CalculateDistanceBetweenCarAndStart(Car("B", new Vector3(-5, 0, 7.5f)), track), 1e-3f);
        var last = Car("C", new Vector3(0, 0, 55));
        track.RemoveLast();
        // A piece missing from the list gives 0, the same number as a car standing at the start,
        // whereas the two cases below throw.
        Assert.Equal(0f, RoadUtility.CalculateDistanceBetweenCarAndStart(last, track));   // its piece is not in the list

        var bare = new GameObject("Bare").AddComponent<RaceCarController>();
        Assert.Equal("Bare 没有 RoadDetector 组件", Assert.Throws<InvalidOperationException>(() => RoadUtility.CalculateDistanceBetweenCarAndStart(bare, track)).Message);
        // This car has a detector but no road under it, which is told apart from having no
        // detector by its message.
        var off = Car("Lost", new Vector3(200, 0, 0));
        Assert.Equal("Lost 没有 current_road", Assert.Throws<InvalidOperationException>(() => RoadUtility.CalculateDistanceBetweenCarAndStart(off, track)).Message);
    }

    [Theory]
    [InlineData(15f, 45f, 30f)]
    [InlineData(5f, 15f, 10f)]     // one piece
    [InlineData(12f, 12f, 0f)]     // the same fraction of the same piece
    [InlineData(2f, 58f, 56f)]
    public void The_distance_between_two_detectors_is_the_same_whichever_comes_first(float z1, float z2, float expected)
    {
        using var h = new RoadHost();
        var track = Track();
        var a = Car("A", new Vector3(1, 0, z1)).road_detector!;
        var b = Car("B", new Vector3(-1, 0, z2)).road_detector!;
        MathAssert.Near(expected, RoadUtility.CalculateDistanceOnRoadBetweenRoadDetector(a, b, track), 1e-3f);
        MathAssert.Near(expected, RoadUtility.CalculateDistanceOnRoadBetweenRoadDetector(b, a, track), 1e-3f);
        // The first detector is never ahead of the second in these cases, so the directed distance
        // agrees with the undirected one.
        MathAssert.Near(expected, RoadUtility.CalculateDistanceAlongRoadFromRoadDetectorToRoadDetector(a, b, track), 1e-3f);
        // The whole-number division gives the piece's index: 5 and 15 are both on piece 0, so
        // backwards gives -10. For 15 and 45 the check is left out, as a forward walk from the
        // later piece does not meet the earlier one.
        if ((int)(z1 / 20) == (int)(z2 / 20))   // on one piece, measured backwards: negative
            MathAssert.Near(-expected, RoadUtility.CalculateDistanceAlongRoadFromRoadDetectorToRoadDetector(b, a, track), 1e-3f);
    }

    [Fact]
    public void Along_the_road_to_a_detector_whose_piece_never_comes_is_the_rest_of_the_list()
    {
        using var h = new RoadHost();
        var track = Track();
        var a = Car("A", new Vector3(0, 0, 45)).road_detector!;
        var b = Car("B", new Vector3(0, 0, 5)).road_detector!;
        // The walk starts at z = 45 on the last piece and the target is behind it, so the 15 m up
        // to z = 60 are all that is counted.
        MathAssert.Near(15f, RoadUtility.CalculateDistanceAlongRoadFromRoadDetectorToRoadDetector(a, b, track), 1e-3f);
    }

    [Fact]
    public void A_missing_or_lost_detector_is_logged_and_measures_nothing()
    {
        using var h = new RoadHost();
        var track = Track();
        var on = Car("On", new Vector3(0, 0, 10)).road_detector!;
        var lost = Car("Lost", new Vector3(300, 0, 0)).road_detector!;
        // A null detector and one without a road are handled alike: 0 is returned and an error
        // logged. As 0 is also a valid distance, the log is what tells them apart.
        Assert.Equal(0f, RoadUtility.CalculateDistanceOnRoadBetweenRoadDetector(null, on, track));
        Assert.Equal(0f, RoadUtility.CalculateDistanceOnRoadBetweenRoadDetector(on, lost, track));
        // True marks the detector at fault: the first in this line, for the null argument, and the
        // second in the next, for the lost car.
        Assert.Contains(h.LogLines, l => l.Level == LogLevel.Error && l.Text ==
            "CalculateDistanceOnRoadBetweenRoadDetector 方法参数有错误: road detector 1 can not detect road : True, road detector 2 can not detect: False");
        Assert.Contains(h.LogLines, l => l.Level == LogLevel.Error && l.Text ==
            "CalculateDistanceOnRoadBetweenRoadDetector 方法参数有错误: road detector 1 can not detect road : False, road detector 2 can not detect: True");
    }
}
