/*
 * Tests the name tags above opponents' cars: their scale and rotation relative to the camera, the
 * distances at which they show, the loading and return of region flags, and their reuse in a later
 * race. The constructor fills static tables and settings with small known values and sets up a
 * camera under a CameraSystem; Dispose clears the settings and closes the car host. Billboard
 * makes a single tag at a given point, while Race puts tags on a whole field of opponents. Flags
 * load asynchronously, so a test steps the host or runs the returned task before it looks at a
 * sprite.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Game.Table;
using Kavo.Content.UI;
using Kavo.Engine;
using Kavo.Engine.Assets;
using Kavo.Engine.Mathematics;
using Kavo.Engine.Rendering;
using Kavo.Engine.Tasks;
using Kavo.Game.Tests.Data;
using Kavo.Game.Tests.Race.Cars;

namespace Kavo.Game.Tests.Race;

public sealed class NameBillboardTests : IDisposable
{
    /// <summary>
    /// Fills the name table in the constructor, and drawn names are checked against it.
    /// </summary>
    private static readonly string[] Names = ["Axel", "Bianca", "Carlos", "Dana", "Emil"];
    private readonly CarHost _h = new(register: () => CarHost.RegisterTestOpponents());
    private readonly Kavo.Engine.Rendering.Camera _camera;

    public NameBillboardTests()
    {
        _h.PlayerDrives(1);
        CarHost.CarTableWith("10;19", "20;29");
        // Ids count from 1 because i starts at 0, so the first row is 1,Axel,us,1 and the last
        // 5,Emil,us,1.
        var rows = string.Join("\n", Names.Select((n, i) => $"{i + 1},{n},us,1"));
        AINameTable.Parse(TableFixtures.Bytes("AIName", "Id,Name,RegionFlag,InitialAverageComboCount\n" + rows));
        SettingUtility.game_setting = new GameSetting { nameBillboardFadeMinDistance = 6, nameBillboardFadeMaxDistance = 80 };
        // The total is kept by hand and equals the sum of the weights added below, 1 + 1 + 1.
        // Tests that swap the list put in a single flag of weight 3, so that the total still fits.
        SettingUtility.region_flag_name_set = new RegionFlagSpriteNameSet { totalWeight = 3 };
        foreach (var flag in new[] { "us", "jp", "tr" })
            SettingUtility.region_flag_name_set.flagConfigs.Add(new RegionFlagSpriteNameSet.FlagConfig { flagName = flag, weight = 1 });
        var go = new GameObject("CameraSystem");
        _camera = new GameObject("Main Camera", go.Transform).AddComponent<Kavo.Engine.Rendering.Camera>();
        go.AddComponent<CameraSystem>().main_camera = _camera;
    }

    /// <summary>
    /// The settings are static and would otherwise still be there for the next test.
    /// </summary>
    public void Dispose()
    {
        SettingUtility.game_setting = null!;
        SettingUtility.region_flag_name_set = null!;
        _h.Dispose();
    }

    private NameAndRegion Billboard(Vector3 at)
    {
        var billboard = _h.Run(_h.Manager.LoadNameAndRegion());
        // Without a parent the tag's local scale is also its scale in the world, so tests can
        // compare it with plain numbers, and the position set next isn't shifted by a car.
        billboard.Transform.SetParent(null);
        billboard.Transform.Position = at;
        billboard.OnShow();
        return billboard;
    }

    /// <summary>
    /// Place, name, flag and background, in that order. The active state of the object itself isn't
    /// included, because fading switches the parts only.
    /// </summary>
    private static bool[] Shown(NameAndRegion b) =>
        [b.place_text.Enabled, b.name_text.Enabled, b.region_sprite_render.Enabled, b.bg_sprite_render.Enabled];

    /// <summary>
    /// Draws a field of opponents and gives each car the component that names its tag. The count
    /// has to be set before the draw. The returned cars are in drawing order, which the tests on
    /// start places depend on.
    /// </summary>
    private List<AiRaceCarController> Race(int count)
    {
        _h.AiCount = count;
        var cars = _h.DrawOpponents();
        foreach (var car in cars) CommonUtility.AddEntityComponent<AiCarNameAndRegion>(car.Transform);
        _h.Host.Step(3);   // the flags load on the next frame
        return cars;
    }

    /// <summary>
    /// Goes through the car's own objects and not through the driver's reference, so comparing the
    /// two also proves that the tag hangs below the car's billboard point.
    /// </summary>
    private static NameAndRegion BillboardOf(AiRaceCarController car) =>
        car.name_billboard_point!.GameObject.GetComponentInChildren<NameAndRegion>(true)!;

    /// <summary>
    /// The rows fit a scale of 1 from 16 to 32 and a scale in proportion to the distance outside
    /// that range: 8 / 16 = 0.5 and 64 / 32 = 2. Scaling with the distance is what keeps the size
    /// on screen constant there.
    /// </summary>
    [Theory]
    [InlineData(8f, 0.5f)]      // up close it shrinks with the distance: its size on screen stays the near one
    [InlineData(16f, 1f)]
    [InlineData(24f, 1f)]       // in between it keeps its size in the world
    [InlineData(32f, 1f)]
    [InlineData(64f, 2f)]       // far down the road it grows: it never falls below the far size on screen
    public void The_tag_keeps_its_size_on_screen_between_the_near_and_far_sizes(float distance, float scale)
    {
        var billboard = Billboard(new Vector3(3, 2, 10));
        // The camera shares x and y with the tag, so the gap along z is the whole distance: for 64
        // it stands at z = -54.
        _camera.Transform.Position = new Vector3(3, 2, 10 - distance);
        _h.Host.Step();
        Assert.Equal(scale, billboard.Transform.LocalScale.X, 3);
        Assert.Equal(scale, billboard.Transform.LocalScale.Y, 3);
    }

    /// <summary>
    /// The limits 6 and 80 are the fade distances the constructor puts into the settings; a change
    /// there needs new rows here.
    /// </summary>
    [Theory]
    [InlineData(5.9f, false)]
    [InlineData(6f, false)]     // exactly the near distance hides
    [InlineData(6.05f, true)]
    [InlineData(40f, true)]
    [InlineData(79.9f, true)]
    [InlineData(80f, false)]    // exactly the far distance hides
    [InlineData(120f, false)]
    public void Labels_and_sprites_show_only_strictly_between_the_fade_distances(float distance, bool shown)
    {
        var billboard = Billboard(new Vector3(3, 2, 10));
        // Starts from the opposite of the expected state, so the test passes only if the frame
        // itself switches the parts.
        billboard.ActiveFlag(!shown);
        _camera.Transform.Position = new Vector3(3, 2, 10 - distance);
        _h.Host.Step();
        Assert.All(Shown(billboard), s => Assert.Equal(shown, s));
        Assert.True(billboard.GameObject.ActiveSelf);   // only the parts are switched
    }

    /// <summary>Turns the camera in its late update, as the camera brain does.</summary>
    [ExecutionOrder(10000)]
    private sealed class LateCameraTurn : Behaviour
    {
        public float yaw;
        protected override void LateUpdate()
        {
            // Turning on each frame exposes a tag that copies the rotation too early: it would be
            // 17 degrees behind, which gives a quaternion dot product of about 0.989 and fails the
            // 0.99999 limit in the test.
            yaw += 17f;
            Transform.Rotation = Rotations.Euler(12f, yaw, 0f);
        }
    }

    [Fact]
    public void The_billboard_takes_the_rotation_the_camera_has_after_the_camera_brain_and_idles_without_a_camera()
    {
        var car = new GameObject("car");
        car.Transform.Rotation = Rotations.Euler(0, 70, 25);   // a leaning, turning parent
        var billboard = Billboard(Vector3.Zero);
        // From here on the tag inherits the car's turn and lean, so it can match the camera only
        // by setting its rotation in the world, not the local one.
        billboard.Transform.SetParent(car.Transform, false);
        billboard.Transform.LocalPosition = new Vector3(0, 2, 0);
        _camera.Transform.Position = new Vector3(0, 6, -20);
        _camera.GameObject.AddComponent<LateCameraTurn>();
        for (var i = 0; i < 3; i++)
        {
            _h.Host.Step();
            Assert.True(Quaternion.Dot(billboard.Transform.Rotation, _camera.Transform.Rotation) > 0.99999f);
        }

        // The tag is about 20 units from where the camera stands, inside the fade distances, so
        // with a camera set the next frame would turn and show it again. Without one, both the
        // rotation and the switched-off parts have to stay as they are.
        CameraSystem.instance!.main_camera = null;
        var rotation = billboard.Transform.Rotation;
        billboard.ActiveFlag(false);
        _h.Host.Step(2);
        Assert.Equal(rotation, billboard.Transform.Rotation);
        Assert.All(Shown(billboard), Assert.False);
    }

    [Fact]
    public void Opponents_show_their_start_place_a_table_name_and_a_drawn_flag_and_a_later_race_reuses_the_billboards()
    {
        var first = Race(5);
        var places = new List<string>();
        foreach (var car in first)
        {
            var driver = car.GetComponent<AiCarNameAndRegion>()!;
            var billboard = BillboardOf(car);
            Assert.Same(billboard, driver.name_and_region);
            Assert.Contains(driver.AIName, Names);
            Assert.Contains(driver.AIRegion, new[] { "us", "jp", "tr" });
            Assert.Equal(driver.AIName, billboard.name_text.Text);
            Assert.Same(FlagSprites.Get(driver.AIRegion), billboard.region_sprite_render.Sprite);
            Assert.Same(billboard.region_sprite_render.Sprite, billboard.loaded_flag_sprite);
            places.Add(billboard.place_text.Text);
        }
        Assert.Equal(new[] { "5", "4", "3", "2", "1" }, places);   // the first one loaded starts furthest ahead
        var boards = first.Select(BillboardOf).ToList();

        // Hiding has to empty the tags as well as switch them off: a flag reference left behind
        // would keep its asset loaded.
        _h.Cars.HideAiCars();
        foreach (var b in boards)
        {
            Assert.False(b.GameObject.ActiveSelf);
            Assert.Null(b.loaded_flag_sprite);
            Assert.Null(b.region_sprite_render.Sprite);
        }
        foreach (var code in new[] { "us", "jp", "tr" }) Assert.False(AssetStore.IsLoaded(AssetsPathUtility.GetFlagPath(code)));   // every load given back

        // The next race draws again on the same billboards, with its own places, names and flags.
        SettingUtility.region_flag_name_set.flagConfigs.RemoveRange(0, 3);
        // The one flag and the one name in the table leave the draw no choice, so anything else on
        // a tag must be left over from the first race.
        SettingUtility.region_flag_name_set.flagConfigs.Add(new RegionFlagSpriteNameSet.FlagConfig { flagName = "pl", weight = 3 });
        AINameTable.Parse(TableFixtures.Bytes("AIName", "Id,Name,RegionFlag,InitialAverageComboCount\n1,Zora,pl,1"));
        var second = Race(3);
        // Still five after a race of three: the second race took its tags from those already
        // loaded and added none.
        Assert.Equal(5, _h.Manager.name_and_region_list.Count);
        for (var i = 0; i < second.Count; i++)
        {
            var b = BillboardOf(second[i]);
            Assert.Contains(b, boards);
            // With three cars, the first one drawn has place 3 - 0 = 3 and the last 3 - 2 = 1.
            Assert.Equal((3 - i).ToString(CultureInfo.InvariantCulture), b.place_text.Text);
            Assert.Equal("Zora", b.name_text.Text);
            Assert.Same(FlagSprites.Get("pl"), b.region_sprite_render.Sprite);
        }
    }

    [Fact]
    public void A_flag_that_arrives_after_the_billboard_was_hidden_or_renamed_is_given_back_and_never_shown()
    {
        var billboard = Billboard(Vector3.Zero);
        // The call starts the flag load and returns its task. Hiding the tag before that task is
        // run lets the flag arrive at a tag that no longer wants it.
        var hidden = billboard.SetNameAndRegion("Axel", "jp");
        billboard.OnHide();
        _h.Run(hidden);
        Assert.Null(billboard.region_sprite_render.Sprite);
        Assert.Null(billboard.loaded_flag_sprite);
        // An empty sprite alone would not show that the late flag was released. The store reports
        // it as not loaded only once the load has been given back.
        Assert.False(AssetStore.IsLoaded(AssetsPathUtility.GetFlagPath("jp")));

        billboard.OnShow();
        var old = billboard.SetNameAndRegion("Axel", "jp");
        // Started while the jp load is still open, this call makes that one stale. Only tr may end
        // up on the sprite, whatever order the two finish in.
        var renamed = billboard.SetNameAndRegion("Bianca", "tr");
        _h.Run(Task.WhenAll(old, renamed));
        Assert.Equal("Bianca", billboard.name_text.Text);
        Assert.Same(FlagSprites.Get("tr"), billboard.region_sprite_render.Sprite);
        Assert.False(AssetStore.IsLoaded(AssetsPathUtility.GetFlagPath("jp")));

        _h.Run(billboard.SetNameAndRegion("Carlos", "us"));   // a new flag gives the last one back
        Assert.False(AssetStore.IsLoaded(AssetsPathUtility.GetFlagPath("tr")));
        billboard.OnHide();
        billboard.OnHide();   // twice does no harm
        Assert.False(AssetStore.IsLoaded(AssetsPathUtility.GetFlagPath("us")));
    }

    [Fact]
    public void A_region_without_a_flag_shows_the_name_leaves_the_flag_empty_and_logs_the_failure()
    {
        SettingUtility.region_flag_name_set.flagConfigs.Clear();
        SettingUtility.region_flag_name_set.flagConfigs.Add(new RegionFlagSpriteNameSet.FlagConfig { flagName = "atlantis", weight = 3 });
        var failures = new List<Exception>();
        // The test has no task to await for the flag load that a car starts, so its failure can be
        // seen only through this event. The event is static, which is why the handler is removed
        // in finally; the second failures.Add is a new delegate but equal by target and method, so
        // the removal finds it.
        GameTaskExtensions.UnobservedException += failures.Add;
        try
        {
            var car = Race(1)[0];
            var billboard = BillboardOf(car);
            Assert.Equal(car.GetComponent<AiCarNameAndRegion>()!.AIName, billboard.name_text.Text);
            Assert.Null(billboard.region_sprite_render.Sprite);
            Assert.IsType<AssetNotFoundException>(Assert.Single(failures));
        }
        finally
        {
            GameTaskExtensions.UnobservedException -= failures.Add;
        }
    }

    [Fact]
    public void Facing_and_fading_allocate_nothing_per_frame()
    {
        var boards = new List<NameAndRegion>();
        for (var i = 0; i < 6; i++) boards.Add(Billboard(new Vector3(i * 3, 2, 0)));
        var z = -6.5f;
        void Frame()
        {
            // From -6.5 the first frame goes to -5, the next to -7, and so on. The tag at x = 0 is
            // then 5 or 7 away and the one at x = 3 about 5.8 or 7.6, so these two cross the limit
            // of 6 each frame while the others stay visible.
            z = z < -6f ? -5f : -7f;   // in and out of the near distance every frame
            _camera.Transform.Position = new Vector3(0, 2, z);
            _h.Host.Step();
        }
        // Warm-up: compiling methods and filling caches allocate once, and that has to be over
        // before the counter is read. The counter covers the current thread only.
        for (var i = 0; i < 30; i++) Frame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 120; i++) Frame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Every_flag_the_settings_and_the_name_table_can_name_is_drawn()
    {
        // Reads the real content files beside the test assembly instead of the constructor's small
        // tables, so a code added to either file without a drawn flag fails here.
        var content = Path.Combine(AppContext.BaseDirectory, "content", "Assets", "Game");
        var set = JsonSerializer.Deserialize<RegionFlagSpriteNameSet>(File.ReadAllText(Path.Combine(content, "Setting", "RegionFlagSpriteNameSet.asset")), AssetStore.CreateJsonOptions())!;
        AINameTable.Parse(File.ReadAllBytes(Path.Combine(content, "Table", "AIName.bytes")));
        var codes = set.flagConfigs.Select(f => f.flagName).Concat(AINameTable.values.Select(v => v.RegionFlag)).Distinct().ToList();
        Assert.NotEmpty(codes);
        // Holds the pixels as Base64 text because byte arrays in a set compare by reference, and
        // two identical flags would then count as different.
        var pictures = new HashSet<string>();
        foreach (var code in codes)
        {
            Assert.True(AssetStore.IsRegistered(AssetsPathUtility.GetFlagPath(code)), code);
            var sprite = FlagSprites.Get(code);
            Assert.Equal((FlagSprites.Width, FlagSprites.Height), ((int)sprite.Rect.Width, (int)sprite.Rect.Height));
            Assert.True(pictures.Add(Convert.ToBase64String(sprite.Texture.Rgba)), code + " looks like another flag");
        }
        Assert.Throws<ArgumentException>(() => FlagSprites.Get("US"));   // codes are lower case
    }

    [Fact]
    public void Flags_asked_for_together_are_painted_one_a_frame_and_all_get_ready()
    {
        // Painted flags stay painted for later tests, so only codes not yet painted are of use.
        // There may be fewer than three left, which is why the checks below go by fresh.Length.
        var fresh = FlagSprites.Codes.Where(c => !FlagSprites.IsPainted(c)).Take(3).ToArray();
        var tasks = fresh.Select(FlagSprites.Prepare).Append(FlagSprites.Prepare("no such flag")).ToArray();
        Assert.True(tasks[^1].IsCompleted);   // nothing to paint: the load itself reports the code
        // Counted before the host makes a step, and without the unknown code at the end. More than
        // one finished task would mean that several flags were painted at once.
        Assert.True(tasks.Take(fresh.Length).Count(t => t.IsCompleted) <= 1);
        _h.Run(Task.WhenAll(tasks));
        Assert.All(fresh, c => Assert.True(FlagSprites.IsPainted(c), c));
    }
}
