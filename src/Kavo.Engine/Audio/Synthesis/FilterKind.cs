/*
 * Chooses which Biquad response Filter.Sweep retunes as the frequency moves.
 */
namespace Kavo.Engine.Audio.Synthesis;

public enum FilterKind
{
    LowPass,
    HighPass,
    BandPass,
}
