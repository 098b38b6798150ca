using Kavo;
using Kavo.Engine;
using Kavo.Engine.UI;

/// <summary>
/// The timed main-reward offer, shown and hidden by the drift reward handler: watch a rewarded ad for the
/// reward on offer, or decline. Every outcome sends "on_main_reward_show_close" [type]; an earned ad first
/// sends "on_try_show_main_reward" [type], which starts the reward on the home screen's buttons. Without
/// an ad the watch button closes the offer; a decline waits for an interstitial when one may show. One
/// choice per show.
/// </summary>
public class OfferPanel : UIPanel
{
    public Button try_ad = null!;
    public Button cancel = null!;
    public List<RewardBox> reward_box_list = new();
    public MainRewardType reward_type;

    public readonly ClaimGate gate = new();
    private Action? on_interstitial_done;
    private Action<bool>? on_reward_done;

    public override void OnInit()
    {
        try_ad.OnClick.AddListener(OnTryAdClick);
        cancel.OnClick.AddListener(OnCancelClick);
    }

    public override void OnShow() => gate.Open();

    /// <summary>Shows exactly the boxes of <paramref name="type"/> and keeps the type for the buttons.</summary>
    public void ShowForceReward(MainRewardType type)
    {
        for (int i = 0; i < reward_box_list.Count; i++)
            reward_box_list[i].GameObject.SetActive(reward_box_list[i].reward_type == type);
        reward_type = type;
    }

    public void OnTryAdClick()
    {
        if (!gate.TryClaim()) return;
        ReportSystem.instance?.ReportRewardChoose(ReportUtility.GetPopUpType(reward_type), "reward");
        var ads = ADSystem.instance;
        if (ads == null || !ads.CanShowReward())
        {
            SendClose();
            return;
        }
        ads.ShowRewardAd(on_reward_done ??= OnRewardAdDone);
    }

    public void OnCancelClick()
    {
        if (!gate.TryClaim()) return;
        ReportSystem.instance?.ReportRewardChoose(ReportUtility.GetPopUpType(reward_type), "normal");
        var ads = ADSystem.instance;
        if (ads != null && ads.CanshowInterstital()) ads.ShowInterstitial(on_interstitial_done ??= SendClose);
        else SendClose();
    }

    private void OnRewardAdDone(bool earned)
    {
        var type = reward_type;
        if (earned)
        {
            MsgSystem.instance?.SendMsg(EventID.on_try_show_main_reward, new object[] { type });
            MsgSystem.instance?.SendMsg(EventID.on_main_reward_show_close, new object[] { type });
            ReportSystem.instance?.ReportRewardAdPlayed(0, ReportUtility.GetPopUpRewardType(type));
        }
        else
        {
            MsgSystem.instance?.SendMsg(EventID.on_main_reward_show_close, new object[] { type });
        }
    }

    private void SendClose() => MsgSystem.instance?.SendMsg(EventID.on_main_reward_show_close, new object[] { reward_type });
}
