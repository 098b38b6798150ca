using System.Numerics;
using Game.Table;
using Kavo.Content.Road;
using Kavo.Engine;
using Kavo.Engine.Mathematics;
using Kavo.Engine.Rendering;

namespace Kavo.Content.Race;

/// <summary>
/// The scene "RaceScene" in the look of the level's road style: the sun and the ambient light, the style's
/// gradient sky, a ground far below the road that stays under the player's car, and a ring of distant
/// scenery (city skyline, canyon mesas or snowy peaks) around the car. The track itself comes from the
/// road service's pools; the scenery meshes are built once per style and shared by every visit.
/// </summary>
public static class RaceScene
{
    /// <summary>How far below the road the ground lies (the road's land slopes fall 36 m).</summary>
    public const float ground_depth = 34f;
    public const float scenery_radius = 520f;

    private static readonly Dictionary<int, Mesh> Scenery = new();
    private static Mesh? _ground;
    private static Material? _backdrop;

    /// <summary>The far hills' material: lit vertex colours like the road's, drawn after the rest of the scene.</summary>
    private static Material BackdropMaterial => _backdrop ??= new Material(BuiltinShaders.Lit, "RaceBackdrop") { Backdrop = true };
    private static readonly Dictionary<int, Material> Skies = new();

    /// <summary>The road style of the level about to be raced (the guided first race's, or the race table's).</summary>
    public static int CurrentStyle()
    {
        var data = GameDataSystem.instance;
        if (data == null) return 0;
        try
        {
            int style = RaceTable.GetRoadStyle(data.GetLevelInCurrentMap());
            return Math.Clamp(style, 0, RoadLook.All.Length - 1);
        }
        catch (Exception ex) when (ex is InvalidOperationException or KeyNotFoundException or IndexOutOfRangeException or NullReferenceException)
        {
            return 0;
        }
    }

    public static void Build(Scene scene) => Build(CurrentStyle());

    public static void Build(int style)
    {
        var look = RoadLook.All[Math.Clamp(style, 0, RoadLook.All.Length - 1)];
        Sun(style);
        look.ApplyHaze();
        var sky = Sky(style, look);
        RenderSettings.Skybox = sky;
        var main = CameraSystem.instance?.main_camera;
        if (main != null) main.SkyMaterial = sky;

        var follow = new GameObject("RaceBackdrop").AddComponent<RaceBackdrop>();
        var ground = new GameObject("Ground", follow.Transform);
        ground.Transform.LocalPosition = new Vector3(0, -ground_depth, 0);
        ground.AddComponent<MeshFilter>().Mesh = _ground ??= MeshBuilder.Plane(2400, 2400, 1, 1, Vector4.One);
        var groundRenderer = ground.AddComponent<MeshRenderer>();
        groundRenderer.Material = new Material(BuiltinShaders.Lit, "RaceGround") { Color = look.LandDark, Backdrop = true };
        groundRenderer.CastShadows = false;

        var ring = new GameObject("Scenery", follow.Transform);
        ring.Transform.LocalPosition = new Vector3(0, -ground_depth, 0);
        if (!Scenery.TryGetValue(style, out var mesh)) Scenery[style] = mesh = BuildScenery(style, look);
        ring.AddComponent<MeshFilter>().Mesh = mesh;
        var ringRenderer = ring.AddComponent<MeshRenderer>();
        ringRenderer.Material = BackdropMaterial;
        ringRenderer.CastShadows = false;
    }

    private static Material Sky(int style, RoadLook look)
    {
        if (!Skies.TryGetValue(style, out var sky)) Skies[style] = sky = Material.GradientSky(look.SkyTop, look.SkyHorizon, look.SkyBottom);
        return sky;
    }

    private static void Sun(int style)
    {
        var go = new GameObject("Sun");
        go.Transform.Rotation = Quaternion.Normalize(Rotations.Euler(new Vector3(48f, style == 1 ? 60f : 25f, 0f)));
        var light = go.AddComponent<Light>();
        switch (style)
        {
            case 1:   // canyon: warm late sun
                light.Color = new Vector4(1f, 0.9f, 0.76f, 1f);
                light.Intensity = 0.9f;
                RenderSettings.AmbientSky = new Vector3(0.62f, 0.58f, 0.62f);
                RenderSettings.AmbientGround = new Vector3(0.5f, 0.38f, 0.3f);
                break;
            case 2:   // snow: cool and bright
                light.Color = new Vector4(0.94f, 0.97f, 1f, 1f);
                light.Intensity = 0.8f;
                RenderSettings.AmbientSky = new Vector3(0.66f, 0.72f, 0.84f);
                RenderSettings.AmbientGround = new Vector3(0.6f, 0.64f, 0.72f);
                break;
            default:  // city: clear midday
                light.Color = new Vector4(1f, 0.97f, 0.9f, 1f);
                light.Intensity = 0.85f;
                RenderSettings.AmbientSky = new Vector3(0.58f, 0.64f, 0.8f);
                RenderSettings.AmbientGround = new Vector3(0.4f, 0.42f, 0.36f);
                break;
        }
    }

    /// <summary>A ring of far shapes standing on the ground: one mesh, vertex coloured, flat shaded.</summary>
    private static Mesh BuildScenery(int style, RoadLook look)
    {
        var w = new MeshWriter();
        var rng = new Random(97 + style);
        const int count = 40;
        for (var i = 0; i < count; i++)
        {
            float angle = (i + (float)rng.NextDouble() * 0.6f) / count * MathF.Tau;
            float radius = scenery_radius + (float)rng.NextDouble() * 120f;
            var at = new Vector3(MathF.Sin(angle) * radius, 0, MathF.Cos(angle) * radius);
            var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle);
            switch (style)
            {
                case 1: Mesa(w, at, facing, rng, look); break;
                case 2: Peak(w, at, rng, snow: true, look); break;
                default:
                    if (i % 3 == 2) Peak(w, at, rng, snow: false, look);
                    else Tower(w, at, facing, rng);
                    break;
            }
        }
        return w.ToMesh("race_scenery_" + style);
    }

    private static readonly Vector4[] TowerColours =
    [
        Color.FromHex("#8FA8D8"), Color.FromHex("#A9B8E8"), Color.FromHex("#7E93C6"), Color.FromHex("#B7C4EE"),
    ];

    private static void Tower(MeshWriter w, Vector3 at, Quaternion facing, Random rng)
    {
        float width = 30f + (float)rng.NextDouble() * 40f;
        float height = 70f + (float)rng.NextDouble() * 130f;
        var colour = TowerColours[rng.Next(TowerColours.Length)];
        var box = MeshBuilder.Box(new Vector3(width, height, width), colour);
        w.Append(box, Matrix4x4.CreateFromQuaternion(facing) * Matrix4x4.CreateTranslation(at + new Vector3(0, height * 0.5f, 0)));
        if (rng.NextDouble() < 0.5)
        {
            var top = MeshBuilder.Box(new Vector3(width * 0.55f, height * 0.25f, width * 0.55f), Color.Lerp(colour, Vector4.One, 0.25f));
            w.Append(top, Matrix4x4.CreateFromQuaternion(facing) * Matrix4x4.CreateTranslation(at + new Vector3(0, height * 1.12f, 0)));
        }
    }

    private static void Mesa(MeshWriter w, Vector3 at, Quaternion facing, Random rng, RoadLook look)
    {
        float width = 60f + (float)rng.NextDouble() * 70f;
        float height = 40f + (float)rng.NextDouble() * 70f;
        var rock = Color.Lerp(look.LandDark, Color.FromHex("#C8643C"), (float)rng.NextDouble() * 0.5f);
        // Cylinders stand on their centre: each is lifted by half its height.
        var body = MeshBuilder.Cylinder(width * 0.5f, height, 7, rock, width * 0.36f, smooth: false);
        w.Append(body, Matrix4x4.CreateFromQuaternion(facing) * Matrix4x4.CreateTranslation(at + new Vector3(0, height * 0.5f, 0)));
        float capHeight = height * 0.12f;
        var cap = MeshBuilder.Cylinder(width * 0.36f, capHeight, 7, Color.Lerp(rock, Color.FromHex("#F2B279"), 0.5f), width * 0.3f, smooth: false);
        w.Append(cap, Matrix4x4.CreateFromQuaternion(facing) * Matrix4x4.CreateTranslation(at + new Vector3(0, height + capHeight * 0.5f, 0)));
    }

    private static void Peak(MeshWriter w, Vector3 at, Random rng, bool snow, RoadLook look)
    {
        float radius = 70f + (float)rng.NextDouble() * 80f;
        float height = 90f + (float)rng.NextDouble() * 140f;
        var rock = snow ? Color.FromHex("#8EA3C4") : Color.Lerp(look.LandDark, Color.FromHex("#6C8FB8"), 0.6f);
        float bodyHeight = height * 0.7f, tipHeight = height * 0.3f;
        var body = MeshBuilder.Cylinder(radius, bodyHeight, 6, rock, radius * 0.35f, smooth: false);
        w.Append(body, Matrix4x4.CreateTranslation(at + new Vector3(0, bodyHeight * 0.5f, 0)));
        var tip = MeshBuilder.Cylinder(radius * 0.35f, tipHeight, 6, snow ? Color.FromHex("#F7FBFF") : Color.FromHex("#DDE8F5"), 0f, smooth: false);
        w.Append(tip, Matrix4x4.CreateTranslation(at + new Vector3(0, bodyHeight + tipHeight * 0.5f, 0)));
    }
}

/// <summary>Keeps the ground and the far scenery centred under the player's race car (or the camera), at the car's height.</summary>
public sealed class RaceBackdrop : Behaviour
{
    protected override void LateUpdate()
    {
        var car = CarSystem.instance?.local_race_car;
        Transform? anchor = car != null && car.GameObject.ActiveInHierarchy ? car.Transform : CameraSystem.instance?.main_camera?.Transform;
        if (anchor == null) return;
        var p = anchor.Position;
        Transform.Position = new Vector3(p.X, p.Y, p.Z);
    }
}
