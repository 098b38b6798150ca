using Kavo.Engine;
using Kavo.Engine.Audio;
using Kavo.Engine.Tweens;

namespace Kavo;

/// <summary>
/// The drift car's engine on its audio source: the idle loop at rest, the drifting sound while a drift runs
/// (its pitch and volume follow the angular speed between the last drift start's bounds, once a frame after the
/// frame's updates) and the stop-drift cue at a drift's end, at most once per cooldown. Clips and tuning are
/// read from the shown model's <see cref="DriftCarAudioSetting"/> at every event, so each car has its own sound.
/// </summary>
public class CarDriftAudioPlayer : GameComponent
{
    public DriftCarController? car;
    public AudioSource? source;
    public CarDriftMovementRecorder? recorder;
    public float min_speed;
    public float max_speed;
    public bool is_idle;
    public bool can_play_drift = true;

    /// <summary>Tween id of the stop-drift cooldown.</summary>
    public const string audio_cd = "audio_cd";
    /// <summary>Seconds the stop-drift cue holds its effect source.</summary>
    public const float stop_drift_duration = 3f;

    private bool _registered;
    private Action? _cdOver;

    public override void Load()
    {
        car = owner.GameObject.GetComponent<DriftCarController>();
        recorder = owner.GameObject.GetComponent<CarDriftMovementRecorder>();
        source = car?.audio_source;
        if (source != null) source.Mute = !(GameDataSystem.instance?.IsSound ?? true);
        // Every listener is in place before the first sound plays, so UnLoad always removes what was added.
        Listen(true);
        MsgSystem.instance?.SendMsg(EventID.on_idle, null);
        StopDriftAudioCD();
    }

    public override void UnLoad()
    {
        StopDriftAudioCD();
        Listen(false);
        if (source != null && EngineObject.IsAlive(source)) source.Stop();
    }

    private void Listen(bool on) => MsgSystem.Listen(on, ref _registered,
        (EventID.on_drift_start, OnDriftStart),
        (EventID.on_drift_drift, OnDrifting),
        (EventID.on_idle, OnIdle),
        (EventID.on_car_change, OnCarChange),
        (AudioSystem.audio_mute, OnAudioMute));

    /// <summary>Ends the cooldown: the stop-drift cue may play again.</summary>
    public void StopDriftAudioCD()
    {
        Tween.Kill(audio_cd);
        can_play_drift = true;
    }

    /// <summary>"on_idle": the idle loop from its start at the idle pitch and volume.</summary>
    public void OnIdle(object[]? objs)
    {
        is_idle = true;
        var setting = Setting();
        if (setting == null || source == null) return;
        Play(Clip(setting, CarAudioName.idle), setting.idle_pitch, setting.idle_volume);
    }

    /// <summary>"on_drift_start" [float idle speed, float target speed]: the drifting sound from its start.</summary>
    public void OnDriftStart(object[]? objs)
    {
        if (objs == null || objs.Length < 2 || objs[0] is not float a || objs[1] is not float b) return;
        is_idle = false;
        min_speed = a;
        max_speed = b;
        var setting = Setting();
        if (setting == null || source == null) return;
        Play(Clip(setting, CarAudioName.drifting), setting.min_pitch, setting.min_drift_volume);
    }

    /// <summary>"on_drift_drift" [bool]: a drift's end (false) plays the stop-drift cue unless it is cooling down.</summary>
    public void OnDrifting(object[]? objs)
    {
        if (objs == null || objs.Length < 1 || objs[0] is not bool is_drifting || is_drifting) return;
        Log.Info("stop_drift");
        if (!can_play_drift) return;
        AudioSystem.instance?.TryPlay2DAudio(AudioName.stop_drift, stop_drift_duration);
        can_play_drift = false;
        var cd = Setting()?.drift_audio_cd ?? new DriftCarAudioSetting().drift_audio_cd;
        Tween.Kill(audio_cd);
        Tween.Sequence()
            .AppendInterval(cd)
            .AppendCallback(_cdOver ??= () => can_play_drift = true)
            .SetId(audio_cd).SetRecyclable();
    }

    /// <summary>"on_car_change": back to idle with the new car's sound, the cue ready.</summary>
    public void OnCarChange(object[]? objs)
    {
        MsgSystem.instance?.SendMsg(EventID.on_idle, null);
        StopDriftAudioCD();
    }

    /// <summary>"audio_mute" [bool mute].</summary>
    public void OnAudioMute(object[]? objs)
    {
        if (objs == null || objs.Length < 1 || objs[0] is not bool mute) return;
        if (source != null) source.Mute = mute;
    }

    protected override void LateUpdate() => UpdateDrifingAudio();

    /// <summary>While drifting: pitch and volume follow the angular speed between the last start's bounds.</summary>
    public void UpdateDrifingAudio()
    {
        if (is_idle || source == null || recorder == null) return;
        var setting = Setting();
        if (setting == null) return;
        var range = max_speed - min_speed;
        var f = range == 0f ? 0f : Math.Clamp((recorder.car_drive_speed - min_speed) / range, 0f, 1f);
        source.Pitch = setting.min_pitch + (setting.max_pitch - setting.min_pitch) * f;
        source.Volume = setting.min_drift_volume + (setting.max_drift_volume - setting.min_drift_volume) * f;
    }

    private DriftCarAudioSetting? Setting() => car?.car_model?.audio_setting;

    // Sounds already reported missing, so each is logged once.
    private static HashSet<(DriftCarAudioSetting, CarAudioName)> MissingReported => s_missingReported.Value;
    private static readonly PerBoot<HashSet<(DriftCarAudioSetting, CarAudioName)>> s_missingReported = new(() => new HashSet<(DriftCarAudioSetting, CarAudioName)>());

    /// <summary>The setting's clip of that sound; a missing one is logged once and the sound stays silent.</summary>
    private static AudioClip? Clip(DriftCarAudioSetting setting, CarAudioName name)
    {
        var clip = setting.TryFindClip(name);
        if (clip == null && MissingReported.Add((setting, name)))
            Log.Warning($"{setting.Name} has no {name} clip: the drift car's {name} sound stays silent.");
        return clip;
    }

    private void Play(AudioClip? clip, float pitch, float volume)
    {
        var s = source!;
        if (clip == null)
        {
            s.Stop();
            return;
        }
        s.Pitch = pitch;
        s.Volume = volume;
        s.Clip = clip;
        s.Stop();
        s.Play();
    }
}
