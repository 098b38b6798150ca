using Kavo.Engine;
using Kavo.Engine.Platform;

namespace Kavo.Shots;

/// <summary>
/// The reward popups and the timed-reward buttons over the booted first scene, from a saved game that boots
/// into drift mode: once the home screen is up (frame 150 at the latest) the driver shows in turn the first
/// reward, the speed reward (+80 frames), the income reward (+160), the tire reward (+240), the offers of
/// double income (+320) and of the reward car (+400), then the home screen again with the income and tire
/// rewards counting down on its timed-reward buttons (from +550; the reward-car button hides meanwhile).
/// </summary>
public static class PopupsShowcase
{
    [Showcase("popups")]
    public static void Build(Scene scene)
    {
        GameKit.UseSavedGame("kavo-shots-popups-", new PersistenceData
        {
            total_login_times = 3,
            total_game_times = 2,
            is_first_level = false,
            is_race_guide = true,
            is_teach_first_drift = true,
            is_get_first_forever_reward = true,
            total_coin = 1250,
            current_map_id = 1,
            race_table_name = "RaceTwo",
            race_car_setting_name = "RaceCarSetting_02",
            dynamic_setting_name = "DynamicSetting_01",
        });
        GameScene.Build(scene);
        new GameObject("PopupsDriver").AddComponent<Driver>();
    }

    private sealed class Driver : Behaviour
    {
        private int _frame, _start = -1;

        protected override void Update()
        {
            _frame++;
            var ui = UISystem.instance;
            if (ui == null) return;
            if (_start < 0)
            {
                if (ui.IsPanelShowed(PanelName.GamePanel) && !ui.IsPanelShowed(PanelName.BlackPanel)) _start = Math.Max(_frame, 150);
                return;
            }
            switch (_frame - _start)
            {
                case 0:
                    Reward(ui).ShowFirstReward();
                    break;
                case 80:
                    Reward(ui).ShowRewardType(Property.Power);
                    break;
                case 160:
                    Reward(ui).ShowRewardType(Property.Income);
                    break;
                case 240:
                    Reward(ui).ShowRewardType(Property.Tire);
                    break;
                case 320:
                    ui.HideUIPanel(PanelName.RewardPanel);
                    Offer(ui).ShowForceReward(MainRewardType.income);
                    break;
                case 400:
                    Offer(ui).ShowForceReward(MainRewardType.f1);
                    break;
                case 480:
                    ui.HideUIPanel(PanelName.OfferPanel);
                    break;
                case 550:
                    MsgSystem.instance?.SendMsg(EventID.on_try_show_main_reward, new object[] { MainRewardType.income });
                    break;
                case 580:
                    MsgSystem.instance?.SendMsg(EventID.on_try_show_main_reward, new object[] { MainRewardType.tire });
                    break;
            }
        }

        private static RewardPanel Reward(UISystem ui)
        {
            ui.HideUIPanel(PanelName.RewardPanel);
            return (RewardPanel)ui.ShowUIPanel(PanelName.RewardPanel)!;
        }

        private static OfferPanel Offer(UISystem ui)
        {
            ui.HideUIPanel(PanelName.OfferPanel);
            return (OfferPanel)ui.ShowUIPanel(PanelName.OfferPanel)!;
        }
    }
}
