using Kavo.Engine;
using Kavo.Engine.Audio;

namespace Kavo;

/// <summary>The clip table of the audio service. Several items may share a name: for collide they are variants.</summary>
public class AudioSetting
{
    public List<AudioItem> normal_audio_items = new();

    public sealed class AudioItem
    {
        public AudioName clip_name;
        public AudioClip? clip;

        public AudioItem() { }

        public AudioItem(AudioName clip_name, AudioClip? clip)
        {
            this.clip_name = clip_name;
            this.clip = clip;
        }
    }

    /// <summary>
    /// The clip of a name: for collide one of its items picked at random, for any other name the first item.
    /// No item of that name gives no clip.
    /// </summary>
    public AudioClip? FindClip(AudioName name)
    {
        if (name == AudioName.collide)
        {
            var count = 0;
            foreach (var item in normal_audio_items) if (item.clip_name == name) count++;
            if (count == 0) return null;
            var pick = GameRandom.Range(0, count);
            foreach (var item in normal_audio_items)
            {
                if (item.clip_name != name) continue;
                if (pick == 0) return item.clip;
                pick--;
            }
            return null;
        }
        foreach (var item in normal_audio_items)
        {
            if (item.clip_name == name) return item.clip;
        }
        return null;
    }
}
