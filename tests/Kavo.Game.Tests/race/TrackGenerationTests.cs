/*
 * Tests how a track is planned, laid and recycled. RoadHost boots the engine with a seed,
 * RoadLength sets the length and style of the level, and h.Run drives a load to its end, after
 * which the chain is read from RoadSystem's lists and the pools from the manager's
 * road_dictionary. HideRoad must come before a second load if the pieces are to be reused, because
 * a load hands out idle pieces only. Other tests cover the planning steps alone, the kind list and
 * the curve window, and loads that fail.
 */
using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Assets;

namespace Kavo.Game.Tests.Race;

/// <summary>The kind list, the curve window, the chained track of the shipped pieces and the pools.</summary>
public class TrackGenerationTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void The_kind_list_keeps_the_start_straights_and_rounds_the_length_up(int seed)
    {
        using var h = new RoadHost(seed);
        h.RoadLength(15.5f);
        // The setting reads as ten start straights, one to two horizontal curves, and exactly one
        // vertical curve.
        var kinds = h.Manager.CreateRandomRoadTypeList(RoadHost.Setting(10, 1, 2, 1, 1));
        int hc = kinds.Count(k => k == RoadType.HorizontalCurve), vc = kinds.Count(k => k == RoadType.VerticalCurve);
        Assert.InRange(hc, 1, 2);
        Assert.Equal(1, vc);
        // The curves are whole pieces, so the total does not depend on the draw: with h = 1 it is
        // 14 + 1 + 1 = 16 as well.
        Assert.Equal((int)MathF.Ceiling(15.5f - hc - vc) + hc + vc, kinds.Count);   // for h = 2: 13 + 2 + 1 = 16
        Assert.All(kinds.Take(10), k => Assert.Equal(RoadType.Straight, k));
    }

    [Fact]
    public void The_kind_list_needs_room_for_the_start_straights_and_the_most_curves()
    {
        using var h = new RoadHost();
        h.RoadLength(13f);
        // 10 straights + 2 + 1 curves fill 13 exactly.
        Assert.Equal(13, h.Manager.CreateRandomRoadTypeList(RoadHost.Setting(10, 1, 2, 1, 1)).Count);
        h.RoadLength(12.9f);
        // Room is checked against the most curves, not the drawn number: 12.9 is refused although
        // a draw of one horizontal curve would need only 12.
        var error = Assert.Throws<InvalidOperationException>(() => h.Manager.CreateRandomRoadTypeList(RoadHost.Setting(10, 1, 2, 1, 1)));
        Assert.Equal("赛道配置问题可能存在问题", error.Message);

        h.RoadLength(20f);
        // A horizontal minimum of 3 above a maximum of 0 yields no such curves rather than an
        // error; 18 straights and 2 vertical curves make up the 20.
        var kinds = h.Manager.CreateRandomRoadTypeList(RoadHost.Setting(10, 3, 0, 2, 2));
        Assert.DoesNotContain(RoadType.HorizontalCurve, kinds);
        Assert.Equal(2, kinds.Count(k => k == RoadType.VerticalCurve));
        Assert.Equal(20, kinds.Count);
    }

    /// <summary>
    /// The rows follow min = -max - sum, held between -max and 0, and max - sum, held between 0 and
    /// max. For 60 and 50, -110 is held at -60 and 10 stays. For 60 and -70, the sum is already
    /// past the limit, so the lower end is held at 0 and only turns back are left.
    /// </summary>
    [Theory]
    [InlineData(60f, 0f, -60f, 60f)]
    [InlineData(60f, 50f, -60f, 10f)]
    [InlineData(60f, -20f, -40f, 60f)]
    [InlineData(60f, -70f, 0f, 60f)]
    [InlineData(30f, 50f, -30f, 0f)]    // a vertical curve after a +50 bend
    [InlineData(30f, -45f, 0f, 30f)]
    public void The_curve_window_keeps_the_summed_turn_within_the_allowed_angle(float max, float sum, float expectedMin, float expectedMax)
    {
        RoadSystem.CurveWindow(max, sum, out var min, out var maxOut);
        Assert.Equal(expectedMin, min);
        Assert.Equal(expectedMax, maxOut);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(4, 5)]   // style 5 is style 2 again
    public void A_track_is_a_named_chain_of_start_race_and_finish_pieces(int seed, int style)
    {
        using var h = new RoadHost(seed);
        h.RoadLength(24f, style);
        var task = h.Roads.LoadRaceRoad(style, SettingUtility.normal_road_setting);
        h.Run(task);
        var all = h.Roads.AllRoadList.ToList();
        var race = h.Roads.RaceRoadList.ToList();
        // The two extra pieces are the start piece, numbered -1, and the finish piece, which takes
        // the number after the last race piece.
        Assert.Equal(race.Count + 2, all.Count);
        Assert.Equal(race, all.Skip(1).Take(race.Count));
        Assert.Equal("road -1", all[0].GameObject.Name);
        for (int i = 0; i < race.Count; i++) Assert.Equal("road " + i, race[i].GameObject.Name);
        Assert.Equal("road " + race.Count + "_finish line", all[^1].GameObject.Name);
        Assert.True(((StraightRoad)all[^1]).IsFinishLine);
        Assert.IsType<StraightRoad>(all[0]);
        // The start point is the entrance of the first race piece, not of the start piece. It lies
        // at the origin, so the start piece ends there.
        Assert.Same(race[0].entrance, h.Roads.StartPoint);
        Assert.Equal(Vector3.Zero, race[0].entrance.Position);
        Assert.All(race.Take(10), r => Assert.IsType<StraightRoad>(r));
        Assert.All(all, r => Assert.True(r.GameObject.ActiveInHierarchy && r.is_in_use));

        string folder = "Assets/Game/Road/" + new[] { "City", "Canyon", "Snow" }[style % 3] + "/";
        Assert.All(h.Manager.road_dictionary.Keys, k => Assert.StartsWith(folder, k));
        float sum = 0;
        for (int i = 0; i + 1 < all.Count; i++)
        {
            // Position, forward and up together fix the whole joint; with position alone, a kinked
            // or rolled piece would pass.
            MathAssert.Near(all[i].exit.Position, all[i + 1].entrance.Position, 2e-3f);
            MathAssert.Near(all[i].exit.Forward, all[i + 1].entrance.Forward, 1e-3f);
            MathAssert.Near(all[i].exit.Up, all[i + 1].entrance.Up, 1e-3f);
            if (all[i] is CurveRoad curve)
            {
                // One sum runs over all the CurveRoad pieces of the chain and is checked after
                // each, so a bend that a later one cancels still fails if it goes past 60.
                sum += curve.curve_angle;
                Assert.InRange(sum, -60f, 60f);
            }
        }
    }

    [Fact]
    public void The_pieces_stay_hidden_until_the_whole_chain_is_placed()
    {
        using var h = new RoadHost();
        h.RoadLength(14f);
        var task = h.Roads.LoadRaceRoad(0, RoadHost.Setting(10, 1, 2, 1, 1));
        bool seenActiveEarly = false;
        while (!task.IsCompleted)
        {
            // The pools are searched before each frame, so the frame that completes the load may
            // itself show the pieces.
            foreach (var list in h.Manager.road_dictionary.Values)
                foreach (var r in list)
                    if (r.GameObject.ActiveInHierarchy) seenActiveEarly = true;
            h.Host.Step();
        }
        // A load that failed also counts as completed; Run brings its exception out here.
        h.Run(task);
        Assert.False(seenActiveEarly);
        Assert.All(h.Roads.AllRoadList, r => Assert.True(r.GameObject.ActiveInHierarchy));
    }

    /// <summary>
    /// Counts the pieces of the current track by pool address. An address without a piece has no
    /// entry, so callers read it with a default of 0.
    /// </summary>
    private static Dictionary<string, int> Uses(RoadHost h)
    {
        var uses = new Dictionary<string, int>();
        foreach (var (address, list) in h.Manager.road_dictionary)
            foreach (var r in h.Roads.AllRoadList)
                if (list.Contains(r)) uses[address] = uses.GetValueOrDefault(address) + 1;
        return uses;
    }

    [Fact]
    public void A_second_track_after_HideRoad_reuses_the_idle_pieces()
    {
        using var h = new RoadHost(7);
        h.RoadLength(20f);
        h.Run(h.Roads.LoadRaceRoad(1, SettingUtility.normal_road_setting));
        var first = Uses(h);
        // A copy is needed, because the next load changes the list.
        var firstPieces = h.Roads.AllRoadList.ToHashSet();
        h.Roads.HideRoad();
        Assert.All(firstPieces, r =>
        {
            Assert.False(r.is_in_use);
            Assert.False(r.GameObject.ActiveSelf);
            Assert.Same(h.Manager.Transform, r.Transform.Parent);
            Assert.Equal(Vector3.Zero, r.Transform.LocalPosition);
        });
        Assert.Equal(firstPieces.Count, h.Roads.AllRoadList.Count);   // the lists still name the idle pieces

        h.Run(h.Roads.LoadRaceRoad(1, SettingUtility.normal_road_setting));
        var second = Uses(h);
        // A pool grows only when its idle pieces run out, so it ends at the larger of the two
        // demands: 5 pieces then 3 leave 5, and 3 then 5 also leave 5.
        foreach (var (address, list) in h.Manager.road_dictionary)
            Assert.Equal(Math.Max(first.GetValueOrDefault(address), second.GetValueOrDefault(address)), list.Count);
        Assert.Contains(h.Roads.AllRoadList, firstPieces.Contains);

        // Without HideRoad the pieces in use are never handed out again.
        var inUse = h.Roads.AllRoadList.ToHashSet();
        h.Run(h.Roads.LoadRaceRoad(1, SettingUtility.normal_road_setting));
        // With no idle pieces left over from a HideRoad, the new track must share none with the
        // old one.
        Assert.DoesNotContain(h.Roads.AllRoadList, inUse.Contains);
        Assert.All(inUse, r => Assert.True(r.is_in_use));
    }

    [Fact]
    public void A_detector_finds_every_piece_of_a_rebuilt_track_where_it_now_lies()
    {
        using var h = new RoadHost(11);
        h.RoadLength(24f);
        h.Run(h.Roads.LoadRaceRoad(0, SettingUtility.normal_road_setting));
        h.Roads.HideRoad();
        // The second load lays pieces that were used before, so road data kept from their first
        // place would show up in the checks below.
        h.Run(h.Roads.LoadRaceRoad(0, SettingUtility.normal_road_setting));
        var go = new GameObject("Probe car");
        var detector = CommonUtility.AddEntityComponent<RoadDetector>(go.Transform);
        foreach (var road in h.Roads.AllRoadList)
        {
            var middle = road.GetRoadCenterPositionAlongRoadPercent(0.5f);
            road.CalculateRoadInfosAtPoint(middle, out _, out _, out _, out var right);
            // Three units to the right of the piece's own middle, so the section X must come back
            // as +3 on bends and slopes too.
            detector.DetectTransform!.Position = middle + right * 3f;
            detector.DetectRoad();
            detector.DetectRoad();
            Assert.Same(road, detector.current_road);
            MathAssert.Near(3f, detector.LocalPositionInRoadSection.X, 0.02f);
        }
        // Each piece counts 20 along its centre line, curves included.
        MathAssert.Near(h.Roads.AllRoadList.Count * 20f, RoadUtility.CalculateRoadsTotalLength(h.Roads.AllRoadList), 1e-3f);
    }

    [Fact]
    public void A_piece_destroyed_in_the_pool_is_replaced_by_a_new_one()
    {
        using var h = new RoadHost();
        h.RoadLength(14f);
        var setting = RoadHost.Setting(10, 1, 2, 1, 1);
        h.Run(h.Roads.LoadRaceRoad(0, setting));
        h.Roads.HideRoad();
        // HideRoad leaves the list filled, so the idle finish piece can still be picked from it.
        var finish = h.Roads.AllRoadList.Last!.Value;
        EngineObject.Destroy(finish.GameObject);
        // A frame passes between the destruction and the next load.
        h.Host.Step();
        h.Run(h.Roads.LoadRaceRoad(0, setting));
        var newFinish = h.Roads.AllRoadList.Last!.Value;
        Assert.True(EngineObject.IsAlive(newFinish));
        Assert.NotSame(finish, newFinish);
        Assert.EndsWith("_finish line", newFinish.GameObject.Name);
    }

    [Fact]
    public void A_finish_or_start_template_without_a_road_fails_with_the_style()
    {
        using var h = new RoadHost();
        h.RoadLength(13f);
        // Replaces the template of style 1's finish by an object that has no road component; 13 is
        // the shortest track this setting allows.
        AssetStore.RegisterPrefab("Assets/Game/Road/Canyon/finish_01.prefab", () => new GameObject("not a road"));
        var task = h.Roads.LoadRaceRoad(1, RoadHost.Setting(10, 1, 2, 1, 1));
        var error = Assert.Throws<InvalidOperationException>(() => h.Run(task));
        // The message says that style 1 has no finish (终点); the one for style 2 below names the
        // start (起点).
        Assert.Equal("没有1风格的终点", error.Message);
        Assert.Contains(h.LogLines, l => l.Level == LogLevel.Error && l.Text.Contains("finish_01.prefab"));

        var names = SettingUtility.road_name_set;
        names.allRoadStyleSetList[2].straightRoadNameList.Add("sign");   // a straight name whose template is no road
        AssetStore.RegisterPrefab("Assets/Game/Road/Snow/sign.prefab", () => new GameObject("sign"));
        // The added name stands at the end of the list, so removing the first two leaves it in
        // place. With the curve lists empty too, no race piece can be made.
        names.allRoadStyleSetList[2].straightRoadNameList.RemoveRange(0, 2);
        names.allRoadStyleSetList[2].horizontalCurveRoadInfoList.Clear();
        names.allRoadStyleSetList[2].verticalCurveRoadInfoList.Clear();
        var noCurves = RoadHost.Setting(10, 0, 0, 0, 0);
        error = Assert.Throws<InvalidOperationException>(() => h.Run(h.Roads.LoadRaceRoad(2, noCurves)));
        Assert.Equal("没有2风格的起点", error.Message);
        Assert.Empty(h.Roads.RaceRoadList);   // every race piece was skipped
    }

    [Fact]
    public void The_service_is_reached_through_its_instance_while_it_lives()
    {
        // The block disposes of the first host before the second one is made, so the last check
        // sees a fresh service.
        using (var h = new RoadHost())
        {
            Assert.Same(h.Roads, RoadSystem.instance);
            EngineObject.Destroy(h.Roads.GameObject);
            h.Host.Step();
            Assert.Null(RoadSystem.instance);
        }
        using var again = new RoadHost();
        Assert.Same(again.Roads, RoadSystem.instance);
    }

    [Fact]
    public void LoadRoad_takes_the_style_of_the_current_level()
    {
        using var h = new RoadHost();
        h.RoadLength(14f, style: 2);
        h.Run(h.Roads.LoadRoad(RoadHost.Setting(10, 1, 2, 1, 1)));
        // The address starts with the style's folder once Folder has cut off the common root.
        Assert.All(h.Roads.AllRoadList, r => Assert.StartsWith("Snow", Folder(h, r)));
    }

    private static string Folder(RoadHost h, Road road)
    {
        foreach (var (address, list) in h.Manager.road_dictionary)
            if (list.Contains(road)) return address["Assets/Game/Road/".Length..];
        // A piece found in no pool gives an empty string, which fails the caller's prefix check.
        return "";
    }
}
