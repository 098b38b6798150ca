/*
 * Checks the work GameWarmup does ahead of play: painting sprites and preparing the reading of
 * settings. The painting test runs it on several threads and compares object identity, the
 * settings test inspects the returned types, and the last test compares the cached name plate with
 * a reference painted here.
 */
using System.Numerics;
using Kavo.Content.Cars;
using Kavo.Content.UI;
using Kavo.Engine.UI.Sprites;

namespace Kavo.Game.Tests.Boot;

public class GameWarmupTests
{
    [Fact]
    public void Painting_on_several_threads_at_once_serves_one_flag_per_code_and_one_plate()
    {
        var codes = FlagSprites.Codes.ToArray();
        // Each thread fills its own slot, and the slots are read only after Join, so no lock is
        // needed.
        var seen = new object[3][];
        var threads = Enumerable.Range(0, 3).Select(t => new Thread(() =>
        {
            GameWarmup.PaintContent();
            // The plate sits at index 0 and the flags follow in the order of codes, so equal
            // indexes can be compared across threads.
            seen[t] = [NameBillboardPrefab.Plate(), .. codes.Select(FlagSprites.Get)];
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        for (int t = 1; t < 3; t++)
            for (int i = 0; i < seen[0].Length; i++) Assert.Same(seen[0][i], seen[t][i]);
        Assert.Same(seen[0][0], NameBillboardPrefab.Plate());
    }

    [Fact]
    public void The_settings_types_the_game_loads_have_their_reading_metadata_made()
    {
        var covered = GameWarmup.ReadSettingTypes();
        Assert.Contains(typeof(GameSetting), covered);
        Assert.Contains(typeof(RaceCarSetting), covered);
        Assert.Contains(typeof(RoadNameSet), covered);
        Assert.DoesNotContain(covered, t => typeof(Kavo.Engine.Component).IsAssignableFrom(t));
    }

    [Fact]
    public void The_plate_with_its_badge_painted_in_its_box_is_the_fully_painted_plate()
    {
        // The plate as painted before its badge fills were bounded: every pixel visited by every fill.
        var centre = new Vector2(320, 64);
        var half = new Vector2(317, 61);
        var badge = new Vector2(62, 64);
        var full = SpriteFactory.Make("full_plate", 640, 128, r =>
        {
            // The fills blend over each other, so their order matters. The half size leaves a
            // margin of 3 pixels on each side (320 - 317 and 64 - 61), and the second box is 5
            // smaller in both half size and radius, which leaves an even rim.
            r.Fill(p => Sdf.RoundBox(p, centre, half, 58f), new Vector4(1, 1, 1, 0.35f));
            r.Fill(p => Sdf.RoundBox(p, centre, half - new Vector2(5f), 53f), NameBillboardPrefab.PlateColor with { W = 1f });
            r.Fill(p => Sdf.Circle(p, badge, 48f), NameBillboardPrefab.BadgeColor);
            // The second distance is negative where p.Y is above 70 (64 + 6), so the intersection
            // tints just that part of the badge circle.
            r.Fill(p => Sdf.Intersect(Sdf.Circle(p, badge, 48f), badge.Y + 6f - p.Y), new Vector4(1, 1, 1, 0.18f));
        }, Vector4.Zero);
        Assert.Equal(full.Texture.Rgba, NameBillboardPrefab.Plate().Texture.Rgba);
    }
}
