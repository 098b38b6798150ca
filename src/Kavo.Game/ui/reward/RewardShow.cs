using Kavo.Engine.UI;

namespace Kavo;

/// <summary>
/// The content of the obstacle reward popup: the reward's icon and title over either the two claim buttons
/// (<see cref="ShowReward"/>) or the single first-reward button (<see cref="ShowFirstReward"/>).
/// Its <see cref="Load"/> and <see cref="UnLoad"/> do nothing.
/// </summary>
public class RewardShow : UIElement
{
    public const string speed_title = "SPEED LEVEL UP";
    public const string income_title = "INCOME LEVEL UP";
    public const string tire_title = "TIRE LEVEL UP";

    public Image tire_icon = null!;
    public Image power_icon = null!;
    public Image coin_icon = null!;
    public Text update_text = null!;
    public ADRewardGetButton ad_btn = null!;
    public FirstRewardButton first_btn = null!;

    public void ShowReward(Property p)
    {
        first_btn.GameObject.SetActive(false);
        ad_btn.GameObject.SetActive(true);
        switch (p)
        {
            case Property.Power: ShowIcon(power_icon, speed_title); break;
            case Property.Income: ShowIcon(coin_icon, income_title); break;
            case Property.Tire: ShowIcon(tire_icon, tire_title); break;
        }
        ad_btn.ShowRewardType(p);
    }

    public void ShowFirstReward()
    {
        ShowIcon(coin_icon, income_title);
        first_btn.GameObject.SetActive(true);
        NumberHelper.ShowScientific(first_btn.reward_tip, SettingUtility.ad_setting.obstacle_first_reward_coin, "+");
        ad_btn.GameObject.SetActive(false);
    }

    private void ShowIcon(Image icon, string title)
    {
        tire_icon.Enabled = icon == tire_icon;
        power_icon.Enabled = icon == power_icon;
        coin_icon.Enabled = icon == coin_icon;
        update_text.Value = title;
    }
}
