using System.Globalization;
using System.Numerics;
using Game.Table;
using Kavo.Engine;
using Kavo.Game.Tests.Boot;
using Kavo.Game.Tests.Data;
using Kavo.Sdk.Analytics;

namespace Kavo.Game.Tests.Drift;

/// <summary>
/// The started game with a drift car of its own built beside it: a model with two steered front wheels and two
/// rear wheels, the drift setting below (no curves, so every ease is linear), an upgrade table whose level 1
/// gives idle speed 1 rad/s, top speed 3 rad/s (1 s up, 0.5 s down), a wear limit of 100 (2 s to wear out,
/// 1 s to recover) and 10 coins a payout; level 2 gives 20 coins and a top speed of 5 rad/s.
/// Frames are 1/60 s; the touches are sent as the control panel sends them.
/// </summary>
internal sealed class DriftCarHost : IDisposable
{
    public readonly BootedGame Game = new();
    public readonly DriftCarController Car;
    public readonly LocalCarModel Model;
    public readonly Transform Center;
    public readonly CarDriftMovementRecorder Recorder;
    public readonly CarDriftRotateAround Rotate;
    public readonly CarDriftWheelRotate Wheels;
    public readonly CarDriftEarnCoin Coins;
    public CarDriftDrift Drift { get; private set; } = null!;
    public readonly SpeedWatch Speed;
    public readonly DurabilityProgress Wear;
    public readonly List<(string name, object[]? args)> Sent = new();
    private readonly int _reportsBefore;

    private static readonly string[] Watched =
    [
        EventID.on_drift_drift, EventID.on_drift_start, EventID.on_drifting, EventID.on_idle,
        EventID.on_show_drift_effect, EventID.earn_drift_coin,
    ];

    public DriftCarHost(Action<DriftCarSetting>? tune = null)
    {
        Game.Start().UntilStarted();
        Game.Host.FrameDelta = 1f / 60f;
        _reportsBefore = SocialSdk.LoggedEvents.Count;
        CarPropertyUpgradeTable.Parse(TableFixtures.Bytes("CarPropertyUpgrade", TableFixtures.UpgradeHeader + "\n"
            + "1,2,1,100,10,10,30,1,0.5,10,10,10\n"
            + "2,2,1,100,10,10,50,1,0.5,10,20,10\n"
            + "3,2,1,100,10,10,50,1,0.5,10,20,10"));
        SettingUtility.ad_setting = new ADSetting();
        SettingUtility.game_setting = new GameSetting();

        var setting = new DriftCarSetting
        {
            rotation_radius = 6f, rotation_max_radius = 9f, radius_change_time = 1f,
            rotation_drift_time = 0.5f, rotation_drift_recover_time = 0.5f,
            drift_angle = 20f, angle_change_time_start = 0.2f, angle_change_time_end = 0.3f,
            drift_effect_start_angle = 60f, velocity_to_w = 0.1f, w_to_velocity = 10f,
        };
        tune?.Invoke(setting);

        Center = new GameObject("RotateCenter").Transform;
        Center.Position = new Vector3(2f, 0f, -3f);
        CarSystem.instance!.rotate_center = Center;

        var carObject = new GameObject("DriftCar");
        carObject.Transform.Position = new Vector3(0f, 0.25f, 0f);
        Car = carObject.AddComponent<DriftCarController>();
        Car.car_setting_drift = setting;
        CarSystem.instance.drift_car = Car;
        var modelObject = new GameObject("Model", carObject.Transform);
        Model = modelObject.AddComponent<LocalCarModel>();
        Model.wheel_radius = 0.4f;
        Model.front_wheel_transforms = [Wheel("FL", true), Wheel("FR", true)];
        Model.rear_wheel_transforms = [Wheel("RL", false), Wheel("RR", false)];
        Car.car_model = Model;

        var panel = UISystem.instance!.GetUIPanel(PanelName.GamePanel)!;
        Speed = new GameObject("SpeedWatch", panel.Transform).AddComponent<SpeedWatch>();
        Wear = new GameObject("DurabilityProgress", panel.Transform).AddComponent<DurabilityProgress>();
        // Ahead of the home screen's own gauges, so the drift car finds these.
        panel.ui_elements.Insert(0, Speed);
        panel.ui_elements.Insert(1, Wear);

        foreach (var name in Watched)
        {
            var n = name;
            MsgSystem.instance!.RegistMsgAction(n, args => Sent.Add((n, args)));
        }

        var t = Car.Transform;
        Recorder = CommonUtility.AddEntityComponent<CarDriftMovementRecorder>(t);
        Rotate = CommonUtility.AddEntityComponent<CarDriftRotateAround>(t);
        Wheels = CommonUtility.AddEntityComponent<CarDriftWheelRotate>(t);
        Coins = CommonUtility.AddEntityComponent<CarDriftEarnCoin>(t);
        AddDrift();
    }

    public void AddDrift() => Drift = CommonUtility.AddEntityComponent<CarDriftDrift>(Car.Transform);

    private Transform Wheel(string name, bool front)
    {
        var parent = Model.Transform;
        if (front) parent = new GameObject(name + "_pivot", parent).Transform;
        return new GameObject(name, parent).Transform;
    }

    public DriftCarSetting Setting => Car.car_setting_drift;

    public void Press() => MsgSystem.instance!.SendMsg(EventName.on_pointer_down, new object[1]);
    public void Release() => MsgSystem.instance!.SendMsg(EventName.on_pointer_up, new object[1]);
    public void Reward(MainRewardType type, bool on) => MsgSystem.instance!.SendMsg(EventID.on_show_main_reward, [type, on]);

    public void Seconds(float seconds) => Game.Fixture.StepRounded(seconds);

    public int Count(string name, Func<object[]?, bool>? match = null) =>
        Sent.Count(s => s.name == name && (match == null || match(s.args)));

    public float Yaw => Signed(Kavo.Engine.Mathematics.Rotations.ToEuler(Model.Transform.LocalRotation).Y);
    public float PivotYaw => Signed(Kavo.Engine.Mathematics.Rotations.ToEuler(Model.front_wheel_transforms[0].Parent!.LocalRotation).Y);
    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    /// <summary>The analytics events of that name sent so far, each as its own parameters.</summary>
    public List<Dictionary<string, string>> Reports(string name) =>
        SocialSdk.LoggedEvents.Skip(_reportsBefore).Where(e => e.Name == name)
            .Select(e => e.Parameters.ToDictionary(p => p.Key, p => Convert.ToString(p.Value, CultureInfo.InvariantCulture) ?? ""))
            .ToList();

    public void Dispose() => Game.Dispose();
}
