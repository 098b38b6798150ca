using Kavo.Engine;
using Kavo.Engine.Audio;
using Kavo.Engine.Audio.Synthesis;

namespace Kavo.Content.Audio;

/// <summary>
/// The game's sound content: the clip table of the audio service, and the service's object with its three
/// source templates. The clips are synthesised once per run and shared.
/// </summary>
public static class GameAudio
{
    /// <summary>How many crash variants the clip table holds.</summary>
    public const int CrashVariants = 3;

    private static AudioClip[]? _clips;

    /// <summary>Every clip of the game, in the order of <see cref="CreateAudioSetting"/>'s items.</summary>
    private static AudioClip[] Clips => _clips ??= Make();

    private static AudioClip[] Make()
    {
        AudioClip Clip(string name, float[] samples) => AudioClip.FromSamples(name, samples, Osc.DefaultSampleRate, 1);
        return new[]
        {
            Clip("bgm", SoundSamples.Music()),
            Clip("win", SoundSamples.Win()),
            Clip("lose", SoundSamples.Lose()),
            Clip("collide_1", SoundSamples.Crash(0)),
            Clip("collide_2", SoundSamples.Crash(1)),
            Clip("collide_3", SoundSamples.Crash(2)),
            Clip("move", SoundSamples.EngineHum()),
            Clip("boost", SoundSamples.Boost()),
            Clip("level_up", SoundSamples.LevelUp()),
            Clip("stop_drift", SoundSamples.TireScreech()),
        };
    }

    /// <summary>The clip table: one item per sound, three for collide (its variants).</summary>
    public static AudioSetting CreateAudioSetting()
    {
        var c = Clips;
        var setting = new AudioSetting();
        setting.normal_audio_items.Add(new AudioSetting.AudioItem(AudioName.bgm, c[0]));
        setting.normal_audio_items.Add(new AudioSetting.AudioItem(AudioName.win, c[1]));
        setting.normal_audio_items.Add(new AudioSetting.AudioItem(AudioName.lose, c[2]));
        for (var i = 0; i < CrashVariants; i++) setting.normal_audio_items.Add(new AudioSetting.AudioItem(AudioName.collide, c[3 + i]));
        setting.normal_audio_items.Add(new AudioSetting.AudioItem(AudioName.move, c[6]));
        setting.normal_audio_items.Add(new AudioSetting.AudioItem(AudioName.boost, c[7]));
        setting.normal_audio_items.Add(new AudioSetting.AudioItem(AudioName.level_up, c[8]));
        setting.normal_audio_items.Add(new AudioSetting.AudioItem(AudioName.stop_drift, c[9]));
        return setting;
    }

    /// <summary>
    /// Builds the audio service's object: three inactive source templates under it (effects, looping music,
    /// drift), then the service itself with the clip table. Create <see cref="MsgSystem"/> first.
    /// </summary>
    public static AudioSystem CreateAudioSystem(Transform? parent = null)
    {
        var go = new GameObject("AudioSystem", parent);
        var effect = Template(go.Transform, "EffectSource", AudioSourceType.effect, volume: 0.8f, loop: false);
        var bgm = Template(go.Transform, "BgmSource", AudioSourceType.bgm, volume: 0.45f, loop: true);
        var drift = Template(go.Transform, "DriftSource", AudioSourceType.drift, volume: 0.7f, loop: true);
        var system = go.AddComponent<AudioSystem>();
        system.template_effect = effect;
        system.template_bgm = bgm;
        system.template_drift = drift;
        system.audio_setting = CreateAudioSetting();
        return system;
    }

    private static AudioSourceItem Template(Transform parent, string name, AudioSourceType type, float volume, bool loop)
    {
        var go = new GameObject(name, parent);
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.Volume = volume;
        source.Loop = loop;
        source.PlayOnAwake = false;
        var item = go.AddComponent<AudioSourceItem>();
        item.audio_source = source;
        item.audio_type = type;
        item.is_in_use = false;
        return item;
    }
}
