using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Hosting;
using Kavo.Engine.UI;

namespace Kavo.Testing;

/// <summary>
/// A booted headless engine for one test: its own scratch data folder, every log line captured, and helpers
/// that step frames, run tasks to their end and tap the UI. Disposing it ends the boot and removes the folder.
/// </summary>
public sealed class HeadlessFixture : IDisposable
{
    private readonly string _folder;

    /// <summary>
    /// Boots with seed 1 in a fresh data folder; <paramref name="configure"/> may change the options (the
    /// first scene, the seed, the screen). A test that fills the data folder before the boot passes one made
    /// by <see cref="NewDataFolder"/> as <paramref name="dataFolder"/>; it is removed at the end like a fresh one.
    /// </summary>
    public HeadlessFixture(Action<EngineOptions>? configure = null, string? dataFolder = null)
    {
        _folder = dataFolder ?? Path.Combine(Path.GetTempPath(), "kavo-tests", Guid.NewGuid().ToString("N"));
        Logged = new LogCapture();
        try
        {
            Host = HeadlessHost.Start(o =>
            {
                o.DataFolder = _folder;
                o.Seed = 1;
                configure?.Invoke(o);
            });
        }
        catch
        {
            Logged.Dispose();
            DeleteFolder(_folder);
            throw;
        }
    }

    /// <summary>An empty scratch folder a test fills (a save, say) before it boots on it.</summary>
    public static string NewDataFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "kavo-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    public HeadlessHost Host { get; }

    /// <summary>Every log line of this boot.</summary>
    public LogCapture Logged { get; }

    /// <summary>The persistent data folder of this boot (full path).</summary>
    public string DataFolder => Host.DataFolder;

    /// <summary>Seconds each frame reports (1/60 unless a test runs at another frame rate).</summary>
    public float FrameDelta { get => Host.FrameDelta; set => Host.FrameDelta = value; }

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Runs frames until at least the given seconds have passed on the fixed frame clock.</summary>
    public void StepSeconds(float seconds) => Host.StepSeconds(seconds);

    /// <summary>Runs the whole number of frames nearest to the given seconds (a frame rate of 1/<see cref="FrameDelta"/>).</summary>
    public void StepRounded(float seconds) => Host.Step((int)MathF.Round(seconds * MathF.Round(1f / Host.FrameDelta)));

    /// <summary>Steps frames until the condition holds; throws after the frame limit.</summary>
    public void StepUntil(Func<bool> condition, int maxFrames = 10_000) => Host.StepUntil(condition, maxFrames);

    /// <summary>
    /// Steps frames until the task has finished and returns its result, or throws what it failed with; fails
    /// the test after <paramref name="maxFrames"/>.
    /// </summary>
    public T Await<T>(Task<T> task, int maxFrames = 30)
    {
        Await((Task)task, maxFrames);
        return task.GetAwaiter().GetResult();
    }

    public void Await(Task task, int maxFrames = 30)
    {
        for (int i = 0; i < maxFrames && !task.IsCompleted; i++) Host.Step();
        Assert.True(task.IsCompleted, $"The task did not finish within {maxFrames} frames.");
        task.GetAwaiter().GetResult();
    }

    /// <summary>Steps frames until the task has finished and returns the exception it ended with.</summary>
    public TException AwaitFault<TException>(Task task, int maxFrames = 30) where TException : Exception
    {
        for (int i = 0; i < maxFrames && !task.IsCompleted; i++) Host.Step();
        Assert.True(task.IsFaulted, "The task was expected to fail.");
        return Assert.IsType<TException>(task.Exception!.InnerException);
    }

    /// <summary>A press and release at a window point (pixels, origin bottom-left), a frame each.</summary>
    public void Tap(Vector2 at)
    {
        Host.PointerDown(at);
        Host.Step();
        Host.PointerUp();
        Host.Step();
    }

    /// <summary>A press and release on the centre of a UI object, through the UI event system.</summary>
    public void Tap(Component target) =>
        Tap(RectTransformUtility.WorldToScreenPoint(null, target.GameObject.GetComponent<RectTransform>()!.WorldCenter));

    public void Dispose()
    {
        Host.Dispose();
        Logged.Dispose();
        DeleteFolder(_folder);
    }

    private static void DeleteFolder(string folder)
    {
        try { if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
