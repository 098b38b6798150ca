/*
 * Picks and builds the scenery that RoadLook hands out through its Prop and FarProp delegates. A
 * running index goes through a modulo to choose a prop kind and its variant, so the same index
 * gives the same prop, and the far methods repeat the near ones' choice. The choice becomes a
 * string key, and a builder runs only when that key is first asked for, assembling primitives into
 * one mesh. Each near builder and its far counterpart must keep matching positions and sizes, or a
 * prop would visibly change shape when one replaces the other.
 */
using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Rendering;

namespace Kavo.Content.Road;

/// <summary>Low-poly roadside props, each one mesh standing on y = 0 (made once and shared).</summary>
public static class RoadProps
{
    /// <summary>
    /// Filled on demand and never emptied here, so a mesh stays referenced for the life of the
    /// process. Callers share the stored instances, so altering a returned mesh would alter it
    /// wherever it stands. Dictionary does not support concurrent writes, so calls must not overlap
    /// across threads.
    /// </summary>
    private static readonly Dictionary<string, Mesh> Cache = new();

    /// <summary>
    /// The key must capture everything that shapes the mesh, since on a hit the factory is ignored.
    /// That is why the variant number is appended and the far versions carry a "far " prefix;
    /// sharing a key would return whichever was built first.
    /// </summary>
    private static Mesh Cached(string key, Func<Mesh> make)
    {
        // The entry is stored only after the factory returns, so if it throws nothing is cached
        // and the next call tries again.
        if (!Cache.TryGetValue(key, out var mesh)) Cache[key] = mesh = make();
        return mesh;
    }

    /// <summary>
    /// CityProp keys houses by index modulo this length but takes their height from index % 3. That
    /// works because 6 is a multiple of 3: index 7 has key 1 and height 3.5 + 1 × 1.6 = 5.1, as any
    /// other index with key 1 does. With a length not divisible by 3, one key would stand for
    /// several heights.
    /// </summary>
    private static readonly Vector4[] Facades =
    [
        Color.FromHex("#FF6B6B"), Color.FromHex("#FFD23F"), Color.FromHex("#4CC9F0"),
        Color.FromHex("#9B5DE5"), Color.FromHex("#3DDC97"), Color.FromHex("#FF9F1C"),
    ];

    /// <summary>City: lamp posts, round trees and small colourful blocks of houses, by turns.</summary>
    public static Mesh CityProp(int index) => (index % 4) switch
    {
        0 => Cached("lamp", Lamp),
        1 => Cached("tree", RoundTree),
        _ => Cached("house" + (index % Facades.Length), () => House(Facades[index % Facades.Length], 3.5f + (index % 3) * 1.6f)),
    };

    /// <summary>
    /// Rocks alternate between two sizes and mesas run through four heights, so the sequence
    /// repeats every 12 indices: 2, 5, 8 and 11 give mesas 9, 7, 5 and 11 high.
    /// </summary>
    public static Mesh CanyonProp(int index) => (index % 3) switch
    {
        0 => Cached("cactus", Cactus),
        1 => Cached("rock" + (index % 2), () => Rock(index % 2 == 0 ? 2.4f : 3.6f)),
        _ => Cached("mesa" + (index % 4), () => Mesa(5f + (index % 4) * 2f)),
    };

    /// <summary>
    /// Repeats every 6 indices: pines at 0 and 4 have scale 1, those at 1 and 3 scale 1.3, and 2
    /// and 5 are snowmen.
    /// </summary>
    public static Mesh SnowProp(int index) => (index % 3) switch
    {
        2 => Cached("snowman", Snowman),
        _ => Cached("pine" + (index % 2), () => Pine(index % 2 == 0 ? 1f : 1.3f)),
    };

    // Far-off stand-ins: the same footprints, heights and colours in a fraction of the triangles, for a road
    // piece's far mesh.

    /// <summary>The far-off stand-in of <see cref="CityProp"/> at the same index.</summary>
    public static Mesh? CityFarProp(int index) => (index % 4) switch
    {
        0 => CityProp(index),   // a lamp post is a few dozen triangles already
        1 => Cached("far tree", FarRoundTree),
        _ => Cached("far house" + (index % Facades.Length), () => House(Facades[index % Facades.Length], 3.5f + (index % 3) * 1.6f, far: true)),
    };

    /// <summary>The far-off stand-in of <see cref="CanyonProp"/> at the same index.</summary>
    public static Mesh? CanyonFarProp(int index) => (index % 3) switch
    {
        0 => Cached("far cactus", FarCactus),
        1 => Cached("far rock" + (index % 2), () => Rock(index % 2 == 0 ? 2.4f : 3.6f, far: true)),
        _ => Cached("far mesa" + (index % 4), () => Mesa(5f + (index % 4) * 2f, far: true)),
    };

    /// <summary>The far-off stand-in of <see cref="SnowProp"/> at the same index.</summary>
    public static Mesh? SnowFarProp(int index) => (index % 3) switch
    {
        2 => Cached("far snowman", FarSnowman),
        _ => Cached("far pine" + (index % 2), () => Pine(index % 2 == 0 ? 1f : 1.3f, far: true)),
    };

    /// <summary>
    /// Primitives are centred on their own origin, so the 5-high pole is lifted by 2.5 to stand on
    /// the ground. The arm is centred on the pole, but the lamp head hangs under its +z half only,
    /// which gives the prop a front.
    /// </summary>
    private static Mesh Lamp()
    {
        var pole = Color.FromHex("#2B2D42");
        return Mesh.Combine("Lamp",
        [
            (MeshBuilder.Cylinder(0.12f, 5f, 6, pole), Matrix4x4.CreateTranslation(0, 2.5f, 0)),
            (MeshBuilder.Box(new Vector3(0.2f, 0.16f, 1.4f), pole), Matrix4x4.CreateTranslation(0, 5f, 0)),
            (MeshBuilder.Box(new Vector3(0.5f, 0.18f, 0.7f), Color.FromHex("#FFF3B0")), Matrix4x4.CreateTranslation(0, 4.88f, 0.5f)),
        ]);
    }

    /// <summary>
    /// The crown's lowest point is 2.9 - 1.6 = 1.3, below the trunk's top at 1.6, so no gap shows
    /// between them.
    /// </summary>
    private static Mesh RoundTree() => Mesh.Combine("RoundTree",
    [
        (MeshBuilder.Cylinder(0.25f, 1.6f, 7, Color.FromHex("#9C6644")), Matrix4x4.CreateTranslation(0, 0.8f, 0)),
        (MeshBuilder.Sphere(1.6f, 8, 6, Color.FromHex("#3DDC97"), flat: true), Matrix4x4.CreateTranslation(0, 2.9f, 0)),
    ]);

    private static Mesh FarRoundTree() => Mesh.Combine("FarRoundTree",
    [
        (MeshBuilder.Box(new Vector3(0.45f, 1.6f, 0.45f), Color.FromHex("#9C6644")), Matrix4x4.CreateTranslation(0, 0.8f, 0)),
        (MeshBuilder.Sphere(1.6f, 6, 4, Color.FromHex("#3DDC97"), flat: true), Matrix4x4.CreateTranslation(0, 2.9f, 0)),
    ]);

    /// <summary>A block of houses; far off its windows are flat panes on the walls instead of boxes.</summary>
    private static Mesh House(Vector4 facade, float height, bool far = false)
    {
        var roof = Color.FromHex("#F7F7FF");
        var window = Color.FromHex("#2E3A59");
        // The roof's underside lies at height + 0.17 - 0.175, a hair below the wall top, which
        // closes the seam; it overhangs the walls by 0.2 on each side.
        var parts = new List<(Mesh, Matrix4x4)>
        {
            (MeshBuilder.Box(new Vector3(5f, height, 5f), facade), Matrix4x4.CreateTranslation(0, height * 0.5f, 0)),
            (MeshBuilder.Box(new Vector3(5.4f, 0.35f, 5.4f), roof), Matrix4x4.CreateTranslation(0, height + 0.17f, 0)),
        };
        // One window row per storey, stopping short of the roof: height 3.5 gives a row at 1.4,
        // 5.1 adds one at 3.0 and 6.7 another at 4.6. Only the two x-facing walls get windows.
        for (float y = 1.4f; y < height - 0.6f; y += 1.6f)
            for (int k = -1; k <= 1; k++)
            {
                if (far)
                {
                    // The walls are at x = ±2.5, so the panes sit 0.01 outside them; in the same
                    // plane they would flicker against the wall. The opposite quarter turns make
                    // the one pane face outward on both sides, and turning must precede moving, or
                    // the pane would swing round to another wall.
                    var pane = MeshBuilder.Quad(0.9f, 0.8f, window);
                    parts.Add((pane, Matrix4x4.CreateRotationY(-MathF.PI / 2) * Matrix4x4.CreateTranslation(2.51f, y, k * 1.5f)));
                    parts.Add((pane, Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(-2.51f, y, k * 1.5f)));
                    continue;
                }
                // The boxes are centred at 2.52 and 0.1 deep, so they are sunk 0.03 into the wall
                // and stand out by 0.07.
                parts.Add((MeshBuilder.Box(new Vector3(0.1f, 0.8f, 0.9f), window), Matrix4x4.CreateTranslation(-2.52f, y, k * 1.5f)));
                parts.Add((MeshBuilder.Box(new Vector3(0.1f, 0.8f, 0.9f), window), Matrix4x4.CreateTranslation(2.52f, y, k * 1.5f)));
            }
        return Mesh.Combine(far ? "FarHouse" : "House", parts);
    }

    /// <summary>
    /// Cylinders stand along y, so the two short connectors are turned a quarter about z to lie
    /// along x. Each runs from inside the trunk to about the axis of its upright arm; the right one
    /// spans x = 0.1 to 0.6.
    /// </summary>
    private static Mesh Cactus()
    {
        var green = Color.FromHex("#3FA34D");
        return Mesh.Combine("Cactus",
        [
            (MeshBuilder.Cylinder(0.35f, 3.2f, 7, green), Matrix4x4.CreateTranslation(0, 1.6f, 0)),
            (MeshBuilder.Cylinder(0.22f, 1.2f, 6, green), Matrix4x4.CreateTranslation(0.6f, 1.9f, 0)),
            (MeshBuilder.Cylinder(0.22f, 0.5f, 6, green), Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(0.35f, 1.4f, 0)),
            (MeshBuilder.Cylinder(0.2f, 1.0f, 6, green), Matrix4x4.CreateTranslation(-0.55f, 2.3f, 0)),
            (MeshBuilder.Cylinder(0.2f, 0.45f, 6, green), Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(-0.33f, 1.9f, 0)),
        ]);
    }

    /// <summary>
    /// The arm boxes are slightly thinner than the cylinders they replace, and the connectors need
    /// no turn because their long side is already x.
    /// </summary>
    private static Mesh FarCactus()
    {
        var green = Color.FromHex("#3FA34D");
        return Mesh.Combine("FarCactus",
        [
            (MeshBuilder.Cylinder(0.35f, 3.2f, 5, green), Matrix4x4.CreateTranslation(0, 1.6f, 0)),
            (MeshBuilder.Box(new Vector3(0.4f, 1.2f, 0.4f), green), Matrix4x4.CreateTranslation(0.6f, 1.9f, 0)),
            (MeshBuilder.Box(new Vector3(0.5f, 0.4f, 0.4f), green), Matrix4x4.CreateTranslation(0.35f, 1.4f, 0)),
            (MeshBuilder.Box(new Vector3(0.36f, 1.0f, 0.36f), green), Matrix4x4.CreateTranslation(-0.55f, 2.3f, 0)),
            (MeshBuilder.Box(new Vector3(0.45f, 0.36f, 0.36f), green), Matrix4x4.CreateTranslation(-0.33f, 1.9f, 0)),
        ]);
    }

    // Far off (far) rocks and mesas have fewer sides.
    private static Mesh Rock(float size, bool far = false) =>
        Mesh.Combine(far ? "FarRock" : "Rock", [(MeshBuilder.Sphere(size * 0.5f, far ? 5 : 6, far ? 3 : 4, Color.FromHex("#B5653A"), flat: true), Matrix4x4.CreateScale(1.3f, 0.7f, 1f) * Matrix4x4.CreateTranslation(0, size * 0.25f, 0))]);

    /// <summary>
    /// The lower tier takes 60% of the height and the upper 40%, so their centres lie at 0.3 and
    /// 0.8 of it. The lower top radius equals the upper base radius, 2.8, so the tiers meet without
    /// a ledge. Radii ignore the height: a taller mesa is not wider.
    /// </summary>
    private static Mesh Mesa(float height, bool far = false) => Mesh.Combine(far ? "FarMesa" : "Mesa",
    [
        (MeshBuilder.Cylinder(3.4f, height * 0.6f, far ? 5 : 7, Color.FromHex("#C9743F"), topRadius: 2.8f, smooth: false), Matrix4x4.CreateTranslation(0, height * 0.3f, 0)),
        (MeshBuilder.Cylinder(2.8f, height * 0.4f, far ? 5 : 7, Color.FromHex("#E08A4F"), topRadius: 2.2f, smooth: false), Matrix4x4.CreateTranslation(0, height * 0.8f, 0)),
    ]);

    /// <summary>A snowy pine of stacked cones; far off (<paramref name="far"/>) the cones and trunk have fewer sides.</summary>
    private static Mesh Pine(float scale, bool far = false)
    {
        var green = Color.FromHex("#2F8F6B");
        var snow = Color.FromHex("#FFFFFF");
        int trunk = far ? 4 : 6, cone = far ? 5 : 7;
        // Scaling comes first in each product and does not touch the translation after it, so the
        // offsets are multiplied by scale too; otherwise the larger pine's tiers would sink into
        // each other. At scale 1 the tiers span 1 to 3, 2.5 to 4.3 and 4.15 to 5.05, each
        // overlapping the one below.
        return Mesh.Combine(far ? "FarPine" : "Pine",
        [
            (MeshBuilder.Cylinder(0.22f, 1.2f, trunk, Color.FromHex("#8A5A3B")), Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(0, 0.6f * scale, 0)),
            (MeshBuilder.Cylinder(1.6f, 2.0f, cone, green, topRadius: 0.5f, smooth: false), Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(0, 2.0f * scale, 0)),
            (MeshBuilder.Cylinder(1.2f, 1.8f, cone, green, topRadius: 0.3f, smooth: false), Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(0, 3.4f * scale, 0)),
            (MeshBuilder.Cylinder(0.55f, 0.9f, cone, snow, topRadius: 0f, smooth: false), Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(0, 4.6f * scale, 0)),
        ]);
    }

    /// <summary>
    /// Keeps the centres and radii of Snowman with coarser spheres and a box for the hat, and
    /// leaves out the nose.
    /// </summary>
    private static Mesh FarSnowman() => Mesh.Combine("FarSnowman",
    [
        (MeshBuilder.Sphere(0.9f, 6, 4, Color.FromHex("#FFFFFF"), flat: true), Matrix4x4.CreateTranslation(0, 0.85f, 0)),
        (MeshBuilder.Sphere(0.6f, 6, 4, Color.FromHex("#FFFFFF"), flat: true), Matrix4x4.CreateTranslation(0, 2.1f, 0)),
        (MeshBuilder.Box(new Vector3(0.8f, 0.5f, 0.8f), Color.FromHex("#FF4D5E")), Matrix4x4.CreateTranslation(0, 2.85f, 0)),
    ]);

    /// <summary>
    /// The quarter turn about x points the nose cone's tip toward +z, making that the front. Its
    /// base at z = 0.5 is buried in the head of radius 0.6, and the tip reaches 1.0.
    /// </summary>
    private static Mesh Snowman() => Mesh.Combine("Snowman",
    [
        (MeshBuilder.Sphere(0.9f, 10, 7, Color.FromHex("#FFFFFF"), flat: true), Matrix4x4.CreateTranslation(0, 0.85f, 0)),
        (MeshBuilder.Sphere(0.6f, 10, 7, Color.FromHex("#FFFFFF"), flat: true), Matrix4x4.CreateTranslation(0, 2.1f, 0)),
        (MeshBuilder.Cylinder(0.1f, 0.5f, 6, Color.FromHex("#FF9F1C"), topRadius: 0f), Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 2.1f, 0.75f)),
        (MeshBuilder.Cylinder(0.45f, 0.5f, 8, Color.FromHex("#FF4D5E")), Matrix4x4.CreateTranslation(0, 2.85f, 0)),
    ]);
}
