/*
 * Measures the managed memory that whole headless frames allocate while ten objects run particles,
 * a trail, an animator and a looping sound. The first 120 frames fill pools and caches, and the
 * next 120 are measured. The closing checks on beats and voices make sure the effects really ran.
 */
using System.Numerics;
using Kavo.Engine.Animation;
using Kavo.Engine.Audio;
using Kavo.Engine.Audio.Synthesis;
using Kavo.Engine.Rendering;

namespace Kavo.Engine.Tests.Rendering;

public class EffectsFrameAllocationTests
{
    /// <summary>
    /// Circles at radius 5, so trails and world-space particles have movement to deal with.
    /// </summary>
    private sealed class Mover : Behaviour
    {
        public float Phase;
        protected override void Update() =>
            Transform.Position = new Vector3(MathF.Cos(Time.GameTime + Phase) * 5f, 0, MathF.Sin(Time.GameTime + Phase) * 5f);
    }

    private sealed class Beats : Behaviour
    {
        public int Count;
        /// <summary>
        /// Reached by name through the clip's "Beat" event, so the two names must match.
        /// </summary>
        private void Beat() => Count++;
    }

    [Fact]
    public void Whole_frames_with_particles_trails_animators_and_sounds_allocate_nothing_once_warm()
    {
        using var host = new HeadlessFixture();
        var clip = Mix.ToClip("hum", Osc.Tone(Waveform.Saw, 60f, 0.5f));
        var bob = new AnimationClip("bob", 0.5f, AnimationWrapMode.Loop)
            .Position("Body", (0f, Vector3.Zero), (0.25f, Vector3.UnitY), (0.5f, Vector3.Zero))
            .Event(0.25f, "Beat");
        var beats = new List<Beats>();
        for (int i = 0; i < 10; i++)
        {
            var go = new GameObject("fx" + i);
            go.AddComponent<Mover>().Phase = i;
            // The clip animates the child called "Body".
            new GameObject("Body", go.Transform);
            var ps = go.AddComponent<ParticleSystem>();
            ps.RateOverTime = 150;
            ps.StartLifetime = 0.6f;
            ps.SimulationSpace = i % 2 == 0 ? ParticleSimulationSpace.World : ParticleSimulationSpace.Local;
            ps.ColorOverLifetime = ColorGradient.FadeOut(Color.White);
            ps.Bursts.Add(new ParticleBurst(0.3f, 10));
            ps.Duration = 0.5f;
            go.AddComponent<TrailRenderer>();
            go.AddComponent<Animator>().AddClip(bob);
            beats.Add(go.AddComponent<Beats>());
            var s = go.AddComponent<AudioSource>();
            s.Clip = clip;
            s.Loop = true;
            s.Play();
        }
        host.Step(120);
        // Counts this thread only.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // 240 frames at 1/60 s are 4 s, or 8 loops of the 0.5 s clip; 7 leaves room for one at the
        // edge.
        Assert.All(beats, b => Assert.True(b.Count >= 7));
        Assert.Equal(10, AudioEngine.Backend.ActiveVoiceCount);
    }
}
