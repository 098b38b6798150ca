/*
 * Listens to the runtime's own event source and adds up, per type name, the bytes and the number
 * of allocation ticks that arrive while On is set; Print then lists up to thirty types, largest
 * total first. Both dictionaries are guarded by the lock on _bytes, since ticks can arrive on
 * different threads.
 */
using System.Diagnostics.Tracing;

namespace Kavo.Shots;

/// <summary>
/// Samples the runtime's allocation ticks (one per ~100 KB allocated) by type once switched on, so a run that
/// allocates can say what it allocates (`--alloc-types`).
/// </summary>
internal sealed class AllocSampler : EventListener
{
    private readonly Dictionary<string, long> _bytes = new();
    private readonly Dictionary<string, int> _ticks = new();
    /// <summary>
    /// Volatile because one thread switches it on while ticks may be handled on others.
    /// </summary>
    public volatile bool On;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);   // GC keyword: AllocationTick is verbose
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        // The event name can carry a version suffix, such as GCAllocationTick_V4, hence the prefix
        // test.
        if (!On || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload is null) return;
        string type = "?"; long amount = 0;
        for (var i = 0; i < e.Payload.Count; i++)
        {
            var n = e.PayloadNames![i];
            // The 64-bit amount wins whatever the payload order: it overwrites amount, while the
            // narrower AllocationAmount is taken only as long as amount is still 0.
            if (n == "TypeName") type = e.Payload[i] as string ?? "?";
            else if (n == "AllocationAmount64") amount = Convert.ToInt64(e.Payload[i], System.Globalization.CultureInfo.InvariantCulture);
            else if (n == "AllocationAmount" && amount == 0) amount = Convert.ToInt64(e.Payload[i], System.Globalization.CultureInfo.InvariantCulture);
        }
        lock (_bytes)
        {
            _bytes[type] = _bytes.GetValueOrDefault(type) + amount;
            _ticks[type] = _ticks.GetValueOrDefault(type) + 1;
        }
    }

    public void Print()
    {
        // A type enters both dictionaries under this lock, so _ticks has each key listed here.
        // 300000 bytes in 3 ticks print as 3 x ~100000 B.
        lock (_bytes)
            foreach (var (type, bytes) in _bytes.OrderByDescending(p => p.Value).Take(30))
                Console.WriteLine($"alloc ticks: {_ticks[type],4} x ~{bytes / Math.Max(1, _ticks[type])} B  {type}");
    }
}
