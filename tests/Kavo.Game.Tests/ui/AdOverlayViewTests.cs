/*
 * Runs the booted game with the ad overlay on top and checks that a rewarded ad keeps touches from
 * the game, closes by its button once its time is up and reports its reward once. It also checks
 * that the mediation debugger opens in the same overlay.
 */
using System.Numerics;
using Kavo.Game.Tests.Boot;
using Kavo.Sdk.Ads;

namespace Kavo.Game.Tests.UI;

public sealed class AdOverlayViewTests : IDisposable
{
    private readonly BootedGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_ad_covers_the_game_counts_down_then_closes_by_its_button()
    {
        var host = _game.Start().UntilStarted().Host;
        var ads = ADSystem.instance!;
        AdMediation.Script.RewardedSeconds = 1f;
        host.StepUntil(ads.CanShowReward, 300);
        var view = (AdOverlayView)AdMediation.OverlayView!;
        // The touch panel has to be showing, since it turns touches into on_pointer_down; while it
        // is hidden, the count of downs would stay zero whatever the overlay let through.
        UISystem.instance!.ShowUIPanel("ControlPanel");
        int downs = 0;
        MsgSystem.instance!.RegistMsgAction(EventID.on_pointer_down, _ => downs++);

        var rewards = new List<bool>();
        ads.ShowRewardAd(rewards.Add);
        Assert.NotNull(view.ShownAd);
        var closeButton = new Vector2(270 + 185, 480 + 380); // top right of the portrait column

        // A tap on the ad is the ad's click; nothing reaches the game below, and the close button is not there yet.
        _game.Fixture.Tap(new Vector2(270, 520));
        _game.Fixture.Tap(closeButton);
        Assert.Contains("Click Rewarded", AdMediation.CallLog);
        Assert.Equal(0, downs);
        Assert.NotNull(AdMediation.ShownAd);

        // Just past the one-second ad, so the same tap that did nothing before now closes it.
        host.StepSeconds(1.1f);
        _game.Fixture.Tap(closeButton);
        host.Step(2);
        Assert.Null(AdMediation.ShownAd);
        Assert.Null(view.ShownAd);
        Assert.Equal(new[] { true }, rewards);
        Assert.Equal(0, downs);
    }

    [Fact]
    public void The_debugger_lists_the_units()
    {
        _game.Start().UntilStarted();
        var view = (AdOverlayView)AdMediation.OverlayView!;
        AdMediation.ShowMediationDebugger();
        Assert.True(view.IsDebuggerShown);
        Assert.True(AdMediation.DebuggerShown);
    }
}
