using System.Numerics;
using Kavo.Content.UI;
using Kavo.Engine;
using Kavo.Engine.Platform;
using Kavo.Engine.Rendering;
using Kavo.Sdk.Ads;

namespace Kavo.Shots;

/// <summary>
/// The reward popups and the timed-reward buttons over the booted first scene: once the start-up is through
/// the covers go, a stand-in stage stands behind, the timed-reward column is mounted on the home screen, and
/// the driver shows in turn the first reward (frame 150), the speed reward (230), the income reward (310),
/// the tire reward (390), the offers of double income (470) and of the reward car (550), then the home screen
/// with the income and tire rewards counting down (from 630; the reward-car button hides meanwhile).
/// </summary>
public static class PopupsShowcase
{
    [Showcase("popups")]
    public static void Build(Scene scene)
    {
        Device.PersistentDataPath = Directory.CreateTempSubdirectory("kavo-shots-popups-").FullName;
        AdMediation.Script.AutoClose = true;
        AdMediation.Script.RewardedSeconds = 0.2f;
        GameScene.Build(scene);
        Stage();
        new GameObject("PopupsDriver").AddComponent<Driver>();
    }

    private static void Stage()
    {
        ShowcaseKit.Sun();
        ShowcaseKit.Ground();
        ShowcaseKit.Car("Car", ShowcaseKit.Red, new Vector3(0, 0, 0), yaw: 35);
        foreach (var (x, z, s) in new[] { (-7f, 9f, 1.2f), (6f, 12f, 1.4f), (-4f, 18f, 1f), (9f, 5f, 0.9f), (-10f, 3f, 1f), (3f, 22f, 1.3f) })
            ShowcaseKit.Tree(new Vector3(x, 0, z), s);
    }

    private sealed class Driver : Behaviour
    {
        private int _frame;
        private ADButtonGroup? _group;

        protected override void Update()
        {
            _frame++;
            var ui = UISystem.instance;
            if (ui == null) return;
            switch (_frame)
            {
                case 150:
                    if (Camera.Main != null) Camera.Main.SkyMaterial = ShowcaseKit.GradientSky();
                    ui.HideUIPanel(PanelName.LoadingPanel);
                    ui.HideUIPanel(PanelName.BlackPanel);
                    Reward(ui).ShowFirstReward();
                    break;
                case 230:
                    Reward(ui).ShowRewardType(Property.Power);
                    break;
                case 310:
                    Reward(ui).ShowRewardType(Property.Income);
                    break;
                case 390:
                    Reward(ui).ShowRewardType(Property.Tire);
                    break;
                case 470:
                    ui.HideUIPanel(PanelName.RewardPanel);
                    Offer(ui).ShowForceReward(MainRewardType.income);
                    break;
                case 550:
                    Offer(ui).ShowForceReward(MainRewardType.f1);
                    break;
                case 630:
                    ui.HideUIPanel(PanelName.OfferPanel);
                    var home = ui.GetUIPanel(PanelName.GamePanel)!;
                    _group ??= RewardScreens.BuildADButtonGroup(home.Transform.Find(GameUIBuilder.content_root)!, new Vector2(410, 180));
                    _group.Init();
                    ui.ShowUIPanel(PanelName.GamePanel);
                    break;
                case 700:
                    MsgSystem.instance?.SendMsg(EventID.on_try_show_main_reward, new object[] { MainRewardType.income });
                    break;
                case 730:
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
