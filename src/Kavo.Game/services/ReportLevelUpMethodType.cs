/*
 * Supplies level-up method texts, including one for ad and pop-up combined.
 */
namespace Kavo;

/// <summary>Analytics labels.</summary>
public static class ReportLevelUpMethodType
{
    public const string coin = "coin";
    public const string ad = "ad";
    public const string pop_up = "popup";
    public const string ad_pop_up = "ad_popup";
}
