namespace Kavo.Engine.Audio;

/// <summary>
/// A sound held in memory as interleaved float PCM (-1..1). Clips are made by code (see
/// <see cref="Synthesis"/>) and shared: any number of sources may play one clip at once.
/// The sample array is used as given, not copied; don't change it while the clip plays.
/// </summary>
public sealed class AudioClip
{
    public const int MinSampleRate = 1000;
    public const int MaxSampleRate = 192000;

    private AudioClip(string name, float[] samples, int sampleRate, int channels)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
        FrameCount = samples.Length / channels;
        Length = (float)FrameCount / sampleRate;
    }

    public string Name { get; set; }
    public int SampleRate { get; }
    public int Channels { get; }

    /// <summary>Samples per channel.</summary>
    public int FrameCount { get; }

    /// <summary>Length in seconds.</summary>
    public float Length { get; }

    /// <summary>Interleaved samples, -1..1 (left, right, left, ... for two channels).</summary>
    public float[] Samples { get; }

    /// <summary>Makes a clip from generated samples (mono or interleaved stereo).</summary>
    public static AudioClip FromSamples(string name, float[] samples, int sampleRate = 44100, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate < MinSampleRate || sampleRate > MaxSampleRate)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate,
                $"Audio clip '{name}': the sample rate must be between {MinSampleRate} and {MaxSampleRate} Hz.");
        if (channels is not (1 or 2))
            throw new ArgumentOutOfRangeException(nameof(channels), channels,
                $"Audio clip '{name}': only mono (1) and stereo (2) clips are supported.");
        if (samples.Length % channels != 0)
            throw new ArgumentException(
                $"Audio clip '{name}': {samples.Length} samples do not divide into {channels} channels.", nameof(samples));
        return new AudioClip(name, samples, sampleRate, channels);
    }

    public override string ToString() => $"AudioClip '{Name}' ({Length:0.###} s, {SampleRate} Hz, {Channels} ch)";
}
