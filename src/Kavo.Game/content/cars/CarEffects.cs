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
    private static ParticleSystem System(string name, Transform parent, Vector3 position, Vector3 euler)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = Kavo.Engine.Mathematics.Rotations.Euler(euler);
        var ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        return ps;
    }

    /// <summary>White streaks rushing past the car while it boosts.</summary>
    public static ParticleSystem SpeedLines(Transform parent, CarShape s)
    {
        var ps = System("SpeedLine", parent, new Vector3(0, 1.0f, s.Length * 0.5f + 6f), new Vector3(0, 180, 0));
        ps.Shape = ParticleShape.Cone;
        ps.ShapeRadius = 3.2f;
        ps.ConeAngle = 4f;
        ps.RateOverTime = 40f;
        ps.StartLifetime = new ValueRange(0.25f, 0.4f);
        ps.StartSpeed = new ValueRange(30f, 40f);
        ps.StartSize = new ValueRange(0.05f, 0.09f);
        ps.RenderMode = ParticleRenderMode.Stretched;
        ps.VelocityScale = 0.06f;
        ps.BlendMode = EffectBlendMode.Additive;
        ps.ColorOverLifetime = ColorGradient.FadeInOut(new Vector4(1, 1, 1, 0.7f));
        ps.SimulationSpace = ParticleSimulationSpace.Local;
        return ps;
    }

    /// <summary>Sparks when the player hits the car.</summary>
    public static ParticleSystem HitSparks(Transform parent, CarShape s)
    {
        var ps = System("HitSparks", parent, new Vector3(0, s.Belt, 0), new Vector3(-90, 0, 0));
        ps.Looping = false;
        ps.Duration = 0.5f;
        ps.RateOverTime = 0;
        ps.Bursts.Add(new ParticleBurst(0, 30));
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.4f;
        ps.StartLifetime = new ValueRange(0.3f, 0.6f);
        ps.StartSpeed = new ValueRange(5f, 11f);
        ps.StartSize = new ValueRange(0.08f, 0.16f);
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
        var ps = System("HitPuff", parent, new Vector3(0, s.Belt * 0.8f, 0), new Vector3(-90, 0, 0));
        ps.Looping = false;
        ps.Duration = 0.8f;
        ps.RateOverTime = 0;
        ps.Bursts.Add(new ParticleBurst(0, 16));
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.6f;
        ps.StartLifetime = new ValueRange(0.5f, 0.9f);
        ps.StartSpeed = new ValueRange(1.5f, 3.5f);
        ps.StartSize = new ValueRange(0.6f, 1.1f);
        ps.Drag = 2f;
        ps.StartColor = new ColorRange(new Vector4(0.95f, 0.95f, 1f, 0.8f), Color.WithAlpha(paint, 0.8f));
        ps.ColorOverLifetime = ColorGradient.FadeOut(Color.White);
        ps.SizeOverLifetime = LifetimeCurve.Grow(0.5f);
        ps.SimulationSpace = ParticleSimulationSpace.World;
        return ps;
    }

    /// <summary>Tyre smoke behind the rear wheels while drifting.</summary>
    public static ParticleSystem DriftSmoke(Transform parent, CarShape s)
    {
        var ps = System("DriftSmoke", parent, new Vector3(0, 0.2f, s.RearAxle - 0.2f), new Vector3(-20, 180, 0));
        ps.Shape = ParticleShape.Cone;
        ps.ShapeRadius = s.Width * 0.45f;
        ps.ConeAngle = 25f;
        ps.RateOverTime = 28f;
        ps.StartLifetime = new ValueRange(0.7f, 1.2f);
        ps.StartSpeed = new ValueRange(1f, 2.5f);
        ps.StartSize = new ValueRange(0.7f, 1.2f);
        ps.Drag = 1.5f;
        ps.StartColor = new Vector4(0.96f, 0.96f, 1f, 0.55f);
        ps.ColorOverLifetime = ColorGradient.FadeOut(Color.White);
        ps.SizeOverLifetime = LifetimeCurve.Grow(0.4f);
        ps.SimulationSpace = ParticleSimulationSpace.World;
        return ps;
    }

    /// <summary>Golden sparkles around the car (an upgrade, a level-up, the start).</summary>
    public static ParticleSystem Sparkle(string name, Transform parent, CarShape s, Vector4 color, int count)
    {
        var ps = System(name, parent, new Vector3(0, 0.1f, 0), new Vector3(-90, 0, 0));
        ps.Looping = false;
        ps.Duration = 1f;
        ps.RateOverTime = 0;
        ps.Bursts.Add(new ParticleBurst(0, count));
        ps.Shape = ParticleShape.Cone;
        ps.ShapeRadius = s.Length * 0.45f;
        ps.ConeAngle = 10f;
        ps.StartLifetime = new ValueRange(0.6f, 1.1f);
        ps.StartSpeed = new ValueRange(2f, 5f);
        ps.StartSize = new ValueRange(0.12f, 0.26f);
        ps.BlendMode = EffectBlendMode.Additive;
        ps.StartColor = color;
        ps.ColorOverLifetime = ColorGradient.FadeOut(Color.White);
        ps.SimulationSpace = ParticleSimulationSpace.World;
        return ps;
    }

    /// <summary>A ring that spreads flat on the ground (the level-up).</summary>
    public static ParticleSystem GroundRing(Transform parent, Vector4 color)
    {
        var ps = System("LevelUpRing", parent, new Vector3(0, 0.05f, 0), Vector3.Zero);
        ps.Looping = false;
        ps.Duration = 0.8f;
        ps.RateOverTime = 0;
        ps.Bursts.Add(new ParticleBurst(0, 1));
        ps.Shape = ParticleShape.Point;
        ps.StartSpeed = 0f;
        ps.StartLifetime = 0.7f;
        ps.StartSize = 6f;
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

    /// <summary>Blue-white flames from the tail pipes, hidden until a boost.</summary>
    public static Transform Nitrogen(Transform parent, CarShape s)
    {
        var root = new GameObject("Nitrogen", parent);
        float hl = s.Length * 0.5f;
        var flame = new MeshWriter();
        flame.Append(MeshBuilder.Cylinder(0.13f, 0.9f, 6, Color.FromHex("#7FDBFF"), topRadius: 0f, smooth: false), Matrix4x4.CreateRotationX(-MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 0, -0.45f));
        flame.Append(MeshBuilder.Cylinder(0.07f, 0.55f, 6, Color.FromHex("#FFFFFF"), topRadius: 0f, smooth: false), Matrix4x4.CreateRotationX(-MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 0, -0.28f));
        var mesh = flame.ToMesh("NitrogenFlame");
        foreach (var x in new[] { -0.5f, 0.5f })
            CarBodyBuilder.Part("Flame", root.Transform, mesh, CarPalette.Glow, new Vector3(x, s.Ride + 0.06f, -hl - 0.12f));
        root.SetActive(false);
        return root.Transform;
    }
}
