using Kavo.Sdk;
using Kavo.Sdk.Ads;
using Kavo.Sdk.Analytics;

namespace Kavo.Game.Tests.sdk;

public sealed class SdkStandInTests : IDisposable
{
    private readonly HeadlessFixture _host = new HeadlessFixture();

    public SdkStandInTests() => SdkRuntime.Install(_host.DataFolder);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Initialised_event_is_raised_once_on_a_later_frame_and_never_inside_the_call()
    {
        int raised = 0;
        AdMediation.OnSdkInitializedEvent += _ => raised++;
        AdMediation.SetSdkKey("key-for-tests");
        AdMediation.InitializeSdk();
        // The second call must not raise a second event; the count after five frames is still 1.
        AdMediation.InitializeSdk();
        Assert.Equal(0, raised);
        _host.Step(5);
        Assert.Equal(1, raised);
        Assert.True(AdMediation.IsInitialized());
        // The key may not appear in the text of the call log.
        Assert.DoesNotContain(AdMediation.CallLog, c => c.Contains("key-for-tests"));
    }

    /// <summary>
    /// The expected text fixes the order as well as the set: without a grant, neither revenue nor
    /// reward is raised.
    /// </summary>
    [Theory]
    [InlineData(true, "displayed,revenue,reward,hidden")]
    [InlineData(false, "displayed,hidden")]
    public void Rewarded_ad_raises_reward_before_hidden(bool grant, string expected)
    {
        var events = new List<string>();
        AdMediation.Rewarded.OnAdDisplayedEvent += (_, _) => events.Add("displayed");
        AdMediation.Rewarded.OnAdRevenuePaidEvent += (_, _) => events.Add("revenue");
        AdMediation.Rewarded.OnAdReceivedRewardEvent += (_, _, _) => events.Add("reward");
        AdMediation.Rewarded.OnAdHiddenEvent += (_, _) => events.Add("hidden");
        AdMediation.Script.GrantReward = grant;
        AdMediation.Script.AutoClose = true;
        AdMediation.InitializeSdk();
        _host.Step(3);
        AdMediation.LoadRewardedAd("rw");
        _host.StepSeconds(1);
        Assert.True(AdMediation.IsRewardedAdReady("rw"));
        AdMediation.ShowRewardedAd("rw");
        // Showing raises nothing by itself, not even the displayed event; that needs a step.
        Assert.Empty(events);
        _host.StepSeconds(6);
        Assert.Equal(expected, string.Join(",", events));
        Assert.Null(AdMediation.ShownAd);
    }

    [Fact]
    public void Scripted_failures_fail_loads_then_fill()
    {
        int failed = 0, loaded = 0;
        AdMediation.Interstitial.OnAdLoadFailedEvent += (_, _) => failed++;
        AdMediation.Interstitial.OnAdLoadedEvent += (_, _) => loaded++;
        // The count is used up by the first load, so the second one, asked for explicitly, fills
        // and the result is (1, 1).
        AdMediation.Script.FailNextLoads = 1;
        AdMediation.InitializeSdk();
        _host.Step(3);
        AdMediation.LoadInterstitial("in");
        _host.StepSeconds(1);
        AdMediation.LoadInterstitial("in");
        _host.StepSeconds(1);
        Assert.Equal((1, 1), (failed, loaded));
    }

    [Fact]
    public void Analytics_stand_ins_copy_parameters_in_order_and_log_them()
    {
        AttributionSdk.Start(new AttributionConfig("abcdef123456", AttributionEnvironment.Production, true) { LogLevel = AttributionLogLevel.Suppress });
        var evt = new AttributionEvent("tok1");
        evt.AddCallbackParameter("b", "2");
        evt.AddCallbackParameter("a", "1");
        AttributionSdk.TrackEvent(evt);
        // Added after tracking, so it must be missing from the recorded event: tracking keeps its
        // own copy of the parameters.
        evt.AddCallbackParameter("late", "x");

        SocialSdk.Init();
        // Initialisation completes on the next frame, so the event is logged only after the step.
        Assert.False(SocialSdk.IsInitialized);
        _host.Step();
        Assert.True(SocialSdk.IsInitialized);
        var ps = new List<KeyValuePair<string, object>> { new("b", "2"), new("a", "1") };
        SocialSdk.LogAppEvent("qtx_pub_x", null, ps);
        // Clearing the caller's list must leave the logged event intact.
        ps.Clear();

        // The keys were added as b then a, so a sorted result would fail.
        Assert.Equal(new[] { "b", "a" }, AttributionSdk.TrackedEvents[0].CallbackParameters.Select(p => p.Key));
        Assert.Equal(new[] { "b", "a" }, SocialSdk.LoggedEvents[0].Parameters.Select(p => p.Key));
        var lines = File.ReadAllLines(SdkRuntime.AnalyticsLogPath);
        // One line for each SDK, in the order of the calls: the attribution event, then the social
        // one.
        Assert.Equal(2, lines.Length);
        Assert.Contains("\"token\":\"tok1\"", lines[0]);
        Assert.Contains("\"params\":{\"b\":\"2\",\"a\":\"1\"}", lines[1]);
    }

    [Fact]
    public void The_analytics_log_is_plain_json_lines_and_a_log_that_cannot_be_written_is_never_fatal()
    {
        AttributionSdk.Start(new AttributionConfig("abcdef123456", AttributionEnvironment.Production, true) { LogLevel = AttributionLogLevel.Suppress });
        SocialSdk.Init();
        _host.Step();
        AttributionSdk.TrackEvent(new AttributionEvent("tok1"));
        var bytes = File.ReadAllBytes(SdkRuntime.AnalyticsLogPath);
        Assert.Equal((byte)'{', bytes[0]);   // no byte-order mark before the first line
        // Parse throws on a line that is not valid JSON, which fails the test.
        foreach (var line in File.ReadAllLines(SdkRuntime.AnalyticsLogPath)) System.Text.Json.JsonDocument.Parse(line).Dispose();

        File.Delete(SdkRuntime.AnalyticsLogPath);
        // A directory with the log's name makes opening the file for writing fail.
        Directory.CreateDirectory(SdkRuntime.AnalyticsLogPath);   // a log the game may not write
        List<string> warnings;
        using (var log = new LogCapture())
        {
            AttributionSdk.TrackEvent(new AttributionEvent("tok2"));
            SocialSdk.LogAppEvent("qtx_pub_y", null, new List<KeyValuePair<string, object>>());
            // The list is built while the capture is still open.
            warnings = log.Texts.Where(t => t.Contains("analytics log not written")).ToList();
        }
        // Two writes fail but only one warning is logged.
        Assert.Single(warnings);
        Directory.Delete(SdkRuntime.AnalyticsLogPath);
    }
}
