namespace Kavo.Engine.Audio;

/// <summary>
/// The backend used without a sound device (servers, tests): nothing is heard, but sounds start,
/// advance with real time, loop and end exactly as they would on a device, so game code that asks
/// whether a sound is still playing gets honest answers.
/// </summary>
public sealed class SilentAudioBackend : MixingAudioBackend
{
    public SilentAudioBackend() : base(new AudioMixer()) { }

    public override string Name => "silent";
    public override bool IsSilent => true;

    public override void Tick(float realDeltaSeconds) => Mixer.Advance(realDeltaSeconds);
}
