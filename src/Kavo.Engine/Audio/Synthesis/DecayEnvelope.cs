using System.Runtime.CompilerServices;

namespace Kavo.Engine.Audio.Synthesis;

/// <summary>
/// The level of a struck or plucked thing: a linear rise over <see cref="Attack"/>, then a fall by a
/// factor e every <see cref="TimeConstant"/> seconds. It never quite reaches silence, so the length
/// of the buffer ends the sound. Cheap enough to evaluate per sample.
/// </summary>
public readonly struct DecayEnvelope
{
    public DecayEnvelope(float attack, float timeConstant)
    {
        Attack = Math.Max(0f, attack);
        TimeConstant = Math.Max(1e-6f, timeConstant);
    }

    public float Attack { get; }
    public float TimeConstant { get; }

    /// <summary>Level at <paramref name="t"/> seconds after the strike (0 before it).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Evaluate(float t)
    {
        if (t < 0f) return 0f;
        if (t < Attack) return t / Attack;
        return MathF.Exp(-(t - Attack) / TimeConstant);
    }

}
