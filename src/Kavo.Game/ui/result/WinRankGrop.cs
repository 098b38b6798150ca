using System.Globalization;
using Kavo.Engine;

namespace Kavo;

/// <summary>The ranking of the win screen: the player's row reads "leading 2nd by {0}m".</summary>
public class WinRankGrop : RankGroup
{
    public override void ShowRank(List<RaceCarController> car_list, float distance_to_first_ai, int place)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "distance_to_first_ai ：{0}", distance_to_first_ai));
        ShowRows(car_list, place, RankType.Win, string.Format(CultureInfo.InvariantCulture, "leading 2nd by {0}m", (int)distance_to_first_ai));
    }
}
