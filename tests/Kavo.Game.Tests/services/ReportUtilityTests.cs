/*
 * Pins the label texts that ReportUtility returns, since one reward kind can have a different
 * label in each mapping.
 */
namespace Kavo.Game.Tests.Services;

public class ReportUtilityTests
{
    [Fact]
    public void Reward_kinds_map_to_their_analytics_labels()
    {
        // None has no label and maps to the empty text.
        var properties = new[] { Property.Tire, Property.Power, Property.Income, Property.None };
        Assert.Equal(new[] { "tire", "power", "income", "" }, properties.Select(ReportUtility.GetPopUpType));
        Assert.Equal(new[] { "popup_tire", "popup_power", "popup_income", "" }, properties.Select(ReportUtility.GetPopUpRewardType));

        // The cast value 9 stands for a kind the mappings do not know: they return the empty text
        // and do not throw.
        var rewards = new[] { MainRewardType.tire, MainRewardType.power, MainRewardType.income, MainRewardType.f1, (MainRewardType)9 };
        Assert.Equal(new[] { "unlimited_tire", "double_speed", "double_income", "F1", "" }, rewards.Select(ReportUtility.GetPopUpType));
        Assert.Equal(new[] { "unlimited_tire", "maxspeed", "2*income", "F1", "" }, rewards.Select(ReportUtility.GetMainRewardType));
        Assert.Equal(new[] { "pop_unlimited_tire", "pop_maxspeed", "pop_doubleincome", "pop_F1", "" }, rewards.Select(ReportUtility.GetPopUpRewardType));
    }
}
