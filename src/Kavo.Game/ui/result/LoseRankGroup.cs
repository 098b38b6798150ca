using System.Globalization;

namespace Kavo;

/// <summary>The ranking of the lose screen: the player's row reads "{0}m behind 1st".</summary>
public class LoseRankGroup : RankGroup
{
    public override void ShowRank(List<RaceCarController> car_list, float distance_to_first_ai, int place) =>
        ShowRows(car_list, place, RankType.Lose, string.Format(CultureInfo.InvariantCulture, "{0}m behind 1st", (int)distance_to_first_ai));
}
