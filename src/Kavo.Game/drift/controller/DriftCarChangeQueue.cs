using Kavo.Engine;

namespace Kavo;

/// <summary>
/// Runs the drift car's model swaps (map change, reward car in, reward car out) one at a time: a flow asked
/// for while another runs starts when that one has ended, whatever its outcome. Lives on the drift
/// controller's object, shared by the handlers there.
/// </summary>
public class DriftCarChangeQueue : Behaviour
{
    [CloneIgnore] private Task _last = Task.CompletedTask;
    [CloneIgnore] private int _pending;

    /// <summary>True while a flow runs or waits its turn.</summary>
    public bool IsBusy => _pending > 0;

    /// <summary>Queues <paramref name="flow"/> behind the flows already asked for; the task ends with it.</summary>
    public Task Run(Func<Task> flow)
    {
        ArgumentNullException.ThrowIfNull(flow);
        _pending++;
        var task = After(_last, flow);
        _last = task;
        return task;
    }

    private async Task After(Task previous, Func<Task> flow)
    {
        try
        {
            try { await previous; }
            catch (Exception) { /* the flow before reported its own failure */ }
            await flow();
        }
        finally
        {
            _pending--;
        }
    }

    /// <summary>The queue of the entity (added to it the first time).</summary>
    public static DriftCarChangeQueue Of(Transform entity) => entity.GameObject.GetOrAddComponent<DriftCarChangeQueue>();
}
