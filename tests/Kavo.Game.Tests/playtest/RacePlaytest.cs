using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.UI;
using Kavo.Game.Tests.Boot;

namespace Kavo.Game.Tests.Playtest;

/// <summary>
/// Whole races on the booted game, played through the window's input only: a finger on the touch panel
/// steering left and right (the floating joystick turns it into steering), a tap on the claim button.
/// </summary>
public sealed class RacePlaytest : IDisposable
{
    private readonly BootedGame _game = new() { RealRace = true };

    public void Dispose()
    {
        Time.TimeScale = 1f;
        _game.Dispose();
    }

    private static UISystem UI => UISystem.instance!;
    private static GameDataSystem Data => GameDataSystem.instance!;

    /// <summary>Steers with one long press, weaving the finger from side to side, until a result screen shows.</summary>
    private void PlayToTheResult()
    {
        var host = _game.Host;
        host.StepUntil(() => UI.IsPanelShowed("ControlPanel") && !UI.IsPanelShowed("LoadingPanel"), 3000);
        var centre = host.ScreenSize * new Vector2(0.5f, 0.35f);
        host.PointerDown(centre);
        host.Step();
        for (var frame = 0; frame < 6000 && !Result(); frame++)
        {
            float x = MathF.Sin(frame * 0.025f) * 90f;
            host.PointerMove(centre + new Vector2(x, 0));
            host.Step();
        }
        host.PointerUp();
        host.Step();
        Assert.True(Result(), "no result screen");
    }

    private static bool Result() => UI.IsPanelShowed("WinPanel") || UI.IsPanelShowed("LosePanel");

    /// <summary>Waits for the result screen's touches, taps its claim button and waits for drift mode's home screen.</summary>
    private void Claim()
    {
        var host = _game.Host;
        var panel = UI.GetUIPanel(UI.IsPanelShowed("WinPanel") ? "WinPanel" : "LosePanel")!;
        host.StepUntil(() => panel.raycaster.Enabled, 600);
        var button = UIUtility.GetElement<EndGameButton>(panel)!;
        var at = RectTransformUtility.WorldToScreenPoint(null, button.button.GetComponent<RectTransform>()!.WorldCenter);
        _game.Fixture.Tap(at);
        // An interstitial may come first: it closes by its button once it may.
        var ad = Kavo.Sdk.Ads.AdMediation.ShownAd;
        if (ad != null)
        {
            host.StepUntil(() => ad.CanClose, 600);
            _game.Fixture.Tap(host.ScreenSize / 2f + new Vector2(185, 380));   // the ad's close button, top right of the column
            Assert.Null(Kavo.Sdk.Ads.AdMediation.ShownAd);
        }
        host.StepUntil(() => GameSystem.instance!.GameType == GameType.Drift, 1200);
        host.StepUntil(() => UI.IsPanelShowed("GamePanel") && !UI.IsPanelShowed("LoadingPanel"), 3000);
    }

    private PersistenceData Saved()
    {
        _game.Host.SetFocus(false);   // the app saves when it loses focus
        _game.Host.Step();
        _game.Host.SetFocus(true);
        return SaveJson.Deserialize(File.ReadAllBytes(_game.SavePath))!;
    }

    [Fact]
    public void A_first_launch_plays_the_guided_race_to_its_result_claims_and_reaches_drift()
    {
        _game.Start();
        PlayToTheResult();
        Assert.True(Data.Is_race_guided);   // the first drag ended the guide
        Assert.Equal(1f, Time.TimeScale, 2);
        var progress = CommonUtility.GetGameComponent<RaceMatchProgressHandler>(GameSystem.instance!.Transform)!;
        bool win = progress.LocalPlayerPlace == 1;
        int coin = global::Game.Table.RaceTable.GetCoin(Data.GetLevelInCurrentMap(), win);
        int before = Data.TotalCoin;

        Claim();
        Assert.Equal(before + coin, Data.TotalCoin);
        Assert.Equal(!win, Data.Is_first_level);
        Assert.Empty(CarSystem.instance!.local_race_car.GameObject.GetComponents<GameComponent>());
        Assert.Equal(before + coin, Saved().total_coin);
        Assert.Empty(_game.Errors);
    }

    [Fact]
    public void A_second_race_from_a_saved_game_pays_its_coins_and_saves_them()
    {
        var data = new PersistenceData { is_first_level = false, is_race_guide = true, total_login_times = 3, total_coin = 500 };
        _game.WithSave(data).Start().UntilStarted();
        var host = _game.Host;
        host.StepUntil(() => UI.IsPanelShowed("GamePanel") && !UI.IsPanelShowed("LoadingPanel"), 3000);
        Assert.Equal(GameType.Drift, GameSystem.instance!.GameType);
        int level = Data.GetLevelInCurrentMap();

        GameSystem.instance.GameType = GameType.Race;
        PlayToTheResult();
        Assert.Null(CommonUtility.GetGameComponent<RaceGuideHandler>(GameSystem.instance.Transform));
        var progress = CommonUtility.GetGameComponent<RaceMatchProgressHandler>(GameSystem.instance.Transform)!;
        Assert.Equal(global::Game.Table.RaceTable.GetAiCount(level), progress.all_ai_list.Count);
        bool win = progress.LocalPlayerPlace == 1;
        int coin = global::Game.Table.RaceTable.GetCoin(level, win);

        Claim();
        Assert.Equal(500 + coin, Data.TotalCoin);
        Assert.Equal(win ? level + 1 : level, Data.GetLevelInCurrentMap());
        var saved = Saved();
        Assert.Equal(500 + coin, saved.total_coin);
        Assert.Equal(win ? level + 1 : level, saved.each_map_current_level[saved.current_map_id]);
        Assert.Empty(_game.Errors);
    }
}
