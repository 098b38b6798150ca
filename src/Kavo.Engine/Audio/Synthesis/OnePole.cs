using System.Runtime.CompilerServices;

namespace Kavo.Engine.Audio.Synthesis;

/// <summary>
/// A one-pole filter for per-sample use: a gentle 6 dB-an-octave low pass, and the high pass that is
/// its complement. The cutoff may change every sample (the coefficient is worked out again only when
/// it does). Keeps its own state; a default value is ready to use.
/// </summary>
public struct OnePole
{
    private float _z;
    private float _cutoff, _a;
    private int _sampleRate;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float LowPass(float x, float cutoffHz, int sampleRate = Osc.DefaultSampleRate)
    {
        if (cutoffHz != _cutoff || sampleRate != _sampleRate)
        {
            _cutoff = cutoffHz;
            _sampleRate = sampleRate;
            _a = 1f - MathF.Exp(-2 * MathF.PI * cutoffHz / sampleRate);
        }
        _z += _a * (x - _z);
        return _z;
    }

    /// <summary>What the low pass takes away: <paramref name="x"/> minus its low-passed value.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float HighPass(float x, float cutoffHz, int sampleRate = Osc.DefaultSampleRate) => x - LowPass(x, cutoffHz, sampleRate);
}
