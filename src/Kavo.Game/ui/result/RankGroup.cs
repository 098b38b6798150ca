using Kavo.Engine;

namespace Kavo;

/// <summary>
/// The rows of one result screen. At creation it lists every <see cref="RankItem"/> among its children
/// (inactive ones included, in hierarchy order) and hides them; each show fills free rows, each hide frees
/// them all again.
/// </summary>
public class RankGroup : Behaviour
{
    public List<RankItem> rank_item_list = new();

    protected override void Awake()
    {
        rank_item_list.Clear();
        GameObject.GetComponentsInChildren(true, rank_item_list);
        for (int i = 0; i < rank_item_list.Count; i++) rank_item_list[i].GameObject.SetActive(false);
    }

    public virtual void ShowRank(List<RaceCarController> car_list, float distance_to_first_ai, int place) { }

    /// <summary>The first hidden row of the given kind, or none.</summary>
    public RankItem? GetRankItem(RankType rank_type)
    {
        for (int i = 0; i < rank_item_list.Count; i++)
        {
            var item = rank_item_list[i];
            if (item.rank_type == rank_type && !item.GameObject.ActiveSelf) return item;
        }
        return null;
    }

    public void Hide()
    {
        for (int i = 0; i < rank_item_list.Count; i++) rank_item_list[i].HideRow();
    }

    /// <summary>
    /// Fills the rows: an opponent at index i shows place i + 1 with its driver's name and flag, the player's car
    /// shows <paramref name="place"/> under "Player" with the player's flag and <paramref name="distance_text"/>.
    /// A car with no free row of its kind is left out and logged.
    /// </summary>
    protected void ShowRows(List<RaceCarController> car_list, int place, RankType player_row, string distance_text)
    {
        for (int i = 0; i < car_list.Count; i++)
        {
            var car = car_list[i];
            bool is_player = car is not AiRaceCarController;
            var row = GetRankItem(is_player ? player_row : RankType.Other);
            if (row == null)
            {
                Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, "排名没有空行: {0}", car.GameObject.Name));
                continue;
            }
            if (is_player)
            {
                row.SetRankInfo(place, "Player", SettingUtility.region_flag_name_set?.GetLocalPlayerFlagSpriteName() ?? "us", distance_text);
            }
            else
            {
                var driver = CommonUtility.GetGameComponent<AiCarNameAndRegion>(car.Transform);
                row.SetRankInfo(i + 1, driver?.ai_name ?? "", driver?.ai_region ?? "", "");
            }
            row.GameObject.SetActive(true);
        }
    }
}
