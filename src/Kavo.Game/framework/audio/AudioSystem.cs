using Kavo;
using Kavo.Engine;
using Kavo.Engine.Audio;

/// <summary>
/// Plays the game's short sounds and the race music through a pool of sound sources. A one-shot takes the
/// first free effect source (or a new copy of the effect template), plays, and is freed after its caller's
/// duration of game time by a delayed action of the message bus. The pool grows and never shrinks.
/// Needs <see cref="MsgSystem"/> to exist at its creation: it listens for "audio_mute".
/// </summary>
public partial class AudioSystem : Behaviour
{
    public const string audio_mute = "audio_mute";

    public static AudioSystem? instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly PerBoot<AudioSystem?> s_instance = new();
    public static AudioSystem? Instance => instance;

    public AudioSourceItem? template_effect;
    public AudioSourceItem? template_bgm;
    public AudioSourceItem? template_drift;
    public List<AudioSourceItem> audio_sources = new();
    public AudioSetting? audio_setting;

    protected override void Awake()
    {
        instance = this;
        var bus = MsgSystem.instance;
        if (bus == null) Log.Error("AudioSystem was created before MsgSystem; the sound switch will not reach it.");
        else bus.RegistMsgAction(audio_mute, OnAudioMute);
    }

    protected override void OnDestroy()
    {
        MsgSystem.instance?.RemoveMsgAction(audio_mute, OnAudioMute);
        if (instance == this) instance = null;
    }

    /// <summary>The first free pooled source of that kind, else a new copy of its template under this object.</summary>
    public AudioSourceItem GetAudioSource(AudioSourceType audio_type)
    {
        for (var i = 0; i < audio_sources.Count; i++)
        {
            var item = audio_sources[i];
            if (item.audio_type == audio_type && !item.is_in_use) return item;
        }
        var template = audio_type switch
        {
            AudioSourceType.effect => template_effect,
            AudioSourceType.bgm => template_bgm,
            _ => template_drift,
        } ?? throw new InvalidOperationException("AudioSystem has no template for " + audio_type + " sources.");
        var copy = Instantiate(template, Transform);
        copy.audio_type = audio_type;
        copy.is_in_use = false;
        audio_sources.Add(copy);
        return copy;
    }

    public AudioSourceItem PlayEffect(AudioClip clip, bool is_3d, bool is_loop)
    {
        var item = GetAudioSource(AudioSourceType.effect);
        item.is_in_use = true;
        item.GameObject.SetActive(true);
        var source = item.audio_source;
        source.SpatialBlend = is_3d ? 1f : 0f;
        source.Loop = is_loop;
        source.Clip = clip;
        source.Play();
        source.Mute = !IsSoundOn();
        return item;
    }

    /// <summary>Plays a sound once as 2D sound and frees its source after <paramref name="duration"/> seconds of game time.</summary>
    public void TryPlay2DAudio(AudioName name, float duration)
    {
        var clip = audio_setting?.FindClip(name);
        if (clip == null)
        {
            Log.Error("尝试播放特效失败，资源不存在");
            return;
        }
        var item = PlayEffect(clip, false, false);
        var bus = MsgSystem.instance;
        if (bus == null)
        {
            Log.Error("AudioSystem: no MsgSystem to free the source of " + name + "; freeing it now.");
            Release(item);
            return;
        }
        // Every play draws its random eight-character id as before (the game's random stream moves on the same
        // way); a pooled source keeps the string of its first, so a hit's sound allocates nothing once warm.
        Span<char> id = stackalloc char[8];
        CommonUtility.GetRndomString(id);
        item.release_id ??= new string(id);
        item.release_action ??= () => Release(item);
        bus.AddDelayAction(duration, item.release_action, item.release_id, false);
    }

    public void PlayBGM(AudioName name)
    {
        PlayBGM(audio_setting?.FindClip(name));
    }

    /// <summary>Takes a music source and plays the clip; loop and spatial blend stay as on the template.</summary>
    public void PlayBGM(AudioClip? clip)
    {
        var item = GetAudioSource(AudioSourceType.bgm);
        item.is_in_use = true;
        item.GameObject.SetActive(true);
        var source = item.audio_source;
        source.Clip = clip;
        if (clip != null) source.Play();
        source.Mute = !IsSoundOn();
    }

    public void StopAllBGM()
    {
        for (var i = 0; i < audio_sources.Count; i++)
        {
            var item = audio_sources[i];
            if (item.audio_type != AudioSourceType.bgm) continue;
            item.audio_source.Stop();
            item.is_in_use = false;
            item.GameObject.SetActive(false);
        }
    }

    private static void Release(AudioSourceItem item)
    {
        item.is_in_use = false;
        if (EngineObject.IsAlive(item)) item.GameObject.SetActive(false);
    }

    private void OnAudioMute(object[]? msg_content)
    {
        if (msg_content == null || msg_content.Length < 1 || msg_content[0] is not bool mute) return;
        for (var i = 0; i < audio_sources.Count; i++) audio_sources[i].audio_source.Mute = mute;
    }

}
