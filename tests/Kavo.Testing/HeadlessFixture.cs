using Kavo.Engine;
using Kavo.Engine.Hosting;

namespace Kavo.Testing;

/// <summary>
/// A booted headless engine for one test: its own scratch data folder, every log line captured, and helpers
/// that step frames until a task or a condition is done. Disposing it ends the boot and removes the folder.
/// </summary>
public sealed class HeadlessFixture : IDisposable
{
    /// <summary>Boots with seed 1 in a fresh data folder; <paramref name="configure"/> may change the options.</summary>
    public HeadlessFixture(Action<EngineOptions>? configure = null)
    {
        Logged = new LogCapture();
        DataFolder = Path.Combine(Path.GetTempPath(), "kavo-tests", Guid.NewGuid().ToString("N"));
        Host = HeadlessHost.Start(o =>
        {
            o.DataFolder = DataFolder;
            o.Seed = 1;
            configure?.Invoke(o);
        });
    }

    public HeadlessHost Host { get; }

    /// <summary>Every log line of this boot.</summary>
    public LogCapture Logged { get; }

    public string DataFolder { get; }

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Steps frames until the task has finished (or fails the test after <paramref name="maxFrames"/>).</summary>
    public T Await<T>(Task<T> task, int maxFrames = 30)
    {
        Await((Task)task, maxFrames);
        return task.GetAwaiter().GetResult();
    }

    public void Await(Task task, int maxFrames = 30)
    {
        for (int i = 0; i < maxFrames && !task.IsCompleted; i++) Host.Step();
        Assert.True(task.IsCompleted, $"The task did not finish within {maxFrames} frames.");
    }

    /// <summary>Steps frames until the task has finished and returns the exception it ended with.</summary>
    public TException AwaitFault<TException>(Task task, int maxFrames = 30) where TException : Exception
    {
        for (int i = 0; i < maxFrames && !task.IsCompleted; i++) Host.Step();
        Assert.True(task.IsFaulted, "The task was expected to fail.");
        return Assert.IsType<TException>(task.Exception!.InnerException);
    }

    public void Dispose()
    {
        Host.Dispose();
        Logged.Dispose();
        try { Directory.Delete(DataFolder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
