using Kavo.Engine;
using Kavo.Engine.Tweens;
using Kavo.Engine.UI;

namespace Kavo;

/// <summary>
/// One timed main-reward button of the home screen. A click plays a rewarded ad (nothing without one); an
/// earned ad sends "on_try_show_main_reward" [type], and the button group starts the reward. While its own
/// reward runs the button shows a countdown of <see cref="ADSetting.tmp_reward_time"/> seconds in place of
/// its face; while the reward car runs the whole button is hidden.
/// </summary>
public class ADRewardButton : Behaviour
{
    public MainRewardType reward_type;
    public RectTransform btn_rect = null!;
    public Button btn = null!;
    public RectTransform cd_time_rect = null!;
    public Text cd_time_text = null!;

    private bool bound;
    private Action<bool>? on_reward_done;

    protected override void Start() => Bind();

    /// <summary>Binds the click once (the button group does it when its panel starts).</summary>
    public void Bind()
    {
        if (bound || btn == null) return;
        bound = true;
        btn.OnClick.AddListener(OnClick);
    }

    public void OnClick()
    {
        var ads = ADSystem.instance;
        if (ads == null || !ads.CanShowReward()) return;
        ads.ShowRewardAd(on_reward_done ??= OnRewardAdDone);
    }

    private void OnRewardAdDone(bool earned)
    {
        if (!earned) return;
        ReportSystem.instance?.ReportRewardAdPlayed(0, ReportUtility.GetMainRewardType(reward_type));
        MsgSystem.instance?.SendMsg(EventID.on_try_show_main_reward, new object[] { reward_type });
    }

    /// <summary>A reward of <paramref name="t"/> starts: its own button counts down; f1 hides the others.</summary>
    public virtual void TryShowReward(MainRewardType t, Action OnCompelete)
    {
        if (t == reward_type) ShowReward(OnCompelete);
        else if (t == MainRewardType.f1) GameObject.SetActive(false);
    }

    /// <summary>The reward of <paramref name="t"/> has ended: its own button shows its face again; f1 brings the others back.</summary>
    public virtual void TryEndReward(MainRewardType t)
    {
        if (t == reward_type) ShowButton(true);
        else if (t == MainRewardType.f1) GameObject.SetActive(true);
    }

    public void ShowReward(Action done)
    {
        Log.Info(" 激励 按钮 1：show_reward:" + reward_type);
        ShowButton(false);
        Log.Info(" 激励 按钮 2 ：show_reward:" + reward_type);
        float time = SettingUtility.ad_setting.tmp_reward_time;
        CountdownText.Prepare(time);
        cd_time_text.Value = CountdownText.Format(time);
        var text = cd_time_text;
        // Linear, so the text is the time the reward has left.
        Tween.Float(time, 0f, time, v => text.Value = CountdownText.Format(v))
            .SetEase(Ease.Linear)
            .OnComplete(() =>
            {
                text.Value = CountdownText.Format(time);
                done();
            });
    }

    public void ShowButton(bool is_show)
    {
        btn_rect.GameObject.SetActive(is_show);
        cd_time_rect.GameObject.SetActive(!is_show);
    }
}
