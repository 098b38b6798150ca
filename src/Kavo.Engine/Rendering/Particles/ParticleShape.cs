namespace Kavo.Engine.Rendering;

/// <summary>Where new particles start and which way they fly, in the emitter's own axes.</summary>
public enum ParticleShape
{
    /// <summary>From the emitter's origin, straight along its forward (+z) axis.</summary>
    Point,

    /// <summary>From inside (or on the shell of) a sphere of <see cref="ParticleSystem.ShapeRadius"/>, outwards.</summary>
    Sphere,

    /// <summary>From a disc of <see cref="ParticleSystem.ShapeRadius"/> facing +z, spreading up to <see cref="ParticleSystem.ConeAngle"/>.</summary>
    Cone,
}
