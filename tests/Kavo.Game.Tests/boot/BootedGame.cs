using Kavo.Engine;
using Kavo.Engine.Hosting;

namespace Kavo.Game.Tests.Boot;

/// <summary>The real first scene on the headless host, in a fresh data folder; collects the log's errors.</summary>
public sealed class BootedGame : IDisposable
{
    public readonly string Folder = Directory.CreateTempSubdirectory("kavo-game-").FullName;
    public readonly List<string> Errors = new();
    public readonly List<string> Lines = new();
    public HeadlessHost Host { get; private set; } = null!;

    public string SavePath => Path.Combine(Folder, "save.config");

    public BootedGame() => Log.Written += OnLog;

    private void OnLog(LogLevel level, string text)
    {
        Lines.Add(text);
        if (level >= LogLevel.Error) Errors.Add(text);
    }

    /// <summary>Writes a save file first, as a launch after earlier ones would find it.</summary>
    public BootedGame WithSave(PersistenceData data)
    {
        File.WriteAllBytes(SavePath, SaveJson.Serialize(data));
        return this;
    }

    public BootedGame Start(Action<EngineOptions>? configure = null)
    {
        Host = HeadlessHost.Start(o =>
        {
            o.FirstSceneName = GameScene.name;
            o.FirstSceneBuilder = GameScene.Build;
            o.DataFolder = Folder;
            configure?.Invoke(o);
        });
        return this;
    }

    /// <summary>Steps until the start-up has chosen the first mode (the frame-rate watch is its last step).</summary>
    public BootedGame UntilStarted()
    {
        Host.StepUntil(() => GameEnterObject.GetComponent<QualityDegradeDetector>() != null, 900);
        return this;
    }

    public GameObject GameEnterObject => GameObject.Find("GameEnter") ?? throw new InvalidOperationException("no GameEnter");

    public void Dispose()
    {
        Log.Written -= OnLog;
        Host?.Dispose();
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }
}
