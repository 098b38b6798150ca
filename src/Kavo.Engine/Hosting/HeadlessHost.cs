using System.Numerics;

namespace Kavo.Engine.Hosting;

/// <summary>
/// Runs the engine without a window or sound device: boots a first scene, steps frames with a fixed
/// delta and feeds scripted pointer and key input. Tests and tools drive the game through it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private Vector2 _pointer;
    private bool _held;
    private string? _ownFolder;

    // The temporary folder of the last host that made one: the next boot ends that host, so it goes then.
    private static string? s_lastOwnFolder;

    private HeadlessHost() { }

    /// <summary>The persistent data folder of this boot.</summary>
    public string DataFolder { get; private set; } = "";

    /// <summary>Seconds of real time each frame reports (default 1/60).</summary>
    public float FrameDelta { get; set; } = 1f / 60f;

    public Vector2 ScreenSize => Input.ScreenSize;

    /// <summary>
    /// Boots the engine headless. The options default to seed 1 and a 540×960 screen; without a data folder
    /// the boot gets a fresh temporary one (never the player's own), removed when the host is disposed.
    /// </summary>
    public static HeadlessHost Start(Action<EngineOptions>? configure = null)
    {
        var options = new EngineOptions { Headless = true, Seed = 1 };
        configure?.Invoke(options);
        options.Headless = true;
        var host = new HeadlessHost();
        DeleteFolder(ref s_lastOwnFolder);
        if (options.DataFolder == null)
        {
            options.DataFolder = Path.Combine(Path.GetTempPath(), "kavo-headless-" + Guid.NewGuid().ToString("N"));
            host._ownFolder = options.DataFolder;
            s_lastOwnFolder = options.DataFolder;
        }
        host.DataFolder = Path.GetFullPath(options.DataFolder);
        Engine.Boot(options);
        return host;
    }

    /// <summary>Runs the given number of frames.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Input.SetPointer(_pointer, _held);
            Engine.Frame(FrameDelta);
        }
    }

    /// <summary>Runs frames until at least the given seconds of real time have passed.</summary>
    public void StepSeconds(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / FrameDelta - 1e-4f);
        Step(Math.Max(1, frames));
    }

    /// <summary>Steps frames until the condition holds; throws after the frame limit.</summary>
    public void StepUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return;
            Step();
        }
        if (!condition()) throw new TimeoutException($"Condition not met within {maxFrames} frames.");
    }

    /// <summary>Presses the pointer at a window position (pixels, origin bottom-left, y up); seen from the next frame.</summary>
    public void PointerDown(Vector2 position) { _pointer = position; _held = true; }

    public void PointerMove(Vector2 position) => _pointer = position;

    public void PointerUp() => _held = false;

    public void Key(Key key, bool held) => Input.SetKey(key, held);

    public void Type(string text) { foreach (var c in text) Input.AddTypedChar(c); }

    public void SetScreenSize(Vector2 size) => Input.ScreenSize = size;

    public void SetFocus(bool focus) => Engine.SetFocus(focus);

    public void Dispose()
    {
        Engine.Shutdown();
        if (_ownFolder != null && _ownFolder == s_lastOwnFolder) DeleteFolder(ref s_lastOwnFolder);
        _ownFolder = null;
    }

    private static void DeleteFolder(ref string? folder)
    {
        if (folder == null) return;
        try { if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        folder = null;
    }
}
