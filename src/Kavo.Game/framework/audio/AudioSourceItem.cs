using Kavo.Engine;
using Kavo.Engine.Audio;

namespace Kavo;

/// <summary>One pooled sound source: its kind, the engine source beside it and whether it is taken.</summary>
public class AudioSourceItem : Behaviour
{
    public AudioSourceType audio_type;
    public AudioSource audio_source = null!;
    public bool is_in_use;
    // Frees this source once its one-shot sound is over, and the id of that delayed action: made with its first play.
    [CloneIgnore] internal Action? release_action;
    [CloneIgnore] internal string? release_id;

    protected override void Awake()
    {
        audio_source ??= GetComponent<AudioSource>()!;
    }
}
