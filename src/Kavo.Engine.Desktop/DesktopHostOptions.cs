namespace Kavo.Engine.Desktop;

public sealed class DesktopHostOptions
{
    public string Title { get; set; } = "Kavo";
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
    public bool Resizable { get; set; } = true;
    public bool Msaa { get; set; } = true;
    /// <summary>Stop after this many frames (tools); 0 runs until the window closes.</summary>
    public int MaxFrames { get; set; }
    /// <summary>Fixed real delta per frame (tools that need repeatable frames); 0 uses the measured frame time.</summary>
    public float FixedDelta { get; set; }
    /// <summary>Shows the frame-time readout from the start (F3 toggles it).</summary>
    public bool ShowFrameStats { get; set; }
    /// <summary>Runs after each frame has been presented, with the frame's index (screenshots).</summary>
    public Action<int>? AfterFrame { get; set; }
    /// <summary>Draws as fast as it can: no frame-rate limit and no vsync, whatever the game asks for (tools).</summary>
    public bool Uncapped { get; set; }
    /// <summary>Whether to try the sound device.</summary>
    public bool Audio { get; set; } = true;
}
