using System.Numerics;
using Kavo.Content.Cars;
using Kavo.Engine;
using Kavo.Game.Tests.Boot;

namespace Kavo.Game.Tests.Race.Progress;

/// <summary>The result on the booted game: the ranking, the screen, the pay-out and the level change.</summary>
public sealed class GameResultTests : IDisposable
{
    private readonly BootedGame _game = new();
    private readonly List<object[]?> _raceEnd = new();

    public GameResultTests()
    {
        _game.Start().UntilStarted();
        MsgSystem.instance!.RegistMsgAction(EventID.on_race_end, a => _raceEnd.Add(a));
    }

    public void Dispose() => _game.Dispose();

    private static Transform Game => GameSystem.instance!.Transform;
    private static GameDataSystem Data => GameDataSystem.instance!;

    /// <summary>The progress handler of a race with n opponents and the player in the given place.</summary>
    private static RaceMatchProgressHandler Progress(int opponents, int place)
    {
        var list = CarSystem.instance!.all_ai_list;
        list.Clear();
        for (var i = 0; i < opponents; i++)
            list.Add(OpponentCars.Build(OpponentCars.All[i % OpponentCars.All.Length]).GetComponent<AiRaceCarController>()!);
        var progress = CommonUtility.AddEntityComponent<RaceMatchProgressHandler>(Game);
        progress.local_player_place = place;
        CommonUtility.AddEntityComponent<GameInfoRecorder>(Game);
        return progress;
    }

    [Theory]
    [InlineData(3, 1, new[] { -1, 0, 1, 2 })]
    [InlineData(3, 4, new[] { 0, 1, 2, -1 })]
    [InlineData(6, 7, new[] { 0, 1, 2, -1 })]   // beyond the shown rows: after them
    [InlineData(6, 2, new[] { 0, -1, 1, 2 })]
    [InlineData(1, 2, new[] { 0, -1 })]          // fewer opponents than the tournament shows: only those there are
    [InlineData(0, 1, new[] { -1 })]
    public void The_ranking_shows_the_first_opponents_in_start_order_with_the_player_at_its_place(int opponents, int place, int[] rows)
    {
        var progress = Progress(opponents, place);
        var result = CommonUtility.AddEntityComponent<GameResultHandler>(Game);
        var expected = rows.Select(r => r < 0 ? (RaceCarController)CarSystem.instance!.local_race_car : progress.all_ai_list[r]).ToList();
        Assert.Equal(expected, result.rank_list);
        bool win = place == 1;
        Assert.Equal(win, UISystem.instance!.IsPanelShowed("WinPanel"));
        Assert.Equal(!win, UISystem.instance.IsPanelShowed("LosePanel"));
        Assert.Equal(win, (bool)Assert.Single(_raceEnd)![0]);
        Assert.Empty(_game.Errors);
    }

    [Theory]
    [InlineData(true, true, 1, 0, "back")]     // the guided first race: won, but the level stays
    [InlineData(true, false, 3, 1, "reward")]  // a later win raises the level
    [InlineData(false, false, 1, 0, "back")]   // a loss pays too and keeps the level
    public void A_claim_pays_the_coins_times_the_multiple_and_switches_to_drift(bool win, bool first, int multiple, int level_step, string button)
    {
        Data.Is_first_level = first;
        int level = Data.GetLevelInCurrentMap();
        int coins = Data.TotalCoin;
        Progress(2, win ? 1 : 3);
        var result = CommonUtility.AddEntityComponent<GameResultHandler>(Game);

        MsgSystem.instance!.SendMsg(EventID.on_end_game, [CarSystem.instance!.local_race_car]);   // the finish layout: ignored
        MsgSystem.instance.SendMsg(EventID.on_end_game, [win, "40", multiple, Vector3.Zero]);        // a wrong type: ignored
        Assert.Equal(coins, Data.TotalCoin);

        MsgSystem.instance.SendMsg(EventID.on_end_game, [win, 40, multiple, Vector3.Zero]);
        Assert.Equal(coins + 40 * multiple, Data.TotalCoin);
        Assert.Equal(level + level_step, Data.GetLevelInCurrentMap());
        Assert.False(Data.Is_first_level);
        _game.Host.StepUntil(() => GameSystem.instance!.GameType == GameType.Drift, 600);

        var log = File.ReadAllText(Kavo.Sdk.SdkRuntime.AnalyticsLogPath);
        Assert.Contains("\"" + button + "\"", log, StringComparison.Ordinal);
        _ = result;
    }
}
