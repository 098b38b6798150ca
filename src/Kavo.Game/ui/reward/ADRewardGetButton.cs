using Kavo.Engine;
using Kavo.Engine.UI;

namespace Kavo;

/// <summary>
/// The two claim buttons of the obstacle reward popup. The plain claim pays one level (or the income coins)
/// after an interstitial when one may show, else at once; the ad claim pays the count times
/// <see cref="ADSetting.obstacle_reward_multiple"/> after a rewarded ad that earned its reward (without an
/// ad, or without the reward, nothing happens and the popup stays). Both report the choice and pay through
/// "on_get_obstacle_reward" [Property, int count]. One claim per show: see <see cref="ClaimGate"/>.
/// </summary>
public class ADRewardGetButton : Behaviour
{
    public const string plain_level_tip = "+1 is enough";
    public const string ad_level_tip = "+3 LEVEL";

    public Button ad_btn = null!;
    public Button normal_btn = null!;
    public Text normal_btn_tip = null!;
    public Text ad_btn_tip = null!;
    public Property current_reward_type = Property.None;

    public readonly ClaimGate gate = new();
    private bool bound;
    private Property pending_type;
    private int pending_count;
    private Action? on_interstitial_done;
    private Action<bool>? on_reward_done;

    protected override void Start() => Bind();

    /// <summary>Binds the two clicks once (also called by the popup before its first show).</summary>
    public void Bind()
    {
        if (bound || ad_btn == null || normal_btn == null) return;
        bound = true;
        normal_btn.OnClick.AddListener(OnNormalClick);
        ad_btn.OnClick.AddListener(OnAdClick);
    }

    /// <summary>Shows the tips of a reward of <paramref name="type"/>; None leaves them as they were.</summary>
    public void ShowRewardType(Property type)
    {
        current_reward_type = type;
        switch (type)
        {
            case Property.Power:
            case Property.Tire:
                normal_btn_tip.Value = plain_level_tip;
                ad_btn_tip.Value = ad_level_tip;
                break;
            case Property.Income:
                float coins = RewardUtility.GetRewardCoin();
                NumberHelper.ShowScientific(normal_btn_tip, coins, "+", " is enough");
                NumberHelper.ShowScientific(ad_btn_tip, coins * SettingUtility.ad_setting.obstacle_reward_multiple, "+");
                break;
        }
    }

    /// <summary>The count a claim pays: the income coins read now (truncated), else one level.</summary>
    public int CurrentCount() => current_reward_type == Property.Income ? RewardCount.Coins(RewardUtility.GetRewardCoin()) : 1;

    public void OnNormalClick()
    {
        if (!gate.TryClaim()) return;
        var type = current_reward_type;
        int count = CurrentCount();
        ReportSystem.instance?.ReportRewardChoose(RewardCount.Label(type, count), "normal");
        var ads = ADSystem.instance;
        if (ads != null && ads.CanshowInterstital())
        {
            pending_type = type;
            pending_count = count;
            ads.ShowInterstitial(on_interstitial_done ??= SendPending);
        }
        else
        {
            Send(type, count);
        }
    }

    public void OnAdClick()
    {
        if (!gate.IsOpen) return;
        var type = current_reward_type;
        int count = CurrentCount();
        ReportSystem.instance?.ReportRewardChoose(RewardCount.Label(type, count), "reward");
        var ads = ADSystem.instance;
        if (ads == null || !ads.CanShowReward()) return;   // no ad ready: the popup stays as it is
        gate.TryClaim();
        pending_type = type;
        pending_count = count;
        ads.ShowRewardAd(on_reward_done ??= OnRewardAdDone);
    }

    private void OnRewardAdDone(bool earned)
    {
        if (!earned)
        {
            gate.Open();   // the popup stays: the player may choose again
            return;
        }
        ReportSystem.instance?.ReportRewardAdPlayed(0, ReportUtility.GetPopUpRewardType(pending_type));
        Send(pending_type, RewardCount.Multiply(pending_count, SettingUtility.ad_setting.obstacle_reward_multiple));
    }

    private void SendPending() => Send(pending_type, pending_count);

    private static void Send(Property type, int count) =>
        MsgSystem.instance?.SendMsg(EventID.on_get_obstacle_reward, new object[] { type, count });
}
