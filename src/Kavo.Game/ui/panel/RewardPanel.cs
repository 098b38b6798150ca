using Kavo;
using Kavo.Engine;

/// <summary>
/// The obstacle reward popup of drift mode, shown and hidden by the drift reward handler. Each show starts
/// with the content hidden; the handler then fills it with <see cref="ShowRewardType"/> (one level or the
/// income coins, plainly or multiplied by an ad) or <see cref="ShowFirstReward"/> (the first free coins).
/// The claim buttons take one claim per show.
/// </summary>
public class RewardPanel : UIPanel
{
    public RewardShow reward_show = null!;

    public override void OnInit()
    {
        reward_show.ad_btn.Bind();
        reward_show.first_btn.Bind();
    }

    public override void OnShow()
    {
        reward_show.GameObject.SetActive(false);
        reward_show.ad_btn.gate.Open();
        reward_show.first_btn.gate.Open();
        Log.Info("on_show");
    }

    public override void OnHide() { }

    public void ShowRewardType(Property property)
    {
        reward_show.ShowReward(property);
        reward_show.GameObject.SetActive(true);
        Log.Info("show_reward");
    }

    public void ShowFirstReward()
    {
        reward_show.ShowFirstReward();
        reward_show.GameObject.SetActive(true);
    }
}
