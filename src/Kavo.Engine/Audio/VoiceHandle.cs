namespace Kavo.Engine.Audio;

/// <summary>
/// Names one playing sound inside a backend. A handle goes stale when its sound ends or is stopped;
/// a stale handle is answered as "not playing" and ignored by every call.
/// </summary>
public readonly record struct VoiceHandle(int Slot, int Generation)
{
    public static readonly VoiceHandle None = new(-1, 0);
    public bool IsNone => Slot < 0;
}
