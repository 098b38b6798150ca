using System.Globalization;

namespace Kavo;

/// <summary>The sums and labels of the obstacle reward popup.</summary>
public static class RewardCount
{
    /// <summary>
    /// A count times the ad multiple (truncated to a whole number first), worked out in 64 bits and held at
    /// the largest int, so a big income reward never wraps round to a negative payout.
    /// </summary>
    public static int Multiply(int count, float multiple)
    {
        long product = (long)count * (long)MultipleOf(multiple);
        return (int)Math.Clamp(product, int.MinValue, int.MaxValue);
    }

    /// <summary>The whole coins of a reward amount (truncated), held inside the int range.</summary>
    public static int Coins(float amount)
    {
        if (float.IsNaN(amount)) return 0;
        if (amount >= int.MaxValue) return int.MaxValue;
        if (amount <= int.MinValue) return int.MinValue;
        return (int)amount;
    }

    private static long MultipleOf(float multiple)
    {
        if (float.IsNaN(multiple)) return 0;
        if (multiple >= int.MaxValue) return int.MaxValue;
        if (multiple <= int.MinValue) return int.MinValue;
        return (long)multiple;
    }

    /// <summary>The analytics label of a popup: "income:N" for coins, else the property's label.</summary>
    public static string Label(Property type, int count) => type == Property.Income
        ? string.Format(CultureInfo.InvariantCulture, "{0}:{1}", ReportUtility.GetPopUpType(type), count)
        : ReportUtility.GetPopUpType(type);
}
