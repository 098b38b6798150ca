/*
 * Supplies pop-up texts; max_speed reads "double_speed" here, whereas the similar entries in
 * ReportRewardType read "maxspeed".
 */
namespace Kavo;

/// <summary>Analytics labels.</summary>
public static class ReportPopUpType
{
    public const string tire = "tire";
    public const string power = "power";
    public const string income = "income";
    public const string f1 = "F1";
    public const string max_speed = "double_speed";
    public const string unlimited_tire = "unlimited_tire";
    public const string double_income = "double_income";
}
