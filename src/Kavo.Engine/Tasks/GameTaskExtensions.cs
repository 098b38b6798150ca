namespace Kavo.Engine.Tasks;

public static class GameTaskExtensions
{
    /// <summary>Raised for an exception of a task that nobody awaited (after it is logged).</summary>
    public static event Action<Exception>? UnobservedException;

    /// <summary>Runs a task without awaiting it; its exception, if any, is logged with its stack.</summary>
    public static void Forget(this Task task)
    {
        ArgumentNullException.ThrowIfNull(task);
        if (task.IsCompleted) { Observe(task); return; }
        task.ContinueWith(static t => Observe(t), CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    private static void Observe(Task t)
    {
        if (!t.IsFaulted || t.Exception == null) return;
        var ex = t.Exception.InnerExceptions.Count == 1 ? t.Exception.InnerException! : t.Exception;
        Log.Exception(ex, "Unobserved task exception");
        UnobservedException?.Invoke(ex);
    }

    internal static void Reset() => UnobservedException = null;
}
