using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Rendering;

namespace Kavo.Content.Road;

/// <summary>Low-poly roadside props, each one mesh standing on y = 0 (made once and shared).</summary>
public static class RoadProps
{
    private static readonly Dictionary<string, Mesh> Cache = new();

    private static Mesh Cached(string key, Func<Mesh> make)
    {
        if (!Cache.TryGetValue(key, out var mesh)) Cache[key] = mesh = make();
        return mesh;
    }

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

    public static Mesh CanyonProp(int index) => (index % 3) switch
    {
        0 => Cached("cactus", Cactus),
        1 => Cached("rock" + (index % 2), () => Rock(index % 2 == 0 ? 2.4f : 3.6f)),
        _ => Cached("mesa" + (index % 4), () => Mesa(5f + (index % 4) * 2f)),
    };

    public static Mesh SnowProp(int index) => (index % 3) switch
    {
        2 => Cached("snowman", Snowman),
        _ => Cached("pine" + (index % 2), () => Pine(index % 2 == 0 ? 1f : 1.3f)),
    };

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

    private static Mesh RoundTree() => Mesh.Combine("RoundTree",
    [
        (MeshBuilder.Cylinder(0.25f, 1.6f, 7, Color.FromHex("#9C6644")), Matrix4x4.CreateTranslation(0, 0.8f, 0)),
        (MeshBuilder.Sphere(1.6f, 8, 6, Color.FromHex("#3DDC97"), flat: true), Matrix4x4.CreateTranslation(0, 2.9f, 0)),
    ]);

    private static Mesh House(Vector4 facade, float height)
    {
        var roof = Color.FromHex("#F7F7FF");
        var window = Color.FromHex("#2E3A59");
        var parts = new List<(Mesh, Matrix4x4)>
        {
            (MeshBuilder.Box(new Vector3(5f, height, 5f), facade), Matrix4x4.CreateTranslation(0, height * 0.5f, 0)),
            (MeshBuilder.Box(new Vector3(5.4f, 0.35f, 5.4f), roof), Matrix4x4.CreateTranslation(0, height + 0.17f, 0)),
        };
        for (float y = 1.4f; y < height - 0.6f; y += 1.6f)
            for (int k = -1; k <= 1; k++)
            {
                parts.Add((MeshBuilder.Box(new Vector3(0.1f, 0.8f, 0.9f), window), Matrix4x4.CreateTranslation(-2.52f, y, k * 1.5f)));
                parts.Add((MeshBuilder.Box(new Vector3(0.1f, 0.8f, 0.9f), window), Matrix4x4.CreateTranslation(2.52f, y, k * 1.5f)));
            }
        return Mesh.Combine("House", parts);
    }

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

    private static Mesh Rock(float size) =>
        Mesh.Combine("Rock", [(MeshBuilder.Sphere(size * 0.5f, 6, 4, Color.FromHex("#B5653A"), flat: true), Matrix4x4.CreateScale(1.3f, 0.7f, 1f) * Matrix4x4.CreateTranslation(0, size * 0.25f, 0))]);

    private static Mesh Mesa(float height) => Mesh.Combine("Mesa",
    [
        (MeshBuilder.Cylinder(3.4f, height * 0.6f, 7, Color.FromHex("#C9743F"), topRadius: 2.8f, smooth: false), Matrix4x4.CreateTranslation(0, height * 0.3f, 0)),
        (MeshBuilder.Cylinder(2.8f, height * 0.4f, 7, Color.FromHex("#E08A4F"), topRadius: 2.2f, smooth: false), Matrix4x4.CreateTranslation(0, height * 0.8f, 0)),
    ]);

    private static Mesh Pine(float scale)
    {
        var green = Color.FromHex("#2F8F6B");
        var snow = Color.FromHex("#FFFFFF");
        return Mesh.Combine("Pine",
        [
            (MeshBuilder.Cylinder(0.22f, 1.2f, 6, Color.FromHex("#8A5A3B")), Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(0, 0.6f * scale, 0)),
            (MeshBuilder.Cylinder(1.6f, 2.0f, 7, green, topRadius: 0.5f, smooth: false), Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(0, 2.0f * scale, 0)),
            (MeshBuilder.Cylinder(1.2f, 1.8f, 7, green, topRadius: 0.3f, smooth: false), Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(0, 3.4f * scale, 0)),
            (MeshBuilder.Cylinder(0.55f, 0.9f, 7, snow, topRadius: 0f, smooth: false), Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(0, 4.6f * scale, 0)),
        ]);
    }

    private static Mesh Snowman() => Mesh.Combine("Snowman",
    [
        (MeshBuilder.Sphere(0.9f, 10, 7, Color.FromHex("#FFFFFF"), flat: true), Matrix4x4.CreateTranslation(0, 0.85f, 0)),
        (MeshBuilder.Sphere(0.6f, 10, 7, Color.FromHex("#FFFFFF"), flat: true), Matrix4x4.CreateTranslation(0, 2.1f, 0)),
        (MeshBuilder.Cylinder(0.1f, 0.5f, 6, Color.FromHex("#FF9F1C"), topRadius: 0f), Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 2.1f, 0.75f)),
        (MeshBuilder.Cylinder(0.45f, 0.5f, 8, Color.FromHex("#FF4D5E")), Matrix4x4.CreateTranslation(0, 2.85f, 0)),
    ]);
}
