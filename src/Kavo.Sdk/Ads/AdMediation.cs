/*
 * Runs each ad unit id through a small state machine: Idle, Loading, Ready, Showing and back to
 * Idle. Load and show calls record themselves and change state at once, while Tick ends
 * initialisation, counts loads down and advances the clock of the ad on screen. An AdPresentation
 * reports its close or click back here, and the overlay view only draws what it is given.
 * Listeners hear of outcomes through closures passed to SdkRuntime.Post, so the state has already
 * changed when a handler runs. At most one ad is open, held in _shown.
 */
using Kavo.Engine;

namespace Kavo.Sdk.Ads;

/// <summary>
/// Stand-in for the ad-mediation SDK: one interstitial and one rewarded unit (any ids), loads that take a
/// moment, a full-window ad with a countdown and a close button, and the events a real mediation SDK
/// raises, delivered from a per-frame queue. Outcomes are scripted through <see cref="Script"/>, and every
/// call is kept in <see cref="CallLog"/>. The SDK key is never logged in full.
/// </summary>
public static class AdMediation
{
    private sealed class Unit
    {
        public AdKind Kind;
        public string Id = "";
        public AdUnitState State;
        /// <summary>
        /// Real seconds left of the load; it counts only while State is Loading.
        /// </summary>
        public float LoadLeft;
    }

    private static readonly Dictionary<string, Unit> Units = new(StringComparer.Ordinal);
    private static readonly List<string> Calls = new();
    private static string? _sdkKey;
    private static bool _initialized, _initRequested;
    private static int _initFramesLeft;
    private static AdPresentation? _shown;

    public static event Action<SdkConfiguration>? OnSdkInitializedEvent;

    public static AdUnitEvents Interstitial { get; } = new();
    public static AdUnitEvents Rewarded { get; } = new();
    public static AdScript Script { get; private set; } = new();
    public static IReadOnlyList<string> CallLog => Calls;
    public static AdPresentation? ShownAd => _shown;
    public static IAdOverlayView? OverlayView { get; set; }
    /// <summary>
    /// Stays true once the debugger has been asked for, until ResetForBoot.
    /// </summary>
    public static bool DebuggerShown { get; private set; }

    public static void SetSdkKey(string key)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        _sdkKey = key;
        Calls.Add("SetSdkKey " + SdkRuntime.Mask(key));
    }

    public static void InitializeSdk()
    {
        Calls.Add("InitializeSdk");
        // A repeated call is still logged but does not restart the countdown.
        if (_initRequested) return;
        if (_sdkKey == null) Log.Warning("ad SDK initialised without an SDK key");
        _initRequested = true;
        // The floor of 1 leaves the work to Tick: InitFrames 0 or 1 ends on the first Tick, 3 on
        // the third.
        _initFramesLeft = Math.Max(1, Script.InitFrames);
    }

    public static bool IsInitialized() => _initialized;

    public static void LoadInterstitial(string unitId) => Load(AdKind.Interstitial, unitId);
    public static void LoadRewardedAd(string unitId) => Load(AdKind.Rewarded, unitId);
    public static bool IsInterstitialReady(string unitId) => StateOf(unitId) == AdUnitState.Ready;
    public static bool IsRewardedAdReady(string unitId) => StateOf(unitId) == AdUnitState.Ready;
    public static void ShowInterstitial(string unitId) => Show(AdKind.Interstitial, unitId);
    public static void ShowRewardedAd(string unitId) => Show(AdKind.Rewarded, unitId);

    /// <summary>Opens the overlay that lists the units' states.</summary>
    public static void ShowMediationDebugger()
    {
        Calls.Add("ShowMediationDebugger");
        DebuggerShown = true;
        var list = new List<(AdKind, string, AdUnitState)>();
        foreach (var u in Units.Values) list.Add((u.Kind, SdkRuntime.Mask(u.Id), u.State));
        OverlayView?.ShowDebugger(list);
    }

    /// <summary>
    /// An unknown id reads as Idle and no unit is created for it.
    /// </summary>
    public static AdUnitState StateOf(string unitId) => Units.TryGetValue(unitId, out var u) ? u.State : AdUnitState.Idle;

    private static AdUnitEvents EventsOf(AdKind kind) => kind == AdKind.Interstitial ? Interstitial : Rewarded;

    private static AdInfo Info(Unit u) => new(u.Id, "Kavo House Ads", u.Kind == AdKind.Rewarded ? 0.012 : 0.004);

    /// <summary>
    /// The kind is stored when an id is first seen; later calls get that same unit, whatever kind
    /// they pass.
    /// </summary>
    private static Unit UnitFor(AdKind kind, string unitId)
    {
        ArgumentException.ThrowIfNullOrEmpty(unitId);
        if (!Units.TryGetValue(unitId, out var u))
        {
            u = new Unit { Kind = kind, Id = unitId };
            Units[unitId] = u;
        }
        return u;
    }

    private static void Load(AdKind kind, string unitId)
    {
        Calls.Add($"Load {kind}");
        var u = UnitFor(kind, unitId);
        if (!_initialized)
        {
            // The unit's state is left alone, so the same id can be loaded again once
            // initialisation is done.
            SdkRuntime.Post(() => EventsOf(kind).LoadFailed(unitId, new AdErrorInfo(-1, "SDK not initialised")));
            return;
        }
        // A load under way or an ad already held is kept, and the repeated call raises no event.
        if (u.State is AdUnitState.Loading or AdUnitState.Ready or AdUnitState.Showing) return;
        u.State = AdUnitState.Loading;
        u.LoadLeft = Script.LoadSeconds;
    }

    private static void Show(AdKind kind, string unitId)
    {
        Calls.Add($"Show {kind}");
        var u = UnitFor(kind, unitId);
        var info = Info(u);
        if (u.State != AdUnitState.Ready || _shown != null || Script.DisplayFails)
        {
            // A failed show uses up a ready ad, so it must be loaded again. Loading and Showing
            // are left as they are, so a second show cannot disturb the ad on screen.
            if (u.State == AdUnitState.Ready) u.State = AdUnitState.Idle;
            SdkRuntime.Post(() => EventsOf(kind).DisplayFailed(unitId, new AdErrorInfo(-2, "Ad not ready"), info));
            return;
        }
        u.State = AdUnitState.Showing;
        _shown = new AdPresentation(kind, unitId, kind == AdKind.Interstitial ? Script.InterstitialSeconds : Script.RewardedSeconds);
        OverlayView?.Open(_shown);
        SdkRuntime.Post(() => EventsOf(kind).Displayed(unitId, info));
    }

    internal static void ClosePresentation(AdPresentation ad)
    {
        // Only the ad now on screen can be closed, and only once. Both marks are cleared before
        // the view is called, so a close made from inside the view returns here.
        if (ad != _shown || !ad.IsOpen) return;
        ad.IsOpen = false;
        _shown = null;
        OverlayView?.Close(ad);
        var u = UnitFor(ad.Kind, ad.UnitId);
        u.State = AdUnitState.Idle;
        var info = Info(u);
        var events = EventsOf(ad.Kind);
        Calls.Add($"Close {ad.Kind}");
        // The reward needs the full countdown: with 5 seconds, an Elapsed of 4.9 posts only the
        // hidden event. Hidden is posted last so that listeners get the reward first.
        if (ad.Kind == AdKind.Rewarded && Script.GrantReward && ad.Elapsed >= ad.Seconds)
        {
            SdkRuntime.Post(() => events.RevenuePaid(ad.UnitId, info));
            SdkRuntime.Post(() => events.ReceivedReward(ad.UnitId, new AdReward("coins", 1), info));
        }
        SdkRuntime.Post(() => events.Hidden(ad.UnitId, info));
    }

    internal static void ClickPresentation(AdPresentation ad)
    {
        if (ad != _shown) return;
        Calls.Add($"Click {ad.Kind}");
        var info = Info(UnitFor(ad.Kind, ad.UnitId));
        SdkRuntime.Post(() => EventsOf(ad.Kind).Clicked(ad.UnitId, info));
    }

    /// <summary>Advances loads and the ad on screen on real time; runs once a frame.</summary>
    internal static void Tick(float realDelta)
    {
        // The countdown moves only between the request and its completion, because the earlier
        // conditions short-circuit the decrement.
        if (_initRequested && !_initialized && --_initFramesLeft <= 0)
        {
            _initialized = true;
            // The subscribers are captured here, so one added before the queue delivers the event
            // is not called.
            var handlers = OnSdkInitializedEvent;
            SdkRuntime.Post(() => handlers?.Invoke(new SdkConfiguration()));
        }
        // CompleteLoad changes fields of a unit but never the dictionary, which must not gain
        // entries during this loop.
        foreach (var u in Units.Values)
        {
            if (u.State != AdUnitState.Loading) continue;
            u.LoadLeft -= realDelta;
            if (u.LoadLeft > 0) continue;
            CompleteLoad(u);
        }
        if (_shown != null)
        {
            _shown.Elapsed += realDelta;
            // Closing goes through the same path as the button, in the very tick that ends the
            // countdown.
            if (Script.AutoClose && _shown.CanClose) _shown.Close();
        }
    }

    // Kept apart from the per-frame loop: the event closures are only made when a load ends.
    private static void CompleteLoad(Unit u)
    {
        var id = u.Id;
        var events = EventsOf(u.Kind);
        if (Script.FailNextLoads > 0 || !Script.Fill)
        {
            // Each failed load uses up one: with 2 and Fill true, two loads fail and the third
            // succeeds.
            if (Script.FailNextLoads > 0) Script.FailNextLoads--;
            u.State = AdUnitState.Idle;
            SdkRuntime.Post(() => events.LoadFailed(id, new AdErrorInfo(204, "No fill")));
        }
        else
        {
            u.State = AdUnitState.Ready;
            var info = Info(u);
            SdkRuntime.Post(() => events.Loaded(id, info));
        }
    }

    /// <summary>
    /// The overlay view stays attached. The two event objects are emptied rather than replaced, so
    /// references to them stay valid, whereas a held Script no longer has any effect.
    /// </summary>
    internal static void ResetForBoot()
    {
        Units.Clear();
        Calls.Clear();
        _sdkKey = null;
        _initialized = _initRequested = false;
        _shown = null;
        DebuggerShown = false;
        OnSdkInitializedEvent = null;
        Interstitial.Clear();
        Rewarded.Clear();
        Script = new AdScript();
    }
}
