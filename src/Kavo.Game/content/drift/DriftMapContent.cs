using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Assets;
using Kavo.Engine.Physics;
using Kavo.Engine.Rendering;

namespace Kavo.Content.Drift;

/// <summary>
/// The drift map's content: three stages (a round field with the drift track circling a centre post at the
/// origin, ringed by the stage's props) and the obstacle groups that stand on the car's circle, registered as
/// prefabs at <see cref="AssetsPathUtility.GetDriftStagePath"/> and <see cref="AssetsPathUtility.GetDriftObstaclePath"/>.
/// Every stage's ground carries a box collider with its top at y = 0, so broken pieces land on it.
/// </summary>
public static class DriftMapContent
{
    /// <summary>The radius the drift car circles at when it does not drift; the obstacles stand on it.</summary>
    public const float CircleRadius = 6f;
    public const float GroundRadius = 46f;

    public static readonly string[] ObstacleNames = [DriftObstacles.IncomeName, DriftObstacles.PowerName, DriftObstacles.TireName];

    private static Material? _material;

    /// <summary>One lit white material: the colours are in the vertices.</summary>
    public static Material SharedMaterial => _material ??= new Material(BuiltinShaders.Lit, "DriftMap");

    /// <summary>Registers the stages and the obstacle groups with the asset store; call it in the boot, before the drift map loads.</summary>
    public static void Register()
    {
        foreach (var look in DriftStageLook.All)
        {
            var l = look;
            AssetStore.RegisterPrefab(AssetsPathUtility.GetDriftStagePath(l.Name), () => BuildStage(l));
        }
        AssetStore.RegisterPrefab(AssetsPathUtility.GetDriftObstaclePath(DriftObstacles.IncomeName), DriftObstacles.BuildIncomeGroup);
        AssetStore.RegisterPrefab(AssetsPathUtility.GetDriftObstaclePath(DriftObstacles.PowerName), DriftObstacles.BuildPowerGroup);
        AssetStore.RegisterPrefab(AssetsPathUtility.GetDriftObstaclePath(DriftObstacles.TireName), DriftObstacles.BuildTireGroup);
    }

    /// <summary>The sky of each stage, in stage order.</summary>
    public static List<Material?> SkyBoxes()
    {
        var list = new List<Material?>(DriftStageLook.All.Length);
        foreach (var look in DriftStageLook.All) list.Add(look.Sky());
        return list;
    }

    public static GameObject BuildStage(DriftStageLook look)
    {
        var root = new GameObject(look.Name);
        var haze = root.AddComponent<DriftStageHaze>();
        haze.haze_start = look.HazeStart;
        haze.haze_end = look.HazeEnd;
        var parts = new List<(Mesh, Matrix4x4)>
        {
            (MeshBuilder.Cylinder(GroundRadius, 1f, 48, look.Ground, smooth: false), Matrix4x4.CreateTranslation(0f, -0.5f, 0f)),
            (MeshBuilder.Cylinder(GroundRadius - 8f, 0.02f, 48, look.GroundRing, smooth: false), Matrix4x4.CreateTranslation(0f, 0.005f, 0f)),
            (MeshBuilder.Cylinder(CircleRadius + 4.2f, 0.04f, 48, look.TrackLine, smooth: false), Matrix4x4.CreateTranslation(0f, 0.02f, 0f)),
            (MeshBuilder.Cylinder(CircleRadius + 3.9f, 0.05f, 48, look.Track, smooth: false), Matrix4x4.CreateTranslation(0f, 0.03f, 0f)),
            (MeshBuilder.Cylinder(CircleRadius - 3.2f, 0.06f, 40, look.Ground, smooth: false), Matrix4x4.CreateTranslation(0f, 0.04f, 0f)),
        };
        // dashed centre line of the drift track
        for (int i = 0; i < 24; i++)
        {
            float a = i * MathF.Tau / 24f;
            var m = Matrix4x4.CreateRotationY(-a) * Matrix4x4.CreateTranslation(MathF.Sin(a) * CircleRadius, 0.06f, MathF.Cos(a) * CircleRadius);
            parts.Add((MeshBuilder.Box(new Vector3(0.18f, 0.02f, 0.9f), look.TrackLine), m));
        }
        AddPart(root, "Ground", Mesh.Combine(look.Name + "_ground", parts), castShadows: false);
        var collider = root.AddComponent<BoxCollider>();
        collider.Center = new Vector3(0f, -0.5f, 0f);
        collider.Size = new Vector3(GroundRadius * 2f, 1f, GroundRadius * 2f);

        var post = new GameObject("CentrePost", root.Transform);
        AddPart(post, "Post", Mesh.Combine("drift_post", [
            (MeshBuilder.Cylinder(0.9f, 0.5f, 24, Color.FromHex("#2B2D42")), Matrix4x4.CreateTranslation(0f, 0.25f, 0f)),
            (MeshBuilder.Cylinder(0.35f, 2.4f, 16, look.Post), Matrix4x4.CreateTranslation(0f, 1.7f, 0f)),
            (MeshBuilder.Sphere(0.6f, 12, 8, look.Post, flat: true), Matrix4x4.CreateTranslation(0f, 3.1f, 0f)),
        ]));

        var props = new GameObject("Props", root.Transform);
        for (int i = 0; i < 30; i++)
        {
            float a = i * MathF.Tau / 30f + (i % 2) * 0.09f;
            float r = 15f + (i * 7 % 5) * 3.6f;
            if (MathF.Abs(a - MathF.PI) < 0.7f) continue; // keep the side the camera looks from open
            var prop = AddPart(props, "Prop" + i, look.Prop(i));
            prop.Transform.LocalPosition = new Vector3(MathF.Sin(a) * r, 0f, MathF.Cos(a) * r);
            prop.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a + MathF.PI);
        }
        root.SetActive(false);
        return root;
    }

    internal static GameObject AddPart(GameObject parent, string name, Mesh mesh, bool castShadows = true)
    {
        var go = new GameObject(name, parent.Transform);
        go.AddComponent<MeshFilter>().Mesh = mesh;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Material = SharedMaterial;
        renderer.CastShadows = castShadows;
        return go;
    }
}
