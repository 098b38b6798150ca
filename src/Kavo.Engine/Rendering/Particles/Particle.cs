using System.Numerics;

namespace Kavo.Engine.Rendering;

/// <summary>
/// One live particle. Position and velocity are in the system's simulation space (see
/// <see cref="ParticleSystem.SimulationToWorld"/>); colour and size are this frame's values.
/// </summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Vector4 Color;
    public float Size;
    /// <summary>Degrees, about the view axis.</summary>
    public float Rotation;
    public float AngularVelocity;
    public float Age;
    public float Lifetime;
    public Vector4 StartColor;
    public float StartSize;

    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float NormalizedAge => Lifetime > 0 ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}
