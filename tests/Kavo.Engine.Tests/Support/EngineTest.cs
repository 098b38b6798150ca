using Kavo.Engine.Hosting;

namespace Kavo.Engine.Tests.Support;

/// <summary>
/// Base of tests that run on a booted headless engine: a fresh host per test, a scratch folder as the
/// data folder, and helpers that step frames until a task is done.
/// </summary>
public abstract class EngineTest : IDisposable
{
    protected EngineTest()
    {
        Journal.Lines.Clear();
        Logged = new LogCapture();
        DataFolder = Path.Combine(Path.GetTempPath(), "kavo-tests", Guid.NewGuid().ToString("N"));
        Host = HeadlessHost.Start(o =>
        {
            o.DataFolder = DataFolder;
            o.Seed = 1;
            o.FirstSceneBuilder = BuildFirstScene;
        });
    }

    protected HeadlessHost Host { get; }

    /// <summary>Every log line of this test.</summary>
    protected LogCapture Logged { get; }

    protected string DataFolder { get; }

    /// <summary>Objects a test wants in the first scene before the first frame.</summary>
    protected virtual void BuildFirstScene(Scene scene) { }

    /// <summary>Steps frames until the task has finished (or fails the test after <paramref name="maxFrames"/>).</summary>
    protected T Await<T>(Task<T> task, int maxFrames = 30)
    {
        Await((Task)task, maxFrames);
        return task.GetAwaiter().GetResult();
    }

    protected void Await(Task task, int maxFrames = 30)
    {
        for (int i = 0; i < maxFrames && !task.IsCompleted; i++) Host.Step();
        Assert.True(task.IsCompleted, $"The task did not finish within {maxFrames} frames.");
    }

    /// <summary>Steps frames until the task has finished and returns the exception it ended with.</summary>
    protected TException AwaitFault<TException>(Task task, int maxFrames = 30) where TException : Exception
    {
        for (int i = 0; i < maxFrames && !task.IsCompleted; i++) Host.Step();
        Assert.True(task.IsFaulted, "The task was expected to fail.");
        return Assert.IsType<TException>(task.Exception!.InnerException);
    }

    public virtual void Dispose()
    {
        Host.Dispose();
        Logged.Dispose();
        try { Directory.Delete(DataFolder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        GC.SuppressFinalize(this);
    }
}
