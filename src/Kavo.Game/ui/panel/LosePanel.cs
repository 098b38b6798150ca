using Kavo;
using Kavo.Engine.UI;

/// <summary>
/// The race result screen of a loss, with the loaded dynamic setting's tip. Its touches are off from the show
/// until the open animation's end switches them on; the hide frees the ranking rows.
/// </summary>
public class LosePanel : UIPanel
{
    public LoseRankGroup rank_group = null!;
    public Text tip_text = null!;

    public override void OnShow()
    {
        base.OnShow();
        raycaster.Enabled = false;
        tip_text.Value = SettingUtility.dynamic_setting?.lose_tip_str ?? "";
    }

    public override void OnHide()
    {
        base.OnHide();
        rank_group.Hide();
    }

    /// <summary>Fills the ranking: the cars in rank order with the player's car at index place − 1.</summary>
    public void ShowRankGroup(List<RaceCarController> car_list, float distance_to_first_ai, int place) =>
        rank_group.ShowRank(car_list, distance_to_first_ai, place);
}
