/*
 * Sets up a scene of looping effects in one call, with no per-frame code of its own. Build places
 * light, camera and ground, then calls one helper per effect with its position; the helpers share
 * no state and can be retuned separately. The car's marks, smoke and streaks need its motion,
 * which comes from a Spinner on the pivot it hangs from. The other effects stand still and move
 * only their particles.
 */
using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Rendering;
using static Kavo.Shots.ShowcaseKit;

namespace Kavo.Shots;

/// <summary>
/// Particles and trails: a car circling the lawn with tyre marks, light streaks and drift smoke,
/// a spark fountain, fireworks bursting on a loop, a sparkling coin pile and rising speed lines.
/// </summary>
public static class ParticlesShowcase
{
    /// <summary>
    /// Both colours start at 55% alpha, so the lawn shows through smoke and tyre marks even before
    /// they fade.
    /// </summary>
    private static readonly Vector4 Smoke = new(0.93f, 0.94f, 0.97f, 0.55f);
    private static readonly Vector4 Mark = new(0.16f, 0.17f, 0.2f, 0.55f);

    [Showcase("particles")]
    public static void Build(Scene scene)
    {
        Sun();
        MainCamera(new Vector3(0, 8.5f, -14.5f), new Vector3(0, 2.4f, 3.5f), 55f);
        Ground();

        DriftingCar();
        Fountain(new Vector3(-3.4f, 0, 7.5f));
        Fireworks(new Vector3(0.8f, 7.2f, 11f));
        CoinSparkles(new Vector3(3.6f, 0, 7f));
        SpeedLines(new Vector3(-3.6f, 0.3f, -3.2f));

        // Positions are read in pairs, so both arrays need the same length. The scale repeats as
        // 0.9, 1.1, 1.3.
        float[] xs = [-12, -8.5f, 9, 12.5f, -14, 14];
        float[] zs = [14, 19, 16, 21, 7, 9];
        for (int i = 0; i < xs.Length; i++) Tree(new Vector3(xs[i], 0, zs[i]), 0.9f + (i % 3) * 0.2f);
    }

    /// <summary>A car on a circle: flat tyre marks and smoke from the rear wheels, red streaks from its lights.</summary>
    private static void DriftingCar()
    {
        // The car is a child of this pivot, 3.6 units out, so turning the pivot drives it round.
        // At 75 degrees a second a lap takes 4.8 seconds and the car covers about 4.7 units a
        // second; the trail times below depend on that speed.
        var pivot = new GameObject("Pivot");
        pivot.Transform.Position = new Vector3(0, 0, 1f);
        pivot.AddComponent<Spinner>().DegreesPerSecond = 75f;
        var car = Car("Drifter", Pink, Vector3.Zero);
        car.Transform.SetParent(pivot.Transform, worldPositionStays: false);
        car.Transform.LocalPosition = new Vector3(3.6f, 0, 0);
        // The pivot turns clockwise, so the car heads along -z; its nose points into the turn, tail out.
        car.Transform.LocalRotation = Kavo.Engine.Mathematics.Rotations.Euler(new Vector3(0, 180 + 35, 0));

        foreach (float x in new[] { -0.92f, 0.92f })
        {
            // One emitter per rear wheel carries both the marks and the smoke. The 0.02 height
            // keeps the flat ribbon just above y = 0.
            var wheel = new GameObject("RearWheelFx", car.Transform);
            wheel.Transform.LocalPosition = new Vector3(x, 0.02f, -1.3f);
            var marks = wheel.AddComponent<TrailRenderer>();
            marks.Alignment = TrailAlignment.Flat;
            // In 2.2 seconds the pivot turns 165 degrees, so the marks cover a little under half
            // the circle and never meet their own start. A slower fade or faster spinner would
            // close the ring.
            marks.Time = 2.2f;
            marks.MinVertexDistance = 0.25f;
            marks.StartWidth = marks.EndWidth = 0.34f;
            marks.StartColor = Mark;
            // The end colour is the same grey at zero alpha, so the marks fade out without
            // shifting in hue.
            marks.EndColor = Color.WithAlpha(Mark, 0f);

            var smoke = wheel.AddComponent<ParticleSystem>();
            // World space leaves each puff where it was emitted. In local space the smoke would
            // swing round with the car instead of trailing behind it.
            smoke.SimulationSpace = ParticleSimulationSpace.World;
            smoke.Shape = ParticleShape.Sphere;
            smoke.ShapeRadius = 0.25f;
            smoke.RateOverTime = 26f;
            smoke.StartLifetime = new ValueRange(0.9f, 1.5f);
            smoke.StartSpeed = new ValueRange(0.3f, 1.0f);
            smoke.StartSize = new ValueRange(0.7f, 1.2f);
            smoke.StartRotation = new ValueRange(0f, 360f);
            smoke.AngularVelocity = new ValueRange(-40f, 40f);
            smoke.StartColor = Smoke;
            // Negative gravity makes the smoke rise slowly, while drag takes away its starting
            // speed and the size curve lets it swell from 0.6 to 2.4.
            smoke.GravityModifier = -0.06f;
            smoke.Drag = 1.2f;
            smoke.SizeOverLifetime = LifetimeCurve.Linear(0.6f, 2.4f);
            smoke.ColorOverLifetime = ColorGradient.FadeInOut(Color.White, 0.1f, 0.35f);
        }

        foreach (float x in new[] { -0.62f, 0.62f })
        {
            var light = new GameObject("RearLight", car.Transform);
            light.Transform.LocalPosition = new Vector3(x, 0.85f, -2.08f);
            // Alpha-blended: on a bright lawn an additive red would wash out to white.
            var streak = light.AddComponent<TrailRenderer>();
            // Half a second is 37.5 degrees of the circle, so the streaks stay short beside the
            // tyre marks.
            streak.Time = 0.5f;
            streak.MinVertexDistance = 0.15f;
            streak.StartWidth = 0.26f;
            streak.EndWidth = 0.04f;
            streak.StartColor = new Vector4(1f, 0.15f, 0.25f, 0.95f);
            streak.EndColor = new Vector4(1f, 0.3f, 0.5f, 0f);
        }
    }

    /// <summary>Orange sparks thrown up in a cone and falling back, stretched along their flight.</summary>
    private static void Fountain(Vector3 at)
    {
        var go = new GameObject("Fountain");
        go.Transform.Position = at;
        go.Transform.Rotation = Kavo.Engine.Mathematics.Rotations.Euler(new Vector3(-90, 0, 0));   // forward = up
        var ps = go.AddComponent<ParticleSystem>();
        // At 140 sparks a second living at most 1.4 seconds, about 196 are alive at once, so the
        // cap of 400 does not thin the fountain. Raise it if rate or lifetime grows a lot.
        ps.MaxParticles = 400;
        ps.Shape = ParticleShape.Cone;
        ps.ShapeRadius = 0.2f;
        ps.ConeAngle = 18f;
        ps.RateOverTime = 140f;
        ps.StartLifetime = new ValueRange(0.9f, 1.4f);
        ps.StartSpeed = new ValueRange(7f, 10f);
        ps.StartSize = new ValueRange(0.12f, 0.22f);
        ps.StartColor = new ColorRange(Color.FromHex("#FFD23F"), Color.FromHex("#FF6B1C"));
        ps.GravityModifier = 1f;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.BlendMode = EffectBlendMode.Additive;
        ps.RenderMode = ParticleRenderMode.Stretched;
        ps.LengthScale = 1.5f;
        ps.VelocityScale = 0.08f;
        // White leaves the orange start colours as they are; only the alpha changes, over the last
        // 30% of a spark's life.
        ps.ColorOverLifetime = new ColorGradient((0f, Color.White), (0.7f, Color.White), (1f, Color.WithAlpha(Color.White, 0f)));

        // A soft light at the nozzle: particles without speed, about seven alive at a time (12 a
        // second for 0.6 seconds), whose overlapping fades blend into a flickering glow.
        var glow = new GameObject("FountainGlow", go.Transform).AddComponent<ParticleSystem>();
        glow.Shape = ParticleShape.Point;
        glow.RateOverTime = 12f;
        glow.StartLifetime = 0.6f;
        glow.StartSpeed = 0f;
        glow.StartSize = new ValueRange(1.6f, 2.0f);
        glow.StartColor = new Vector4(1f, 0.55f, 0.15f, 0.45f);
        glow.BlendMode = EffectBlendMode.Additive;
        glow.ColorOverLifetime = ColorGradient.FadeInOut(Color.White, 0.3f, 0.5f);
    }

    /// <summary>Three shells bursting in turn on a loop: one-shot bursts from spheres.</summary>
    private static void Fireworks(Vector3 centre)
    {
        // Colours and offsets are indexed by shell number, so each needs an entry for every pass
        // of the loop.
        Vector4[] colours = [Color.FromHex("#4CC9F0"), Color.FromHex("#F15BB5"), Color.FromHex("#FFD23F")];
        Vector3[] offsets = [new(-2.2f, 0.3f, 0), new(0.6f, 1.6f, 1.0f), new(2.4f, -0.6f, -0.5f)];
        for (int i = 0; i < 3; i++)
        {
            var go = new GameObject("Shell" + i);
            go.Transform.Position = centre + offsets[i];
            var ps = go.AddComponent<ParticleSystem>();
            ps.Duration = 1.5f;
            ps.Looping = true;
            // Delays of 0, 0.5 and 1 second within a 1.5 second loop give one burst every half
            // second, in turn. Changing the duration or the number of shells breaks that even
            // spacing unless the delay follows.
            ps.StartDelay = i * 0.5f;
            ps.RateOverTime = 0f;
            ps.Bursts.Add(new ParticleBurst(0f, 140));
            // Sparks live at most 1.3 seconds, less than the 1.5 second loop, so one burst is gone
            // before the next and 160 leaves room for all 140.
            ps.MaxParticles = 160;
            ps.Shape = ParticleShape.Sphere;
            ps.ShapeRadius = 0.15f;
            ps.EmitFromShell = true;
            ps.StartSpeed = new ValueRange(3.5f, 5.5f);
            ps.StartLifetime = new ValueRange(0.9f, 1.3f);
            ps.StartSize = new ValueRange(0.22f, 0.36f);
            ps.StartColor = new ColorRange(colours[i], Color.Lerp(colours[i], Color.White, 0.5f));
            ps.GravityModifier = 0.25f;
            ps.Drag = 1.6f;
            ps.SimulationSpace = ParticleSimulationSpace.World;
            ps.BlendMode = EffectBlendMode.Additive;
            ps.RenderMode = ParticleRenderMode.Stretched;
            ps.LengthScale = 1f;
            ps.VelocityScale = 0.12f;
            ps.ColorOverLifetime = new ColorGradient((0f, Color.White), (0.6f, Color.White), (1f, Color.WithAlpha(colours[i], 0f)));
        }
    }

    /// <summary>A coin pile with twinkles: small additive dots that pop in and out.</summary>
    private static void CoinSparkles(Vector3 at)
    {
        var coin = MeshBuilder.Cylinder(0.45f, 0.12f, 16, Yellow);
        for (int i = 0; i < 7; i++)
        {
            // Each coin turns 2.4 radians, about 137.5 degrees, past the last. The remainder i % 3
            // sets the distance out (0, 0.5 or 1) and the whole-number division i / 3 sets the
            // layer, 0.12 higher each time, which is one coin's thickness. Coin 5 lies 1 unit out
            // at height 0.18; coin 6 is alone on top at 0.30.
            float a = i * 2.4f;
            var c = Prop("Coin", coin, at + new Vector3(MathF.Cos(a) * 0.5f * (i % 3), 0.06f + 0.12f * (i / 3), MathF.Sin(a) * 0.5f * (i % 3)));
            c.Transform.Rotation = Kavo.Engine.Mathematics.Rotations.Euler(new Vector3(8f * (i % 2), a * 40f, 6f * (i % 3)));
        }
        var go = new GameObject("Twinkles");
        go.Transform.Position = at + new Vector3(0, 0.5f, 0);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 1.1f;
        ps.RateOverTime = 18f;
        ps.StartLifetime = new ValueRange(0.5f, 0.9f);
        ps.StartSpeed = new ValueRange(0.1f, 0.4f);
        ps.StartSize = new ValueRange(0.35f, 0.7f);
        ps.StartColor = new ColorRange(new Vector4(1f, 0.95f, 0.6f, 1f), new Vector4(1f, 1f, 1f, 1f));
        ps.BlendMode = EffectBlendMode.Additive;
        // Each dot swells from 0.2 to full size in the first 30% of its life, then shrinks to
        // nothing, so it vanishes without needing an alpha fade.
        ps.SizeOverLifetime = new LifetimeCurve((0f, 0.2f), (0.3f, 1f), (1f, 0f));
    }

    /// <summary>White lines shooting up past the camera's side, as behind a boosting car.</summary>
    private static void SpeedLines(Vector3 at)
    {
        var go = new GameObject("SpeedLines");
        go.Transform.Position = at;
        go.Transform.Rotation = Kavo.Engine.Mathematics.Rotations.Euler(new Vector3(-90, 0, 0));
        var ps = go.AddComponent<ParticleSystem>();
        ps.Shape = ParticleShape.Cone;
        ps.ShapeRadius = 1.4f;
        // A cone angle of zero keeps the lines parallel, and the rotation above points them
        // straight up. At 10 to 16 units a second for half a second they travel 5 to 8 units.
        ps.ConeAngle = 0f;
        ps.RateOverTime = 30f;
        ps.StartLifetime = 0.5f;
        ps.StartSpeed = new ValueRange(10f, 16f);
        ps.StartSize = new ValueRange(0.05f, 0.09f);
        ps.StartColor = new Vector4(1f, 1f, 1f, 0.9f);
        ps.BlendMode = EffectBlendMode.Additive;
        ps.RenderMode = ParticleRenderMode.Stretched;
        ps.LengthScale = 4f;
        ps.VelocityScale = 0.12f;
        ps.ColorOverLifetime = ColorGradient.FadeInOut(Color.White, 0.15f, 0.5f);
    }
}
