namespace Kavo.Engine.Audio;

/// <summary>The live parameters of one playing sound.</summary>
public struct VoiceSettings
{
    /// <summary>0..1; a muted source plays with volume 0.</summary>
    public float Volume;

    /// <summary>Playback speed, 0..3 (1 = as recorded). Pitch and length change together.</summary>
    public float Pitch;

    public bool Loop;

    public VoiceSettings(float volume, float pitch, bool loop)
    {
        Volume = volume;
        Pitch = pitch;
        Loop = loop;
    }
}
