/*
 * Checks that a scene gives bit-identical results whatever ran before or beside it. Run boots a
 * host, drops eight crates onto a road, steps three seconds and returns their final positions; the
 * tests compare those lists between runs. Noise bodies run in an earlier host, which is disposed
 * before the measured one boots, while the warm-up runs on another thread during the steps.
 */
using System.Numerics;
using Kavo.Engine.Physics;
using static Kavo.Engine.Tests.Physics.PhysicsKit;

namespace Kavo.Engine.Tests.Physics;

public sealed class DeterminismTests
{
    private static List<Vector3> Run(int noiseBodies, bool warmup = false)
    {
        if (noiseBodies > 0)
        {
            // An earlier boot with other physics work, to disturb whatever outlives a boot.
            using var earlier = new HeadlessFixture();
            Road("ground", 0, 20, 20);
            for (int i = 0; i < noiseBodies; i++) Body(Sphere("noise" + i, new Vector3(i % 4, 2 + i, i % 3), 0.3f));
            earlier.Step(120);
        }
        using var host = new HeadlessFixture();
        Thread? warming = null;
        if (warmup)
        {
            // Built on this thread after the boot, then stepping its own world beside the game's.
            var ids = JitterPools.ReadIds();
            warming = PhysicsWarmup.Start(rounds: 40, pause: TimeSpan.Zero);
            // Starting the warm-up must leave the ids seen by this thread unchanged.
            Assert.Equal(ids, JitterPools.ReadIds());
        }
        Road("road", 0, 8, 40, segments: 10);
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 8; i++)
        {
            // Crate 4, for example, starts at (0, 5.6, 11.2).
            var box = Box("crate" + i, new Vector3((i % 3 - 1) * 0.7f, 2 + i * 0.9f, 10 + i * 0.3f), new Vector3(0.6f, 0.5f, 0.9f));
            box.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(i, i * 0.3f, 0.1f);
            var rb = Body(box);
            rb.AddExplosionForce(6, new Vector3(0, 0, 9), 10, 1, ForceMode.Impulse);
            bodies.Add(rb);
        }
        host.StepSeconds(3);
        // Waits for the warm-up thread before the host is disposed.
        warming?.Join();
        return bodies.Select(b => b.Transform.Position).ToList();
    }

    [Fact]
    public void The_same_scene_plays_out_exactly_the_same_after_any_earlier_boot()
    {
        var first = Run(0);
        var second = Run(12);
        var third = Run(0);
        // Vector3 values are compared without tolerance, so a difference in the last bit fails.
        Assert.Equal(first, second);
        Assert.Equal(first, third);
    }

    [Fact]
    public void The_physics_warm_up_leaves_the_game_world_as_it_would_be_without_it()
    {
        var plain = Run(0);
        var warmed = Run(0, warmup: true);
        Assert.Equal(plain, warmed);
    }
}
