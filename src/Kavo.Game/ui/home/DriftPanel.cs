using Kavo.Engine.UI;

namespace Kavo;

/// <summary>A plain drift screen with one button that starts a race.</summary>
public class DriftPanel : UIPanel
{
    public Button start_game_button = null!;

    private Action? _start;

    public override void OnShow() => start_game_button.OnClick.AddListener(_start ??= StartRace);

    public override void OnHide()
    {
        if (_start != null) start_game_button.OnClick.RemoveListener(_start);
    }

    public void StartRace()
    {
        if (GameSystem.instance != null) GameSystem.instance.GameType = GameType.Race;
    }
}
