namespace Kavo.Engine.Audio;

/// <summary>
/// What plays sound. The engine ships a silent backend (time moves, nothing is heard); the desktop
/// layer adds one that reaches the sound card. All calls come from the main thread.
/// </summary>
public interface IAudioBackend : IDisposable
{
    string Name { get; }

    /// <summary>True when nothing is heard (no device).</summary>
    bool IsSilent { get; }

    /// <summary>Sounds currently held by the backend, playing or paused.</summary>
    int ActiveVoiceCount { get; }

    /// <summary>0..1, applied to everything.</summary>
    float MasterVolume { get; set; }

    /// <summary>Starts <paramref name="clip"/> at <paramref name="startSeconds"/>; returns its handle.</summary>
    VoiceHandle Play(AudioClip clip, in VoiceSettings settings, float startSeconds = 0f);

    void Stop(VoiceHandle voice);

    void StopAll();

    void SetPaused(VoiceHandle voice, bool paused);

    /// <summary>Changes volume, pitch and loop of a playing sound at once.</summary>
    void Apply(VoiceHandle voice, in VoiceSettings settings);

    /// <summary>True from Play until the sound ends (non-looping) or is stopped; also while paused.</summary>
    bool IsActive(VoiceHandle voice);

    /// <summary>Position in the clip, in seconds; 0 for a stale handle.</summary>
    float GetTime(VoiceHandle voice);

    void SetTime(VoiceHandle voice, float seconds);

    /// <summary>Once per frame on the main thread, with the real (unscaled) frame time.</summary>
    void Tick(float realDeltaSeconds);
}
