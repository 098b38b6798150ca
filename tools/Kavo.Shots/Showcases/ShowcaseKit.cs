/*
 * Supplies what showcase scenes are built from: colours, a main camera, a sun, a lawn, cars and
 * trees, plus two behaviours that turn or move an object. Ground, Car and Tree make their meshes
 * and pass them to Prop, which creates the object with its filter and renderer. Wheel, headlight
 * and tree meshes are built on first use and kept in static fields, so later cars and trees reuse
 * them. Meshes carry their colours in the vertices, which lets props share one white material. Sun
 * also writes the global ambient colours in RenderSettings.
 */
using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Rendering;

namespace Kavo.Shots;

/// <summary>Building blocks for showcase scenes: the palette, sky, sun, camera, props, cars and trees.</summary>
public static class ShowcaseKit
{
    /// <summary>The frame a showcase's load is over (set by the showcase): the tool counts what allocates from there.</summary>
    public static int WarmFrom = -1;

    public static readonly Vector4 Grass = Color.FromHex("#6CC24A");
    public static readonly Vector4 GrassDark = Color.FromHex("#58B85A");
    public static readonly Vector4 SkyTop = Color.FromHex("#2F86F6");
    public static readonly Vector4 SkyHorizon = Color.FromHex("#BFE7FF");
    public static readonly Vector4 SkyBottom = Color.FromHex("#E6F7FF");
    public static readonly Vector4 Red = Color.FromHex("#FF4D5E");
    public static readonly Vector4 Orange = Color.FromHex("#FF9F1C");
    public static readonly Vector4 Yellow = Color.FromHex("#FFD23F");
    public static readonly Vector4 Mint = Color.FromHex("#3DDC97");
    public static readonly Vector4 Sky = Color.FromHex("#4CC9F0");
    public static readonly Vector4 Purple = Color.FromHex("#9B5DE5");
    public static readonly Vector4 Pink = Color.FromHex("#F15BB5");
    public static readonly Vector4 Trunk = Color.FromHex("#9C6644");
    public static readonly Vector4 Tire = Color.FromHex("#2B2D42");
    public static readonly Vector4 Glass = Color.FromHex("#2E3A59");
    public static readonly Vector4 White = Color.FromHex("#FFFFFF");

    /// <summary>One white lit material for everything coloured by vertex colours: fewer state changes.</summary>
    public static readonly Material Shared = new(BuiltinShaders.Lit, "Showcase");

    public static Material GradientSky() => Material.GradientSky(SkyTop, SkyHorizon, SkyBottom);

    public static Camera MainCamera(Vector3 position, Vector3 lookAt, float fov = 50f)
    {
        var go = new GameObject("Main Camera");
        go.Transform.Position = position;
        go.Transform.LookAt(lookAt);
        var cam = go.AddComponent<Camera>();
        cam.IsMain = true;
        cam.FieldOfView = fov;
        cam.FarClip = 400f;
        // Each camera gets a new sky material, so changing one camera's sky leaves the others as
        // they are.
        cam.SkyMaterial = GradientSky();
        cam.PortraitColumn = true;
        return cam;
    }

    public static Light Sun()
    {
        var go = new GameObject("Sun");
        go.Transform.Rotation = Quaternion.Normalize(Kavo.Engine.Mathematics.Rotations.Euler(new Vector3(52, 35, 0)));
        var light = go.AddComponent<Light>();
        light.Color = new Vector4(1f, 0.96f, 0.88f, 1);
        light.Intensity = 0.8f;
        // Ambient light is global state, not part of the light object: calling Sun again
        // overwrites it, and destroying the light does not reset it.
        RenderSettings.AmbientSky = new Vector3(0.58f, 0.62f, 0.78f);
        RenderSettings.AmbientGround = new Vector3(0.42f, 0.38f, 0.40f);
        return light;
    }

    /// <summary>
    /// Creates an object that draws the mesh. Without a parent, position is in world space; with
    /// one it is local to that parent, so the car body's 0.72 is measured from the car root. A null
    /// material means Shared, whose white leaves the vertex colours to show.
    /// </summary>
    public static GameObject Prop(string name, Mesh mesh, Vector3 position, bool castShadows = true, Transform? parent = null, Material? material = null)
    {
        var go = new GameObject(name, parent);
        if (parent is null) go.Transform.Position = position; else go.Transform.LocalPosition = position;
        go.AddComponent<MeshFilter>().Mesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.Material = material ?? Shared;
        r.CastShadows = castShadows;
        return go;
    }

    public static readonly Vector4 GrassLight = Color.FromHex("#7ACF55");

    /// <summary>A lawn with mowing stripes along z.</summary>
    public static GameObject Ground(float size = 160f, float stripe = 6f)
    {
        var w = new MeshWriter();
        float h = size * 0.5f;
        // Rounding up makes the stripes cover the whole size: 400 / 6 gives 67.
        int n = (int)MathF.Ceiling(size / stripe);
        for (int i = 0; i < n; i++)
        {
            // The last stripe is cut at the edge: for size 400, stripe 66 starts at 196 and ends
            // at 200 instead of 202.
            float z0 = -h + i * stripe, z1 = MathF.Min(h, z0 + stripe);
            w.AddQuad(new Vector3(-h, 0, z0), new Vector3(-h, 0, z1), new Vector3(h, 0, z1), new Vector3(h, 0, z0), (i & 1) == 0 ? Grass : GrassLight);
        }
        // Lies 0.02 below zero so that flat things placed at y = 0, such as the road, do not
        // flicker against it. The shift along z puts more lawn ahead of the origin: size 400
        // covers z from -80 to 320.
        return Prop("Ground", w.ToMesh("Lawn"), new Vector3(0, -0.02f, size * 0.3f), castShadows: false);
    }

    /// <summary>
    /// Shared between cars because their colours are fixed. The body and cabin meshes depend on the
    /// car's colour and are built in each call.
    /// </summary>
    private static Mesh? s_wheel, s_light;

    /// <summary>A rounded low-poly car: body, cabin, glass band, four wheels on their own objects.</summary>
    public static GameObject Car(string name, Vector4 body, Vector3 position, float yaw = 0)
    {
        var root = new GameObject(name);
        root.Transform.Position = position;
        root.Transform.Rotation = Kavo.Engine.Mathematics.Rotations.Euler(new Vector3(0, yaw, 0));
        var bodyMesh = MeshBuilder.RoundedBox(new Vector3(1.9f, 0.7f, 4.1f), 0.3f, 3, body);
        var cabinMesh = MeshBuilder.RoundedBox(new Vector3(1.6f, 0.6f, 2.0f), 0.25f, 3, body);
        s_wheel ??= Wheel();
        s_light ??= MeshBuilder.Box(new Vector3(0.38f, 0.16f, 0.06f), Yellow);
        // Cabin, glass and lights hang on the body, so their offsets start from its centre: the
        // cabin sits at 0.72 + 0.62 = 1.34 above the root. Only the body casts a shadow; the other
        // parts switch theirs off.
        var b = Prop("Body", bodyMesh, new Vector3(0, 0.72f, 0), castShadows: true, parent: root.Transform);
        b.GetComponent<MeshRenderer>()!.ShadowScale = 1.45f;   // the shadow reaches out past the wheels
        Prop("Cabin", cabinMesh, new Vector3(0, 0.62f, -0.25f), castShadows: false, parent: b.Transform);
        Prop("Glass", MeshBuilder.RoundedBox(new Vector3(1.64f, 0.34f, 1.7f), 0.14f, 2, Glass), new Vector3(0, 0.62f, -0.22f), castShadows: false, parent: b.Transform);
        Prop("LightL", s_light, new Vector3(-0.6f, 0.05f, 2.06f), castShadows: false, parent: b.Transform);
        Prop("LightR", s_light, new Vector3(0.6f, 0.05f, 2.06f), castShadows: false, parent: b.Transform);
        // Wheels hang on the root rather than the body, so moving the body leaves them in place.
        // Their height equals the tire radius, 0.42, which makes them touch the ground at y = 0.
        foreach (var (x, z) in new[] { (-0.92f, 1.35f), (0.92f, 1.35f), (-0.92f, -1.3f), (0.92f, -1.3f) })
            Prop("Wheel", s_wheel, new Vector3(x, 0.42f, z), castShadows: false, parent: root.Transform);
        return root;
    }

    private static Mesh Wheel()
    {
        var tire = MeshBuilder.Cylinder(0.42f, 0.36f, 14, Tire);
        var hub = MeshBuilder.Cylinder(0.22f, 0.38f, 10, White);
        // The cylinders stand along y; a quarter turn about z lays them along x, the axle. The hub
        // is 0.02 longer than the tire, so its white faces show on both sides.
        var turn = Matrix4x4.CreateRotationZ(MathF.PI / 2);
        return Mesh.Combine("Wheel", [(tire, turn), (hub, turn)]);
    }

    private static Mesh? s_tree;

    /// <summary>A trunk with two faceted cone tiers, merged into one mesh (one draw).</summary>
    public static GameObject Tree(Vector3 position, float scale = 1f)
    {
        // Each part is lifted into place before merging. The trunk is raised by half its height,
        // 0.7, which puts the tree's foot at the object's origin, so scaling keeps it on the
        // ground.
        s_tree ??= Mesh.Combine("Tree",
        [
            (MeshBuilder.Cylinder(0.22f, 1.4f, 7, Trunk), Matrix4x4.CreateTranslation(0, 0.7f, 0)),
            (MeshBuilder.Cylinder(1.35f, 1.9f, 7, GrassDark, topRadius: 0.35f, smooth: false), Matrix4x4.CreateTranslation(0, 2.0f, 0)),
            (MeshBuilder.Cylinder(1.0f, 1.6f, 7, Mint, topRadius: 0f, smooth: false), Matrix4x4.CreateTranslation(0, 3.4f, 0)),
        ]);
        var t = Prop("Tree", s_tree, position);
        t.Transform.LocalScale = new Vector3(scale);
        // The yaw comes from the position, not from a random source, so trees differ but a scene
        // looks the same on each run: x = -11, z = 4 gives -363 degrees.
        t.Transform.Rotation = Kavo.Engine.Mathematics.Rotations.Euler(new Vector3(0, position.X * 37 + position.Z * 11, 0));
        return t;
    }
}

/// <summary>Turns its object about the world y axis.</summary>
public sealed class Spinner : Behaviour
{
    public float DegreesPerSecond { get; set; } = 30f;
    /// <summary>
    /// Scaling by the frame time keeps the speed independent of the frame rate. World space keeps
    /// the axis upright even when the object is tilted.
    /// </summary>
    protected override void Update() => Transform.Rotate(new Vector3(0, DegreesPerSecond * Time.DeltaTime, 0), Space.World);
}

/// <summary>Moves its object along its forward at a speed.</summary>
public sealed class Mover : Behaviour
{
    public float Speed { get; set; } = 10f;
    /// <summary>
    /// Forward is read anew each frame, so an object that is turned while moving follows a curve.
    /// </summary>
    protected override void Update() => Transform.Position += Transform.Forward * (Speed * Time.DeltaTime);
}
