using Kavo.Engine.UI;

namespace Kavo;

/// <summary>
/// The big race button: the next race's difficulty and caption, a light sweeping over it and a shake
/// while the race is not out of reach, and the switch to race mode on its click.
/// </summary>
public class RaceButton : UIElement
{
    public Button start_game_button = null!;
    public Text difficulty_text = null!;
    public Text mile_text = null!;
    public UIFlowLight? flow_light;
    public UIAnimation? guide_animation;
    public UIShake? ui_shake;

    public const string impossible = "IMPOSSIBLE";

    private Action? _start;
    private Action<object[]?>? _onUpgrade;

    public override void Load()
    {
        _start ??= StartRace;
        _onUpgrade ??= OnPropertyUpgradde;
        MsgSystem.instance?.RegistMsgAction(EventID.property_upgrade, _onUpgrade);
        start_game_button.OnClick.AddListener(_start);
        RefreshText();
    }

    public override void UnLoad()
    {
        flow_light?.EndFlowLight();
        ui_shake?.StopShake();
        if (_start != null) start_game_button.OnClick.RemoveListener(_start);
        if (_onUpgrade != null) MsgSystem.instance?.RemoveMsgAction(EventID.property_upgrade, _onUpgrade);
    }

    public void RefreshText()
    {
        if (GameDataSystem.instance == null) return;
        var difficulty = TableUtility.GetDifficultText() ?? "";
        difficulty_text.Value = difficulty;
        mile_text.Value = TableUtility.GetRaceText() ?? "";
        if (difficulty != impossible) LightButton();
    }

    public void LightButton()
    {
        flow_light?.StartFlowLight();
        ui_shake?.ShakeLoop();
    }

    /// <summary>"property_upgrade" [Property]: Power and Tire change the speed level, so the difficulty.</summary>
    public void OnPropertyUpgradde(object[]? objs)
    {
        if (objs == null || objs.Length < 1 || objs[0] is not Property property) return;
        if (property is Property.Power or Property.Tire) RefreshText();
    }

    public void StartRace()
    {
        var data = GameDataSystem.instance;
        var game = GameSystem.instance;
        if (data == null || game == null) return;
        data.IncreaseGameTimes();
        data.IncreaseRaceLevelGameTimes();
        data.IsCarReward = false;
        game.GameType = GameType.Race;
    }
}
