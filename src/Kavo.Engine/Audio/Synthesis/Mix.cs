namespace Kavo.Engine.Audio.Synthesis;

/// <summary>
/// Buffer arithmetic for building sounds: silence, gain, layering, joining, placing at a time,
/// fades, normalising, saturation, echo and seamless loops. Operations named as verbs on one buffer
/// work in place and return it; those that combine buffers return a new one.
/// </summary>
public static class Mix
{
    /// <summary>Longest buffer the toolkit makes (a guard against a wrong unit).</summary>
    public const float MaxSeconds = 120f;

    public static int SampleCount(float seconds, int sampleRate = Osc.DefaultSampleRate)
    {
        if (!float.IsFinite(seconds) || seconds < 0 || seconds > MaxSeconds)
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, $"A sound must last 0..{MaxSeconds} seconds.");
        if (sampleRate < AudioClip.MinSampleRate || sampleRate > AudioClip.MaxSampleRate)
            throw new ArgumentOutOfRangeException(nameof(sampleRate));
        return (int)MathF.Round(seconds * sampleRate);
    }

    public static float[] Silence(float seconds, int sampleRate = Osc.DefaultSampleRate) => new float[SampleCount(seconds, sampleRate)];

    public static float[] Gain(float[] buffer, float gain)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= gain;
        return buffer;
    }

    /// <summary>Layers the given buffers (each with its gain) into a new buffer as long as the longest.</summary>
    public static float[] Layer(params (float[] buffer, float gain)[] layers)
    {
        ArgumentNullException.ThrowIfNull(layers);
        int length = 0;
        foreach (var (b, _) in layers) length = Math.Max(length, b.Length);
        var result = new float[length];
        foreach (var (b, g) in layers)
            for (int i = 0; i < b.Length; i++) result[i] += b[i] * g;
        return result;
    }

    /// <summary>Layers buffers at equal gain.</summary>
    public static float[] Sum(params float[][] buffers)
    {
        ArgumentNullException.ThrowIfNull(buffers);
        var layers = new (float[], float)[buffers.Length];
        for (int i = 0; i < buffers.Length; i++) layers[i] = (buffers[i], 1f);
        return Layer(layers);
    }

    /// <summary>Plays buffers one after the other.</summary>
    public static float[] Concat(params float[][] buffers)
    {
        ArgumentNullException.ThrowIfNull(buffers);
        int length = 0;
        foreach (var b in buffers) length += b.Length;
        var result = new float[length];
        int at = 0;
        foreach (var b in buffers)
        {
            b.CopyTo(result, at);
            at += b.Length;
        }
        return result;
    }

    /// <summary>
    /// Adds <paramref name="source"/> into <paramref name="target"/> starting at <paramref name="atSeconds"/>;
    /// returns the target, or a longer copy when the source runs past its end.
    /// </summary>
    public static float[] Place(float[] target, float[] source, float atSeconds, float gain = 1f, int sampleRate = Osc.DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(source);
        int offset = SampleCount(atSeconds, sampleRate);
        float[] result = target;
        if (offset + source.Length > target.Length)
        {
            result = new float[offset + source.Length];
            target.CopyTo(result, 0);
        }
        return AddInto(result, source, offset, gain);
    }

    /// <summary>
    /// Adds <paramref name="source"/> into <paramref name="target"/> from sample <paramref name="offset"/>,
    /// keeping the target's length: what falls outside it is dropped. Returns the target.
    /// </summary>
    public static float[] AddInto(float[] target, float[] source, int offset, float gain = 1f)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(source);
        int from = Math.Max(0, -offset), to = Math.Min(source.Length, target.Length - offset);
        for (int i = from; i < to; i++) target[offset + i] += source[i] * gain;
        return target;
    }

    /// <summary>
    /// Adds <paramref name="source"/> into a loop from sample <paramref name="offset"/>: what runs past the
    /// loop's end carries on from its start, so a note ringing over the seam is heard whole. Returns the target.
    /// </summary>
    public static float[] AddIntoLoop(float[] target, float[] source, int offset, float gain = 1f)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(source);
        int n = target.Length;
        if (n == 0) return target;
        int k = (int)(((long)offset % n + n) % n);
        for (int i = 0; i < source.Length; i++)
        {
            target[k] += source[i] * gain;
            if (++k == n) k = 0;
        }
        return target;
    }

    /// <summary>Multiplies two buffers sample by sample (amplitude or ring modulation); result as long as <paramref name="a"/>.</summary>
    public static float[] Multiply(float[] a, float[] b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        var result = new float[a.Length];
        for (int i = 0; i < a.Length; i++) result[i] = i < b.Length ? a[i] * b[i] : 0f;
        return result;
    }

    /// <summary>Scales so that the loudest sample reaches <paramref name="peak"/>.</summary>
    public static float[] Normalize(float[] buffer, float peak = 0.9f)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        float max = 0;
        foreach (float s in buffer) max = Math.Max(max, Math.Abs(s));
        return max > 1e-9f ? Gain(buffer, peak / max) : buffer;
    }

    public static float Peak(float[] buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        float max = 0;
        foreach (float s in buffer) max = Math.Max(max, Math.Abs(s));
        return max;
    }

    public static float[] FadeIn(float[] buffer, float seconds, int sampleRate = Osc.DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        int n = Math.Min(buffer.Length, SampleCount(seconds, sampleRate));
        for (int i = 0; i < n; i++) buffer[i] *= i / (float)n;
        return buffer;
    }

    public static float[] FadeOut(float[] buffer, float seconds, int sampleRate = Osc.DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        int n = Math.Min(buffer.Length, SampleCount(seconds, sampleRate));
        for (int i = 0; i < n; i++) buffer[buffer.Length - 1 - i] *= i / (float)n;
        return buffer;
    }

    /// <summary>Warm saturation: <paramref name="drive"/> 1 is mild, 5 is gritty; the level is kept.</summary>
    public static float[] Saturate(float[] buffer, float drive)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        float d = Math.Max(0.01f, drive), norm = 1f / MathF.Tanh(d);
        for (int i = 0; i < buffer.Length; i++) buffer[i] = MathF.Tanh(buffer[i] * d) * norm;
        return buffer;
    }

    /// <summary>Repeats that fade by <paramref name="feedback"/> every <paramref name="delaySeconds"/>; the tail is added.</summary>
    public static float[] Echo(float[] buffer, float delaySeconds, float feedback, float wet = 0.5f, int repeats = 4,
        int sampleRate = Osc.DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        int delay = Math.Max(1, SampleCount(delaySeconds, sampleRate));
        int n = Math.Clamp(repeats, 0, 32);
        var result = new float[buffer.Length + delay * n];
        buffer.CopyTo(result, 0);
        float g = wet;
        for (int r = 1; r <= n; r++, g *= feedback)
            for (int i = 0; i < buffer.Length; i++) result[i + r * delay] += buffer[i] * g;
        return result;
    }

    /// <summary>
    /// Makes a buffer loop without a seam: its last <paramref name="crossfadeSeconds"/> are blended
    /// into its start and cut off, so playing it on repeat never clicks.
    /// </summary>
    public static float[] MakeLoop(float[] buffer, float crossfadeSeconds, int sampleRate = Osc.DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        int fade = Math.Min(SampleCount(crossfadeSeconds, sampleRate), buffer.Length / 2);
        int length = buffer.Length - fade;
        var result = new float[length];
        Array.Copy(buffer, result, length);
        for (int i = 0; i < fade; i++)
        {
            float t = (i + 0.5f) / fade;
            float fadeIn = MathF.Sin(t * MathF.PI * 0.5f), fadeOut = MathF.Cos(t * MathF.PI * 0.5f);
            result[i] = buffer[i] * fadeIn + buffer[length + i] * fadeOut;
        }
        return result;
    }

    /// <summary>Makes a clip, softly limiting anything past ±1.</summary>
    public static AudioClip ToClip(string name, float[] buffer, int sampleRate = Osc.DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        for (int i = 0; i < buffer.Length; i++) buffer[i] = AudioMixer.SoftClip(buffer[i]);
        return AudioClip.FromSamples(name, buffer, sampleRate);
    }
}
