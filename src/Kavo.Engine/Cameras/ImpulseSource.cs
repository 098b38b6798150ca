using System.Numerics;

namespace Kavo.Engine.Cameras;

/// <summary>
/// Fires camera shakes: every <see cref="GenerateImpulse()"/> adds one shake that rises quickly and decays to
/// nothing over <see cref="Duration"/> seconds of game time. The velocity gives the shake's main direction
/// and strength; <see cref="Amplitude"/> scales it and <see cref="Frequency"/> scales how fast it shakes.
/// </summary>
public sealed class ImpulseSource : Behaviour
{
    public float Amplitude { get; set; } = 1f;
    public float Frequency { get; set; } = 1f;
    public float Duration { get; set; } = 0.3f;
    /// <summary>The velocity used by the overloads without one.</summary>
    public Vector3 DefaultVelocity { get; set; } = new(0, -0.25f, 0);

    public void GenerateImpulse() => GenerateImpulse(DefaultVelocity);
    public void GenerateImpulse(float force) => GenerateImpulse(DefaultVelocity * force);

    public void GenerateImpulse(Vector3 velocity) =>
        ImpulseManager.Add(Time.GameTime, velocity * Amplitude, Frequency, Duration);
}
