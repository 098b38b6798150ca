/*
 * Drives ad loading and showing from SDK events: InitADSDK starts the SDK, its initialized event
 * attaches the handlers and requests the first loads, and later events request the next load,
 * schedule a retry or finish a show. A show's callback waits in a field and is cleared just before
 * it is invoked, so it runs once. The two kinds of ad share retryAttempt, and closing either kind
 * shuts the interstitial gate for a while.
 */
using System.Collections;
using Kavo;
using Kavo.Engine;
using Kavo.Engine.Tasks;
using Kavo.Engine.Tweens;
using Kavo.Sdk.Ads;

/// <summary>
/// The game's gateway to the ad SDK: keeps one interstitial and one rewarded ad loaded, retries failed
/// loads with a growing delay on game time, spaces interstitials, and shows an ad with a one-shot
/// completion callback. Callers ask <see cref="CanShowReward"/> / <see cref="CanshowInterstital"/> first.
/// </summary>
public class ADSystem : Behaviour
{
    public static ADSystem? instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly PerBoot<ADSystem?> s_instance = new();

    private const string inter_show_time_id = "inter_show_time";

    /// <summary>
    /// Shared by both kinds of ad: a failed load of either raises it, and a successful load of
    /// either sets it back to 0.
    /// </summary>
    public int retryAttempt;
    public Action? onInterstitialAdPlayComplete;
    /// <summary>
    /// The time gate alone; CanshowInterstital also needs a loaded ad.
    /// </summary>
    public bool can_show_inter = true;
    /// <summary>
    /// Gets true when the reward event arrives, or false when the ad is hidden or fails to display
    /// while the callback is still held.
    /// </summary>
    public Action<bool>? onRewardAdPlayComplete;

    // A show in flight: from the show request until its hidden or display-failed event arrives (a frame or
    // more after the ad has left the screen). A refused request meanwhile must not drop the held callback.
    private bool reward_in_flight, inter_in_flight;

    /// <summary>The interstitial unit id, from the build settings.</summary>
    public string ad_unit_in => BuildConfig.Current.ad_unit_in;

    /// <summary>The rewarded unit id, from the build settings.</summary>
    public string ad_unit_rw => BuildConfig.Current.ad_unit_rw;

    protected override void Awake()
    {
        instance = this;
        can_show_inter = true;
    }

    protected override void OnDestroy()
    {
        // A newer instance may have replaced this one in Awake, and its reference must survive.
        if (instance == this) instance = null;
        // The pending sequence captures this object and would otherwise still write to it after
        // destruction.
        Tween.Kill(inter_show_time_id);
    }

    public async Task InitADSDK()
    {
        // Must come first: ad_unit_in and ad_unit_rw read BuildConfig.Current, which yields empty
        // ids until the settings are loaded.
        var config = await BuildConfig.LoadAsync();
        // Attached before InitializeSdk so that the event cannot fire unheard.
        AdMediation.OnSdkInitializedEvent += _ =>
        {
            InitializeInterstitialAds();
            InitializeRewardedAds();
        };
        AdMediation.SetSdkKey(config.sdk_key);
        AdMediation.InitializeSdk();
        // Ends when the SDK reports itself initialized; the first ads may still be loading then.
        await Frames.WaitUntil(AdMediation.IsInitialized);
    }

    /// <summary>
    /// Attaches the handlers before the first load, so its outcome is heard. Run it once: a second
    /// run would attach the handlers again, and one failed load would then schedule two retries.
    /// </summary>
    internal void InitializeInterstitialAds()
    {
        var e = AdMediation.Interstitial;
        e.OnAdLoadedEvent += OnInterstitialLoadedEvent;
        e.OnAdLoadFailedEvent += OnInterstitialLoadFailedEvent;
        e.OnAdDisplayedEvent += OnInterstitialDisplayedEvent;
        e.OnAdClickedEvent += OnInterstitialClickedEvent;
        e.OnAdHiddenEvent += OnInterstitialHiddenEvent;
        e.OnAdDisplayFailedEvent += OnInterstitialAdFailedToDisplayEvent;
        LoadInterstitial();
    }

    internal void InitializeRewardedAds()
    {
        var e = AdMediation.Rewarded;
        e.OnAdLoadedEvent += OnRewardedAdLoadedEvent;
        e.OnAdLoadFailedEvent += OnRewardedAdLoadFailedEvent;
        e.OnAdDisplayedEvent += OnRewardedAdDisplayedEvent;
        e.OnAdClickedEvent += OnRewardedAdClickedEvent;
        e.OnAdRevenuePaidEvent += OnRewardedAdRevenuePaidEvent;
        e.OnAdHiddenEvent += OnRewardedAdHiddenEvent;
        e.OnAdDisplayFailedEvent += OnRewardedAdFailedToDisplayEvent;
        // This event reports success to the caller; the hidden event by itself means no reward.
        e.OnAdReceivedRewardEvent += OnRewardedAdReceivedRewardEvent;
        LoadRewardedAd();
    }

    public void LoadInterstitial() => AdMediation.LoadInterstitial(ad_unit_in);

    public void LoadRewardedAd() => AdMediation.LoadRewardedAd(ad_unit_rw);

    public bool CanShowReward() => AdMediation.IsRewardedAdReady(ad_unit_rw);

    public bool CanshowInterstital() => can_show_inter && AdMediation.IsInterstitialReady(ad_unit_in);

    /// <summary>
    /// A refused request returns without invoking the callback, so a caller that waits for an
    /// answer has to check CanShowReward first.
    /// </summary>
    public void ShowRewardAd(Action<bool> callback)
    {
        if (!CanShowReward())
        {
            // An ad already showing keeps its own callback; this request is simply dropped.
            if (!reward_in_flight) onRewardAdPlayComplete = null;
            return;
        }
        // Flag and callback are set before the SDK call, so an event raised during that call
        // already finds them.
        reward_in_flight = true;
        onRewardAdPlayComplete = callback;
        AdMediation.ShowRewardedAd(ad_unit_rw);
    }

    /// <summary>
    /// Also refuses while the time gate is closed, even with an ad loaded, and then does not invoke
    /// the callback.
    /// </summary>
    public void ShowInterstitial(Action callback)
    {
        if (!CanshowInterstital())
        {
            if (!inter_in_flight) onInterstitialAdPlayComplete = null;
            return;
        }
        inter_in_flight = true;
        onInterstitialAdPlayComplete = callback;
        AdMediation.ShowInterstitial(ad_unit_in);
        // Reported at the show request, not from the displayed event, so a display that fails
        // afterwards has been reported too.
        ReportSystem.instance?.ReportInterAdPlay();
    }

    /// <summary>Closes the interstitial gate and reopens it after the interval (game time).</summary>
    public void TimeCountToShowInter()
    {
        // Without this, an older sequence could open the gate early: one started 15 seconds ago
        // with a 20 second interval would reopen it after 5.
        Tween.Kill(inter_show_time_id);
        can_show_inter = false;
        // The 20 seconds apply when there is no ad setting to read.
        float interval = SettingUtility.ad_setting?.inter_interval ?? 20f;
        Tween.Sequence()
            .AppendInterval(interval)
            .AppendCallback(() => can_show_inter = true)
            .SetId(inter_show_time_id);
    }

    private void ScheduleRetry(Action load)
    {
        // The failure handlers raise retryAttempt before calling this, so the first delay is 2
        // seconds, the third 8, and from the sixth on it stays at 64.
        float delay = MathF.Pow(2, Math.Min(6, retryAttempt));
        StartRoutine(DelayedCall(delay, load));
    }

    private static IEnumerator DelayedCall(float seconds, Action action)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }

    /// <summary>
    /// Listeners find the ad type as the single element of the argument array; without a MsgSystem
    /// the message is skipped.
    /// </summary>
    private static void SendLoaded(ADType type) => MsgSystem.instance?.SendMsg(EventID.on_ad_loaded, new object[] { type });

    // ---- interstitial ----

    private void OnInterstitialLoadedEvent(string unit, AdInfo info)
    {
        retryAttempt = 0;
        SendLoaded(ADType.Interstitial);
    }

    private void OnInterstitialLoadFailedEvent(string unit, AdErrorInfo error)
    {
        retryAttempt++;
        ScheduleRetry(LoadInterstitial);
    }

    private void OnInterstitialDisplayedEvent(string unit, AdInfo info) { }

    private void OnInterstitialClickedEvent(string unit, AdInfo info) { }

    private void OnInterstitialHiddenEvent(string unit, AdInfo info)
    {
        inter_in_flight = false;
        // Requested at once, so the next ad can load while the time gate is closed.
        LoadInterstitial();
        var callback = onInterstitialAdPlayComplete;
        // Cleared before the invocation: a callback that requests another show stores its own
        // callback here, and clearing afterwards would wipe it.
        onInterstitialAdPlayComplete = null;
        callback?.Invoke();
        TimeCountToShowInter();
    }

    /// <summary>
    /// The callback runs here too, so the caller's flow goes on; it carries no result, so the
    /// caller cannot tell this from a normal close. The interval is not started, as no ad was
    /// shown.
    /// </summary>
    private void OnInterstitialAdFailedToDisplayEvent(string unit, AdErrorInfo error, AdInfo info)
    {
        inter_in_flight = false;
        LoadInterstitial();
        var callback = onInterstitialAdPlayComplete;
        onInterstitialAdPlayComplete = null;
        callback?.Invoke();
    }

    // ---- rewarded ----

    private void OnRewardedAdLoadedEvent(string unit, AdInfo info)
    {
        retryAttempt = 0;
        SendLoaded(ADType.Reward);
    }

    private void OnRewardedAdLoadFailedEvent(string unit, AdErrorInfo error)
    {
        retryAttempt++;
        ScheduleRetry(LoadRewardedAd);
    }

    /// <summary>
    /// The next ad is requested while this one is still on screen.
    /// </summary>
    private void OnRewardedAdDisplayedEvent(string unit, AdInfo info) => LoadRewardedAd();

    private void OnRewardedAdClickedEvent(string unit, AdInfo info) => LoadRewardedAd();

    private void OnRewardedAdRevenuePaidEvent(string unit, AdInfo info) { }

    /// <summary>
    /// Takes the callback out of the field with true, so the hidden event that follows finds null
    /// and does not add a false. reward_in_flight stays set until that event, as the ad is still
    /// open.
    /// </summary>
    private void OnRewardedAdReceivedRewardEvent(string unit, AdReward reward, AdInfo info)
    {
        LoadRewardedAd();
        var callback = onRewardAdPlayComplete;
        onRewardAdPlayComplete = null;
        callback?.Invoke(true);
    }

    private void OnRewardedAdHiddenEvent(string unit, AdInfo info)
    {
        reward_in_flight = false;
        LoadRewardedAd();
        var callback = onRewardAdPlayComplete;
        onRewardAdPlayComplete = null;
        callback?.Invoke(false);
        // A closed rewarded ad starts the interstitial interval as well, which keeps an
        // interstitial from following straight after it.
        TimeCountToShowInter();
    }

    private void OnRewardedAdFailedToDisplayEvent(string unit, AdErrorInfo error, AdInfo info)
    {
        reward_in_flight = false;
        LoadRewardedAd();
        // Schedules nothing itself; it lengthens the wait if the load just requested fails.
        // Starting from 0, it becomes 1 here and 2 on that failure, giving 4 seconds.
        retryAttempt++;
        var callback = onRewardAdPlayComplete;
        onRewardAdPlayComplete = null;
        callback?.Invoke(false);
    }
}
