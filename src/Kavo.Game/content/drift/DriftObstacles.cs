/*
 * Builds the drift map's breakable obstacles as inactive groups. Each public builder opens a group
 * with NewGroup, adds items placed by OnCircle, and closes it with Done. An item starts in
 * NewItem, which makes the trigger box, and Piece then hangs the loose parts under it.
 * DriftMapContent registers the builders as prefabs, while DriftScene calls them directly for its
 * map, so they must not rely on earlier calls.
 */
using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Physics;
using Kavo.Engine.Rendering;

namespace Kavo.Content.Drift;

/// <summary>
/// The obstacle groups of the drift map, one per reward: three stacks of money crates (Income) and two tire
/// stacks (Tire) at fixed places on the car's circle, and one barrel pyramid (Power) that stands at one of four
/// spawn points on it. Each item is a trigger box (off until the group shows) whose children are the loose
/// pieces, each with a solid box collider so it lands on the stage when it is blown apart.
/// </summary>
public static class DriftObstacles
{
    /// <summary>
    /// The names serve both as object names and as the keys DriftMapContent turns into prefab
    /// paths, so changing one also changes where its group is registered.
    /// </summary>
    public const string IncomeName = "obstacle_income";
    public const string PowerName = "obstacle_power";
    public const string TireName = "obstacle_tire";

    private static readonly Vector4 Crate = Color.FromHex("#FFD23F");
    private static readonly Vector4 CrateBand = Color.FromHex("#FF9F1C");
    private static readonly Vector4 Money = Color.FromHex("#3DDC97");
    private static readonly Vector4 Barrel = Color.FromHex("#FF4D5E");
    private static readonly Vector4 BarrelBand = Color.FromHex("#FFFFFF");
    private static readonly Vector4 Rubber = Color.FromHex("#2B2D42");
    private static readonly Vector4 TireBand = Color.FromHex("#4CC9F0");

    public static GameObject BuildIncomeGroup()
    {
        var group = NewGroup<CertainObstacleGroup>(IncomeName, Property.Income);
        // Spaced evenly, 120 degrees apart.
        foreach (float degrees in new[] { 60f, 180f, 300f })
            group.obstacle_item_list.Add(CrateStack(group.Transform, OnCircle(degrees)));
        return Done(group);
    }

    public static GameObject BuildTireGroup()
    {
        var group = NewGroup<CertainObstacleGroup>(TireName, Property.Tire);
        foreach (float degrees in new[] { 90f, 270f })
            group.obstacle_item_list.Add(TireStack(group.Transform, OnCircle(degrees)));
        return Done(group);
    }

    /// <summary>
    /// Holds a single item but four places for it. The pyramid is built at 0 degrees, which is not
    /// one of the spawn points.
    /// </summary>
    public static GameObject BuildPowerGroup()
    {
        var group = NewGroup<RandomObstacleGroup>(PowerName, Property.Power);
        group.obstacle_item_list.Add(BarrelPyramid(group.Transform, OnCircle(0f)));
        var points = new Transform[4];
        for (int i = 0; i < points.Length; i++)
        {
            // Gives 45, 135, 225 and 315 degrees.
            float degrees = 45f + 90f * i;
            var point = new GameObject("SpawnPoint" + i, group.Transform).Transform;
            point.LocalPosition = OnCircle(degrees);
            // The same yaw NewItem works out for an item at this place, so a pyramid that takes
            // over the point's pose keeps its side to the track.
            point.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);
            points[i] = point;
        }
        group.random_spawn_point_list = points;
        return Done(group);
    }

    /// <summary>
    /// Angles start at +Z and grow towards +X: 0 gives (0, 0, 6) and 90 gives (6, 0, 0). Sharing
    /// CircleRadius keeps the obstacles in the car's path if the radius changes.
    /// </summary>
    private static Vector3 OnCircle(float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        return new Vector3(MathF.Sin(a) * DriftMapContent.CircleRadius, 0f, MathF.Cos(a) * DriftMapContent.CircleRadius);
    }

    private static T NewGroup<T>(string name, Property type) where T : ObstacleGroup, new()
    {
        var go = new GameObject(name);
        // Built inactive: a template's behaviours and colliders wake only in its copies, so building it touches
        // neither the physics world nor the items' break preparation.
        go.SetActive(false);
        var group = go.AddComponent<T>();
        group.obstacle_type = type;
        return group;
    }

    /// <summary>
    /// Returns the object, not the component, as the prefab factories need; DriftScene fetches the
    /// component again.
    /// </summary>
    private static GameObject Done(ObstacleGroup group)
    {
        group.GameObject.SetActive(false);
        return group.GameObject;
    }

    /// <summary>
    /// The place is relative to the group and lies on the ground. The size is that of the trigger
    /// alone; pieces bring their own colliders.
    /// </summary>
    private static ObstacleItem NewItem(Transform parent, string name, Vector3 place, Vector3 triggerSize, float force)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = place;
        // Turns the item so that its local Z points away from the circle's centre and its X runs
        // along the track. At (6, 0, 0), Atan2(6, 0) gives 90 degrees.
        go.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(place.X, place.Z));
        var item = go.AddComponent<ObstacleItem>();
        item.force = force;
        var trigger = go.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        // Raised by half its height so that the box stands on the ground: a height of 2 reaches
        // from 0 to 2.
        trigger.Center = new Vector3(0f, triggerSize.Y * 0.5f, 0f);
        trigger.Size = triggerSize;
        trigger.Enabled = false;
        item.item_collider = trigger;
        return item;
    }

    /// <summary>
    /// The position is the piece's centre, measured from the item. The collider's size is passed
    /// separately, so thin trim such as bands can stick out of it.
    /// </summary>
    private static void Piece(ObstacleItem item, string name, Mesh mesh, Vector3 size, Vector3 at, float yawDegrees = 0f)
    {
        var piece = DriftMapContent.AddPart(item.GameObject, name, mesh);
        piece.Transform.LocalPosition = at;
        piece.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        piece.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>
    /// Each layer reaches further than the last so that the faces do not coincide: the band stands
    /// 3 cm out of the crate, and the money panel another 1 cm out of the band, on the two Z faces
    /// only.
    /// </summary>
    private static Mesh CrateMesh() => Mesh.Combine("drift_crate", [
        (MeshBuilder.Box(new Vector3(0.9f, 0.9f, 0.9f), Crate), Matrix4x4.Identity),
        (MeshBuilder.Box(new Vector3(0.96f, 0.18f, 0.96f), CrateBand), Matrix4x4.Identity),
        (MeshBuilder.Box(new Vector3(0.5f, 0.3f, 0.98f), Money), Matrix4x4.CreateTranslation(0f, 0.22f, 0f)),
    ]);

    private static ObstacleItem CrateStack(Transform parent, Vector3 place)
    {
        var item = NewItem(parent, "CrateStack", place, new Vector3(2.2f, 2f, 2.2f), 8f);
        var mesh = CrateMesh();
        var size = new Vector3(0.9f, 0.9f, 0.9f);
        // The lower crates rest on the ground at half their height, 0.45. The top one sits at
        // 1.36, which leaves a 1 cm gap above 0.9 so that the solid boxes do not start in contact.
        Piece(item, "Crate0", mesh, size, new Vector3(-0.5f, 0.45f, 0f), 5f);
        Piece(item, "Crate1", mesh, size, new Vector3(0.5f, 0.45f, 0.05f), -8f);
        Piece(item, "Crate2", mesh, size, new Vector3(0f, 0.45f, 0.9f), 12f);
        Piece(item, "Crate3", mesh, size, new Vector3(0f, 1.36f, 0.2f), 30f);
        return item;
    }

    private static ObstacleItem TireStack(Transform parent, Vector3 place)
    {
        var item = NewItem(parent, "TireStack", place, new Vector3(1.8f, 1.6f, 1.8f), 7f);
        var rubber = MeshBuilder.Cylinder(0.55f, 0.32f, 14, Rubber, smooth: false);
        var band = Mesh.Combine("drift_tire_band", [
            (MeshBuilder.Cylinder(0.55f, 0.32f, 14, Rubber, smooth: false), Matrix4x4.Identity),
            (MeshBuilder.Cylinder(0.57f, 0.1f, 14, TireBand, smooth: false), Matrix4x4.Identity),
        ]);
        var size = new Vector3(1.1f, 0.32f, 1.1f);
        // Tires are 0.32 high but stacked 0.33 apart, again leaving 1 cm, with centres at 0.16,
        // 0.49, 0.82 and 1.15. Odd ones have the band and sit 4 cm to the side, and each is turned
        // 10 degrees further.
        for (int i = 0; i < 4; i++)
            Piece(item, "Tire" + i, i % 2 == 1 ? band : rubber, size, new Vector3(0.04f * (i % 2), 0.16f + 0.33f * i, 0f), 10f * i);
        return item;
    }

    private static ObstacleItem BarrelPyramid(Transform parent, Vector3 place)
    {
        var item = NewItem(parent, "BarrelPyramid", place, new Vector3(2.4f, 2f, 1.6f), 9f);
        var mesh = Mesh.Combine("drift_barrel", [
            (MeshBuilder.Cylinder(0.4f, 0.9f, 12, Barrel, smooth: false), Matrix4x4.Identity),
            (MeshBuilder.Cylinder(0.42f, 0.12f, 12, BarrelBand, smooth: false), Matrix4x4.CreateTranslation(0f, 0.2f, 0f)),
            (MeshBuilder.Cylinder(0.42f, 0.12f, 12, BarrelBand, smooth: false), Matrix4x4.CreateTranslation(0f, -0.2f, 0f)),
        ]);
        var size = new Vector3(0.8f, 0.9f, 0.8f);
        // Three barrels below and two above, over the gaps. Barrels are 0.8 wide and 0.85 apart,
        // which leaves 5 cm between neighbours; the upper row's 1.36 leaves 1 cm over the lower
        // one.
        Piece(item, "Barrel0", mesh, size, new Vector3(-0.85f, 0.45f, 0f));
        Piece(item, "Barrel1", mesh, size, new Vector3(0f, 0.45f, 0f));
        Piece(item, "Barrel2", mesh, size, new Vector3(0.85f, 0.45f, 0f));
        Piece(item, "Barrel3", mesh, size, new Vector3(-0.42f, 1.36f, 0f));
        Piece(item, "Barrel4", mesh, size, new Vector3(0.42f, 1.36f, 0f));
        return item;
    }
}
