using Kavo.Engine;
using Kavo.Engine.UI;

namespace Kavo;

/// <summary>
/// The single button of the very first reward: pays <see cref="ADSetting.obstacle_first_reward_coin"/> coins
/// through "on_get_obstacle_reward" [Income, coins] and, the first time for this save, marks the first
/// reward as taken and sends "on_get_first_reward". One claim per show of the popup.
/// </summary>
public class FirstRewardButton : Behaviour
{
    public Button btn = null!;
    public Text reward_tip = null!;

    public readonly ClaimGate gate = new();
    private bool bound;

    protected override void Start() => Bind();

    /// <summary>Binds the click once (also called by the popup before its first show).</summary>
    public void Bind()
    {
        if (bound || btn == null) return;
        bound = true;
        btn.OnClick.AddListener(OnClick);
    }

    public void OnClick()
    {
        if (!gate.TryClaim()) return;
        int coins = RewardCount.Coins(SettingUtility.ad_setting.obstacle_first_reward_coin);
        ReportSystem.instance?.ReportRewardChoose(RewardCount.Label(Property.Income, coins), "normal");
        MsgSystem.instance?.SendMsg(EventID.on_get_obstacle_reward, new object[] { Property.Income, coins });
        var data = GameDataSystem.instance;
        if (data != null && !data.Is_get_first_forever_reward)
        {
            data.Is_get_first_forever_reward = true;
            MsgSystem.instance?.SendMsg(EventID.on_get_first_reward, null);
        }
    }
}
