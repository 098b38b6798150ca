namespace Kavo.Engine.Audio;

/// <summary>
/// The one audio backend of the process. Until a host hands over a device backend, sound goes to a
/// <see cref="SilentAudioBackend"/>. The backend survives engine boots; a boot stops every sound.
/// </summary>
public static class AudioEngine
{
    private static IAudioBackend _backend = new SilentAudioBackend();

    public static IAudioBackend Backend => _backend;

    /// <summary>True while nothing can be heard (no device).</summary>
    public static bool IsSilent => _backend.IsSilent;

    public static float MasterVolume
    {
        get => _backend.MasterVolume;
        set => _backend.MasterVolume = value;
    }

    /// <summary>
    /// Switches to <paramref name="backend"/>; null (no device could be opened) selects the silent backend.
    /// The previous backend is stopped and disposed. Returns the backend in use.
    /// </summary>
    public static IAudioBackend Use(IAudioBackend? backend)
    {
        IAudioBackend next = backend ?? new SilentAudioBackend();
        if (ReferenceEquals(next, _backend)) return next;
        IAudioBackend previous = _backend;
        float master = previous.MasterVolume;
        _backend = next;
        next.MasterVolume = master;
        try
        {
            previous.Dispose();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "while closing the audio backend " + previous.Name);
        }
        if (backend == null) Log.Info("Audio: no sound device in use; sounds play silently.");
        else Log.Info("Audio: using the " + next.Name + " backend.");
        return next;
    }

    /// <summary>Closes the device backend (the host is shutting down) and goes back to silence.</summary>
    public static void Close()
    {
        if (_backend is SilentAudioBackend) return;
        IAudioBackend previous = _backend;
        _backend = new SilentAudioBackend { MasterVolume = previous.MasterVolume };
        try { previous.Dispose(); }
        catch (Exception ex) { Log.Exception(ex, "while closing the audio backend " + previous.Name); }
    }

    /// <summary>Stops every sound (engine boot).</summary>
    internal static void Reset() => _backend.StopAll();

    /// <summary>Once per frame with the real frame time.</summary>
    internal static void Tick(float realDeltaSeconds)
    {
        try
        {
            _backend.Tick(realDeltaSeconds);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "in the audio backend " + _backend.Name);
        }
    }
}
