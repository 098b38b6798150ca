using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Rendering;

namespace Kavo.Content.Cars;

/// <summary>
/// The effect objects a car model carries. They come stopped (nothing plays on awake, trails do not emit);
/// the effect components of the two modes start and stop them.
/// </summary>
public static class CarEffects
{
    /// <summary>
    /// A stopped particle system on its own object under <paramref name="parent"/>, with the birth values every
    /// effect sets: how long a particle lives, how fast it leaves and how big it is.
    /// </summary>
    private static ParticleSystem System(string name, Transform parent, Vector3 position, Vector3 euler, ValueRange lifetime, ValueRange speed, ValueRange size)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = Kavo.Engine.Mathematics.Rotations.Euler(euler);
        var ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.StartLifetime = lifetime;
        ps.StartSpeed = speed;
        ps.StartSize = size;
        return ps;
    }

    /// <summary>Makes <paramref name="ps"/> a one-shot: a single burst of <paramref name="count"/> at its start.</summary>
    private static void Burst(ParticleSystem ps, float duration, int count)
    {
        ps.Looping = false;
        ps.Duration = duration;
        ps.RateOverTime = 0;
        ps.Bursts.Add(new ParticleBurst(0, count));
    }

    /// <summary>Emits from a cone of the given base radius and opening angle (degrees).</summary>
    private static void Cone(ParticleSystem ps, float radius, float angle)
    {
        ps.Shape = ParticleShape.Cone;
        ps.ShapeRadius = radius;
        ps.ConeAngle = angle;
    }

    /// <summary>
    /// White streaks rushing past the car while it boosts: born on a ring ahead of the car (never through its
    /// body), they fly back past it and the camera behind it, long and thin.
    /// </summary>
    public static ParticleSystem SpeedLines(Transform parent, CarShape s)
    {
        var ps = System("SpeedLine", parent, new Vector3(0, 1.3f, s.Length * 0.5f + 9f), new Vector3(0, 180, 0), new(0.3f, 0.45f), new(45f, 60f), new(0.06f, 0.11f));
        Cone(ps, 3.4f, 2f);
        ps.EmitFromShell = true;
        ps.RateOverTime = 75f;
        ps.MaxParticles = 120;
        ps.RenderMode = ParticleRenderMode.Stretched;
        ps.VelocityScale = 0.08f;
        ps.BlendMode = EffectBlendMode.Additive;
        ps.ColorOverLifetime = ColorGradient.FadeInOut(new Vector4(1, 1, 1, 0.9f), 0.2f, 0.7f);
        ps.SimulationSpace = ParticleSimulationSpace.Local;
        return ps;
    }

    /// <summary>A tail light's streak: a bright core inside a soft wide glow, both switched off until a boost.</summary>
    public static TrailRenderer[] RearLightTrails(Transform parent, Vector3 at)
    {
        var glow = Trail("RearLightGlow", parent, at, TrailAlignment.View, 0.3f, 0.5f, Color.WithAlpha(CarPalette.TailLight, 0.45f), EffectBlendMode.Additive);
        var core = Trail("RearLight", parent, at, TrailAlignment.View, 0.3f, 0.16f, Color.FromHex("#FF8FA0"), EffectBlendMode.Additive);
        return [glow, core];
    }

    /// <summary>Sparks when the player hits the car.</summary>
    public static ParticleSystem HitSparks(Transform parent, CarShape s)
    {
        var ps = System("HitSparks", parent, new Vector3(0, s.Belt, 0), new Vector3(-90, 0, 0), new(0.3f, 0.6f), new(5f, 11f), new(0.08f, 0.16f));
        Burst(ps, 0.5f, 30);
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.4f;
        ps.GravityModifier = 1.2f;
        ps.RenderMode = ParticleRenderMode.Stretched;
        ps.VelocityScale = 0.05f;
        ps.BlendMode = EffectBlendMode.Additive;
        ps.StartColor = new ColorRange(Color.FromHex("#FFE066"), Color.FromHex("#FF9F1C"));
        ps.ColorOverLifetime = ColorGradient.FadeOut(Color.White);
        ps.SimulationSpace = ParticleSimulationSpace.World;
        return ps;
    }

    /// <summary>A puff of paint-coloured chips and smoke when the car breaks apart.</summary>
    public static ParticleSystem HitPuff(Transform parent, CarShape s, Vector4 paint)
    {
        var ps = System("HitPuff", parent, new Vector3(0, s.Belt * 0.8f, 0), new Vector3(-90, 0, 0), new(0.5f, 0.9f), new(1.5f, 3.5f), new(0.6f, 1.1f));
        Burst(ps, 0.8f, 16);
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.6f;
        ps.Drag = 2f;
        ps.StartColor = new ColorRange(new Vector4(0.95f, 0.95f, 1f, 0.8f), Color.WithAlpha(paint, 0.8f));
        ps.ColorOverLifetime = ColorGradient.FadeOut(Color.White);
        ps.SizeOverLifetime = LifetimeCurve.Grow(0.5f);
        ps.SimulationSpace = ParticleSimulationSpace.World;
        return ps;
    }

    /// <summary>
    /// Tyre smoke behind the rear wheels while drifting: big soft puffs that billow out and grow, white with a
    /// cool grey body so they read over the light track lines as well as over the asphalt and the lawn.
    /// </summary>
    public static ParticleSystem DriftSmoke(Transform parent, CarShape s)
    {
        var ps = System("DriftSmoke", parent, new Vector3(0, 0.3f, s.RearAxle - 0.3f), new Vector3(-15, 180, 0), new(0.9f, 1.5f), new(1.2f, 3f), new(1.5f, 2.5f));
        Cone(ps, s.Width * 0.5f, 30f);
        ps.RateOverTime = 42f;
        ps.Drag = 1.8f;
        ps.StartColor = Color.White;
        ps.ColorOverLifetime = new ColorGradient(
            (0f, new Vector4(0.97f, 0.97f, 1f, 0.9f)),
            (0.35f, new Vector4(0.86f, 0.88f, 0.93f, 0.75f)),
            (1f, new Vector4(0.78f, 0.8f, 0.86f, 0f)));
        ps.SizeOverLifetime = LifetimeCurve.Grow(0.55f);
        ps.SimulationSpace = ParticleSimulationSpace.World;
        return ps;
    }

    /// <summary>Golden sparkles around the car (an upgrade, a level-up, the start).</summary>
    public static ParticleSystem Sparkle(string name, Transform parent, CarShape s, Vector4 color, int count)
    {
        var ps = System(name, parent, new Vector3(0, 0.1f, 0), new Vector3(-90, 0, 0), new(0.6f, 1.1f), new(2f, 5f), new(0.12f, 0.26f));
        Burst(ps, 1f, count);
        Cone(ps, s.Length * 0.45f, 10f);
        ps.BlendMode = EffectBlendMode.Additive;
        ps.StartColor = color;
        ps.ColorOverLifetime = ColorGradient.FadeOut(Color.White);
        ps.SimulationSpace = ParticleSimulationSpace.World;
        return ps;
    }

    /// <summary>A ring that spreads flat on the ground (the level-up).</summary>
    public static ParticleSystem GroundRing(Transform parent, Vector4 color)
    {
        var ps = System("LevelUpRing", parent, new Vector3(0, 0.05f, 0), Vector3.Zero, 0.7f, 0f, 6f);
        Burst(ps, 0.8f, 1);
        ps.Shape = ParticleShape.Point;
        ps.RenderMode = ParticleRenderMode.Horizontal;
        ps.BlendMode = EffectBlendMode.Additive;
        ps.StartColor = color;
        ps.ColorOverLifetime = ColorGradient.FadeOut(Color.White);
        ps.SizeOverLifetime = LifetimeCurve.Linear(0.2f, 1f);
        return ps;
    }

    /// <summary>A trail that starts switched off.</summary>
    public static TrailRenderer Trail(string name, Transform parent, Vector3 position, TrailAlignment alignment, float time, float width, Vector4 color, EffectBlendMode blend)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        var trail = go.AddComponent<TrailRenderer>();
        trail.Emitting = false;
        trail.Alignment = alignment;
        trail.Time = time;
        trail.StartWidth = width;
        trail.EndWidth = width * (alignment == TrailAlignment.Flat ? 1f : 0.1f);
        trail.StartColor = color;
        trail.EndColor = Color.WithAlpha(color, 0f);
        trail.BlendMode = blend;
        trail.MinVertexDistance = 0.2f;
        return trail;
    }

    /// <summary>
    /// Blue-white flames from the tail pipes, hidden until a boost: a flickering cone at each pipe and a jet of
    /// hot particles streaming out of it (they start when the root is shown).
    /// </summary>
    public static Transform Nitrogen(Transform parent, CarShape s)
    {
        var root = new GameObject("Nitrogen", parent);
        float hl = s.Length * 0.5f;
        var flame = new MeshWriter();
        flame.Append(MeshBuilder.Cylinder(0.2f, 1.6f, 8, Color.FromHex("#3A86FF"), topRadius: 0f, smooth: false), Matrix4x4.CreateRotationX(-MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 0, -0.8f));
        flame.Append(MeshBuilder.Cylinder(0.13f, 1.05f, 8, Color.FromHex("#7FDBFF"), topRadius: 0f, smooth: false), Matrix4x4.CreateRotationX(-MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 0, -0.52f));
        flame.Append(MeshBuilder.Cylinder(0.07f, 0.55f, 6, Color.FromHex("#FFFFFF"), topRadius: 0f, smooth: false), Matrix4x4.CreateRotationX(-MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 0, -0.27f));
        var mesh = flame.ToMesh("NitrogenFlame");
        var glow = new Material(BuiltinShaders.Unlit, "NitrogenGlow") { Transparent = true, Additive = true, Color = new Vector4(1f, 1f, 1f, 0.9f) };
        var index = 0;
        foreach (var x in new[] { -0.5f, 0.5f })
        {
            var pipe = new Vector3(x, s.Ride + 0.06f, -hl - 0.12f);
            var cone = CarBodyBuilder.Part("Flame", root.Transform, mesh, glow, pipe);
            cone.GameObject.AddComponent<FlameFlicker>().phase = index++ * 1.7f;
            NitrogenJet(root.Transform, pipe);
            NozzleGlow(root.Transform, pipe);
        }
        root.SetActive(false);
        return root.Transform;
    }

    // Hot particles blown out of a pipe: white at the nozzle, through blue, gone within a car length.
    private static ParticleSystem NitrogenJet(Transform parent, Vector3 pipe)
    {
        var ps = System("NitrogenJet", parent, pipe, new Vector3(0, 180, 0), new(0.12f, 0.2f), new(9f, 13f), new(0.3f, 0.48f));
        ps.PlayOnAwake = true;
        Cone(ps, 0.05f, 6f);
        ps.RateOverTime = 90f;
        ps.BlendMode = EffectBlendMode.Additive;
        ps.ColorOverLifetime = new ColorGradient((0f, Color.WithAlpha(Color.FromHex("#D6F3FF"), 0.8f)), (0.25f, Color.WithAlpha(Color.FromHex("#4CC9F0"), 0.7f)), (0.65f, Color.WithAlpha(Color.FromHex("#3A5BFF"), 0.55f)), (1f, Color.WithAlpha(Color.FromHex("#5A189A"), 0f)));
        ps.SizeOverLifetime = LifetimeCurve.Linear(1f, 0.35f);
        ps.SimulationSpace = ParticleSimulationSpace.Local;
        return ps;
    }

    // A hot glow ball sitting on the nozzle, pulsing as its short-lived particles overlap.
    private static ParticleSystem NozzleGlow(Transform parent, Vector3 pipe)
    {
        var ps = System("NozzleGlow", parent, pipe + new Vector3(0, 0, -0.1f), Vector3.Zero, new(0.08f, 0.14f), 0f, new(0.45f, 0.62f));
        ps.PlayOnAwake = true;
        ps.Shape = ParticleShape.Point;
        ps.RateOverTime = 40f;
        ps.BlendMode = EffectBlendMode.Additive;
        ps.StartColor = new Vector4(0.3f, 0.65f, 1f, 0.4f);
        ps.ColorOverLifetime = ColorGradient.FadeOut(Color.White);
        ps.SimulationSpace = ParticleSimulationSpace.Local;
        return ps;
    }

    /// <summary>The looks of the wheel fire, by colour index: orange fire, blue fire, violet fire.</summary>
    public static readonly (Vector4 Core, Vector4 Body, Vector4 Tip)[] FireColors =
    [
        (Color.FromHex("#FFF3B0"), Color.FromHex("#FF9F1C"), Color.FromHex("#FF3D00")),
        (Color.FromHex("#E0FBFF"), Color.FromHex("#4CC9F0"), Color.FromHex("#4361EE")),
        (Color.FromHex("#FFE0FF"), Color.FromHex("#F15BB5"), Color.FromHex("#7B2CBF")),
    ];

    /// <summary>
    /// One wheel-fire set per colour under <paramref name="parent"/>: flames at every wheel point, left lying on
    /// the road as the car drives on (a path of fire), stopped until a combo lights its colour.
    /// </summary>
    public static List<FirePathItem> FirePaths(Transform parent, IReadOnlyList<Transform> wheel_points)
    {
        var items = new List<FirePathItem>();
        for (var c = 0; c < FireColors.Length; c++)
        {
            var go = new GameObject("FirePath_" + c, parent);
            var item = go.AddComponent<FirePathItem>();
            item.fire_index = c;
            foreach (var point in wheel_points) WheelFire(go.Transform, point.LocalPosition, FireColors[c]);
            item.SetUp();
            items.Add(item);
        }
        return items;
    }

    private static ParticleSystem WheelFire(Transform parent, Vector3 at, (Vector4 Core, Vector4 Body, Vector4 Tip) look)
    {
        var ps = System("WheelFire", parent, at, new Vector3(-90, 0, 0), new(0.25f, 0.42f), new(1.5f, 3.2f), new(0.32f, 0.55f));
        Cone(ps, 0.16f, 15f);
        ps.RateOverTime = 160f;
        ps.StartRotation = new ValueRange(0f, 360f);
        ps.GravityModifier = -0.25f;
        ps.Drag = 1.5f;
        ps.BlendMode = EffectBlendMode.Additive;
        ps.ColorOverLifetime = new ColorGradient((0f, look.Core), (0.25f, look.Body), (0.7f, Color.WithAlpha(look.Tip, 0.6f)), (1f, Color.WithAlpha(look.Tip, 0f)));
        ps.SizeOverLifetime = LifetimeCurve.Linear(1f, 0.25f);
        ps.SimulationSpace = ParticleSimulationSpace.World;
        return ps;
    }
}
