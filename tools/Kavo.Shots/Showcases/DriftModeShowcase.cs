using Kavo.Engine;
using Kavo.Engine.Platform;

namespace Kavo.Shots;

/// <summary>
/// The real game from a saved game (the first race won, 5000 coins), so it boots into drift mode: the home
/// screen over the meadow stage. Once the home screen is up a scripted touch holds for two seconds, lets go,
/// and holds again until the tire wears out; an obstacle group shows at once so the car smashes it.
/// "drift-mode-2" and "drift-mode-3" start on the canyon and snow maps.
/// </summary>
public static class DriftModeShowcase
{
    [Showcase("drift-mode")]
    public static void Build(Scene scene) => Boot(scene, 1);

    [Showcase("drift-mode-2")]
    public static void BuildCanyon(Scene scene) => Boot(scene, 2);

    [Showcase("drift-mode-3")]
    public static void BuildSnow(Scene scene) => Boot(scene, 3);

    /// <summary>The meadow map with the f1 reward starting at once: the reward car takes the drift car's place.</summary>
    [Showcase("drift-mode-f1")]
    public static void BuildReward(Scene scene)
    {
        Boot(scene, 1);
        GameObject.Find("DriftDriver")!.GetComponent<Driver>()!.reward_car = true;
    }

    /// <summary>The meadow map held and let go again and again (1.5 s hold, 1 s between): payouts, count-ups and
    /// press tweens over and over, to show that repeated play allocates nothing once its pools are warm.</summary>
    [Showcase("drift-presses")]
    public static void BuildPresses(Scene scene)
    {
        Boot(scene, 1, obstacles: false);
        GameObject.Find("DriftDriver")!.GetComponent<Driver>()!.repeat = true;
    }

    private static void Boot(Scene scene, int map, bool obstacles = true)
    {
        var save = new PersistenceData
        {
            total_login_times = 3, total_game_times = 4, is_first_level = false, is_race_guide = true,
            is_teach_first_drift = true, is_get_first_forever_reward = true, total_coin = 5000, current_map_id = map,
            race_table_name = "RaceTwo", race_car_setting_name = "RaceCarSetting_02", dynamic_setting_name = "DynamicSetting_01",
        };
        for (int m = 1; m <= map; m++) save.each_map_is_unlocked[m] = true;
        GameKit.UseSavedGame("kavo-shots-drift-", save);
        GameScene.Build(scene);
        new GameObject("DriftDriver").AddComponent<Driver>().obstacles = obstacles;
    }

    private sealed class Driver : Behaviour
    {
        public bool reward_car, repeat, obstacles = true;
        private int _home = -1;
        private readonly object[] _touch = new object[1];

        protected override void Update()
        {
            var msg = MsgSystem.instance;
            var ui = UISystem.instance;
            if (msg == null || ui == null) return;
            if (_home < 0)
            {
                if (GameSystem.instance?.game_controller is DriftController && ui.IsPanelShowed(PanelName.GamePanel) && !ui.IsPanelShowed(PanelName.LoadingPanel))
                {
                    _home = Time.FrameCount;
                    ShowcaseKit.WarmFrom = _home;
                    // The home screen starts play when it shows; a screen without it gets the start here.
                    var car = CarSystem.instance?.drift_car;
                    if (car != null && car.GetComponent<CarDriftDrift>() == null) msg.SendMsg(EventID.on_game_start, null);
                    if (obstacles) MapSystem.instance?.ActiveObstacle();
                }
                return;
            }
            int f = Time.FrameCount - _home;
            if (repeat)
            {
                if (f % 150 == 30) msg.SendMsg(EventName.on_pointer_down, _touch);
                if (f % 150 == 120) msg.SendMsg(EventName.on_pointer_up, _touch);
                return;
            }
            if (reward_car && f == 10) msg.SendMsg(EventID.on_show_main_reward, new object[] { MainRewardType.f1, true });
            if (f == 30 || f == 190) msg.SendMsg(EventName.on_pointer_down, _touch);
            if (f == 150) msg.SendMsg(EventName.on_pointer_up, _touch);
        }
    }
}
