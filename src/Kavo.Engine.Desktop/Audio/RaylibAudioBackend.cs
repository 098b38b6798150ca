namespace Kavo.Engine.Desktop.Audio;

/// <summary>Placeholder: plays sound through the audio device; the audio layer replaces this file.</summary>
public sealed class RaylibAudioBackend : IDisposable
{
    /// <summary>Opens the audio device; null when there is none (the engine then stays silent).</summary>
    public static RaylibAudioBackend? TryCreate() => null;

    public void Dispose() { }
}
