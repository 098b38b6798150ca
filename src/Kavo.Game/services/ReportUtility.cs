/*
 * Turns a property or a main reward into the label strings that analytics events carry, taken from
 * ReportPopUpType and ReportRewardType. The methods are stateless switches, and the argument's
 * enum type picks the overload: Property.Tire gives the pop-up type tire, while
 * MainRewardType.tire gives unlimited_tire. A value without a case yields an empty string instead
 * of throwing, so a newly added enum member reports blank until it gets a case here.
 */
namespace Kavo;

/// <summary>The analytics labels of properties and main rewards.</summary>
public static class ReportUtility
{
    public static string GetPopUpType(Property property) => property switch
    {
        Property.Tire => ReportPopUpType.tire,
        Property.Power => ReportPopUpType.power,
        Property.Income => ReportPopUpType.income,
        _ => "",
    };

    public static string GetPopUpType(MainRewardType type) => type switch
    {
        MainRewardType.tire => ReportPopUpType.unlimited_tire,
        MainRewardType.power => ReportPopUpType.max_speed,
        MainRewardType.income => ReportPopUpType.double_income,
        MainRewardType.f1 => ReportPopUpType.f1,
        _ => "",
    };

    /// <summary>
    /// ADRewardButton reports this label once its rewarded ad was earned, before it asks for the
    /// reward to start.
    /// </summary>
    public static string GetMainRewardType(MainRewardType type) => type switch
    {
        MainRewardType.tire => ReportRewardType.main_tire,
        MainRewardType.power => ReportRewardType.main_power,
        MainRewardType.income => ReportRewardType.main_income,
        MainRewardType.f1 => ReportRewardType.main_car_reward,
        _ => "",
    };

    public static string GetPopUpRewardType(Property property) => property switch
    {
        Property.Tire => ReportRewardType.pop_up_tire,
        Property.Power => ReportRewardType.pop_up_power,
        Property.Income => ReportRewardType.pop_up_income,
        _ => "",
    };

    public static string GetPopUpRewardType(MainRewardType type) => type switch
    {
        MainRewardType.tire => ReportRewardType.pop_unlimited_tire,
        MainRewardType.power => ReportRewardType.pop_maxspeed,
        MainRewardType.income => ReportRewardType.pop_doubleincome,
        MainRewardType.f1 => ReportRewardType.pop_F1,
        _ => "",
    };
}
