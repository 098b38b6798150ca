using Kavo.Engine;
using Kavo.Engine.Hosting;

using Kavo;

namespace Kavo.Testing;

/// <summary>The real first scene on the headless host, in a fresh data folder; collects the log's errors.</summary>
public sealed class BootedGame : IDisposable
{
    public readonly string Folder = Directory.CreateTempSubdirectory("kavo-game-").FullName;
    public readonly List<string> Errors = new();
    public readonly List<string> Lines = new();
    public HeadlessHost Host { get; private set; } = null!;

    public string SavePath => Path.Combine(Folder, "save.config");

    /// <summary>
    /// When false (the default) the first scene's race controller is swapped for the base controller, which
    /// loads nothing: a test of something else boots the game without a race running over it. Playtests of
    /// the race set it.
    /// </summary>
    public bool RealRace { get; init; }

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
            o.FirstSceneBuilder = scene =>
            {
                GameScene.Build(scene);
                if (!RealRace) IdleRace();
            };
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

    private static void IdleRace()
    {
        var list = GameSystem.instance!.game_controller_list;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is not RaceController race) continue;
            var idle = race.GameObject.AddComponent<GameController>();
            idle.game_type = GameType.Race;
            list[i] = idle;
            Kavo.Engine.EngineObject.Destroy(race);
        }
    }

    public GameObject GameEnterObject => GameObject.Find("GameEnter") ?? throw new InvalidOperationException("no GameEnter");

    public void Dispose()
    {
        Log.Written -= OnLog;
        Host?.Dispose();
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }
}
