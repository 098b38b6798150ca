using Kavo.Engine.Hosting;

namespace Kavo.Engine.Tests.Support;

/// <summary>
/// Base of tests that run on a booted headless engine: a fresh <see cref="HeadlessFixture"/> per test (a
/// scratch data folder, the log captured) whose first scene the test builds, and its step helpers.
/// </summary>
public abstract class EngineTest : IDisposable
{
    private readonly HeadlessFixture _fixture;

    protected EngineTest()
    {
        Journal.Lines.Clear();
        _fixture = new HeadlessFixture(o => o.FirstSceneBuilder = BuildFirstScene);
    }

    protected HeadlessHost Host => _fixture.Host;

    /// <summary>Every log line of this test.</summary>
    protected LogCapture Logged => _fixture.Logged;

    protected string DataFolder => _fixture.DataFolder;

    /// <summary>Objects a test wants in the first scene before the first frame.</summary>
    protected virtual void BuildFirstScene(Scene scene) { }

    /// <summary>Steps frames until the task has finished (or fails the test after <paramref name="maxFrames"/>).</summary>
    protected T Await<T>(Task<T> task, int maxFrames = 30) => _fixture.Await(task, maxFrames);

    protected void Await(Task task, int maxFrames = 30) => _fixture.Await(task, maxFrames);

    /// <summary>Steps frames until the task has finished and returns the exception it ended with.</summary>
    protected TException AwaitFault<TException>(Task task, int maxFrames = 30) where TException : Exception =>
        _fixture.AwaitFault<TException>(task, maxFrames);

    public virtual void Dispose()
    {
        _fixture.Dispose();
        GC.SuppressFinalize(this);
    }
}
