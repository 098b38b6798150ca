namespace Kavo;

/// <summary>The coins an income obstacle offers: they follow the upgrade prices of the current map.</summary>
public static class RewardUtility
{
    /// <summary>
    /// The mean of the next Tire, Power and Income prices, truncated to a whole number. The sum is taken
    /// wide so that three large prices never wrap round to a negative reward.
    /// </summary>
    public static float GetRewardCoin()
    {
        long a = TableUtility.GetPropertyUpgradeCoin(Property.Tire);
        long b = TableUtility.GetPropertyUpgradeCoin(Property.Power);
        long c = TableUtility.GetPropertyUpgradeCoin(Property.Income);
        return (int)((a + b + c) / 3);
    }
}
