/*
 * Checks ParticleSystem: when particles appear and die, how stopping and activation work, where
 * particles are placed, which clock and random source they use, and what stepping allocates. A
 * test first opens a HeadlessFixture, then builds a system with the helpers or by hand, sets it
 * up, and plays it or emits directly. Host steps move time on in frames of 1/60 s, after which the
 * test reads the particle count and state. The last test steps the systems itself, so that nothing
 * else is measured.
 */
using System.Numerics;
using Kavo.Engine.Rendering;

namespace Kavo.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    /// <summary>
    /// Returns a system that is stopped and empty unless playOnAwake is true, so a test can change
    /// settings before it calls Play.
    /// </summary>
    private static ParticleSystem System(string name = "fx", Transform? parent = null, bool playOnAwake = false)
    {
        var go = new GameObject(name, parent);
        var ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = playOnAwake;
        // Clearing the flag comes too late to hold back that first play, so the system is stopped
        // and emptied as well.
        if (!playOnAwake) ps.Stop(false, ParticleStopBehavior.StopEmittingAndClear);   // it played on AddComponent
        ps.StartSpeed = 1f;
        return ps;
    }

    /// <summary>
    /// The rate is 0, so every particle comes from a burst and counts can be exact. The caller
    /// still has to call Play.
    /// </summary>
    private static ParticleSystem Burst(int count, float lifetime, bool loop = false, float duration = 1f)
    {
        var ps = System();
        ps.Looping = loop;
        ps.Duration = duration;
        ps.RateOverTime = 0;
        ps.StartLifetime = lifetime;
        ps.Bursts.Add(new ParticleBurst(0f, count));
        return ps;
    }

    [Fact]
    public void A_one_shot_burst_appears_on_the_play_frame_dies_with_its_lifetime_and_then_stops_playing()
    {
        using var host = new HeadlessFixture();
        var ps = Burst(30, 0.5f);
        Assert.False(ps.IsPlaying);
        ps.Play();
        // The burst is due at time 0 and appears in the first frame.
        host.Step();
        Assert.Equal(30, ps.ParticleCount);
        Assert.True(ps.IsPlaying);
        // The particles are now one frame past their 0.5 s of life.
        host.StepSeconds(0.5f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsPlaying);                    // still inside its 1 s cycle
        // About 1.07 s in total, just past the 1 s cycle.
        host.StepSeconds(0.55f);
        Assert.False(ps.IsPlaying);
        Assert.False(ps.IsAlive());
    }

    [Fact]
    public void A_looping_burst_fires_once_per_cycle_and_repeated_bursts_fire_each_cycle()
    {
        using var host = new HeadlessFixture();
        // Particles live 10 s, longer than the test, so the count is the number emitted so far.
        var ps = Burst(5, 10f, loop: true, duration: 0.5f);
        // Fires 2 particles at 0.1, 0.2 and 0.3 s of each cycle.
        ps.Bursts.Add(new ParticleBurst(0.1f, 2, cycles: 3, interval: 0.1f));
        ps.Play();
        host.StepSeconds(1.15f);                       // cycles start at 0, 0.5, 1.0
        // 15 from the opening bursts, 12 from two full cycles of the repeated one, and 2 at 1.1 s
        // make 29. The next would come at 1.2 s.
        Assert.Equal(3 * 5 + 2 * 2 * 3 + 2, ps.ParticleCount); // the third cycle got its 0.1 s burst too
    }

    [Fact]
    public void A_start_delay_set_right_after_adding_holds_the_first_emission()
    {
        using var host = new HeadlessFixture();
        // Made without the System helper, which would stop it. Play has already happened, so the
        // delay has to count although it is set afterwards.
        var ps = new GameObject("late").AddComponent<ParticleSystem>();   // plays on awake at once
        ps.RateOverTime = 0;
        ps.StartLifetime = 10f;
        ps.StartDelay = 0.5f;
        ps.Bursts.Add(new ParticleBurst(0f, 4));
        Assert.True(ps.IsPlaying);
        // 0.45 s is short of the delay, and the next 0.1 s passes it. The system counts as playing
        // while it waits.
        host.StepSeconds(0.45f);
        Assert.Equal(0, ps.ParticleCount);
        host.StepSeconds(0.1f);
        Assert.Equal(4, ps.ParticleCount);
    }

    /// <summary>
    /// NaN is the subtle row: comparisons such as value &lt; 0 are false for it, so a simple range
    /// check would let it through.
    /// </summary>
    [Theory]
    [InlineData(nameof(ParticleSystem.Duration), 0f)]
    [InlineData(nameof(ParticleSystem.RateOverTime), -1f)]
    [InlineData(nameof(ParticleSystem.ShapeRadius), float.NaN)]
    [InlineData(nameof(ParticleSystem.Drag), float.PositiveInfinity)]
    public void Impossible_settings_are_refused_with_their_name(string property, float value)
    {
        using var host = new HeadlessFixture();
        var ps = System();
        // Setting a property by reflection wraps the setter's exception, so the real one is the
        // inner exception.
        var ex = Assert.Throws<System.Reflection.TargetInvocationException>(() => typeof(ParticleSystem).GetProperty(property)!.SetValue(ps, value));
        var inner = Assert.IsType<ArgumentOutOfRangeException>(ex.InnerException);
        Assert.Contains(property, inner.Message);
    }

    [Fact]
    public void Rate_over_time_emits_evenly_and_the_pool_caps_the_count()
    {
        using var host = new HeadlessFixture();
        var ps = System();
        ps.RateOverTime = 120;
        ps.StartLifetime = 100f;
        ps.Play();
        host.StepSeconds(1f);
        // 120 per second for one second, with one either way for rounding over the frames.
        Assert.InRange(ps.ParticleCount, 119, 121);
        // The new cap is below the live count and the particles live 100 s, so the surplus has to
        // be dropped, not left to die out.
        ps.MaxParticles = 50;
        host.StepSeconds(1f);
        Assert.Equal(50, ps.ParticleCount);
    }

    [Fact]
    public void Stop_keeps_live_particles_stop_and_clear_removes_them_and_both_reach_children()
    {
        using var host = new HeadlessFixture();
        var root = System("root");
        var child = System("child", root.Transform);
        foreach (var ps in new[] { root, child }) { ps.RateOverTime = 60; ps.StartLifetime = 0.5f; }

        root.Play();                                      // with children
        host.StepSeconds(0.25f);
        Assert.True(child.IsPlaying);
        // About 15 particles after 0.25 s at 60 per second.
        int before = child.ParticleCount;
        Assert.True(before > 10);

        root.Stop();
        Assert.False(root.IsPlaying || child.IsPlaying);
        // No step is needed for IsPlaying to turn false; this one gives emission a chance to add
        // particles if it were still running.
        host.Step();
        Assert.False(root.IsEmitting || child.IsEmitting);
        // The oldest particle is about 0.27 s old and lives 0.5 s, so some must be left.
        Assert.InRange(child.ParticleCount, 1, before);  // old ones live on, no new ones
        Assert.True(child.IsAlive());
        // Longer than any remaining life, so the last particles are gone.
        host.StepSeconds(0.5f);
        Assert.Equal(0, child.ParticleCount);
        Assert.False(child.IsAlive());

        root.Play();
        host.StepSeconds(0.25f);
        // The counts are read without a step in between, so clearing takes effect at once.
        root.Stop(true, ParticleStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, root.ParticleCount);
        Assert.Equal(0, child.ParticleCount);
        Assert.False(root.IsAlive());

        // The child was stopped above and must stay so.
        root.Play(withChildren: false);
        host.Step(5);
        Assert.True(root.ParticleCount > 0);
        Assert.False(child.IsPlaying);
    }

    [Fact]
    public void Deactivation_clears_and_play_on_awake_restarts_on_activation()
    {
        using var host = new HeadlessFixture();
        var ps = System(playOnAwake: true);
        ps.StartLifetime = 5f;
        Assert.True(ps.IsPlaying);
        Assert.Contains(ps, ParticleSystem.ActiveSystems);
        host.StepSeconds(0.5f);
        Assert.True(ps.ParticleCount > 0);
        // Clearing and leaving ActiveSystems happen inside SetActive, with no frame between.
        ps.GameObject.SetActive(false);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        Assert.DoesNotContain(ps, ParticleSystem.ActiveSystems);
        ps.GameObject.SetActive(true);
        Assert.True(ps.IsPlaying);
        // Activation starts a new cycle and does not resume at the earlier 0.5 s.
        Assert.Equal(0f, ps.CycleTime);
    }

    [Fact]
    public void World_particles_stay_behind_a_moving_emitter_local_ones_travel_with_it()
    {
        using var host = new HeadlessFixture();
        var world = Burst(1, 10f);
        // Keeps the default simulation space, which this test relies on being local.
        var local = Burst(1, 10f);
        world.SimulationSpace = ParticleSimulationSpace.World;
        // With no speed and a point shape the particle stays where it was born, so a difference
        // can only come from moving the emitter.
        foreach (var ps in new[] { world, local }) { ps.StartSpeed = 0f; ps.Shape = ParticleShape.Point; ps.Play(); }
        // Both particles must exist before the emitters move.
        host.Step();
        world.Transform.Position = new Vector3(10, 0, 0);
        local.Transform.Position = new Vector3(10, 0, 0);
        host.Step();
        // SimulationToWorld turns a stored position into a world one for either space, so the two
        // results can be compared.
        Assert.Equal(Vector3.Zero, Vector3.Transform(world.Particles[0].Position, world.SimulationToWorld));
        Assert.Equal(new Vector3(10, 0, 0), Vector3.Transform(local.Particles[0].Position, local.SimulationToWorld));
    }

    [Fact]
    public void Gravity_drag_colour_and_size_follow_the_particle_life()
    {
        using var host = new HeadlessFixture();
        var ps = Burst(1, 1f);
        ps.Shape = ParticleShape.Point;
        ps.StartSpeed = 0f;
        ps.GravityModifier = 1f;
        ps.StartSize = 2f;
        ps.StartColor = new Vector4(1, 0, 0, 1);
        ps.ColorOverLifetime = ColorGradient.FadeOut(Color.White);
        ps.SizeOverLifetime = LifetimeCurve.Linear(1f, 0f);
        ps.Play();
        // Half of the 1 s life, so each curve is read near its middle; the loose tolerances below
        // allow for a frame's difference.
        host.StepSeconds(0.5f);
        var p = ps.Particles[0];
        Assert.Equal(0.5f, p.NormalizedAge, 2);
        // 9.81 * 0.5 = 4.905 units per second downwards.
        Assert.Equal(-9.81f * 0.5f, p.Velocity.Y, 1);
        // The start colour is multiplied by the fade: red stays and alpha drops to 0.5.
        MathAssert.Near(new Vector4(1, 0, 0, 0.5f), p.Color, 0.02f);
        // Start size 2 times the curve's 0.5 gives 1.
        Assert.Equal(1f, p.Size, 1);
    }

    [Theory]
    [InlineData(ParticleShape.Cone)]
    [InlineData(ParticleShape.Sphere)]
    [InlineData(ParticleShape.Point)]
    public void Shapes_place_and_aim_particles_as_named(ParticleShape shape)
    {
        using var host = new HeadlessFixture();
        var ps = System();
        ps.Shape = shape;
        ps.ShapeRadius = 2f;
        ps.ConeAngle = 30f;
        ps.StartLifetime = 10f;
        // Emit works at once without Play, and no step follows, so these are the positions at
        // birth.
        ps.Emit(200);
        Assert.Equal(200, ps.ParticleCount);
        float minZ = 1f;
        foreach (var p in ps.Particles)
        {
            var dir = Vector3.Normalize(p.Velocity);
            Assert.True(p.Position.Length() <= 2.0001f);
            if (shape == ParticleShape.Cone)
            {
                // A cone emits from a flat disc at z = 0, and the angle is measured from the +z
                // axis: every direction has z of at least cos 30°, about 0.866.
                Assert.Equal(0f, p.Position.Z, 4);
                Assert.True(dir.Z >= MathF.Cos(30f * MathF.PI / 180f) - 1e-4f);
            }
            if (shape == ParticleShape.Point) { Assert.Equal(Vector3.Zero, p.Position); Assert.Equal(Vector3.UnitZ, dir); }
            minZ = Math.Min(minZ, dir.Z);
        }
        // Among 200 directions spread over a sphere about a quarter have z below -0.5, so finding
        // none is practically impossible.
        if (shape == ParticleShape.Sphere) Assert.True(minZ < -0.5f);   // all round, not a cone
    }

    [Fact]
    public void Effects_never_draw_from_the_game_random_and_repeat_after_a_boot()
    {
        // Runs one full game from boot to disposal with the same seed; two runs must place the
        // first particle alike.
        Vector3 FirstPosition()
        {
            using var host = new HeadlessFixture(o => o.Seed = 5);
            var ps = System();
            ps.Shape = ParticleShape.Sphere;
            ps.Emit(50);
            host.Step(10);
            // Drawn after the effects have emitted and stepped. Had they used GameRandom, this
            // would no longer be the first number of the seed.
            int drawn = GameRandom.Range(0, 1_000_000);
            var first = ps.Particles[0].Position;
            Assert.Equal(GameRandomAfterSeed(5), drawn);           // the stream is where the seed left it
            return first;
        }
        Assert.Equal(FirstPosition(), FirstPosition());
    }

    /// <summary>
    /// Reseeds the shared generator, so call it only after taking the number to compare.
    /// </summary>
    private static int GameRandomAfterSeed(int seed)
    {
        GameRandom.Seed(seed);
        return GameRandom.Range(0, 1_000_000);
    }

    [Fact]
    public void Particles_run_on_game_time_unless_told_to_use_real_time()
    {
        using var host = new HeadlessFixture();
        var game = Burst(1, 10f);
        var real = Burst(1, 10f);
        real.UseUnscaledTime = true;
        game.Play(); real.Play();
        host.Step();
        // Set after one normal frame, so both particles already exist when game time stops.
        Time.TimeScale = 0f;
        host.StepSeconds(1f);
        // The game particle keeps the age of that single frame, while the other ages by the full
        // second.
        Assert.Equal(1f / 60f, game.Particles[0].Age, 3);
        Assert.True(real.Particles[0].Age > 1f);
    }

    [Fact]
    public void Stepping_warm_systems_and_trails_allocates_nothing()
    {
        using var host = new HeadlessFixture();
        var systems = new List<ParticleSystem>();
        var trails = new List<TrailRenderer>();
        for (int i = 0; i < 10; i++)
        {
            var ps = System("fx" + i);
            ps.RateOverTime = 200;
            // 200 per second living 0.5 s keep about 100 alive, which is why the closing check can
            // ask for more than 50.
            ps.StartLifetime = 0.5f;
            ps.SimulationSpace = i % 2 == 0 ? ParticleSimulationSpace.World : ParticleSimulationSpace.Local;
            ps.GravityModifier = 0.5f;
            ps.ColorOverLifetime = ColorGradient.FadeInOut(Color.White);
            ps.SizeOverLifetime = LifetimeCurve.Grow();
            ps.Bursts.Add(new ParticleBurst(0.2f, 10));
            ps.Duration = 1f;
            ps.Play();
            systems.Add(ps);
            trails.Add(ps.GameObject.AddComponent<TrailRenderer>());
        }
        // Steps systems and trails directly and uses plain index loops, so the measuring code
        // allocates nothing itself.
        void Run(int frames)
        {
            for (int f = 0; f < frames; f++)
                for (int i = 0; i < systems.Count; i++)
                {
                    // Moves 0.3 units a frame so the trails keep adding points. The count restarts
                    // with each call, so the emitter jumps back once between the runs.
                    systems[i].Transform.Position = new Vector3(f * 0.3f, 0, i);
                    systems[i].Step(1f / 60f);
                    trails[i].Step(1f / 60f);
                }
        }
        // Two seconds, or two full cycles with bursts, let the buffers reach their working size
        // before measuring.
        Run(120);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(300);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.All(systems, s => Assert.True(s.ParticleCount > 50));
    }
}
