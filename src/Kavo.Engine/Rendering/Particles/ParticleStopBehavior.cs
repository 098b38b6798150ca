namespace Kavo.Engine.Rendering;

public enum ParticleStopBehavior
{
    /// <summary>No new particles; those already out live to the end of their lifetime.</summary>
    StopEmitting,

    /// <summary>No new particles, and those already out are removed at once.</summary>
    StopEmittingAndClear,
}
