using System.Numerics;

namespace Kavo.Engine.Cameras;

/// <summary>The live camera shakes; the brain adds their sum to the camera pose each frame.</summary>
public static class ImpulseManager
{
    private struct Impulse
    {
        public float Start, Duration, Frequency, Phase;
        public Vector3 Velocity;
    }

    private static readonly List<Impulse> s_live = new(16);
    private static int s_count;

    /// <summary>Base shake frequency in hertz at a source frequency of 1.</summary>
    public const float BaseFrequency = 14f;

    public static int ActiveCount => s_live.Count;

    public static void Add(float time, Vector3 velocity, float frequency, float duration)
    {
        if (duration <= 0 || velocity == Vector3.Zero) return;
        s_live.Add(new Impulse
        {
            Start = time, Duration = duration, Frequency = MathF.Max(0.01f, frequency), Velocity = velocity,
            // Successive shakes start at golden-angle phases: varied, repeatable, and the game's random sequence is left alone.
            Phase = (s_count++ * 2.3999632f) % MathF.Tau,
        });
    }

    /// <summary>The strength envelope at <paramref name="age"/> seconds: a short rise, then a quadratic decay to 0 at the end.</summary>
    public static float Envelope(float age, float duration)
    {
        if (age < 0 || age >= duration) return 0;
        float attack = MathF.Min(0.03f, duration * 0.1f);
        if (age < attack) return age / attack;
        float u = (age - attack) / (duration - attack);
        return (1 - u) * (1 - u);
    }

    /// <summary>The summed displacement (world units) and rotation (degrees, pitch yaw roll) at a game time; finished shakes are dropped.</summary>
    public static void GetDisplacement(float time, out Vector3 position, out Vector3 rotationDegrees)
    {
        position = Vector3.Zero; rotationDegrees = Vector3.Zero;
        for (int i = s_live.Count - 1; i >= 0; i--)
        {
            var imp = s_live[i];
            float age = time - imp.Start;
            if (age >= imp.Duration) { s_live.RemoveAt(i); continue; }
            float e = Envelope(age, imp.Duration);
            if (e <= 0) continue;
            float w = MathF.Tau * BaseFrequency * imp.Frequency;
            float a = MathF.Sin(w * age + imp.Phase), b = MathF.Sin(w * 1.37f * age + imp.Phase * 2.1f);
            position += imp.Velocity * (a * e);
            float strength = imp.Velocity.Length();
            rotationDegrees += new Vector3(b * strength * 2f, 0, a * strength * 1.5f) * e;
        }
    }

    public static void Clear()
    {
        s_live.Clear();
        s_count = 0;
    }
}
