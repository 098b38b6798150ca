using Kavo.Engine;
using Kavo.Engine.Hosting;

using Kavo;

namespace Kavo.Testing;

/// <summary>
/// The real first scene on a <see cref="HeadlessFixture"/>, in a data folder made before the boot (so a test
/// can put a save there first); its log is captured from the boot on.
/// </summary>
public sealed class BootedGame : IDisposable
{
    public readonly string Folder = HeadlessFixture.NewDataFolder();

    /// <summary>The boot, with its log and step helpers (null until <see cref="Start"/>).</summary>
    public HeadlessFixture Fixture { get; private set; } = null!;

    public HeadlessHost Host => Fixture.Host;

    /// <summary>The error lines of the boot.</summary>
    public IReadOnlyList<string> Errors => Fixture?.Logged.Errors ?? [];

    /// <summary>Every line of the boot.</summary>
    public IReadOnlyList<string> Lines => Fixture?.Logged.Texts ?? [];

    public string SavePath => Path.Combine(Folder, "save.config");

    /// <summary>
    /// When false (the default) the first scene's race controller is swapped for the base controller, which
    /// loads nothing: a test of something else boots the game without a race running over it. Playtests of
    /// the race set it.
    /// </summary>
    public bool RealRace { get; init; }

    /// <summary>Writes a save file first, as a launch after earlier ones would find it.</summary>
    public BootedGame WithSave(PersistenceData data)
    {
        File.WriteAllBytes(SavePath, SaveJson.Serialize(data));
        return this;
    }

    public BootedGame Start(Action<EngineOptions>? configure = null)
    {
        Fixture = new HeadlessFixture(o =>
        {
            o.FirstSceneName = GameScene.name;
            o.FirstSceneBuilder = scene =>
            {
                GameScene.Build(scene);
                if (!RealRace) IdleRace();
            };
            configure?.Invoke(o);
        }, Folder);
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
        Fixture?.Dispose();
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }
}
