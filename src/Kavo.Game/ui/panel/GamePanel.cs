using System.Numerics;
using Kavo;
using Kavo.Engine;
using Kavo.Engine.Tweens;
using Kavo.Engine.UI;

/// <summary>
/// The drift home screen: the coin counter, the three upgrade cards, the race button with the race-level
/// row, the gauges, the map buttons and the settings button. Every show sends "on_game_start", which starts
/// drift play. The drift handlers use it to fly rewards in (<see cref="GetReward"/>), to hide its widgets
/// while a reward popup shows (<see cref="ActiveWhenReward"/>), to lock its touches
/// (<see cref="ActiveGamePanel"/>) and to slide its widgets out and back for a car change
/// (<see cref="ChangeCarPanelAnimation"/>).
/// </summary>
public class GamePanel : UIPanel
{
    public bool is_click;
    public Button? game_start_button;
    public List<RectTransform> show_at_start = new();
    public List<RectTransform> dont_show_at_start = new();
    public Button? setting_btn;
    public PropertRewardAnimator? property_animator;
    public List<PropertyButton> property_btn_list = new();
    public UIAnimation? car_change_animation;
    public List<RectTransform> reward_hide_list = new();
    public ADButtonGroup? ad_button_group;

    private Action? _showSetting;

    public override void OnInit()
    {
        is_click = true;
        setting_btn?.OnClick.AddListener(_showSetting ??= ShowSetting);
    }

    public override void OnShow()
    {
        ShowFirst(false);
        MsgSystem.instance?.SendMsg(EventID.on_game_start, null);
    }

    public override void OnHide()
    {
        game_start_button?.OnClick.RemoveAllListeners();
    }

    /// <summary>Switches the panel's touches on or off.</summary>
    public void ActiveGamePanel(bool active) => raycaster.Enabled = active;

    public void ShowFirst(bool is_first)
    {
        for (int i = 0; i < show_at_start.Count; i++) show_at_start[i].GameObject.SetActive(is_first);
        for (int i = 0; i < dont_show_at_start.Count; i++) dont_show_at_start[i].GameObject.SetActive(!is_first);
    }

    public PropertyButton? GetPropertyBtn(Property property)
    {
        for (int i = 0; i < property_btn_list.Count; i++)
            if (property_btn_list[i].property == property) return property_btn_list[i];
        return null;
    }

    /// <summary>
    /// Flies a reward in: coins burst into the coin counter; a Power or Tire reward flies "+N" to its card.
    /// <paramref name="onCompelete"/> is called when it has arrived.
    /// </summary>
    public void GetReward(Property reward_type, Action? onCompelete, int reward_count)
    {
        if (reward_type == Property.Income)
        {
            var burst = UIUtility.coin_animator;
            var counter = UIUtility.GetElement<CoinValueText>(this);
            if (burst == null || counter == null)
            {
                onCompelete?.Invoke();
                return;
            }
            burst.StartAnimation(burst.Transform.Position, counter.Transform.Position, onCompelete);
            return;
        }
        var button = GetPropertyBtn(reward_type);
        if (property_animator == null || button == null)
        {
            onCompelete?.Invoke();
            return;
        }
        property_animator.StartAnimation(reward_count, button.Transform.Position, onCompelete);
    }

    /// <summary>Slides the widgets out (<paramref name="hide"/>) or back in; the map change awaits it.</summary>
    public Sequence ChangeCarPanelAnimation(bool hide)
    {
        if (car_change_animation == null) return Tween.Sequence();
        return hide ? car_change_animation.PlayUIAnimation() : car_change_animation.PlayerUIAnimatinReverse();
    }

    /// <summary>Hides (false) or brings back (true) the widgets a reward popup covers, unloading or loading every widget.</summary>
    public void ActiveWhenReward(bool active)
    {
        for (int i = 0; i < reward_hide_list.Count; i++) reward_hide_list[i].GameObject.SetActive(active);
        for (int i = 0; i < ui_elements.Count; i++)
        {
            if (active) ui_elements[i].Load();
            else ui_elements[i].UnLoad();
        }
    }

    /// <summary>
    /// Whether a main reward may be offered now: the timed-reward buttons decide it (without them no timed
    /// reward can run, so any may be offered).
    /// </summary>
    public bool CanShowMainReward(MainRewardType reward_type) => ad_button_group == null || ad_button_group.CanShowMainReward(reward_type);

    private void ShowSetting() => UISystem.instance?.ShowUIPanel(PanelName.SettingPanel);
}
