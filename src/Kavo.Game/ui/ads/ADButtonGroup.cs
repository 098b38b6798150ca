using Kavo.Engine;

namespace Kavo;

/// <summary>
/// The timed main-reward buttons of the home screen. It hears "on_try_show_main_reward" [type] from its
/// <see cref="Init"/> on (never removed, so rewards earned while the home screen is hidden still start) and
/// starts a reward that does not run yet: "on_show_main_reward" [type, true], then every button's
/// <see cref="ADRewardButton.TryShowReward"/>. When that reward's countdown ends it sends
/// "on_show_main_reward" [type, false], ends it on every button and only then forgets it, so the type still
/// counts as running while the listeners react.
/// </summary>
public class ADButtonGroup : UIElement
{
    public UIAnimation? ui_animation;
    public UIAnimation? ad_open_animation;
    public List<ADRewardButton> ad_reward_buttons = new();
    public List<MainRewardType> current_reward_list = new();

    public override void Init()
    {
        for (int i = 0; i < ad_reward_buttons.Count; i++)
        {
            ad_reward_buttons[i].Bind();
            ad_reward_buttons[i].ShowButton(true);
        }
        MsgSystem.instance?.RegistMsgAction(EventID.on_try_show_main_reward, OnTryGetReward);
    }

    public override void UnLoad() { }

    /// <summary>f1 only while nothing runs; any other type while neither it nor f1 runs.</summary>
    public bool CanShowMainReward(MainRewardType reward_type)
    {
        if (reward_type == MainRewardType.f1) return current_reward_list.Count == 0;
        return !current_reward_list.Contains(reward_type) && !current_reward_list.Contains(MainRewardType.f1);
    }

    /// <summary>"on_try_show_main_reward" [MainRewardType]: a reward that runs already is not doubled.</summary>
    public void OnTryGetReward(object[]? objs)
    {
        if (objs == null || objs.Length < 1 || objs[0] is not MainRewardType t) return;
        if (!current_reward_list.Contains(t)) ShowReward(t);
    }

    public void ShowReward(MainRewardType t)
    {
        current_reward_list.Add(t);
        MsgSystem.instance?.SendMsg(EventID.on_show_main_reward, new object[] { t, true });
        Log.Info("show_reward " + t);
        Action done = () => OnRewardEnd(t);
        for (int i = 0; i < ad_reward_buttons.Count; i++) ad_reward_buttons[i].TryShowReward(t, done);
    }

    private void OnRewardEnd(MainRewardType t)
    {
        MsgSystem.instance?.SendMsg(EventID.on_show_main_reward, new object[] { t, false });
        EndReward(t);
        current_reward_list.Remove(t);
    }

    public void EndReward(MainRewardType t)
    {
        for (int i = 0; i < ad_reward_buttons.Count; i++) ad_reward_buttons[i].TryEndReward(t);
    }
}
