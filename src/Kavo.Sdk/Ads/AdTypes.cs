namespace Kavo.Sdk.Ads;

public enum AdKind { Interstitial, Rewarded }

public enum AdUnitState { Idle, Loading, Ready, Showing }

public sealed record AdInfo(string AdUnitIdentifier, string NetworkName, double Revenue);

public sealed record AdErrorInfo(int Code, string Message);

public sealed record AdReward(string Label, int Amount);

public sealed class SdkConfiguration
{
    public bool IsSuccessfullyInitialized { get; init; } = true;
}

/// <summary>The events of one ad kind. They are raised on the main thread, at the start of a frame.</summary>
public sealed class AdUnitEvents
{
    public event Action<string, AdInfo>? OnAdLoadedEvent;
    public event Action<string, AdErrorInfo>? OnAdLoadFailedEvent;
    public event Action<string, AdInfo>? OnAdDisplayedEvent;
    public event Action<string, AdInfo>? OnAdClickedEvent;
    public event Action<string, AdInfo>? OnAdHiddenEvent;
    public event Action<string, AdErrorInfo, AdInfo>? OnAdDisplayFailedEvent;
    /// <summary>Rewarded ads only.</summary>
    public event Action<string, AdInfo>? OnAdRevenuePaidEvent;
    /// <summary>Rewarded ads only; always raised before the ad's hidden event.</summary>
    public event Action<string, AdReward, AdInfo>? OnAdReceivedRewardEvent;

    internal void Loaded(string u, AdInfo i) => OnAdLoadedEvent?.Invoke(u, i);
    internal void LoadFailed(string u, AdErrorInfo e) => OnAdLoadFailedEvent?.Invoke(u, e);
    internal void Displayed(string u, AdInfo i) => OnAdDisplayedEvent?.Invoke(u, i);
    internal void Clicked(string u, AdInfo i) => OnAdClickedEvent?.Invoke(u, i);
    internal void Hidden(string u, AdInfo i) => OnAdHiddenEvent?.Invoke(u, i);
    internal void DisplayFailed(string u, AdErrorInfo e, AdInfo i) => OnAdDisplayFailedEvent?.Invoke(u, e, i);
    internal void RevenuePaid(string u, AdInfo i) => OnAdRevenuePaidEvent?.Invoke(u, i);
    internal void ReceivedReward(string u, AdReward r, AdInfo i) => OnAdReceivedRewardEvent?.Invoke(u, r, i);

    internal void Clear()
    {
        OnAdLoadedEvent = null; OnAdLoadFailedEvent = null; OnAdDisplayedEvent = null; OnAdClickedEvent = null;
        OnAdHiddenEvent = null; OnAdDisplayFailedEvent = null; OnAdRevenuePaidEvent = null; OnAdReceivedRewardEvent = null;
    }
}

/// <summary>What the stand-in does, so tests and demos can script fills, failures and rewards.</summary>
public sealed class AdScript
{
    /// <summary>Whether loads succeed.</summary>
    public bool Fill { get; set; } = true;
    /// <summary>The next this-many loads fail whatever <see cref="Fill"/> says.</summary>
    public int FailNextLoads { get; set; }
    /// <summary>Real seconds a load takes.</summary>
    public float LoadSeconds { get; set; } = 0.5f;
    /// <summary>Whether a show fails to display.</summary>
    public bool DisplayFails { get; set; }
    /// <summary>Whether a rewarded ad watched to its end grants the reward.</summary>
    public bool GrantReward { get; set; } = true;
    /// <summary>Real seconds before the close button appears.</summary>
    public float InterstitialSeconds { get; set; } = 3f;
    public float RewardedSeconds { get; set; } = 5f;
    /// <summary>Closes the ad by itself when its countdown ends (headless runs).</summary>
    public bool AutoClose { get; set; }
    /// <summary>Frames before the initialised event is raised.</summary>
    public int InitFrames { get; set; } = 1;
}
