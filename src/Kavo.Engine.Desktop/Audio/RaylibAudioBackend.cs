using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Kavo.Engine.Audio;
using Raylib_cs;

namespace Kavo.Engine.Desktop.Audio;

/// <summary>
/// Plays the engine's mixer on the sound card: one stereo float stream whose callback, on the audio
/// thread, pulls each buffer straight from the <see cref="AudioMixer"/>. So every sound loops without a
/// seam, overlapping plays of one clip are just more voices, and pitch and volume change live.
/// Without a device <see cref="TryCreate"/> returns null and the engine stays on the silent backend.
/// </summary>
public sealed unsafe class RaylibAudioBackend : MixingAudioBackend
{
    public const int SampleRate = 44100;
    private const int BufferFrames = 1024;   // about 23 ms per buffer

    // The stream callback carries no user data; one device backend exists at a time.
    private static RaylibAudioBackend? _current;

    private AudioStream _stream;
    private bool _disposed;
    private int _callbackFailures;
    private string? _lastFailure;

    private RaylibAudioBackend() : base(new AudioMixer(SampleRate)) { }

    public override string Name => "raylib";
    public override bool IsSilent => false;

    /// <summary>Opens the audio device; null when there is none (the engine then stays silent).</summary>
    public static RaylibAudioBackend? TryCreate()
    {
        if (_current != null) return _current;
        try
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                Raylib.CloseAudioDevice();
                return null;
            }
            Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
            var backend = new RaylibAudioBackend();
            backend._stream = Raylib.LoadAudioStream(SampleRate, 32, AudioMixer.OutputChannels);
            if (!Raylib.IsAudioStreamValid(backend._stream))
            {
                Log.Warning("Audio: the sound device opened but refused a stream; sounds play silently.");
                Raylib.CloseAudioDevice();
                return null;
            }
            _current = backend;
            Raylib.SetAudioStreamCallback(backend._stream, &FillBuffer);
            Raylib.PlayAudioStream(backend._stream);
            return backend;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Exception(ex, "opening the audio device");
            return null;
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void FillBuffer(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, checked((int)frames * AudioMixer.OutputChannels));
        RaylibAudioBackend? backend = _current;
        if (backend == null)
        {
            output.Clear();
            return;
        }
        try
        {
            backend.Mixer.Mix(output);
        }
        catch (Exception ex)
        {
            // Never let an exception cross into native code; report it on the main thread.
            output.Clear();
            backend._lastFailure = ex.ToString();
            Interlocked.Increment(ref backend._callbackFailures);
        }
    }

    public override void Tick(float realDeltaSeconds)
    {
        int failures = Interlocked.Exchange(ref _callbackFailures, 0);
        if (failures > 0) Log.Error($"Audio: mixing failed {failures} time(s): {_lastFailure}");
    }

    public override void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        base.Dispose();
        Raylib.StopAudioStream(_stream);
        if (ReferenceEquals(_current, this)) _current = null;
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }
}
