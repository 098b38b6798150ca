namespace Kavo.Engine.Rendering;

public enum ParticleSimulationSpace
{
    /// <summary>Particles move with the emitter (they live in its local axes).</summary>
    Local,

    /// <summary>Particles stay where they were emitted in the world (smoke left behind a car).</summary>
    World,
}
