using System.Text.Json.Serialization;
using Kavo.Engine.Assets;
using Kavo.Engine.Audio;

namespace Kavo;

/// <summary>
/// The engine sound of one player car model: its clips by name and how pitch and volume follow the drift.
/// In the asset file each item names its clip by asset address ("clip_address"); <see cref="LoadClips"/>
/// fills the clips from the asset store, or a builder sets <see cref="CarAudioItem.clip"/> itself.
/// </summary>
public class DriftCarAudioSetting : SettingsAsset
{
    public List<CarAudioItem> normal_audio_items = new();
    public float idle_pitch = 1f;
    public float min_pitch = 0.5f;
    public float max_pitch = 1.5f;
    public float idle_volume = 1f;
    public float min_drift_volume = 0.5f;
    public float max_drift_volume = 1.5f;
    public float drift_audio_cd = 20f;

    public class CarAudioItem
    {
        public CarAudioName clip_name;
        /// <summary>Address of the clip in the asset store.</summary>
        public string? clip_address;
        [JsonIgnore] public AudioClip? clip;
    }

    /// <summary>The clip of the first item with that name. Every car's setting lists idle and drifting.</summary>
    public AudioClip FindClip(CarAudioName name)
    {
        foreach (var item in normal_audio_items)
            if (item.clip_name == name)
                return item.clip ?? throw new InvalidOperationException($"The {name} sound of {Name} has no clip loaded.");
        throw new KeyNotFoundException($"{Name} lists no {name} sound.");
    }

    /// <summary>The loaded clip of the first item with that name, or null when none is listed or loaded.</summary>
    public AudioClip? TryFindClip(CarAudioName name)
    {
        foreach (var item in normal_audio_items)
            if (item.clip_name == name) return item.clip;
        return null;
    }

    /// <summary>Loads, one after another, the clip of every item that names an address and has none yet.</summary>
    public async Task LoadClips()
    {
        foreach (var item in normal_audio_items)
            if (item.clip == null && !string.IsNullOrEmpty(item.clip_address))
                item.clip = await AssetStore.LoadAssetAsync<AudioClip>(item.clip_address);
    }
}
