using System.Diagnostics;
using System.Numerics;
using Kavo.Engine.Desktop.Audio;
using Kavo.Engine.Desktop.Rendering;
using Kavo.Engine.Desktop.UI;
using Raylib_cs;

namespace Kavo.Engine.Desktop;

/// <summary>
/// The desktop window: opens it, feeds the mouse and keyboard to the engine, runs one engine frame per
/// window frame, and draws the world and then the UI. Closing the window counts as losing focus first,
/// so the game saves, then the engine shuts down; a terminate, interrupt or hang-up signal closes it the
/// same way. Without a display it throws <see cref="NoDisplayException"/> before drawing anything.
/// </summary>
public sealed class DesktopHost
{
    private readonly DesktopHostOptions _options;
    private readonly WorldRenderer _world = new();
    private readonly UIRenderer _ui = new();
    private RaylibAudioBackend? _audio;
    private readonly Stopwatch _work = new();
    private double _presentMs;
    private readonly FrameStats _stats = new();
    private bool _showStats;
    private volatile bool _signalled;

    public DesktopHost(DesktopHostOptions? options = null)
    {
        _options = options ?? new DesktopHostOptions();
        _showStats = _options.ShowFrameStats;
    }

    /// <summary>
    /// Milliseconds of the last frame's own work: input, logic, physics, draw submission and the end-of-frame
    /// destruction; the present (buffer swap and frame-rate wait) is left out.
    /// </summary>
    public double LastWorkMilliseconds { get; private set; }

    /// <summary>Milliseconds the last frame's UI pass took on this thread (submission, not GPU time).</summary>
    public double LastUIMilliseconds => _ui.LastDrawMilliseconds;

    /// <summary>Of <see cref="LastUIMilliseconds"/>: the layout walk, and the atlas commit, upload and draw calls (the rest builds geometry).</summary>
    public (double Layout, double Flush) LastUIParts => (_ui.LastLayoutMilliseconds, _ui.LastFlushMilliseconds);

    public void Run(EngineOptions engineOptions)
    {
        var flags = _options.Uncapped ? 0 : ConfigFlags.VSyncHint;
        if (_options.Resizable) flags |= ConfigFlags.ResizableWindow;
        if (_options.Msaa) flags |= ConfigFlags.Msaa4xHint;
        var missing = NoDisplayException.Check();
        if (missing != null) throw missing;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(_options.Width, _options.Height, _options.Title);
        // A display that is named but cannot be reached leaves no window; drawing then would crash.
        if (!Raylib.IsWindowReady()) throw new NoDisplayException("the window could not be opened on the display \"" +
            (Environment.GetEnvironmentVariable("DISPLAY") ?? Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")) + "\"");
        Raylib.SetExitKey(KeyboardKey.Null);
        // Ctrl-C, kill and a closed terminal close the window as the player would: the game saves first.
        var signals = new List<System.Runtime.InteropServices.PosixSignalRegistration>();
        foreach (var signal in new[] { System.Runtime.InteropServices.PosixSignal.SIGTERM, System.Runtime.InteropServices.PosixSignal.SIGINT, System.Runtime.InteropServices.PosixSignal.SIGHUP })
        {
            try
            {
                signals.Add(System.Runtime.InteropServices.PosixSignalRegistration.Create(signal, ctx =>
                {
                    ctx.Cancel = true;
                    _signalled = true;
                }));
            }
            catch (PlatformNotSupportedException) { }
        }
        Raylib.SetTargetFPS(_options.Uncapped ? 0 : 60);
        try
        {
            if (_options.Audio) _audio = RaylibAudioBackend.TryCreate();
            Kavo.Engine.Audio.AudioEngine.Use(_audio);
            _world.Initialize();
            _world.FrameClock = _work;
            _ui.Initialize();

            engineOptions.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            engineOptions.Headless = false;
            engineOptions.CollectBeforeSceneBuild = true;
            Engine.Boot(engineOptions);
            Engine.RenderHook = Draw;
            int targetFps = _options.Uncapped ? 0 : Time.TargetFrameRate;
            Raylib.SetTargetFPS(Math.Max(0, targetFps));

            int frame = 0;
            while (!Raylib.WindowShouldClose() && !Engine.QuitRequested && !_signalled)
            {
                // The game may ask for another rate at any time; an uncapped host ignores it.
                if (!_options.Uncapped && Time.TargetFrameRate != targetFps)
                {
                    targetFps = Time.TargetFrameRate;
                    Raylib.SetTargetFPS(Math.Max(0, targetFps));
                }
                PollInput();
                float dt = _options.FixedDelta > 0 ? _options.FixedDelta : Raylib.GetFrameTime();
                _presentMs = 0;
                Engine.Frame(frame == 0 ? 1f / 60f : dt);
                LastWorkMilliseconds = _work.Elapsed.TotalMilliseconds - _presentMs;
                _stats.Add(LastWorkMilliseconds);
                _options.AfterFrame?.Invoke(frame);
                frame++;
                if (_options.MaxFrames > 0 && frame >= _options.MaxFrames) break;
            }
            if (_signalled) Log.Info("Closing on a signal: saving first");
            Engine.Shutdown();
        }
        finally
        {
            foreach (var s in signals) s.Dispose();
            _ui.Dispose();
            _world.Dispose();
            Effects.EffectsRenderer.Release();
            Rendering.GpuTextureCache.ReleaseShared();
            Kavo.Engine.Audio.AudioEngine.Close();
            _audio?.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>Writes what the window shows now to a PNG file (call it after a frame has been drawn).</summary>
    public static void SaveScreenshot(string file)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(file);
        var img = Raylib.LoadImageFromScreen();
        try { Raylib.ExportImage(img, file); }
        finally { Raylib.UnloadImage(img); }
    }

    private void PollInput()
    {
        Engine.SetFocus(Raylib.IsWindowFocused());
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        Input.ScreenSize = new Vector2(w, h);
        var m = Raylib.GetMousePosition();
        Input.SetPointer(new Vector2(m.X, h - m.Y), Raylib.IsMouseButtonDown(MouseButton.Left));
        KeyMap.Poll();
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c < 0x10000) Input.AddTypedChar((char)c);
        if (Raylib.IsKeyPressed(KeyboardKey.F3)) _showStats = !_showStats;
        _work.Restart();
    }

    private void Draw()
    {
        Raylib.BeginDrawing();
        // The bars beside the 9:16 column on wide windows.
        Raylib.ClearBackground(new Raylib_cs.Color(16, 18, 30, 255));
        FrameProbe.Mark("render start");
        _world.Render();
        FrameProbe.Mark("world draw");
        _ui.Draw();
        Rendering.GpuTextureCache.Shared.EndFrame();
        if (_showStats) _stats.Draw(Raylib.GetFPS());
        FrameProbe.Mark("UI draw");
        long present = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        _presentMs = Stopwatch.GetElapsedTime(present).TotalMilliseconds;
        FrameProbe.Mark("present (not counted)");
    }
}
