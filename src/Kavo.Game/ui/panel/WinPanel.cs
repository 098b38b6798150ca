using Kavo;
using Kavo.Engine.Animation;

/// <summary>
/// The race result screen of a win. Its touches are off from the show until the open animation's end
/// switches them on; the hide frees the ranking rows.
/// </summary>
public class WinPanel : UIPanel
{
    public WinRankGrop rank_group = null!;
    public Animator? animator;

    public override void OnShow()
    {
        base.OnShow();
        raycaster.Enabled = false;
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
