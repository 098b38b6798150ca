using Game.Table;
using Kavo.Engine.UI;

namespace Kavo;

/// <summary>
/// The result screen's plain claim: "+N" of the level's coins; a tap claims them once (multiple 1), after an
/// interstitial when one may show. "on_end_game" [is_win, coins, 1, the button's world position]. Taps after
/// the first are ignored until the next show.
/// </summary>
public class EndGameButton : UIElement
{
    public Button button = null!;
    public Text coin_text = null!;
    public bool is_win;

    private Action? on_click;
    private bool claimed;

    /// <summary>Whether this show's claim has been made (or is waiting for its ad).</summary>
    public bool IsClaimed => claimed;

    public override void Load()
    {
        claimed = false;
        on_click ??= OnEndGame;
        button.OnClick.RemoveListener(on_click);
        button.OnClick.AddListener(on_click);
        NumberHelper.ShowScientific(coin_text, LevelCoin(), "+");
    }

    public override void UnLoad()
    {
        if (on_click != null) button.OnClick.RemoveListener(on_click);
    }

    public void OnEndGame()
    {
        if (claimed) return;
        claimed = true;
        var ads = ADSystem.instance;
        if (ads != null && ads.CanshowInterstital()) ads.ShowInterstitial(Claim);
        else Claim();
    }

    private void Claim() =>
        MsgSystem.instance?.SendMsg(EventID.on_end_game, new object[] { is_win, LevelCoin(), 1, Transform.Position });

    // Without the save data there is no level to pay (a screen shown outside the game).
    private int LevelCoin() => GameDataSystem.instance is { } data ? RaceTable.GetCoin(data.GetLevelInCurrentMap(), is_win) : 0;
}
