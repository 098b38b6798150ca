namespace Kavo.Engine.Rendering;

/// <summary>How particles and trails mix with what is behind them.</summary>
public enum EffectBlendMode
{
    /// <summary>Ordinary transparency (smoke, dust, marks).</summary>
    Alpha,

    /// <summary>Adds light (sparks, fire, glows, speed lines).</summary>
    Additive,
}
