using System.Collections.Concurrent;

namespace Kavo.Engine.Tasks;

/// <summary>
/// The context every frame runs under: a continuation posted to it runs on the frame loop in the
/// continuation phase, never on a thread-pool thread.
/// </summary>
internal sealed class FrameSynchronizationContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _queue = new();

    public override void Post(SendOrPostCallback d, object? state) => _queue.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state) => d(state);

    public override SynchronizationContext CreateCopy() => this;

    public bool HasWork => !_queue.IsEmpty;

    /// <summary>Runs what is queued, including what those callbacks queue, up to a generous bound.</summary>
    public void Drain()
    {
        for (int guard = 0; guard < 100_000 && _queue.TryDequeue(out var item); guard++)
        {
            long probe = FrameProbe.Start();
            try { item.Callback(item.State); }
            catch (Exception ex) { Log.Exception(ex, "Continuation"); }
            FrameProbe.Note(item.State ?? item.Callback, "continue", probe);
        }
    }

    public void Clear() => _queue.Clear();
}
