using Kavo.Engine;
using Kavo.Engine.Platform;
using Kavo.Game.Tests.Boot;
using Kavo.Sdk;
using Kavo.Sdk.Ads;
using Kavo.Sdk.Analytics;

namespace Kavo.Game.Tests.Services;

/// <summary>The ad service on the started game (SDK up, both units loading).</summary>
public sealed class ADSystemTests : IDisposable
{
    private readonly BootedGame _game = new();
    private readonly List<object> _loaded = new();
    private ADSystem _ads = null!;

    public void Dispose() => _game.Dispose();

    private HeadlessFixture Start()
    {
        _game.Start().UntilStarted();
        _ads = ADSystem.instance!;
        MsgSystem.instance!.RegistMsgAction(EventID.on_ad_loaded, a => _loaded.Add(a![0]));
        AdMediation.Script.RewardedSeconds = 0.5f;
        AdMediation.Script.InterstitialSeconds = 0.5f;
        _game.Host.StepUntil(() => _ads.CanShowReward() && _ads.CanshowInterstital(), 300);
        return _game.Fixture;
    }

    private static int InterReports() => SocialSdk.LoggedEvents.Count(e => e.Name == "qtx_pub_ad_inter");

    [Theory]
    [InlineData(true, "True")]
    [InlineData(false, "False")]
    public void A_rewarded_ad_calls_back_once_with_whether_the_reward_came_before_it_was_hidden(bool grant, string expected)
    {
        var host = Start();
        AdMediation.Script.GrantReward = grant;
        AdMediation.Script.AutoClose = true;
        var calls = new List<bool>();
        _ads.ShowRewardAd(calls.Add);
        host.StepSeconds(2);
        Assert.Equal(expected, string.Join(",", calls));
        Assert.Null(_ads.onRewardAdPlayComplete);
        Assert.True(_ads.CanShowReward()); // reloaded, and announced
        Assert.Equal(2, _loaded.Count(k => k is ADType.Reward)); // the first load, then the reload
        Assert.Equal(1, _loaded.Count(k => k is ADType.Interstitial));
    }

    [Fact]
    public void A_rewarded_display_failure_calls_back_false_and_lengthens_the_next_retry()
    {
        var host = Start();
        AdMediation.Script.DisplayFails = true;
        var calls = new List<(bool, int)>();
        _ads.ShowRewardAd(ok => calls.Add((ok, _ads.retryAttempt)));
        host.Step(5);
        Assert.Equal(new[] { (false, 1) }, calls);
    }

    [Fact]
    public void After_an_ad_closes_no_interstitial_shows_for_the_interval()
    {
        var host = Start();
        float interval = SettingUtility.ad_setting.inter_interval;
        AdMediation.Script.AutoClose = true;
        _ads.ShowRewardAd(_ => { });
        host.StepUntil(() => !_ads.can_show_inter, 120);
        host.StepSeconds(interval - 0.3f);
        Assert.False(_ads.CanshowInterstital());
        Assert.True(AdMediation.IsInterstitialReady(_ads.ad_unit_in));

        // Refused while the gate is closed: no callback, no report, nothing held.
        int reports = InterReports();
        bool called = false;
        _ads.ShowInterstitial(() => called = true);
        host.Step(3);
        Assert.False(called);
        Assert.Equal(reports, InterReports());
        Assert.Null(_ads.onInterstitialAdPlayComplete);

        host.StepSeconds(0.6f);
        Assert.True(_ads.CanshowInterstital());
        _ads.ShowInterstitial(() => called = true);
        Assert.Equal(reports + 1, InterReports());
        host.StepSeconds(2);
        Assert.True(called);
        Assert.False(_ads.can_show_inter); // each close restarts the interval
    }

    [Fact]
    public void A_refused_show_leaves_the_callback_of_the_ad_being_shown_untouched()
    {
        var host = Start();
        var first = new List<bool>();
        var second = new List<bool>();
        _ads.ShowRewardAd(first.Add);
        host.Step();
        _ads.ShowRewardAd(second.Add); // the unit is showing: refused
        Assert.NotNull(_ads.onRewardAdPlayComplete);
        host.StepSeconds(1);
        // Closed, but the closing events arrive next frame: a refused request meanwhile still changes nothing.
        AdMediation.ShownAd!.Close();
        _ads.ShowRewardAd(second.Add);
        host.Step(3);
        Assert.Equal(new[] { true }, first);
        Assert.Empty(second);

        // With nothing showing, a refused request drops what it was given and holds nothing.
        AdMediation.Script.Fill = false;
        host.StepUntil(() => !_ads.CanShowReward(), 60);
        _ads.ShowRewardAd(second.Add);
        Assert.Null(_ads.onRewardAdPlayComplete);
    }
}

/// <summary>Failed loads retry after 2, 4, 8 … 64 seconds of game time, one counter for both kinds.</summary>
public sealed class ADRetryTests : IDisposable
{
    private readonly HeadlessFixture _host;
    private ADSystem _ads = null!;

    public ADRetryTests()
    {
        _host = new HeadlessFixture(o => o.FirstSceneBuilder = _ =>
        {
            SdkRuntime.Install(Device.PersistentDataPath);
            new GameObject("MsgSystem").AddComponent<MsgSystem>();
            _ads = new GameObject("ADSystem").AddComponent<ADSystem>();
        });
        SettingUtility.ad_setting = new ADSetting { inter_interval = 5 };
        // The unit ids come from the build settings, which an earlier test may or may not have loaded.
        var config = BuildConfig.LoadAsync();
        _host.StepUntil(() => config.IsCompleted, 30);
        AdMediation.SetSdkKey("test-key");
        AdMediation.InitializeSdk();
        _host.StepUntil(AdMediation.IsInitialized, 30);
        _host.Step(2);
        AdMediation.Script.LoadSeconds = 0;
    }

    public void Dispose() => _host.Dispose();

    private int Loads() => AdMediation.CallLog.Count(c => c == "Load Interstitial");

    /// <summary>Steps until the next interstitial load and returns the game seconds it took.</summary>
    private float UntilNextLoad()
    {
        int before = Loads();
        float start = Time.GameTime;
        _host.StepUntil(() => Loads() > before, 120 * 60);
        return Time.GameTime - start;
    }

    [Fact]
    public void Consecutive_failures_double_the_delay_and_a_success_resets_it()
    {
        AdMediation.Script.Fill = false;
        _ads.InitializeInterstitialAds();
        Assert.InRange(UntilNextLoad(), 2f, 2.1f);
        Assert.InRange(UntilNextLoad(), 4f, 4.1f);
        Assert.InRange(UntilNextLoad(), 8f, 8.1f);
        Assert.Equal(3, _ads.retryAttempt);
        // The fourth load, just asked for, succeeds.
        AdMediation.Script.Fill = true;
        _host.Step(3);
        Assert.Equal(0, _ads.retryAttempt);
        Assert.True(_ads.CanshowInterstital());

        // Shown and closed: the reload fails, and the retry starts again at 2 s.
        AdMediation.Script.Fill = false;
        AdMediation.Script.AutoClose = true;
        AdMediation.Script.InterstitialSeconds = 0.2f;
        _ads.ShowInterstitial(() => { });
        UntilNextLoad();
        Assert.InRange(UntilNextLoad(), 2f, 2.1f);
    }

    [Fact]
    public void The_delay_stops_growing_at_sixty_four_seconds()
    {
        AdMediation.Script.Fill = false;
        _ads.retryAttempt = 6;
        _ads.InitializeInterstitialAds();
        Assert.InRange(UntilNextLoad(), 64f, 64.1f);
        Assert.InRange(UntilNextLoad(), 64f, 64.1f);
    }
}
