namespace Kavo;

/// <summary>The kind of ad carried by "on_ad_loaded".</summary>
public enum ADType
{
    Reward = 0,
    Interstitial = 1,
}
