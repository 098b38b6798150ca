/*
 * Forwards playback calls and the master volume to one AudioMixer, which holds the voices, so
 * handles and positions behave alike in every subclass. The name, the silence flag and Tick are
 * left to subclasses; the silent backend, for one, uses Tick to advance the mixer by real time.
 */
namespace Kavo.Engine.Audio;

/// <summary>A backend whose sounds live in an <see cref="AudioMixer"/>; subclasses decide where the mix goes.</summary>
public abstract class MixingAudioBackend : IAudioBackend
{
    protected MixingAudioBackend(AudioMixer mixer) => Mixer = mixer;

    public AudioMixer Mixer { get; }
    public abstract string Name { get; }
    public abstract bool IsSilent { get; }
    public int ActiveVoiceCount => Mixer.ActiveVoiceCount;

    public float MasterVolume
    {
        get => Mixer.MasterVolume;
        set => Mixer.MasterVolume = value;
    }

    public VoiceHandle Play(AudioClip clip, in VoiceSettings settings, float startSeconds = 0f) => Mixer.Play(clip, settings, startSeconds);
    public void Stop(VoiceHandle voice) => Mixer.Stop(voice);
    public void StopAll() => Mixer.StopAll();
    public void SetPaused(VoiceHandle voice, bool paused) => Mixer.SetPaused(voice, paused);
    public void Apply(VoiceHandle voice, in VoiceSettings settings) => Mixer.Apply(voice, settings);
    public bool IsActive(VoiceHandle voice) => Mixer.IsActive(voice);
    public float GetTime(VoiceHandle voice) => Mixer.GetTime(voice);
    public void SetTime(VoiceHandle voice, float seconds) => Mixer.SetTime(voice, seconds);
    public abstract void Tick(float realDeltaSeconds);

    /// <summary>
    /// Stops the voices but does not dispose the mixer; an override must call this base method if
    /// it still wants them stopped.
    /// </summary>
    public virtual void Dispose() => Mixer.StopAll();
}
