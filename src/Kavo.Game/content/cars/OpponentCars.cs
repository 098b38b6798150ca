/*
 * Describes the opponents' cars as data and turns each description into a complete game object.
 * Register gives the asset store one factory per entry of All, and that factory calls Build. Build
 * creates the controller with its nested motion roots, then fills separate mesh writers for body,
 * lights, cabin and kit, and makes parts of them once all the geometry is in. AddPart lists the
 * pieces that can break off and gives each a disabled collider. The tuning record is shared by all
 * the cars and is read during Build, so it must be set before then.
 */
using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Physics;
using Kavo.Engine.Rendering;

namespace Kavo.Content.Cars;

/// <summary>
/// The opponents' car templates ("Assets/Game/AiCar/&lt;name&gt;.prefab"), weakest first. Each is a whole race
/// car: the entity with its body roots, trigger and billboard point, and its model with breakable parts.
/// </summary>
public static class OpponentCars
{
    /// <summary>One opponent: its name in the car table, its shape and the add-ons that mark it out.</summary>
    public sealed record Design(string Name, CarShape Shape, Action<MeshWriter, MeshWriter, CarShape>? Kit = null);

    /// <summary>
    /// Name goes into the asset address and the names of the objects and meshes, so renaming an
    /// entry moves its template. Values a shape leaves out come from CarShape: the sedan gets its
    /// Ride of 0.28 that way. The first writer a Kit receives is the kit's own, not the body's,
    /// although the lambdas call it body; the second is shared with the car's lights.
    /// </summary>
    public static readonly Design[] All =
    [
        new("hatch", new CarShape
        {
            Length = 3.6f, Width = 1.76f, Ride = 0.26f, Belt = 0.86f, NoseRake = 0.42f, TailRake = 0.06f,
            CabinBack = -1.55f, CabinFront = 0.5f, Roof = 1.55f, WindRake = 0.5f, RearRake = 0.14f,
            WheelRadius = 0.36f, FrontAxle = 1.16f, RearAxle = -1.16f,
            Paint = Color.FromHex("#3DDC97"), RimColor = CarPalette.White,
        }, (body, glow, s) => CarKit.SideBand(body, s, CarPalette.White, 0.08f)),
        new("sedan", new CarShape
        {
            Length = 4.4f, Width = 1.86f, Belt = 0.86f, NoseRake = 0.36f, TailRake = 0.22f,
            CabinBack = -1.1f, CabinFront = 0.85f, Roof = 1.45f, WindRake = 0.62f, RearRake = 0.5f,
            Paint = Color.FromHex("#4CC9F0"), RimColor = CarPalette.Chrome,
        }),
        new("pickup", new CarShape
        {
            Length = 4.7f, Width = 1.98f, Ride = 0.42f, Belt = 1.08f, NoseRake = 0.3f, TailRake = 0.04f,
            CabinBack = -0.1f, CabinFront = 1.05f, Roof = 1.8f, WindRake = 0.36f, RearRake = 0.06f,
            WheelRadius = 0.47f, WheelWidth = 0.4f, FrontAxle = 1.5f, RearAxle = -1.4f, WheelOut = 0.08f,
            Paint = Color.FromHex("#FF9F1C"), RimColor = CarPalette.Black,
        }, (body, glow, s) => { CarKit.Bed(body, s, s.Paint); CarKit.LightPod(body, glow, s); }),
        new("van", new CarShape
        {
            Length = 4.6f, Width = 1.96f, Ride = 0.32f, Belt = 1.0f, NoseRake = 0.5f, TailRake = 0.04f,
            CabinBack = -2.2f, CabinFront = 1.25f, Roof = 2.1f, WindRake = 0.45f, RearRake = 0.05f,
            WheelRadius = 0.38f, FrontAxle = 1.45f, RearAxle = -1.45f,
            Paint = Color.FromHex("#F4F6FB"), RimColor = CarPalette.Chrome,
        }, (body, glow, s) => { CarKit.SideBand(body, s, Color.FromHex("#3A86FF"), 0.2f); CarKit.RoofRails(body, s, CarPalette.Trim); }),
        new("wagon", new CarShape
        {
            Length = 4.55f, Width = 1.86f, Belt = 0.86f, NoseRake = 0.38f, TailRake = 0.08f,
            CabinBack = -2.0f, CabinFront = 0.8f, Roof = 1.5f, WindRake = 0.6f, RearRake = 0.12f,
            Paint = Color.FromHex("#9B5DE5"), RimColor = CarPalette.Chrome,
        }, (body, glow, s) => CarKit.RoofRails(body, s, CarPalette.Chrome)),
        new("buggy", new CarShape
        {
            Length = 3.4f, Width = 1.7f, Ride = 0.5f, Belt = 0.86f, NoseRake = 0.55f, TailRake = 0.3f, OpenTop = true,
            CabinBack = -0.7f, CabinFront = 0.55f, Roof = 1.6f,
            WheelRadius = 0.52f, WheelWidth = 0.44f, FrontAxle = 1.15f, RearAxle = -1.1f, WheelOut = 0.22f,
            Paint = Color.FromHex("#FFD23F"), RimColor = Color.FromHex("#FF4D5E"),
        }, (body, glow, s) => CarKit.Cage(body, s, CarPalette.Black)),
        new("rally", new CarShape
        {
            Length = 3.95f, Width = 1.82f, Ride = 0.34f, Belt = 0.9f, NoseRake = 0.4f, TailRake = 0.08f,
            CabinBack = -1.6f, CabinFront = 0.6f, Roof = 1.55f, WindRake = 0.5f, RearRake = 0.2f,
            WheelRadius = 0.4f, FrontAxle = 1.25f, RearAxle = -1.25f, WheelOut = 0.07f,
            Paint = Color.FromHex("#FFFFFF"), RimColor = Color.FromHex("#FFD23F"),
        }, (body, glow, s) =>
        {
            // Stripes centred 0.2 out and 0.24 wide cover x 0.08 to 0.32 on each side, leaving
            // 0.16 clear down the middle.
            CarKit.Stripes(body, s, Color.FromHex("#3A86FF"), 0.2f, 0.24f);
            CarKit.SideBand(body, s, Color.FromHex("#EF233C"), 0.16f);
            CarKit.LightPod(body, glow, s);
            // In the stripes' blue, because its foot (z -1.825 to -1.525) covers the short stripes
            // on the boot (-1.795 to -1.6).
            CarKit.Ducktail(body, s, Color.FromHex("#3A86FF"));
        }),
        new("muscle", new CarShape
        {
            Length = 4.75f, Width = 1.96f, Ride = 0.26f, Belt = 0.84f, NoseRake = 0.22f, TailRake = 0.16f,
            CabinBack = -1.15f, CabinFront = 0.5f, Roof = 1.32f, WindRake = 0.55f, RearRake = 0.55f,
            WheelRadius = 0.43f, WheelWidth = 0.4f, FrontAxle = 1.5f, RearAxle = -1.4f,
            Paint = Color.FromHex("#FF4D5E"), RimColor = CarPalette.Chrome,
        }, (body, glow, s) => { CarKit.Stripes(body, s, CarPalette.White); CarKit.Scoop(body, s, CarPalette.Black); CarKit.Exhausts(body, s); }),
        new("gt", new CarShape
        {
            Length = 4.5f, Width = 2.0f, Ride = 0.22f, Belt = 0.72f, NoseRake = 0.6f, TailRake = 0.24f,
            CabinBack = -1.45f, CabinFront = 0.45f, Roof = 1.18f, WindRake = 0.62f, RearRake = 0.9f,
            WheelRadius = 0.41f, FrontAxle = 1.42f, RearAxle = -1.36f,
            Paint = Color.FromHex("#2EC4B6"), RimColor = CarPalette.Black,
        }, (body, glow, s) => { CarKit.Ducktail(body, s, CarPalette.Black); CarKit.Skirts(body, s, CarPalette.Black); }),
        new("sport", new CarShape
        {
            Length = 4.35f, Width = 2.0f, Ride = 0.2f, Belt = 0.68f, NoseRake = 0.72f, TailRake = 0.18f,
            CabinBack = -0.95f, CabinFront = 0.55f, Roof = 1.12f, WindRake = 0.6f, RearRake = 0.55f,
            WheelRadius = 0.4f, FrontAxle = 1.35f, RearAxle = -1.35f,
            Paint = Color.FromHex("#F15BB5"), RimColor = CarPalette.White,
        }, (body, glow, s) => { CarKit.Wing(body, s, CarPalette.Black, CarPalette.Black, 0.36f); CarKit.Stripes(body, s, CarPalette.Black, 0.0f, 0.28f); }),
        new("proto", new CarShape
        {
            Length = 4.85f, Width = 2.06f, Ride = 0.16f, Belt = 0.58f, NoseRake = 0.95f, TailRake = 0.1f,
            CabinBack = -0.65f, CabinFront = 0.95f, Roof = 1.06f, WindRake = 0.75f, RearRake = 0.65f,
            WheelRadius = 0.4f, FrontAxle = 1.55f, RearAxle = -1.5f,
            Paint = Color.FromHex("#FF6B35"), RimColor = CarPalette.Black,
        }, (body, glow, s) =>
        {
            CarKit.Fins(body, s, Color.FromHex("#1B1F3B"));
            // A height of 0.48 puts the wing's underside 0.03 above the fins, which are 0.45 tall
            // and stand beneath it at x 0.78, between the posts at 0.618 and the end plates at
            // 1.03. A lower wing would cut into them.
            CarKit.Wing(body, s, Color.FromHex("#1B1F3B"), Color.FromHex("#1B1F3B"), 0.48f);
            CarKit.SideBand(body, s, Color.FromHex("#1B1F3B"), 0.1f);
        }),
    ];

    /// <summary>The race tuning record the templates name (see <see cref="CarContent.LoadOpponentSetting"/>).</summary>
    public static RaceCarSetting? race_car_setting { get => s_race_car_setting.Value; set => s_race_car_setting.Value = value; }
    /// <summary>
    /// Build passes on whatever this holds at that moment, null included, so setting it later does
    /// not reach cars already built.
    /// </summary>
    private static readonly PerBoot<RaceCarSetting?> s_race_car_setting = new();

    /// <summary>Registers every opponent template at its address.</summary>
    public static void Register()
    {
        // The store receives a factory, not a finished car, and each lambda holds its own design.
        foreach (var design in All)
        {
            var d = design;
            Kavo.Engine.Assets.AssetStore.RegisterPrefab(AssetsPathUtility.GetAiCarModelPath(d.Name), () => Build(d));
        }
    }

    /// <summary>The whole opponent car: entity, body roots, trigger, billboard point and model. Built inactive; the race activates it.</summary>
    public static GameObject Build(Design design)
    {
        var s = design.Shape;
        var root = new GameObject(design.Name) { Layer = GameLayer.AiCar };
        // Switched off before any component or child is added, so the car is never active while
        // half built.
        root.SetActive(false);
        var car = root.AddComponent<AiRaceCarController>();
        car.car_setting_race = race_car_setting;
        // One nested transform per motion, so the controller can drive height and each angle
        // separately. The nesting fixes how the angles combine: the model is turned about z first,
        // then y, then x, and lifted last. Reordering the roots would change the pose whenever two
        // angles are set.
        var height = new GameObject("HeightRoot", root.Transform);
        var pitch = new GameObject("XRotateRoot", height.Transform);
        var yaw = new GameObject("YRotateRoot", pitch.Transform);
        var roll = new GameObject("ZRotateRoot", yaw.Transform);
        var modelRoot = new GameObject("ModelRoot", roll.Transform);
        car.height_root = height.Transform;
        car.x_rotate_root = pitch.Transform;
        car.y_rotate_root = yaw.Transform;
        car.z_rotate_root = roll.Transform;
        car.model_root = modelRoot.Transform;
        // Hangs from the height root, above the rotation roots, so the name rises and falls with
        // the car but does not tilt or spin with it. On the hatch it sits at 1.55 + 1.1 = 2.65.
        var point = new GameObject("NameBillboardPoint", height.Transform);
        point.Transform.LocalPosition = new Vector3(0, s.Roof + 1.1f, 0);
        car.name_billboard_point = point.Transform;
        car.car_trigger = CarBodyBuilder.Trigger(root, s);
        car.speed_line = CarEffects.SpeedLines(height.Transform, s);

        var modelGo = new GameObject(design.Name + "_model", modelRoot.Transform) { Layer = GameLayer.AiCar };
        var model = modelGo.AddComponent<AICarModel>();
        CarBodyBuilder.Measure(model, s);
        var partRoot = new GameObject("PartRoot", modelGo.Transform);
        model.part_root = partRoot.Transform;

        // Body, cabin and kit use the same material but stay separate meshes so that each can
        // break off alone; glow is apart because it needs the unlit material.
        var body = new MeshWriter();
        var glow = new MeshWriter();
        var cabinGlass = new MeshWriter();
        var kit = new MeshWriter();
        CarBodyBuilder.Shell(body, s, s.Paint);
        CarBodyBuilder.Trim(body, s);
        CarBodyBuilder.Lights(glow, s);
        // The same writer is passed for both targets, so all of the cabin comes out as one mesh
        // and one part.
        CarBodyBuilder.Cabin(cabinGlass, cabinGlass, s, s.Paint);
        // Has to run before glow becomes a mesh below, since LightPod adds its lamps there. The
        // sedan has no Kit, which leaves the kit writer empty.
        design.Kit?.Invoke(kit, glow, s);

        var bodyPart = CarBodyBuilder.Part("Body", partRoot.Transform, body.ToMesh(design.Name + "_body"), CarPalette.Shared, castShadows: true);
        bodyPart.ShadowScale = 1.4f;
        // A child of the body part and not listed as a part itself, so the lights go where the
        // body goes. That includes roof lamps, even though their bar belongs to the kit.
        CarBodyBuilder.Part("Lights", bodyPart.Transform, glow.ToMesh(design.Name + "_lights"), CarPalette.Glow);
        var cabinPart = CarBodyBuilder.Part("Cabin", partRoot.Transform, cabinGlass.ToMesh(design.Name + "_cabin"), CarPalette.Shared);
        AddPart(model, bodyPart.GameObject);
        AddPart(model, cabinPart.GameObject);
        // Without this check a car with no add-ons would list an empty part with a minimum-size
        // collider. The sedan therefore has two parts, the others three.
        if (kit.VertexCount > 0)
            AddPart(model, CarBodyBuilder.Part("Kit", partRoot.Transform, kit.ToMesh(design.Name + "_kit"), CarPalette.Shared).GameObject);

        // The wheels are given the model's transform, not PartRoot, and never reach AddPart, so
        // they are not among the breakable parts. The rim colour comes from a material made for
        // this build.
        var (front, rear, _) = CarBodyBuilder.Wheels(modelGo.Transform, s, CarPalette.Paint(design.Name + "_rim", s.RimColor));
        model.front_wheel_transforms = front;
        model.rear_wheel_transforms = rear;
        model.collide_effect_list.Add(CarEffects.HitSparks(modelGo.Transform, s));
        model.collide_effect_list.Add(CarEffects.HitPuff(modelGo.Transform, s, s.Paint));
        car.car_model = model;
        return root;
    }

    // A breakable part with its collider, off until the car breaks apart.
    private static void AddPart(AICarModel model, GameObject part)
    {
        // The part must already carry a MeshFilter with a mesh; a missing one throws here.
        var mesh = part.GetComponent<MeshFilter>()!.Mesh!;
        var box = part.AddComponent<BoxCollider>();
        // The parts' vertices are in car space, so the box has to be moved to the middle of the
        // mesh.
        box.Center = mesh.BoundsCenter;
        // Extents are doubled into a full size, and each axis is kept to at least 0.05 so a flat
        // part still has some thickness. One box spans the whole mesh: the hatch's two side bands
        // share one of 1.78 by 0.08 by 3.0.
        box.Size = Vector3.Max(mesh.BoundsExtents * 2, new Vector3(0.05f));
        box.Enabled = false;
        // Both lists grow together, so the same index gives a part and its collider: body, cabin,
        // then kit if there is one.
        model.parts_gameObject_list.Add(part);
        model.parts_mesh_collider_list.Add(box);
    }
}
