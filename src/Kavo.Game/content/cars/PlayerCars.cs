/*
 * Builds the player's cars in code and offers them to the asset store as prefabs. Register stores
 * one factory per entry of All, and Build turns a Design into an inactive object tree: body, trim,
 * lights, level-bound extras, wheels, effects and shadow. Parts that change with the look level
 * carry a component with a level range, which the closing RefreshCarView call applies. Order
 * matters in Build: meshes are made once their writers are full, BuildEffects needs the wheels,
 * and SetUp runs on the finished tree. DriftScene also calls Build directly for its reward car.
 */
using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Assets;
using Kavo.Engine.Rendering;

namespace Kavo.Content.Cars;

/// <summary>
/// The player's car models ("Assets/Game/CarModel/&lt;name&gt;.prefab"), one per map. Each has five looks,
/// levels 0 to 4: stripes come at 1, a ducktail and a hood scoop at 2, new paint, black rims, skirts and
/// pipes at 3, and at 4 a third paint, gold rims, a wing in place of the ducktail and an underglow.
/// </summary>
public static class PlayerCars
{
    /// <summary>
    /// The top look level, and the upper bound for parts that stay on once they have appeared.
    /// DriftScene shows the reward car at this level.
    /// </summary>
    public const int max_look_level = 4;

    /// <summary>One player car: its name, its shape and the paint of its looks (levels 0-2, 3, 4) and the underglow.</summary>
    public sealed record Design(string Name, CarShape Shape, Vector4[] Paints, Vector4 Stripe, Vector4 Neon);

    /// <summary>
    /// Every entry needs at least three paints, because Build reads indexes 0, 1 and 2. A field
    /// left out of a shape, such as the roadster's WindRake, keeps the value CarShape gives it.
    /// </summary>
    public static readonly Design[] All =
    [
        new("coupe", new CarShape
        {
            Length = 4.2f, Width = 1.9f, Ride = 0.26f, Belt = 0.8f, NoseRake = 0.45f, TailRake = 0.2f,
            CabinBack = -1.15f, CabinFront = 0.55f, Roof = 1.32f, WindRake = 0.55f, RearRake = 0.6f,
            WheelRadius = 0.4f, FrontAxle = 1.3f, RearAxle = -1.3f,
        }, [Color.FromHex("#FF4D5E"), Color.FromHex("#FF2E63"), Color.FromHex("#7B2CBF")], CarPalette.White, Color.FromHex("#F15BB5")),
        new("roadster", new CarShape
        {
            Length = 4.0f, Width = 1.88f, Ride = 0.24f, Belt = 0.76f, NoseRake = 0.6f, TailRake = 0.25f, OpenTop = true,
            CabinBack = -1.0f, CabinFront = 0.35f, Roof = 1.2f,
            WheelRadius = 0.4f, FrontAxle = 1.28f, RearAxle = -1.22f,
        }, [Color.FromHex("#FFD23F"), Color.FromHex("#FF9F1C"), Color.FromHex("#EF476F")], CarPalette.Black, Color.FromHex("#FFD23F")),
        new("hyper", new CarShape
        {
            Length = 4.6f, Width = 2.05f, Ride = 0.18f, Belt = 0.62f, NoseRake = 0.95f, TailRake = 0.2f,
            CabinBack = -0.8f, CabinFront = 0.75f, Roof = 1.08f, WindRake = 0.75f, RearRake = 0.7f,
            WheelRadius = 0.42f, FrontAxle = 1.45f, RearAxle = -1.4f,
        }, [Color.FromHex("#4CC9F0"), Color.FromHex("#4361EE"), Color.FromHex("#1B1F3B")], CarPalette.White, Color.FromHex("#4CC9F0")),
    ];

    /// <summary>
    /// Only hands over factories: no mesh or material is made until the store runs one. The
    /// design's name selects the path, so two designs with the same name would claim the same one.
    /// </summary>
    public static void Register()
    {
        foreach (var design in All)
        {
            var d = design;
            AssetStore.RegisterPrefab(AssetsPathUtility.GetCarModelPathByName(d.Name), () => Build(d));
        }
    }

    /// <summary>The model, built inactive (whoever borrows it places and activates it), showing level 0.</summary>
    public static GameObject Build(Design design)
    {
        // Built while inactive and left where it is created, so positions worked out from the
        // shape hold relative to the root.
        var s = design.Shape;
        var root = new GameObject(design.Name) { Layer = GameLayer.Car };
        root.SetActive(false);
        var model = root.AddComponent<LocalCarModel>();
        CarBodyBuilder.Measure(model, s);
        model.size_in_race = 1f;
        model.size_in_drift = 1f;
        model.car_trigger = CarBodyBuilder.Trigger(root, s);

        // Paint: white vertices under a paint material that changes with the level.
        var shell = new MeshWriter();
        CarBodyBuilder.Shell(shell, s, CarPalette.White);
        var glass = new MeshWriter();
        // Has to run before the shell becomes a mesh, since a closed car's cabin also writes into
        // the shell and so takes the level's paint. With an open top both targets are the glass
        // writer, so the whole cabin ends up in the trim part and keeps its look at every level.
        CarBodyBuilder.Cabin(glass, s.OpenTop ? glass : shell, s, CarPalette.White);
        var body = CarBodyBuilder.Part("Body", root.Transform, shell.ToMesh(design.Name + "_body"), CarPalette.Paint(design.Name + "_paint_0", design.Paints[0]), castShadows: true);
        body.ShadowScale = 1.4f;
        var paint = body.GameObject.AddComponent<CarPartMaterialUpdate>();
        // The three ranges cover levels 0 to 4 with no gap or overlap: level 2 still picks the
        // first paint, 3 the second and 4 the third. Keep it so when adding a level.
        paint.material_update_list.Add(Levels(0, 2, body.Material));
        paint.material_update_list.Add(Levels(3, 3, CarPalette.Paint(design.Name + "_paint_3", design.Paints[1])));
        paint.material_update_list.Add(Levels(4, 4, CarPalette.Paint(design.Name + "_paint_4", design.Paints[2])));

        var trim = new MeshWriter();
        CarBodyBuilder.Trim(trim, s);
        CarBodyBuilder.Part("Trim", root.Transform, Combine(glass, trim, design.Name + "_trim"), CarPalette.Shared);
        var lights = new MeshWriter();
        CarBodyBuilder.Lights(lights, s);
        CarBodyBuilder.Part("Lights", root.Transform, lights.ToMesh(design.Name + "_lights"), CarPalette.Glow);

        LevelPart(root.Transform, "Stripes", 1, max_look_level, design.Name, w => CarKit.Stripes(w, s, design.Stripe));
        // Ends at 3 because the wing starts at 4, so the two tail parts never share a level.
        LevelPart(root.Transform, "Ducktail", 2, 3, design.Name, w => CarKit.Ducktail(w, s, CarPalette.Black));
        LevelPart(root.Transform, "Scoop", 2, max_look_level, design.Name, w => CarKit.Scoop(w, s, CarPalette.Black));
        LevelPart(root.Transform, "Skirts", 3, max_look_level, design.Name, w => CarKit.Skirts(w, s, CarPalette.Black));
        LevelPart(root.Transform, "Exhausts", 3, max_look_level, design.Name, w => CarKit.Exhausts(w, s));
        LevelPart(root.Transform, "Wing", 4, max_look_level, design.Name, w => CarKit.Wing(w, s, CarPalette.Black, CarPalette.Gold, 0.42f));
        // The level range sits on an empty parent and the mesh on its child. The colour's alpha of
        // 0.75 sets the strength, while the mesh's vertex alpha shapes the fade.
        var neon = new GameObject("Neon", root.Transform);
        neon.AddComponent<CarPartModelUpdate>().show_level_min = 4;
        neon.GetComponent<CarPartModelUpdate>()!.show_level_max = max_look_level;
        CarBodyBuilder.Part("Glow", neon.Transform, Underglow(s), new Material(BuiltinShaders.Unlit, design.Name + "_neon")
        {
            Color = Color.WithAlpha(design.Neon, 0.75f), Transparent = true, Additive = true,
        });

        // The rim materials are made once per car, outside the loop, so all its rims share them.
        // The chrome one serves both as the wheels' starting material and as the entry for levels
        // 0 to 2.
        var chrome = CarPalette.Paint(design.Name + "_rim_0", CarPalette.Chrome);
        var (front, rear, rims) = CarBodyBuilder.Wheels(root.Transform, s, chrome);
        model.front_wheel_transforms = front;
        model.rear_wheel_transforms = rear;
        var black = CarPalette.Paint(design.Name + "_rim_3", CarPalette.Black);
        var gold = CarPalette.Paint(design.Name + "_rim_4", CarPalette.Gold);
        foreach (var rim in rims)
        {
            var update = rim.GameObject.AddComponent<CarPartMaterialUpdate>();
            update.material_update_list.Add(Levels(0, 2, chrome));
            update.material_update_list.Add(Levels(3, 3, black));
            update.material_update_list.Add(Levels(4, 4, gold));
        }

        // Must follow the two wheel assignments above, because the fire points are placed from
        // those lists.
        BuildEffects(model, s);
        // Larger than the footprint, so a dark band shows round the car; moved toward the sunlight's fall.
        var shadow = CarBodyBuilder.Part("Shadow", root.Transform, MeshBuilder.Plane(s.Width * 1.45f, s.Length * 1.25f), CarPalette.Shadow, new Vector3(0, 0.015f, 0));
        shadow.GameObject.AddComponent<ContactShadow>();
        model.shadow = shadow.Transform;

        // What the authoring step would have stored with the model: the parts and their renderers.
        model.SetUp();
        // Comes after SetUp has gathered the parts, so that the level ranges take effect and a
        // fresh model shows no upgrades.
        model.RefreshCarView(0);
        return root;
    }

    /// <summary>
    /// Fills the model's effect lists under two roots, one for drifting and one for racing. Places
    /// are measured from the car's centre at ground level, with the tail towards negative Z.
    /// </summary>
    private static void BuildEffects(LocalCarModel model, CarShape s)
    {
        var root = model.Transform;
        float hw = s.Width * 0.5f, hl = s.Length * 0.5f;
        // The middle of the tire's tread: half a wheel width in from the car's side, then out
        // again by WheelOut. Tire and brake marks use it so that they run under the rear wheels.
        float wheelX = hw - s.WheelWidth * 0.5f + s.WheelOut;

        var drift = new GameObject("DriftFx", root);
        model.drift_fx_root = drift.Transform;
        model.drift_fx = CarEffects.DriftSmoke(drift.Transform, s);
        model.car_upgrade_fx.Add(CarEffects.Sparkle("UpgradeFx", drift.Transform, s, CarPalette.Gold, 24));
        model.car_start_fx.Add(CarEffects.Sparkle("StartFx", drift.Transform, s, CarPalette.White, 16));
        model.car_level_up_fx = CarEffects.GroundRing(drift.Transform, CarPalette.Gold);
        // The marks lie just above the drift track's painted layers (their top is 7 cm up).
        foreach (var x in new[] { -wheelX, wheelX })
            model.drift_tire_renders.Add(CarEffects.Trail("TireMark", drift.Transform, new Vector3(x, 0.1f, s.RearAxle), TrailAlignment.Flat, 1.6f, s.WheelWidth,
                new Vector4(0.12f, 0.12f, 0.16f, 0.55f), EffectBlendMode.Alpha));

        var race = new GameObject("RaceFx", root);
        model.race_fx_root = race.Transform;
        // Halfway between the lower body edge (Ride + 0.14) and the belt line, raised by 0.08. For
        // the coupe: (0.26 + 0.14 + 0.8) / 2 + 0.08 = 0.68.
        float tailY = (s.Ride + 0.14f + s.Belt) * 0.5f + 0.08f;
        foreach (var x in new[] { -hw + 0.3f, hw - 0.3f })
            model.car_rear_light_render.AddRange(CarEffects.RearLightTrails(race.Transform, new Vector3(x, tailY, -hl - 0.05f)));
        // These lie at 0.02, lower than the drift marks at 0.1, which have to clear the drift
        // track's layers.
        foreach (var x in new[] { -wheelX, wheelX })
            model.brake_trail_render.Add(CarEffects.Trail("BrakeMark", race.Transform, new Vector3(x, 0.02f, s.RearAxle), TrailAlignment.Flat, 1.2f, s.WheelWidth,
                new Vector4(0.12f, 0.12f, 0.16f, 0.6f), EffectBlendMode.Alpha));
        model.nitrogen_root = CarEffects.Nitrogen(race.Transform, s);
        // Front wheels go in before rear ones, and FirePaths runs only when the list holds them
        // all.
        foreach (var wheel in model.front_wheel_transforms) model.luntai_fire_list.Add(FirePoint(race.Transform, wheel));
        foreach (var wheel in model.rear_wheel_transforms) model.luntai_fire_list.Add(FirePoint(race.Transform, wheel));
        CarEffects.FirePaths(race.Transform, model.luntai_fire_list);
        // The race effects start hidden while the drift root is left active; code that puts the
        // car into a race has to switch this root on.
        race.SetActive(false);
    }

    /// <summary>
    /// Takes X and Z from the wheel's Position, not its LocalPosition, so the wheel's own parents
    /// do not matter. The height is fixed at 5 cm, near the ground instead of at the axle.
    /// </summary>
    private static Transform FirePoint(Transform parent, Transform wheel)
    {
        var go = new GameObject("WheelFire", parent);
        go.Transform.Position = new Vector3(wheel.Position.X, 0.05f, wheel.Position.Z);
        return go.Transform;
    }

    /// <summary>
    /// Both ends count, so Levels(3, 3, m) applies to level 3 alone. The array holds a single
    /// material.
    /// </summary>
    private static MaterialUpdate Levels(int min, int max, Material material) =>
        new() { level_show_min = min, level_show_max = max, material_array = [material] };

    /// <summary>
    /// Runs the callback on an empty writer and names the mesh after car and part, for example
    /// "coupe_stripes". Colours come from the vertices, which lets these parts use the one shared
    /// material instead of the level's paint.
    /// </summary>
    private static void LevelPart(Transform root, string name, int min, int max, string car, Action<MeshWriter> build)
    {
        var w = new MeshWriter();
        build(w);
        var part = CarBodyBuilder.Part(name, root, w.ToMesh(car + "_" + name.ToLowerInvariant()), CarPalette.Shared);
        var update = part.GameObject.AddComponent<CarPartModelUpdate>();
        update.show_level_min = min;
        update.show_level_max = max;
    }

    /// <summary>
    /// Joins two writers without moving either, so that glass and trim become one part with one
    /// material.
    /// </summary>
    private static Mesh Combine(MeshWriter a, MeshWriter b, string name)
    {
        var w = new MeshWriter();
        w.Append(a.ToMesh(name), Matrix4x4.Identity);
        w.Append(b.ToMesh(name), Matrix4x4.Identity);
        return w.ToMesh(name);
    }

    // A soft glow on the ground under the car: a bright core fading out to the edge.
    private static Mesh Underglow(CarShape s)
    {
        var w = new MeshWriter();
        // The half axes of an ellipse a little larger than the car. For the coupe they are 1.178
        // and 2.352 against half sizes of 0.95 and 2.1, so about a quarter metre of glow shows on
        // each side.
        float hx = s.Width * 0.62f, hz = s.Length * 0.56f;
        var centre = new Vector3(0, 0.03f, 0);
        const int n = 16;
        for (int i = 0; i < n; i++)
        {
            // Slice i spans 22.5 degrees. The last slice ends at a full turn, which closes the
            // ring.
            float a0 = MathF.Tau * i / n, a1 = MathF.Tau * (i + 1) / n;
            var p0 = centre + new Vector3(MathF.Cos(a0) * hx, 0, MathF.Sin(a0) * hz);
            var p1 = centre + new Vector3(MathF.Cos(a1) * hx, 0, MathF.Sin(a1) * hz);
            // Each slice owns three vertices, and k is the index of its first. Alpha falls from 1
            // at the centre to 0 at the rim, which makes the fade. Adding p1 before p0 makes the
            // triangle face up, in line with its normal; swapping them would turn it over.
            int k = w.AddVertex(centre, Vector3.UnitY, Vector2.Zero, new Vector4(1, 1, 1, 1));
            w.AddVertex(p1, Vector3.UnitY, Vector2.Zero, new Vector4(1, 1, 1, 0));
            w.AddVertex(p0, Vector3.UnitY, Vector2.Zero, new Vector4(1, 1, 1, 0));
            w.AddIndices(k, k + 1, k + 2);
        }
        return w.ToMesh("Underglow");
    }
}
