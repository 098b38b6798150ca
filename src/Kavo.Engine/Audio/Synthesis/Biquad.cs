/*
 * Filters a signal one sample at a time with a recursive second-order section. Each tuning method
 * turns frequency and q into coefficients through Prepare and Set, and Process combines them with
 * the last two inputs and outputs. Retuning keeps that history, so Filter.Sweep can move the
 * frequency mid-sound. Copying the struct copies the history too, so use one variable per signal.
 */
namespace Kavo.Engine.Audio.Synthesis;

/// <summary>A second-order filter section (the classic cookbook forms). Keeps its own state.</summary>
public struct Biquad
{
    /// <summary>
    /// All zero in a default instance, so Process returns 0 until a tuning method runs.
    /// </summary>
    private float _b0, _b1, _b2, _a1, _a2;
    private float _x1, _x2, _y1, _y2;

    public static Biquad LowPass(float cutoffHz, int sampleRate, float q = 0.7071f)
    {
        var f = new Biquad();
        f.SetLowPass(cutoffHz, sampleRate, q);
        return f;
    }

    public static Biquad HighPass(float cutoffHz, int sampleRate, float q = 0.7071f)
    {
        var f = new Biquad();
        f.SetHighPass(cutoffHz, sampleRate, q);
        return f;
    }

    public static Biquad BandPass(float centreHz, int sampleRate, float q = 1f)
    {
        var f = new Biquad();
        f.SetBandPass(centreHz, sampleRate, q);
        return f;
    }

    public void SetLowPass(float cutoffHz, int sampleRate, float q = 0.7071f)
    {
        Prepare(cutoffHz, sampleRate, q, out float cos, out float alpha);
        float b1 = 1 - cos;
        Set(b1 * 0.5f, b1, b1 * 0.5f, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public void SetHighPass(float cutoffHz, int sampleRate, float q = 0.7071f)
    {
        Prepare(cutoffHz, sampleRate, q, out float cos, out float alpha);
        float b1 = 1 + cos;
        Set(b1 * 0.5f, -b1, b1 * 0.5f, 1 + alpha, -2 * cos, 1 - alpha);
    }

    /// <summary>Band pass with 0 dB peak gain at the centre.</summary>
    public void SetBandPass(float centreHz, int sampleRate, float q = 1f)
    {
        Prepare(centreHz, sampleRate, q, out float cos, out float alpha);
        Set(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public float Process(float x)
    {
        float y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        // A NaN or infinity stored in _y1 would feed back into every later output.
        if (!float.IsFinite(y)) y = 0;
        _x2 = _x1; _x1 = x;
        _y2 = _y1; _y1 = y;
        return y;
    }

    private static void Prepare(float hz, int sampleRate, float q, out float cos, out float alpha)
    {
        // Stays below half the sample rate: at 44100 Hz the ceiling is 21609 Hz. Clamp throws when
        // sampleRate is 20 or less, as the ceiling drops under 10.
        float f = Math.Clamp(hz, 10f, sampleRate * 0.49f);
        float w = 2 * MathF.PI * f / sampleRate;
        cos = MathF.Cos(w);
        alpha = MathF.Sin(w) / (2 * Math.Max(0.05f, q));
    }

    private void Set(float b0, float b1, float b2, float a0, float a1, float a2)
    {
        _b0 = b0 / a0; _b1 = b1 / a0; _b2 = b2 / a0;
        _a1 = a1 / a0; _a2 = a2 / a0;
    }
}
