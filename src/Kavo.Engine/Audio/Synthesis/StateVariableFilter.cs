namespace Kavo.Engine.Audio.Synthesis;

/// <summary>
/// A state-variable filter for per-sample use: each <see cref="Process"/> gives the low, band and
/// high pass of the input at once, with a cutoff that may change every sample (sweeps, wahs). Run
/// twice a sample and with the cutoff kept below a fifth of the sample rate, so it stays stable.
/// The band output peaks at about <c>q</c> at the cutoff. A default value is ready to use.
/// </summary>
public struct StateVariableFilter
{
    private float _low, _band;
    private float _cutoff, _f;
    private int _sampleRate;

    public float Low { get; private set; }
    public float Band { get; private set; }
    public float High { get; private set; }

    public void Process(float x, float cutoffHz, float q, int sampleRate = Osc.DefaultSampleRate)
    {
        if (cutoffHz != _cutoff || sampleRate != _sampleRate)
        {
            _cutoff = cutoffHz;
            _sampleRate = sampleRate;
            _f = 2f * MathF.Sin(MathF.PI * MathF.Min(cutoffHz, sampleRate * 0.2f) / (sampleRate * 2f));
        }
        float f = _f;
        float damp = 1f / MathF.Max(q, 0.5f);
        float high = 0;
        for (int pass = 0; pass < 2; pass++)
        {
            _low += f * _band;
            high = x - _low - damp * _band;
            _band += f * high;
        }
        Low = _low;
        Band = _band;
        High = high;
    }
}
