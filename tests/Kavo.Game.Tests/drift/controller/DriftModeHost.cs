using System.Globalization;
using Kavo.Engine;
using Kavo.Game.Tests.Boot;
using Kavo.Sdk.Analytics;

namespace Kavo.Game.Tests.Drift.Controller;

/// <summary>
/// The real game booted headless from a saved game (the first race won, so it boots into drift mode), stepped
/// at 1/60 s until the home screen is up. Records the messages named in <see cref="Watch"/>.
/// </summary>
internal sealed class DriftModeHost : IDisposable
{
    public readonly BootedGame Game;
    public readonly List<(string name, object[]? args)> Sent = new();

    public static PersistenceData SavedGame(Action<PersistenceData>? edit = null)
    {
        var data = new PersistenceData
        {
            total_login_times = 3,
            total_game_times = 2,
            is_first_level = false,
            is_race_guide = true,
            is_teach_first_drift = true,
            is_get_first_forever_reward = true,
            total_coin = 5000,
            current_map_id = 1,
            race_table_name = "RaceTwo",
            race_car_setting_name = "RaceCarSetting_02",
            dynamic_setting_name = "DynamicSetting_01",
        };
        edit?.Invoke(data);
        return data;
    }

    public DriftModeHost(Action<PersistenceData>? edit = null, bool untilHome = true, bool realRace = false)
    {
        Game = new BootedGame { RealRace = realRace };
        Game.WithSave(SavedGame(edit)).Start();
        Game.Host.FrameDelta = 1f / 60f;
        if (untilHome) UntilHome();
    }

    /// <summary>Steps until drift mode has loaded (the covers are gone and the engine sound is on the car).</summary>
    public DriftModeHost UntilHome()
    {
        Game.Host.StepUntil(() => Car != null && CommonUtility.GetGameComponent<CarDriftAudioPlayer>(Car.Transform) != null, 1200);
        return this;
    }

    public void Watch(params string[] names)
    {
        foreach (var name in names)
        {
            var n = name;
            MsgSystem.instance!.RegistMsgAction(n, args => Sent.Add((n, args)));
        }
    }

    public DriftCarController? Car => CarSystem.instance?.drift_car is { } c && EngineObject.IsAlive(c) ? c : null;
    public DriftController Controller => GameSystem.instance!.GameObject.GetComponent<DriftController>()!;
    public GameDataSystem Data => GameDataSystem.instance!;
    public UISystem UI => UISystem.instance!;
    public MapSystem Map => MapSystem.instance!;

    /// <summary>The car's trigger off: it drives through the obstacles without breaking them (the test breaks them by message).</summary>
    public void KeepOffObstacles() => Car!.GetComponent<Kavo.Engine.Physics.BoxCollider>()!.Enabled = false;

    public bool Shown(string panel) => UI.IsPanelShowed(panel);
    public void Send(string name, params object[]? args) => MsgSystem.instance!.SendMsg(name, args);
    public void Seconds(float s) => Game.Fixture.StepRounded(s);
    public void Frames(int n) => Game.Host.Step(n);

    public List<Dictionary<string, string>> Reports(string name) =>
        SocialSdk.LoggedEvents.Where(e => e.Name == name)
            .Select(e => e.Parameters.ToDictionary(p => p.Key, p => Convert.ToString(p.Value, CultureInfo.InvariantCulture) ?? ""))
            .ToList();

    /// <summary>A tap (press, a frame, release, a frame) on the centre of a UI object.</summary>
    public void Tap(Component target) => Game.Fixture.Tap(target);

    public void Dispose() => Game.Dispose();
}
