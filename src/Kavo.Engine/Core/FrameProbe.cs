using System.Diagnostics;
using System.Text;

namespace Kavo.Engine;

/// <summary>
/// A developer's stopwatch over the frame, off unless <see cref="Enabled"/> is set (the desktop app's
/// KAVO_SLOW_MS or --slow, the screenshot tool's --slow). The frame marks its phases; behaviours, continuations
/// and routines that take longer than <see cref="NoteAboveMilliseconds"/> are noted by name, and game code may
/// mark steps of its own. <see cref="Report"/> lists the frame's phases with their milliseconds, for the host to
/// print when the frame was slow. Switched off, each call is one flag test.
/// </summary>
public static class FrameProbe
{
    private const int capacity = 96;
    private static readonly string[] _labels = new string[capacity];
    private static readonly double[] _ms = new double[capacity];
    private static readonly bool[] _noted = new bool[capacity];
    private static int _count;
    private static long _last;

    /// <summary>Whether the probe records (a developer switch; off in a normal run).</summary>
    public static bool Enabled { get; set; }

    /// <summary>
    /// Whether the renderer waits for the graphics driver at the end of each of its phases, so a phase's time
    /// includes the drawing it queued (a developer switch for finding what the picture costs; it slows the frame).
    /// </summary>
    public static bool WaitForGpu { get; set; }

    /// <summary>A single call that takes longer than this is noted by name.</summary>
    public static double NoteAboveMilliseconds { get; set; } = 2;

    private static TimeSpan _gcPause;
    private static int _gen0, _gen1, _gen2;

    /// <summary>Starts the frame's record.</summary>
    internal static void BeginFrame()
    {
        if (!Enabled) return;
        _count = 0;
        _last = Stopwatch.GetTimestamp();
        _gcPause = GC.GetTotalPauseDuration();
        _gen0 = GC.CollectionCount(0); _gen1 = GC.CollectionCount(1); _gen2 = GC.CollectionCount(2);
    }

    /// <summary>Closes the segment since the last mark under <paramref name="label"/>.</summary>
    public static void Mark(string label)
    {
        if (!Enabled) return;
        long now = Stopwatch.GetTimestamp();
        Add(label, Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds, false);
        _last = now;
    }

    /// <summary>A timestamp to pass to <see cref="Note(string, long)"/> (0 when off).</summary>
    public static long Start() => Enabled ? Stopwatch.GetTimestamp() : 0;

    /// <summary>Notes <paramref name="what"/> by name when it took longer than the threshold since <paramref name="started"/>.</summary>
    public static void Note(string what, long started)
    {
        if (!Enabled || started == 0) return;
        double ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        if (ms >= NoteAboveMilliseconds) Add(what, ms, true);
    }

    /// <summary>Whether what began at <paramref name="started"/> is long enough to note (so a label is made only then).</summary>
    public static bool Over(long started) => Enabled && started != 0 && Stopwatch.GetElapsedTime(started).TotalMilliseconds >= NoteAboveMilliseconds;

    internal static void Note(object? what, string hook, long started)
    {
        if (!Enabled || started == 0) return;
        double ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        if (ms >= NoteAboveMilliseconds) Add(Name(what) + "." + hook, ms, true);
    }

    private static void Add(string label, double ms, bool noted)
    {
        if (_count == capacity) return;
        _labels[_count] = label;
        _ms[_count] = ms;
        _noted[_count] = noted;
        _count++;
    }

    /// <summary>The frame so far: "phase 1.2 | phase 30.4 [Name.Update 29.9] | …".</summary>
    public static string Report()
    {
        var sb = new StringBuilder();
        var pending = new StringBuilder();
        for (int i = 0; i < _count; i++)
        {
            string item = _labels[i] + " " + _ms[i].ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);
            if (_noted[i]) { pending.Append(pending.Length > 0 ? ", " : "").Append(item); continue; }
            if (_ms[i] < 0.5 && pending.Length == 0) continue;
            sb.Append(sb.Length > 0 ? " | " : "").Append(item);
            if (pending.Length > 0) { sb.Append(" [").Append(pending).Append(']'); pending.Clear(); }
        }
        if (pending.Length > 0) sb.Append(" [").Append(pending).Append(']');
        // Collections in the frame stop every thread, wherever the frame was: name them apart.
        double gc = Enabled ? (GC.GetTotalPauseDuration() - _gcPause).TotalMilliseconds : 0;
        if (gc > 0)
            sb.Append(" | garbage collection ").Append(gc.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture))
              .Append(" ms (gen0 ").Append(GC.CollectionCount(0) - _gen0).Append(", gen1 ").Append(GC.CollectionCount(1) - _gen1)
              .Append(", gen2 ").Append(GC.CollectionCount(2) - _gen2).Append(')');
        return sb.ToString();
    }

    /// <summary>What waits on <paramref name="task"/> (its first continuation), for naming: a developer's look inside the runtime.</summary>
    internal static object? Continuation(Task task)
    {
        object? what = typeof(Task).GetField("m_continuationObject", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)?.GetValue(task);
        if (what is System.Collections.IList list) what = list.Count > 0 ? list[0] : null;
        for (int i = 0; i < 3 && what != null && what is not Delegate; i++)
        {
            var field = what.GetType().GetField("m_action", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance);
            if (field == null) break;
            what = field.GetValue(what);
        }
        return what;
    }

    /// <summary>A readable name for a behaviour, a continuation's state machine or a callback.</summary>
    private static string Name(object? what)
    {
        if (what is Delegate d) what = d.Target ?? (object)d.Method.Name;
        if (what == null) return "?";
        var type = what.GetType();
        // An awaited method's continuation carries its state machine: name the method.
        if (type.IsGenericType && type.Name.Contains("StateMachineBox", StringComparison.Ordinal))
        {
            var machine = type.GetGenericArguments()[^1];
            return (machine.DeclaringType?.Name ?? "") + "." + machine.Name;
        }
        if (type.Name.StartsWith('<') && type.DeclaringType != null) return type.DeclaringType.Name + "." + type.Name;
        if (what is Component c) return type.Name + "(" + c.GameObject.Name + ")";
        return type.Name;
    }
}
