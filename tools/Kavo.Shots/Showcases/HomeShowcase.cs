using Kavo.Engine;
using Kavo.Engine.Platform;
using Kavo.Engine.UI;

namespace Kavo.Shots;

/// <summary>
/// The real first scene on a save that has played its first race and holds coins, so it boots into drift
/// mode and its home screen. The driver then holds the screen for a drift (frames 200-330: the needle, the
/// wear bar and the spinning tire), buys a Power level (frame 360: the card pops, the lightning flashes),
/// opens the unlock popup's new-car box (frame 420) and, after closing it, the tip box (frame 520).
/// </summary>
public static class HomeShowcase
{
    [Showcase("home")]
    public static void Build(Scene scene)
    {
        var save = new PersistenceData { is_first_level = false, total_coin = 2600, sum_coin = 2600, total_login_times = 3, total_game_times = 3 };
        save.each_map_current_level[1] = 3;
        GameKit.UseSavedGame("kavo-shots-home-", save);
        GameScene.Build(scene);
        new GameObject("HomeDriver").AddComponent<Driver>();
    }

    private sealed class Driver : Behaviour
    {
        private int _frame;
        private static readonly object[] one = new object[1];

        protected override void Update()
        {
            _frame++;
            var ui = UISystem.instance;
            var bus = MsgSystem.instance;
            if (ui == null || bus == null) return;
            switch (_frame)
            {
                case 200:
                    bus.SendMsg(EventName.on_pointer_down, one);
                    break;
                case 330:
                    bus.SendMsg(EventName.on_pointer_up, one);
                    break;
                case 360:
                    var home = (GamePanel?)ui.GetUIPanel(PanelName.GamePanel);
                    home?.GetPropertyBtn(Property.Power)?.property_btn.OnClick.Invoke();
                    break;
                case 420:
                    ((UnLockPanel?)ui.ShowUIPanel(PanelName.UnLockPanel))?.ShowUnlockBox();
                    break;
                case 500:
                    ui.HideUIPanel(PanelName.UnLockPanel);
                    break;
                case 520:
                    ((UnLockPanel?)ui.ShowUIPanel(PanelName.UnLockPanel))?.ShowTipBox();
                    break;
            }
        }
    }
}
