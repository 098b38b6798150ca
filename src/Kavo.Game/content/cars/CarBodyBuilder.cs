using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Physics;
using Kavo.Engine.Rendering;
using static Kavo.Content.Cars.CarMeshes;

namespace Kavo.Content.Cars;

/// <summary>
/// Builds a car's visible parts from its <see cref="CarShape"/>: the painted shell, the cabin, trim and
/// lights, and four wheels (front wheels under steering pivots, every wheel rolling about its own x).
/// </summary>
public static class CarBodyBuilder
{
    /// <summary>The painted shell: skirt, sides and shoulders, nose and tail sloping in.</summary>
    public static void Shell(MeshWriter w, CarShape s, Vector4 paint)
    {
        float hw = s.Width * 0.5f, hl = s.Length * 0.5f;
        float skirt = s.Ride + 0.14f, shoulder = s.Belt + 0.08f;
        Block(w, new Slab(s.Ride, hw - 0.08f, -hl + 0.14f, hl - 0.16f), new Slab(skirt, hw, -hl, hl), paint);
        Block(w, new Slab(skirt, hw, -hl, hl), new Slab(s.Belt, hw, -hl + s.TailRake, hl - s.NoseRake), paint);
        Block(w, new Slab(s.Belt, hw, -hl + s.TailRake, hl - s.NoseRake), new Slab(shoulder, hw - 0.1f, -hl + s.TailRake + 0.08f, hl - s.NoseRake - 0.1f), paint);
    }

    /// <summary>Deck height: where the cabin stands and stripes lie.</summary>
    public static float Deck(CarShape s) => s.Belt + 0.08f;

    /// <summary>The cabin's glass, and its roof in <paramref name="roofColor"/>; an open car gets a windscreen, seats and hoops.</summary>
    public static void Cabin(MeshWriter glass, MeshWriter roof, CarShape s, Vector4 roofColor)
    {
        float hw = s.Width * 0.5f, deck = Deck(s);
        if (s.OpenTop)
        {
            float wz = s.CabinFront;
            Block(glass, new Slab(deck, hw - 0.2f, wz - 0.08f, wz), new Slab(deck + 0.38f, hw - 0.28f, wz - 0.34f, wz - 0.26f), CarPalette.GlassShine);
            foreach (var x in new[] { -0.42f, 0.42f })
            {
                Box(roof, new Vector3(x, deck + 0.12f, s.CabinBack + 0.5f), new Vector3(0.5f, 0.24f, 0.55f), CarPalette.Black);
                Box(roof, new Vector3(x, deck + 0.36f, s.CabinBack + 0.2f), new Vector3(0.46f, 0.5f, 0.14f), CarPalette.Black);
                Box(roof, new Vector3(x, deck + 0.3f, s.CabinBack - 0.05f), new Vector3(0.42f, 0.6f, 0.1f), CarPalette.Chrome);
            }
            return;
        }
        var foot = new Slab(deck, hw - 0.14f, s.CabinBack, s.CabinFront);
        var top = new Slab(s.Roof - 0.06f, hw - 0.3f, s.CabinBack + s.RearRake, s.CabinFront - s.WindRake);
        Block(glass, foot, top, CarPalette.Glass);
        // A lighter band across the windscreen reads as a reflection.
        float t = 0.45f;
        var shineLow = new Slab(deck + (top.Y - deck) * t, Lerp(foot.HalfWidth, top.HalfWidth, t) + 0.005f, 0, Lerp(foot.Front, top.Front, t) + 0.01f);
        var shineHigh = new Slab(deck + (top.Y - deck) * (t + 0.18f), Lerp(foot.HalfWidth, top.HalfWidth, t + 0.18f) + 0.005f, 0, Lerp(foot.Front, top.Front, t + 0.18f) + 0.01f);
        Block(glass, shineLow with { Back = shineLow.Front - 0.02f }, shineHigh with { Back = shineHigh.Front - 0.02f }, CarPalette.GlassShine);
        Block(roof, new Slab(top.Y, top.HalfWidth + 0.03f, top.Back - 0.03f, top.Front + 0.03f), new Slab(s.Roof, top.HalfWidth - 0.04f, top.Back + 0.03f, top.Front - 0.04f), roofColor);
    }

    /// <summary>Bumpers, grille, side sills and the number plate.</summary>
    public static void Trim(MeshWriter w, CarShape s)
    {
        float hw = s.Width * 0.5f, hl = s.Length * 0.5f, y = s.Ride + 0.07f;
        Box(w, new Vector3(0, y, hl - 0.04f), new Vector3(s.Width - 0.2f, 0.12f, 0.14f), CarPalette.Bumper);
        Box(w, new Vector3(0, y, -hl + 0.04f), new Vector3(s.Width - 0.2f, 0.12f, 0.14f), CarPalette.Bumper);
        float midY = (s.Ride + 0.14f + s.Belt) * 0.5f;
        Box(w, new Vector3(0, midY, hl - s.NoseRake * 0.45f), new Vector3(s.Width * 0.42f, 0.14f, 0.08f), CarPalette.Black);
        Box(w, new Vector3(0, midY - 0.02f, -hl + s.TailRake * 0.5f - 0.01f), new Vector3(0.46f, 0.14f, 0.04f), CarPalette.Plate);
        _ = hw;
    }

    /// <summary>Head and tail lights (unlit, so they glow).</summary>
    public static void Lights(MeshWriter w, CarShape s)
    {
        float hw = s.Width * 0.5f, hl = s.Length * 0.5f;
        float midY = (s.Ride + 0.14f + s.Belt) * 0.5f + 0.08f;
        float front = hl - s.NoseRake * (midY - s.Ride - 0.14f) / MathF.Max(0.01f, s.Belt - s.Ride - 0.14f);
        float back = -hl + s.TailRake * (midY - s.Ride - 0.14f) / MathF.Max(0.01f, s.Belt - s.Ride - 0.14f);
        foreach (var x in new[] { -hw + 0.3f, hw - 0.3f })
        {
            Box(w, new Vector3(x, midY, front + 0.005f), new Vector3(0.36f, 0.13f, 0.06f), CarPalette.HeadLight);
            Box(w, new Vector3(x, midY, back - 0.005f), new Vector3(0.38f, 0.12f, 0.06f), CarPalette.TailLight);
        }
    }

    public static MeshRenderer Part(string name, Transform parent, Mesh mesh, Material material, Vector3 position = default, bool castShadows = false)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        go.AddComponent<MeshFilter>().Mesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.Material = material;
        r.CastShadows = castShadows;
        return r;
    }

    /// <summary>The four wheels. Returns the front wheels (each under its steering pivot) and the rear wheels; the rim renderers are listed for level materials.</summary>
    public static (Transform[] Front, Transform[] Rear, List<MeshRenderer> Rims) Wheels(Transform model, CarShape s, Material rimMaterial)
    {
        var tire = Tire(s.WheelRadius, s.WheelWidth);
        var rim = Rim(s.WheelRadius, s.WheelWidth);
        float x = s.Width * 0.5f - s.WheelWidth * 0.5f + s.WheelOut;
        var front = new Transform[2];
        var rear = new Transform[2];
        var rims = new List<MeshRenderer>();
        for (int i = 0; i < 2; i++)
        {
            float side = i == 0 ? -1 : 1;
            string tag = i == 0 ? "L" : "R";
            var pivot = new GameObject("WheelPivot_F" + tag, model);
            pivot.Transform.LocalPosition = new Vector3(side * x, s.WheelRadius, s.FrontAxle);
            front[i] = Part("Wheel_F" + tag, pivot.Transform, tire, CarPalette.Shared).Transform;
            rims.Add(Part("Rim", front[i], rim, rimMaterial));
            rear[i] = Part("Wheel_R" + tag, model, tire, CarPalette.Shared, new Vector3(side * x, s.WheelRadius, s.RearAxle)).Transform;
            rims.Add(Part("Rim", rear[i], rim, rimMaterial));
        }
        return (front, rear, rims);
    }

    /// <summary>Sets the size fields of a model from its shape.</summary>
    public static void Measure(CarModel model, CarShape s)
    {
        model.car_width = s.Width + s.WheelOut * 2;
        model.car_length = s.Length;
        model.center_offset = new Vector3(0, (s.Ride + s.Roof) * 0.5f, 0);
        model.wheel_radius = s.WheelRadius;
    }

    /// <summary>A trigger box around the car's body.</summary>
    public static BoxCollider Trigger(GameObject go, CarShape s)
    {
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Center = new Vector3(0, (s.Ride + s.Roof) * 0.5f, 0);
        box.Size = new Vector3(s.Width, s.Roof - s.Ride, s.Length);
        return box;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
