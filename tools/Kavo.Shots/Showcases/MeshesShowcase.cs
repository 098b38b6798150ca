using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Rendering;
using static Kavo.Shots.ShowcaseKit;

namespace Kavo.Shots;

/// <summary>Lit procedural meshes with blob shadows on a lawn under a gradient sky.</summary>
public static class MeshesShowcase
{
    [Showcase("meshes")]
    public static void Build(Scene scene)
    {
        Sun();
        MainCamera(new Vector3(0, 9.5f, -15f), new Vector3(0, 1.2f, 2.5f), 52f);
        Ground();

        var car = Car("Car", Red, new Vector3(0, 0, 0), yaw: 30);
        car.AddComponent<Spinner>().DegreesPerSecond = 25f;

        Prop("Crate", MeshBuilder.Box(new Vector3(1.6f, 1.6f, 1.6f), Orange), new Vector3(-4.2f, 0.8f, 1.5f)).Transform.Rotation =
            Kavo.Engine.Mathematics.Rotations.Euler(new Vector3(0, 20, 0));
        Prop("Ramp", MeshBuilder.Wedge(new Vector3(2.6f, 1.1f, 3.2f), Yellow), new Vector3(4.3f, 0, 1.8f)).Transform.Rotation =
            Kavo.Engine.Mathematics.Rotations.Euler(new Vector3(0, -25, 0));
        Prop("Barrel", MeshBuilder.Cylinder(0.7f, 1.5f, 16, Sky), new Vector3(-3.2f, 0.75f, -3.2f));
        Prop("Ball", MeshBuilder.Sphere(0.9f, 18, 12, Purple), new Vector3(3.4f, 0.9f, -3.0f));
        Prop("Gem", MeshBuilder.Sphere(0.8f, 8, 5, Pink, flat: true), new Vector3(0.2f, 0.8f, -4.6f)).AddComponent<Spinner>().DegreesPerSecond = -40;
        Prop("Pillow", MeshBuilder.RoundedBox(new Vector3(2.4f, 0.8f, 1.6f), 0.35f, 3, Mint), new Vector3(-1.8f, 0.4f, 6.5f));
        Prop("Cone", MeshBuilder.Cylinder(0.6f, 1.3f, 12, Orange, topRadius: 0f), new Vector3(2.2f, 0.65f, 6.0f));
        Prop("Slab", MeshBuilder.Box(new Vector3(3.0f, 0.3f, 3.0f), White), new Vector3(6.5f, 0.15f, 8.0f));

        float[] xs = [-11, -8, -5.5f, 6, 9, 12, -13, 13, -3, 3.5f];
        float[] zs = [12, 16, 20, 14, 18, 22, 6, 8, 24, 26];
        for (int i = 0; i < xs.Length; i++) Tree(new Vector3(xs[i], 0, zs[i]), 0.9f + (i % 3) * 0.2f);
    }
}
