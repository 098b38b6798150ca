using System.Runtime.InteropServices;

namespace Kavo.Shots;

/// <summary>
/// CPU time used by the whole process (every thread: the game's and the graphics driver's) and by the frame
/// thread alone. Unlike wall time it hardly moves when other programs load the machine, so two builds can be
/// compared on a busy machine.
/// </summary>
internal static class CpuClock
{
    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec { public long Seconds, Nanoseconds; }

    private const int ProcessCpuTime = 2;   // CLOCK_PROCESS_CPUTIME_ID
    private const int ThreadCpuTime = 3;    // CLOCK_THREAD_CPUTIME_ID

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>Milliseconds of CPU the calling thread has used (NaN where the clock is not available).</summary>
    public static double ThreadMilliseconds() => Read(ThreadCpuTime);

    /// <summary>Milliseconds of CPU the whole process has used (NaN where the clock is not available).</summary>
    public static double ProcessMilliseconds() => Read(ProcessCpuTime);

    private static double Read(int clock)
    {
        if (!OperatingSystem.IsLinux()) return double.NaN;
        try { return ClockGetTime(clock, out var t) == 0 ? t.Seconds * 1000.0 + t.Nanoseconds / 1e6 : double.NaN; }
        catch (DllNotFoundException) { return double.NaN; }
    }
}
