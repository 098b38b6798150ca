using System.Numerics;
using Game.Table;
using Kavo.Engine;

namespace Kavo;

/// <summary>
/// Added at the player's finish: ranks the race, announces the end, reports the result and shows the win or
/// lose screen at once. When the screen confirms ([bool win, int level coins, int multiple, burst start]) it
/// pays the coins times the multiple, advances the race level on a win (not after the guided first race) and,
/// once the coins have flown into the counter, switches the game to drift mode.
/// </summary>
public class GameResultHandler : GameComponent
{
    public GameInfoRecorder? game_info_recorder;

    /// <summary>The ranking handed to the result screen: the first shown opponents in start order, the player at its place.</summary>
    public readonly List<RaceCarController> rank_list = new();

    // The panel whose coins are flying; its touches are off until they land.
    private UIPanel? paying_panel;

    public override void Load()
    {
        game_info_recorder = CommonUtility.GetGameComponent<GameInfoRecorder>(owner);
        ShowEvaluationPanel();
        MsgSystem.instance?.RegistMsgAction(EventID.on_end_game, OnEndGame);
    }

    public override void UnLoad()
    {
        var ui = UISystem.instance;
        if (ui != null)
        {
            ui.HideUIPanel(PanelName.WinPanel);
            ui.HideUIPanel(PanelName.LosePanel);
            ui.ShowUIPanel(PanelName.BlackPanel);
        }
        MsgSystem.instance?.RemoveMsgAction(EventID.on_end_game, OnEndGame);
    }

    public void ShowEvaluationPanel()
    {
        var progress = CommonUtility.GetGameComponent<RaceMatchProgressHandler>(owner);
        int place = progress?.LocalPlayerPlace ?? 1;
        float distance_behind = progress?.distance_between_player_and_first_ai ?? 0f;

        BuildRankList(progress, place);

        var ui = UISystem.instance;
        if (place == 1)
        {
            long probe = FrameProbe.Start();
            MsgSystem.instance?.SendMsg(EventID.on_race_end, [true]);
            FrameProbe.Note("on_race_end", probe); probe = FrameProbe.Start();
            ReportResult(true, 1);
            FrameProbe.Note("result report", probe); probe = FrameProbe.Start();
            float d = progress?.CalculateDistanceBetweenFirstAiAndPlayer() ?? 0f;
            var shown = ui?.ShowUIPanel(PanelName.WinPanel);
            FrameProbe.Note("WinPanel shown", probe); probe = FrameProbe.Start();
            if (shown is WinPanel win) win.ShowRankGroup(rank_list, d, 1);
            FrameProbe.Note("rank group", probe);
        }
        else
        {
            MsgSystem.instance?.SendMsg(EventID.on_race_end, [false]);
            ReportResult(false, place);
            if (ui?.ShowUIPanel(PanelName.LosePanel) is LosePanel lose) lose.ShowRankGroup(rank_list, distance_behind, place);
        }
    }

    /// <summary>
    /// Opponents 0 to shown − 1 in start order (shown = the tournament's size less the player, and never more
    /// opponents than the race has), the player's car inserted at its place, or after them.
    /// </summary>
    private void BuildRankList(RaceMatchProgressHandler? progress, int place)
    {
        rank_list.Clear();
        var opponents = progress?.all_ai_list ?? CarSystem.instance?.all_ai_list;
        int wanted = (SettingUtility.game_setting?.playerCountInTournament ?? 4) - 1;
        int shown = Math.Min(Math.Max(wanted, 0), opponents?.Count ?? 0);
        for (var i = 0; i < shown; i++) rank_list.Add(opponents![i]);
        var player = progress?.local_player ?? CarSystem.instance?.local_race_car;
        if (player != null) rank_list.Insert(Math.Clamp(place - 1, 0, rank_list.Count), player);
    }

    public void ReportResult(bool win, int place)
    {
        var report = ReportSystem.instance;
        if (report == null) return;
        int level = GameDataSystem.instance?.GetLevelInCurrentMap() ?? 1;
        var info = game_info_recorder;
        int sum_acc = RaceTable.GetPlaneBoosterCount(level) + (RaceTable.IsRampBooster(level) ? 1 : 0);
        report.ReportResult(
            (int)(info?.current_game_fps ?? 0f),
            (int)(info?.current_game_length ?? 0f),
            win ? "win" : "fail",
            info?.current_combo_times ?? 0,
            RaceTable.GetCoin(level, win),
            place,
            RaceTable.GetAiCount(level),
            sum_acc,
            info?.current_acc_times ?? 0,
            info?.current_swipe_times ?? 0,
            info?.current_total_swipe_length ?? 0f);
    }

    public void OnEndGame(object[]? args)
    {
        if (args == null || args.Length < 4) return;
        if (args[0] is not bool is_win || args[1] is not int level_coin || args[2] is not int multiple || args[3] is not Vector3 burst_start) return;

        ReportSystem.instance?.ReportFinish(is_win ? "win" : "fail", level_coin, multiple == 1 ? "back" : "reward", multiple);

        var data = GameDataSystem.instance;
        string panel_name;
        if (is_win)
        {
            if (data != null)
            {
                if (data.Is_first_level) data.Is_first_level = false;
                else data.RaceLevelIncrease();
            }
            panel_name = PanelName.WinPanel;
        }
        else
        {
            panel_name = PanelName.LosePanel;
        }
        data?.IncreaseCoin(level_coin * multiple);

        var panel = UISystem.instance?.GetUIPanel(panel_name);
        var burst_end = burst_start;
        if (panel != null)
        {
            var counter = UIUtility.GetElement<CoinValueText>(panel);
            if (counter != null) burst_end = counter.Transform.Position;
            if (panel.raycaster != null) panel.raycaster.Enabled = false;
        }
        paying_panel = panel;

        var animator = UIUtility.coin_animator;
        if (animator != null && EngineObject.IsAlive(animator)) animator.StartAnimation(burst_start, burst_end, OnCoinShowComplete);
        else OnCoinShowComplete();
    }

    private void OnCoinShowComplete()
    {
        var game = GameSystem.instance;
        if (game != null) game.GameType = GameType.Drift;
        var panel = paying_panel;
        paying_panel = null;
        if (panel != null && panel.raycaster != null) panel.raycaster.Enabled = true;
    }
}
