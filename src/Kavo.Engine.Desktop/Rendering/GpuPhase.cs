using System.Runtime.InteropServices;
using Raylib_cs;

namespace Kavo.Engine.Desktop.Rendering;

/// <summary>
/// Marks the end of a render phase for the frame probe. With <see cref="FrameProbe.WaitForGpu"/> on, it first
/// sends the queued drawing and waits until the driver has finished it, so the phase's time is what its picture
/// cost rather than what queuing it cost. Off (the normal run) it is one flag test.
/// </summary>
internal static partial class GpuPhase
{
    private static bool _unavailable;

    public static void Mark(string phase)
    {
        if (!FrameProbe.Enabled) return;
        if (FrameProbe.WaitForGpu && !_unavailable)
        {
            Rlgl.DrawRenderBatchActive();
            try { Finish(); }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { _unavailable = true; }
        }
        FrameProbe.Mark(phase);
    }

    private static void Finish()
    {
        if (OperatingSystem.IsWindows()) FinishWindows();
        else if (OperatingSystem.IsMacOS()) FinishMac();
        else FinishLinux();
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")] private static partial void FinishLinux();
    [LibraryImport("opengl32.dll", EntryPoint = "glFinish")] private static partial void FinishWindows();
    [LibraryImport("/System/Library/Frameworks/OpenGL.framework/OpenGL", EntryPoint = "glFinish")] private static partial void FinishMac();
}
