namespace Kavo.Engine.Audio;

/// <summary>
/// Plays one clip at a time on its object. Volume, pitch, mute and loop act live on a playing sound.
/// Lifecycle: OnEnable plays the clip when <see cref="PlayOnAwake"/> is set; OnDisable (the object or
/// the component switched off) and OnDestroy stop it. Several sources may play the same clip at once.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private AudioClip? _clip;
    private bool _loop;
    private bool _mute;
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _spatialBlend;
    private IAudioBackend? _backend;
    private VoiceHandle _voice = VoiceHandle.None;
    private bool _paused;
    private float _pausedTime;

    /// <summary>The clip to play; changing it stops the current sound.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            Stop();
            _clip = value;
        }
    }

    public bool Loop
    {
        get => _loop;
        set { _loop = value; PushSettings(); }
    }

    /// <summary>A muted source keeps playing (and its time moves) but is not heard.</summary>
    public bool Mute
    {
        get => _mute;
        set { _mute = value; PushSettings(); }
    }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => _volume;
        set { _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f; PushSettings(); }
    }

    /// <summary>Playback speed 0..3; 1 plays the clip as made.</summary>
    public float Pitch
    {
        get => _pitch;
        set { _pitch = float.IsFinite(value) ? Math.Clamp(value, 0f, 3f) : 1f; PushSettings(); }
    }

    /// <summary>0 = 2D, 1 = 3D. Stored for the game; the mix is not positional.</summary>
    public float SpatialBlend
    {
        get => _spatialBlend;
        set => _spatialBlend = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Play the clip whenever the source becomes active and enabled.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>True from <see cref="Play"/> until the clip ends (non-looping), <see cref="Stop"/> or a pause.</summary>
    public bool IsPlaying => !_paused && HasLiveVoice;

    public bool IsPaused => _paused && HasLiveVoice;

    /// <summary>Position in the clip, in seconds (0 when nothing plays).</summary>
    public float PlaybackTime
    {
        get
        {
            if (!HasLiveVoice) return 0f;
            return _paused ? _pausedTime : _backend!.GetTime(_voice);
        }
        set
        {
            if (HasLiveVoice) _backend!.SetTime(_voice, value);
        }
    }

    private bool HasLiveVoice =>
        !_voice.IsNone && _backend != null && ReferenceEquals(_backend, AudioEngine.Backend) && _backend.IsActive(_voice);

    /// <summary>Plays the clip from the start (a playing sound restarts).</summary>
    public void Play()
    {
        StopVoice();
        if (_clip == null) return;
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"AudioSource on '{GameObject.Name}' cannot play while it is inactive or disabled.");
            return;
        }
        _backend = AudioEngine.Backend;
        _voice = _backend.Play(_clip, Settings());
    }

    public void Stop()
    {
        StopVoice();
    }

    public void Pause()
    {
        if (_paused || !HasLiveVoice) return;
        _pausedTime = _backend!.GetTime(_voice);
        _backend.SetPaused(_voice, true);
        _paused = true;
    }

    public void UnPause()
    {
        if (!_paused) return;
        _paused = false;
        if (HasLiveVoice) _backend!.SetPaused(_voice, false);
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake && _clip != null) Play();
    }

    protected override void OnDisable() => StopVoice();

    protected override void OnDestroy() => StopVoice();

    protected internal override void OnCloned(Component source, Func<object?, object?> remap)
    {
        // A copy starts silent; it shares the clip but not the sound being played.
        _backend = null;
        _voice = VoiceHandle.None;
        _paused = false;
    }

    private VoiceSettings Settings() => new(_mute ? 0f : _volume, _pitch, _loop);

    private void PushSettings()
    {
        if (HasLiveVoice) _backend!.Apply(_voice, Settings());
    }

    private void StopVoice()
    {
        if (!_voice.IsNone && _backend != null && ReferenceEquals(_backend, AudioEngine.Backend))
            _backend.Stop(_voice);
        _voice = VoiceHandle.None;
        _backend = null;
        _paused = false;
    }
}
