/*
 * Checks the car models: their race and drift views, level-dependent parts and paints, the reset
 * of a car's pose, and the templates registered for player and opponent cars. Small hand-built
 * models test single rules, while the shipped designs from PlayerCars and OpponentCars test the
 * content itself. The tests share a CarHost that registers the car content in its first scene,
 * which the address lookups rely on. Looks are compared through Signature, a text made from the
 * visible parts and the body paint, and reading one for a given level changes the model.
 */
using System.Numerics;
using Game.Table;
using Kavo.Content.Cars;
using Kavo.Engine;
using Kavo.Engine.Rendering;
using Kavo.Game.Tests.Data;

namespace Kavo.Game.Tests.Race.Cars;

public sealed class CarModelTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so every case gets its own host and Dispose
    /// takes it down again. CarContent.Register runs while the host builds its first scene, so the
    /// templates are in the asset store before a test body starts.
    /// </summary>
    private readonly CarHost _h = new(register: CarContent.Register);

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Builds a bare model with just the roots ShowRaceView touches. The sizes 0.8 and 1.3 differ
    /// from each other and from the default scale of 1, so the resulting scale tells which view was
    /// applied.
    /// </summary>
    private static (LocalCarModel Model, Transform Drift, Transform Race, Transform Shadow) Model(bool reward = false)
    {
        var model = new GameObject("Model").AddComponent<LocalCarModel>();
        model.is_reward_car = reward;
        model.drift_fx_root = new GameObject("Drift", model.Transform).Transform;
        model.race_fx_root = new GameObject("Race", model.Transform).Transform;
        model.shadow = new GameObject("Shadow", model.Transform).Transform;
        model.size_in_race = 0.8f;
        model.size_in_drift = 1.3f;
        return (model, model.drift_fx_root, model.race_fx_root, model.shadow);
    }

    [Fact]
    public void A_drift_cars_shadow_reaches_past_its_body_above_the_track_and_falls_away_from_the_sun()
    {
        var sun = new GameObject("Sun").AddComponent<Light>();
        // The right-hand factor turns first: the light is pitched 45 degrees down, then yawed 90
        // degrees from +z to +x. It therefore shines equally down and toward +x, with nothing
        // along z.
        sun.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4);
        var root = new GameObject("DriftCar");
        // Standing at x = 6 instead of the origin shows that the shadow's offset is measured from
        // the car, not from the world.
        root.Transform.Position = new Vector3(6, 0, 0);
        var model = PlayerCars.Build(PlayerCars.All[0]).GetComponent<LocalCarModel>()!;
        model.GameObject.SetActive(true);
        model.Transform.SetParent(root.Transform, false);
        // The drift view is the one that turns the shadow on.
        model.ShowRaceView(false);
        _h.Host.Step(2);

        var shadow = model.shadow!;
        Assert.True(shadow.GameObject.ActiveInHierarchy);
        var mesh = shadow.GameObject.GetComponent<MeshFilter>()!.Mesh!;
        var body = model.Transform.Find("Body")!.GameObject.GetComponent<MeshFilter>()!.Mesh!;
        var size = mesh.BoundsMax - mesh.BoundsMin;
        var bodySize = body.BoundsMax - body.BoundsMin;
        // Compares the meshes' own bounds: the shadow must be over 20% wider and 10% longer than
        // the body, or the car would hide it from above.
        Assert.True(size.X > bodySize.X * 1.2f && size.Z > bodySize.Z * 1.1f, $"shadow {size}, body {bodySize}");
        var at = shadow.Position;
        Assert.True(at.Y > 0.06f, $"under the drift track's painted surface at {at.Y}");
        Assert.True(at.X - 6 > 0.2f && MathF.Abs(at.Z) < 0.05f, $"{at}");   // toward +x, where the light falls
        var material = shadow.GameObject.GetComponent<MeshRenderer>()!.Material;
        Assert.True(material.Transparent && material.MainTexture is not null && material.Color.W >= 0.5f);
    }

    [Theory]
    [InlineData(true, 0.8f)]
    [InlineData(false, 1.3f)]
    public void The_race_view_switches_the_effect_roots_and_the_shadow_and_scales_the_model(bool race, float scale)
    {
        var (model, drift, raceRoot, shadow) = Model();
        model.ShowRaceView(race);
        // The drift root and the shadow go together, and the race root is their opposite.
        Assert.Equal(!race, drift.GameObject.ActiveSelf);
        Assert.Equal(race, raceRoot.GameObject.ActiveSelf);
        Assert.Equal(!race, shadow.GameObject.ActiveSelf);
        Assert.Equal(new Vector3(scale), model.Transform.LocalScale);
    }

    [Fact]
    public void A_reward_car_keeps_its_roots_and_scale()
    {
        var (model, drift, race, shadow) = Model(reward: true);
        // The state is set so that a normal car would change in every respect: the race view would
        // show this root, hide the other two and replace the scale of 2 with 0.8.
        race.GameObject.SetActive(false);
        model.Transform.LocalScale = new Vector3(2);
        model.ShowRaceView(true);
        Assert.True(drift.GameObject.ActiveSelf);
        Assert.False(race.GameObject.ActiveSelf);
        Assert.True(shadow.GameObject.ActiveSelf);
        Assert.Equal(new Vector3(2), model.Transform.LocalScale);
    }

    [Theory]
    [InlineData(1, "a")]
    [InlineData(3, "c")]   // 2..4 and 3..3 both cover 3: the last one wins
    [InlineData(4, "b")]
    [InlineData(7, "keep")]   // nothing covers 7
    public void Level_materials_take_the_last_matching_entry_and_keep_the_old_ones_when_none_matches(int level, string expected)
    {
        var go = new GameObject("Part");
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Material = new Material(name: "keep");
        var part = go.AddComponent<CarPartMaterialUpdate>();
        // SetUp finds the renderer on the part's own object; ShowPart then swaps materials on it.
        part.SetUp();
        Assert.Same(renderer, part.render);
        part.material_update_list.Add(new MaterialUpdate { level_show_min = 0, level_show_max = 1, material_array = [new Material(name: "a")] });
        part.material_update_list.Add(new MaterialUpdate { level_show_min = 2, level_show_max = 4, material_array = [new Material(name: "b")] });
        // The order of adding matters: this entry wins at level 3 because it comes after the 2 to
        // 4 entry, not because its range is narrower.
        part.material_update_list.Add(new MaterialUpdate { level_show_min = 3, level_show_max = 3, material_array = [new Material(name: "c")] });
        part.ShowPart(level);
        Assert.Equal(expected, renderer.Material.Name);
    }

    [Fact]
    public void Model_parts_show_only_inside_their_level_range()
    {
        var model = new GameObject("Model").AddComponent<LocalCarModel>();
        var wing = new GameObject("Wing", model.Transform).AddComponent<CarPartModelUpdate>();
        wing.show_level_min = 2;
        wing.show_level_max = 3;
        wing.GameObject.SetActive(false);
        model.SetUp();   // finds inactive parts too
        Assert.Equal(new CarPart[] { wing }, model.car_part_list);
        // Select is lazy, so each refresh runs just before its own reading while Assert.Equal
        // walks the sequence. Both ends of the range count: levels 2 and 3 show the wing, 1 and 4
        // do not.
        var shown = Enumerable.Range(0, 6).Select(level => { model.RefreshCarView(level); return wing.GameObject.ActiveSelf; });
        Assert.Equal(new[] { false, false, true, true, false, false }, shown);
    }

    [Fact]
    public void Init_position_puts_the_car_at_the_pose_with_its_body_roots_at_rest()
    {
        var car = OpponentCars.Build(OpponentCars.All[0]).GetComponent<AiRaceCarController>()!;
        Transform[] roots = [car.height_root!, car.x_rotate_root!, car.y_rotate_root!, car.z_rotate_root!];
        foreach (var root in roots)
        {
            // Each root is moved and turned first, so a root that InitPosition skipped would be
            // noticed.
            root.LocalPosition = new Vector3(0, 1.5f, 0.2f);
            root.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f);
        }
        var rotation = Quaternion.CreateFromYawPitchRoll(1f, 0, 0);
        car.InitPosition(new Vector3(3, 0, 40), rotation);
        Assert.All(roots, r => { Assert.Equal(Vector3.Zero, r.LocalPosition); Assert.Equal(Quaternion.Identity, r.LocalRotation); });
        Assert.Equal(new Vector3(3, 0, 40), car.Transform.Position);
        // The dot product of two unit quaternions is 1 when they are equal, which leaves room for
        // rounding in the stored rotation.
        Assert.True(Quaternion.Dot(rotation, car.Transform.Rotation) > 0.9999f);
    }

    /// <summary>
    /// The look is the number of thresholds in 6;12;20;30 that power plus tire has reached. 10 + 9
    /// = 19 passes 6 and 12, giving 2; a sum equal to a threshold counts, as 3 + 3 = 6 gives 1.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0)]   // 2 < 6
    [InlineData(3, 3, 1)]   // 6
    [InlineData(10, 9, 2)]  // 19 < 20
    [InlineData(15, 15, 4)] // 30 and beyond
    public void The_race_car_takes_the_look_of_its_level_when_its_view_component_loads(int power, int tire, int look)
    {
        LevelTable.Parse(TableFixtures.Bytes("Level", "Id,Level_car_id,Click_count_to_updateArray,Level_to_next_map\n1,1,6;12;20;30,5"));
        // Levels are kept per map, so the entry of the current map is the one to change.
        var levels = _h.Data.game_data.each_map_property[_h.Data.CurrentMapID];
        levels.power = power;
        levels.tire = tire;
        var model = PlayerCars.Build(PlayerCars.All[0]).GetComponent<LocalCarModel>()!;
        _h.Cars.local_race_car.car_model = model;
        // Starting from look 4, or from 0 when another is expected, means the right look can only
        // come from the component added next.
        model.RefreshCarView(look == 0 ? 4 : 0);   // start from another look
        CommonUtility.AddEntityComponent<RaceCarChangeView>(_h.Cars.local_race_car.Transform);
        // This must be read before the next line, because asking Signature for a level repaints
        // the same model and would overwrite what the component did.
        var shown = Signature(model, -1);
        Assert.Equal(Signature(model, look), shown);
    }

    // Which level parts show and which paint the body wears; level -1 reads the model as it is.
    private static string Signature(LocalCarModel model, int level)
    {
        if (level >= 0) model.RefreshCarView(level);
        // Only active model parts are named, in list order, so two levels with the same parts can
        // still differ by the paint added after them.
        var parts = model.car_part_list.OfType<CarPartModelUpdate>().Where(p => p.GameObject.ActiveSelf).Select(p => p.GameObject.Name);
        var paint = model.Transform.Find("Body")!.GameObject.GetComponent<MeshRenderer>()!.Material.Name;
        return string.Join("+", parts) + " / " + paint;
    }

    [Fact]
    public void Each_player_car_looks_different_at_every_level()
    {
        foreach (var design in PlayerCars.All)
        {
            var model = PlayerCars.Build(design).GetComponent<LocalCarModel>()!;
            var looks = Enumerable.Range(0, PlayerCars.max_look_level + 1).Select(level => Signature(model, level)).ToList();
            // Any two levels with the same parts and paint would make the distinct count smaller.
            Assert.Equal(looks.Count, looks.Distinct().Count());
        }
    }

    /// <summary>
    /// MemberData needs a static source, so no host is at hand here; it only pairs addresses with a
    /// flag that is true for player cars.
    /// </summary>
    public static TheoryData<string, bool> Addresses()
    {
        var data = new TheoryData<string, bool>();
        foreach (var d in PlayerCars.All) data.Add(AssetsPathUtility.GetCarModelPathByName(d.Name), true);
        foreach (var d in OpponentCars.All) data.Add(AssetsPathUtility.GetAiCarModelPath(d.Name), false);
        return data;
    }

    [Theory]
    [MemberData(nameof(Addresses))]
    public void Every_car_template_loads_at_its_address_with_its_wheels_on_pivots(string address, bool player)
    {
        var go = _h.Run(Kavo.Engine.Assets.AssetStore.InstantiateAsync(address));
        Assert.False(go.ActiveSelf);   // the borrower places and activates it
        var model = player ? go.GetComponent<CarModel>()! : go.GetComponent<AiRaceCarController>()!.car_model!;
        // IsType demands the exact class, so a template carrying the base CarModel would fail.
        Assert.IsType(player ? typeof(LocalCarModel) : typeof(AICarModel), model);
        Assert.Equal(2, model.front_wheel_transforms.Length);
        Assert.Equal(2, model.rear_wheel_transforms.Length);
        // a front wheel's parent is its steering pivot, under the model
        Assert.All(model.front_wheel_transforms, w => { Assert.NotSame(model.Transform, w.Parent); Assert.Same(model.Transform, w.Parent!.Parent); });
        Assert.True(model.car_width > 1.5f && model.car_length > 3f && model.wheel_radius > 0.3f);
        if (model is LocalCarModel local)
        {
            Assert.NotEmpty(local.car_part_list);
            Assert.All(local.car_part_list.OfType<CarPartMaterialUpdate>(), p => Assert.NotNull(p.render));
            Assert.NotNull(local.drift_fx_root);
            Assert.NotNull(local.race_fx_root);
            Assert.NotNull(local.shadow);
        }
        else
        {
            var car = go.GetComponent<AiRaceCarController>()!;
            var ai = (AICarModel)model;
            Assert.NotNull(car.name_billboard_point);
            Assert.NotNull(car.car_trigger);
            // The body hangs below the roll root, and that below the height root, so lifting or
            // rolling a root carries the visible model along.
            Assert.True(car.model_root!.IsChildOf(car.z_rotate_root!) && car.z_rotate_root!.IsChildOf(car.height_root!));
            // The part objects and their colliders are kept in two lists that must stay equal in
            // length.
            Assert.Equal(ai.parts_gameObject_list.Count, ai.parts_mesh_collider_list.Count);
            Assert.All(ai.parts_mesh_collider_list, c => Assert.False(c.Enabled));
            Assert.NotEmpty(ai.collide_effect_list);
        }
    }

    [Fact]
    public void Opponent_templates_carry_the_opponents_race_setting_once_it_has_loaded()
    {
        // The setting has to be loaded before the car is created for the template to carry it.
        _h.Run(CarContent.LoadOpponentSetting());
        var go = _h.Run(Kavo.Engine.Assets.AssetStore.InstantiateAsync(AssetsPathUtility.GetAiCarModelPath("sedan")));
        var setting = go.GetComponent<AiRaceCarController>()!.car_setting_race;
        Assert.NotNull(setting);
        // Same instance, not merely equal values: the car shares the setting object that loading
        // by name returns.
        Assert.Same(setting, _h.Run(SettingUtility.LoadSettingByName<RaceCarSetting>("AiRaceCarSetting")));
    }

    [Fact]
    public void The_shipped_car_table_names_a_template_for_every_car()
    {
        // Reads the table file from the repository, not a test table, so a new row without a
        // registered template fails here.
        CarTable.Parse(File.ReadAllBytes(Path.Combine(TableFixtures.RepositoryRoot, "content/Assets/Game/Table/Car.bytes")));
        foreach (var row in CarTable.values)
        {
            // Ids 1 to 3 are player cars, addressed by id; higher ids are opponents, addressed by
            // Car_name, so renaming one in the table also changes the address it needs.
            var address = row.Id <= 3 ? AssetsPathUtility.GetCarModelPath(row.Id) : AssetsPathUtility.GetAiCarModelPath(row.Car_name);
            Assert.True(Kavo.Engine.Assets.AssetStore.IsRegistered(address), address);
        }
    }
}
