using Kavo.Engine.Tweens;

namespace Kavo;

/// <summary>
/// The reward-car button (type f1): counts down while the reward car runs, and hides itself for
/// <see cref="ADSetting.tmp_reward_time"/> seconds from the start of any other timed reward ("F1_Show";
/// each new reward restarts the hiding).
/// </summary>
public class CarRewardButton : ADRewardButton
{
    public const string f1_show = "F1_Show";

    private Action? reactivate;

    public override void TryShowReward(MainRewardType t, Action OnCompelete)
    {
        if (t == reward_type) ShowReward(OnCompelete);
        else ActiveTimeCount();
    }

    public void ActiveTimeCount()
    {
        Tween.Kill(f1_show);
        GameObject.SetActive(false);
        Tween.Sequence()
            .AppendInterval(SettingUtility.ad_setting.tmp_reward_time)
            .AppendCallback(reactivate ??= Reactivate)
            .SetId(f1_show);
    }

    private void Reactivate()
    {
        if (IsAlive(this)) GameObject.SetActive(true);
    }
}
