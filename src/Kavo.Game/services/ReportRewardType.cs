/*
 * Keeps similar rewards apart by text: property_tire is "tire", pop_up_tire is "popup_tire" and
 * main_tire is "unlimited_tire". A text cannot be derived from its constant's name, as main_power
 * being "maxspeed" shows, so use the constants.
 */
namespace Kavo;

/// <summary>Analytics labels.</summary>
public static class ReportRewardType
{
    public const string result_coin = "coin";
    public const string main_car_reward = "F1";
    public const string main_tire = "unlimited_tire";
    public const string main_power = "maxspeed";
    public const string main_income = "2*income";
    public const string property_tire = "tire";
    public const string property_power = "power";
    public const string property_income = "income";
    public const string pop_up_tire = "popup_tire";
    public const string pop_up_power = "popup_power";
    public const string pop_up_income = "popup_income";
    public const string pop_F1 = "pop_F1";
    public const string pop_unlimited_tire = "pop_unlimited_tire";
    public const string pop_maxspeed = "pop_maxspeed";
    public const string pop_doubleincome = "pop_doubleincome";
}
