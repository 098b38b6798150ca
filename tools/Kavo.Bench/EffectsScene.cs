/*
 * Fills a scene with ten emitters that keep particles, trails, animation and sound busy at once.
 * Build makes one sound clip and one animation clip, then shares them between all the emitters.
 * After that the engine's frames do the work: Circler moves each emitter, and BeatCounter provides
 * the method named by the clip's event.
 */
using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Animation;
using Kavo.Engine.Audio;
using Kavo.Engine.Audio.Synthesis;
using Kavo.Engine.Rendering;

namespace Kavo.Bench;

/// <summary>
/// A busy effects scene: ten moving emitters (smoke in world space, sparks in local space, with bursts),
/// each with a trail, an animator on a looping clip with an event, and a looping sound.
/// </summary>
public static class EffectsScene
{
    public static void Build()
    {
        var clip = Mix.ToClip("loop", Instruments.EngineLoop(40f, 0.5f));
        var bob = new AnimationClip("bob", 1f, AnimationWrapMode.Loop)
            .SmoothPosition("Body", (0f, Vector3.Zero), (0.5f, new Vector3(0, 0.5f, 0)), (1f, Vector3.Zero))
            .Event(0.5f, "Beat");
        for (int i = 0; i < 10; i++)
        {
            var go = new GameObject("Emitter " + i);
            // Spaces the emitters 0.6 radians apart on one circle; the last is at 5.4, short of a
            // full turn.
            go.AddComponent<Circler>().Phase = i * 0.6f;
            // The name must match the "Body" path in the clip, which animates this child while
            // Circler moves the parent.
            new GameObject("Body", go.Transform);
            var ps = go.AddComponent<ParticleSystem>();
            ps.RateOverTime = 120;
            ps.StartLifetime = new ValueRange(0.5f, 1f);
            ps.SimulationSpace = i % 2 == 0 ? ParticleSimulationSpace.World : ParticleSimulationSpace.Local;
            ps.Shape = i % 3 == 0 ? ParticleShape.Sphere : ParticleShape.Cone;
            ps.GravityModifier = 0.3f;
            ps.Drag = 0.5f;
            ps.ColorOverLifetime = ColorGradient.FadeInOut(Color.White);
            ps.SizeOverLifetime = LifetimeCurve.Grow();
            // The burst time of 0.5 lies inside the duration of 1 set below.
            ps.Bursts.Add(new ParticleBurst(0.5f, 20));
            ps.Duration = 1f;
            var trail = go.AddComponent<TrailRenderer>();
            trail.Time = 1f;
            var animator = go.AddComponent<Animator>();
            animator.AddClip(bob);
            go.AddComponent<BeatCounter>();
            var source = go.AddComponent<AudioSource>();
            source.Clip = clip;
            source.Loop = true;
            source.Play();
        }
    }

    public sealed class Circler : Behaviour
    {
        public float Phase;

        protected override void Update()
        {
            // Computed from the game time rather than accumulated, so the position does not depend
            // on the frame rate.
            float t = Time.GameTime + Phase;
            Transform.Position = new Vector3(MathF.Cos(t) * 5f, 0, MathF.Sin(t) * 5f);
        }
    }

    public sealed class BeatCounter : Behaviour
    {
        public int Beats;
        /// <summary>
        /// Bound to the clip by the string "Beat", so rename both together.
        /// </summary>
        private void Beat() => Beats++;
    }
}
