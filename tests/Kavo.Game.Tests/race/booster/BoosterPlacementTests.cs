/*
 * Builds a guided-race track and checks where the road service lays plane panels and the ramp, and
 * how both are pooled between races. Track writes the static guide settings and loads the road; a
 * test then calls LoadRaceBooster for the panels and, where it needs one, LoadRampBooster after
 * it. Both loads fill AllBoosterList, which the tests compare with the road pieces. HideBooster
 * ends a race by making the boosters idle, and the next load takes the same objects again.
 */
using System.Numerics;
using Kavo.Content.Booster;
using Kavo.Engine;
using Kavo.Engine.Mathematics;

namespace Kavo.Game.Tests.Race.Boosters;

/// <summary>Booster panels over their range of race pieces, the ramp's place, and the booster pools.</summary>
public class BoosterPlacementTests
{
    /// <summary>A road host with the booster templates and a built track of the guided race (24 pieces).</summary>
    private static RoadHost Track(int panels, int[] range, bool ramp = false, int aiCount = 3, int seed = 1)
    {
        var h = new RoadHost(seed);
        BoosterContent.Register();
        h.RoadLength(24f);
        SettingUtility.dynamic_setting = new DynamicSetting();
        // The guide settings are static, so each track writes every value its test depends on.
        // Booster loading reads them later: one test below switches is_ramp_booster between two
        // loads and gets a different outcome.
        var guide = SettingUtility.guide_setting;
        guide.plane_booster_count = panels;
        guide.booster_in_road_range = range;
        guide.is_ramp_booster = ramp;
        guide.ai_count = aiCount;
        guide.ai_interval_distance = 16f;
        h.Run(h.Roads.LoadRaceRoad(0, SettingUtility.normal_road_setting));
        return h;
    }

    private static T Await<T>(RoadHost h, Task<T> task) => h.Run(task);

    /// <summary>How many boosters lie on each race piece, by piece index.</summary>
    private static SortedDictionary<int, int> PerPiece(RoadHost h)
    {
        var pieces = h.Roads.RaceRoadList.ToList();
        var counts = new SortedDictionary<int, int>();
        foreach (var booster in h.Roads.AllBoosterList.Where(b => b.BoosterType == BoosterType.Plane))
        {
            // A panel belongs to the first piece on which its position falls between 0 and 1 along
            // the road. One that lies on no piece is counted under −1 and so spoils the expected
            // string.
            int index = pieces.FindIndex(p => p.CalculatePercentAlongRoad(booster.Transform.Position) is >= 0f and <= 1f);
            counts[index] = counts.GetValueOrDefault(index) + 1;
        }
        return counts;
    }

    /// <summary>
    /// The range's end is exclusive and the share per piece adds up until it makes a whole panel.
    /// With 5 panels over pieces 2 to 11 the share is 0.5, so piece 3 is the first to reach 1. With
    /// 3 over pieces 0 and 1 it is 1.5: piece 0 gets one and piece 1 the other two.
    /// </summary>
    [Theory]
    [InlineData(5, 2, 12, "3:1 5:1 7:1 9:1 11:1")]   // half a panel a piece; the range's last piece takes the one left
    [InlineData(3, 0, 2, "0:1 1:2")]
    [InlineData(4, 20, 28, "21:1 23:3")]              // past the track: its last race piece takes the rest
    [InlineData(0, 2, 12, "")]
    [InlineData(3, 5, 5, "")]                         // an empty range lays nothing
    public void Panels_are_shared_out_over_the_range_and_the_last_piece_takes_the_rest(int panels, int start, int end, string expected)
    {
        using var h = Track(panels, [start, end]);
        Assert.Equal(24, h.Roads.RaceRoadList.Count);
        h.Run(h.Roads.LoadRaceBooster(SettingUtility.normal_road_setting));
        Assert.Equal(expected, string.Join(" ", PerPiece(h).Select(kv => kv.Key + ":" + kv.Value)));
        Assert.All(h.Roads.AllBoosterList, b =>
        {
            Assert.True(b.GameObject.ActiveInHierarchy);
            Assert.True(b.booster_collider!.Enabled);
            Assert.True(b.is_in_use);
        });
    }

    /// <summary>
    /// A reversed range and one with no end get the same refusal, before any booster is listed. An
    /// empty range such as 5 to 5 is no error.
    /// </summary>
    [Theory]
    [InlineData(new[] { 6, 5 })]
    [InlineData(new[] { 6 })]
    public void A_range_that_ends_before_it_starts_is_refused(int[] range)
    {
        using var h = Track(3, range);
        var error = Assert.Throws<InvalidOperationException>(() => h.Run(h.Roads.LoadRaceBooster(SettingUtility.normal_road_setting)));
        Assert.Equal("道路设置的加速平板的开始生成位置和结束位置不正确", error.Message);
        Assert.Empty(h.Roads.AllBoosterList);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_ramp_stands_as_far_along_the_road_as_the_opponent_it_is_set_behind_turned_along_the_road(int seed)
    {
        using var h = Track(2, [2, 6], ramp: true, aiCount: 8, seed: seed);
        var road = new RoadSetting { rampBoosterSpawnPlaceInCars = 5 };
        var ai = new AiSetting { aiLeadingDistanceAtStart = 20f };
        h.Run(h.Roads.LoadRaceBooster(road));
        var used = Await(h, h.Roads.LoadRampBooster(ai, road))!;
        // The pool hands the same ramp out again, so a load that kept the old rotation would leave
        // it turned by 70 degrees; the angle check below catches that.
        used.Transform.Rotation = Rotations.Euler(0f, 70f, 0f);   // where the last race's run left it
        h.Roads.HideBooster();
        h.Run(h.Roads.LoadRaceBooster(road));
        var ramp = Await(h, h.Roads.LoadRampBooster(ai, road))!;

        Assert.Same(used, ramp);
        Assert.Equal(BoosterType.Ramp, ramp.BoosterType);
        Assert.Same(ramp, h.Roads.AllBoosterList[^1]);
        Assert.Equal(3, h.Roads.AllBoosterList.Count);
        // Unlike the panels, which are active once loaded, the ramp is handed over inactive,
        // though its collider is already on.
        Assert.False(ramp.GameObject.ActiveSelf);
        Assert.True(ramp.booster_collider!.Enabled);
        // 20 + 16 × (8 − 5 + 1) = 84 along the track from the start piece's entrance.
        float along = 0f;
        // Adds the full length of each piece before the ramp, then the fraction of the piece it
        // stands on. In the expected 84, 20 is aiLeadingDistanceAtStart, 16 ai_interval_distance,
        // 8 ai_count and 5 rampBoosterSpawnPlaceInCars.
        foreach (var piece in h.Roads.AllRoadList)
        {
            float f = piece.CalculatePercentAlongRoad(ramp.Transform.Position);
            if (f is >= 0f and <= 1f)
            {
                along += f * piece.road_length;
                piece.CalculateRoadInfosAtPoint(ramp.Transform.Position, out _, out var forward, out var up, out _);
                Assert.True(Rotations.Angle(Rotations.LookRotation(forward, up), ramp.Transform.Rotation) < 0.5f);
                break;
            }
            along += piece.road_length;
        }
        MathAssert.Near(84f, along, 0.05f);
    }

    [Fact]
    public void A_level_without_a_ramp_has_only_its_panels_and_a_ramp_behind_more_opponents_than_race_is_refused()
    {
        using var h = Track(2, [2, 6], ramp: false);
        var road = new RoadSetting { rampBoosterSpawnPlaceInCars = 5 };
        h.Run(h.Roads.LoadRaceBooster(road));
        // With is_ramp_booster off the load gives null and adds nothing to the list, so callers
        // must expect a missing ramp.
        Assert.Null(Await(h, h.Roads.LoadRampBooster(new AiSetting(), road)));
        Assert.Equal(2, h.Roads.AllBoosterList.Count);

        SettingUtility.guide_setting.is_ramp_booster = true;
        // Place 5 cannot be filled by the 3 opponents that Track sets by default, so the load
        // throws instead of placing the ramp.
        var error = Assert.Throws<InvalidOperationException>(() => h.Run(h.Roads.LoadRampBooster(new AiSetting(), road)));
        Assert.Equal("加速斜坡所在名次异常,比AI个数还少,ramp booster place: 5,ai count: 3", error.Message);
    }

    [Fact]
    public void Hidden_boosters_go_idle_without_their_components_and_the_next_race_reuses_them()
    {
        using var h = Track(3, [2, 8], ramp: true, aiCount: 5);
        var road = new RoadSetting { rampBoosterSpawnPlaceInCars = 5 };
        h.Run(h.Roads.LoadRaceBooster(road));
        var ramp = Await(h, h.Roads.LoadRampBooster(new AiSetting { aiLeadingDistanceAtStart = 20f }, road))!;
        // Gives the ramp the components it carries while running, so that HideBooster has
        // something to take off.
        CommonUtility.AddEntityComponent<RoadDetector>(ramp.Transform);
        CommonUtility.AddEntityComponent<RampBoosterMovement>(ramp.Transform);
        ramp.GameObject.SetActive(true);
        var first = h.Roads.AllBoosterList.ToList();

        h.Roads.HideBooster();
        Assert.All(first, b =>
        {
            Assert.False(b.GameObject.ActiveSelf);
            Assert.False(b.is_in_use);
            // A removed component can still be listed until the frame is over, so the check is
            // that none is live, not that the list is empty.
            Assert.DoesNotContain(b.GameObject.Components, c => c is GameComponent g && CommonUtility.IsLiveComponent(g));
        });
        h.Roads.HideRoad();
        h.Host.Step();

        h.Run(h.Roads.LoadRaceRoad(0, SettingUtility.normal_road_setting));
        h.Run(h.Roads.LoadRaceBooster(road));
        h.Run(h.Roads.LoadRampBooster(new AiSetting { aiLeadingDistanceAtStart = 20f }, road));
        // Compared as sets, because the pool may hand the boosters out in another order. The pool
        // counts below show that the second race created no new ones.
        Assert.Equal(first.ToHashSet(), h.Roads.AllBoosterList.ToHashSet());
        Assert.Equal(3, h.Manager.booster_dict[AssetsPathUtility.GetBoosterName(RoadSystem.PlaneBoosterName)].Count);
        Assert.Single(h.Manager.booster_dict[AssetsPathUtility.GetBoosterName(RoadSystem.RampBoosterName)]);
    }
}
