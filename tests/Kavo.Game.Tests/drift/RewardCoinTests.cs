/*
 * Checks the coin reward, which is the mean of the three next upgrade prices cut down to a whole
 * number. Each test boots a game, replaces the price table with rows of its own and asks
 * RewardUtility for the amount, which depends on the current property levels.
 */
using Game.Table;
using Kavo.Game.Tests.Boot;
using Kavo.Game.Tests.Data;

namespace Kavo.Game.Tests.Drift;

public class RewardCoinTests
{
    /// <summary>
    /// The second case gives 2 / 3 = 0, so a zero reward is allowed. In the last the prices sum to
    /// 6,000,000,000, beyond the int range, so the sum needs a wider type.
    /// </summary>
    [Theory]
    [InlineData(100, 200, 301, 200f)]       // 601 / 3, truncated
    [InlineData(1, 1, 0, 0f)]
    [InlineData(3, 3, 3, 3f)]
    [InlineData(2_000_000_000, 2_000_000_000, 2_000_000_000, 2_000_000_000f)] // no wrap to a negative reward
    public void Reward_is_the_truncated_mean_of_the_next_prices(int tire, int power, int income, float expected)
    {
        using var game = new BootedGame().Start().UntilStarted();
        CarPropertyUpgradeTable.Parse(TableFixtures.Bytes("CarPropertyUpgrade", TableFixtures.UpgradeHeader + "\n"
            + TableFixtures.UpgradeRow(1, tire, power, income)));
        Assert.Equal(expected, RewardUtility.GetRewardCoin());
    }

    [Fact]
    public void Reward_follows_the_levels_and_stops_growing_at_the_last_row()
    {
        using var game = new BootedGame().Start().UntilStarted();
        CarPropertyUpgradeTable.Parse(TableFixtures.Bytes("CarPropertyUpgrade", TableFixtures.UpgradeHeader + "\n"
            + TableFixtures.UpgradeRow(1, 100, 200, 301) + "\n" + TableFixtures.UpgradeRow(2, 400, 500, 600)));
        var data = GameDataSystem.instance!;
        Assert.Equal(200f, RewardUtility.GetRewardCoin());
        data.IncreaseProperty(Property.Tire);
        // Tire now takes its price from row 2 while the others stay on row 1: 901 / 3 is 300 in
        // integer division.
        Assert.Equal((400 + 200 + 301) / 3, RewardUtility.GetRewardCoin());
        data.IncreaseProperty(Property.Power);
        data.IncreaseProperty(Property.Income);
        // With all three properties on row 2 the sum is 1500, giving 500.
        Assert.Equal(500f, RewardUtility.GetRewardCoin());
        data.IncreaseProperty(Property.Tire);
        data.IncreaseProperty(Property.Power);
        data.IncreaseProperty(Property.Income);
        Assert.Equal(500f, RewardUtility.GetRewardCoin()); // level 3 keeps the last row's prices
    }
}
