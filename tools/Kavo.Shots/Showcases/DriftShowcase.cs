using System.Numerics;
using System.Text.Json;
using Game.Table;
using Kavo.Content.Cars;
using Kavo.Engine;
using Kavo.Engine.Assets;
using Kavo.Engine.Mathematics;
using Kavo.Engine.Rendering;
using static Kavo.Shots.GameKit;
using static Kavo.Shots.ShowcaseKit;

namespace Kavo.Shots;

/// <summary>
/// The drift car: the coupe circles a centre post on the authored drift tuning; a scripted touch holds from
/// frame 40 to 160 (the body turns sideways, the circle widens, the front wheels counter-steer, the coins
/// come, the smoke and the tire marks show), lets go and holds again from 220 until the tire wears out.
/// </summary>
public static class DriftShowcase
{
    [Showcase("drift")]
    public static void Build(Scene scene)
    {
        Sun();
        MainCamera(new Vector3(0f, 36f, -24f), new Vector3(0f, 0f, 1.5f), 45f);
        Ground(200f);

        new GameObject("MsgSystem").AddComponent<MsgSystem>();
        new GameObject("GameDataSystem").AddComponent<GameDataSystem>();
        var cars = new GameObject("CarSystem").AddComponent<CarSystem>();
        var center = Prop("Centre", MeshBuilder.Cylinder(0.5f, 1.6f, 20, Orange), Vector3.Zero);
        Prop("Ring", MeshBuilder.Cylinder(8.6f, 0.04f, 48, Color.FromHex("#C9D3E8")), new Vector3(0, 0.01f, 0), castShadows: false);
        Prop("Track", MeshBuilder.Cylinder(5.2f, 0.05f, 48, Grass), new Vector3(0, 0.02f, 0), castShadows: false);
        cars.rotate_center = center.Transform;
        SettingUtility.ad_setting = new ADSetting();
        SettingUtility.game_setting = new GameSetting();
        UpgradeRow();
        LevelTable.Parse(File.ReadAllBytes(Path.Combine(AssetStore.ContentRoot, "Assets", "Game", "Table", "Level.bytes")));

        var carObject = new GameObject("DriftCar");
        var car = carObject.AddComponent<DriftCarController>();
        car.car_setting_drift = LoadDriftSetting();
        cars.drift_car = car;
        MountCarModel(car, 3);

        // The drift car's whole set, effects included, as drift mode mounts it, then hold to drift.
        var t = carObject.Transform;
        CarUtility.LoadDriftcarDefaultComponent(t);
        CommonUtility.AddEntityComponent<CarDriftDrift>(t);

        carObject.AddComponent<Script>();
    }

    /// <summary>One upgrade row for every level: the first row of map 1's table.</summary>
    internal static void UpgradeRow()
    {
        var row = new CarPropertyUpgradeTable.Value
        {
            Id = 1, Durability_consume_time = 3f, Durability_recover_time = 2.5f, Max_durability = 100f,
            Min_speed = 50f, Max_speed = 90f, Time_to_max_speed = 1.6f, Time_to_min_speed = 1.2f, Coin_to_get = 6f,
        };
        CarPropertyUpgradeTable.values = [row];
        CarPropertyUpgradeTable.valueDic.Clear();
        CarPropertyUpgradeTable.valueDic[1] = row;
    }

    internal static DriftCarSetting LoadDriftSetting()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "content", "Assets", "Game", "Setting", "DriftCarSetting.asset");
            if (!File.Exists(path)) continue;
            var setting = JsonSerializer.Deserialize<DriftCarSetting>(File.ReadAllText(path), new JsonSerializerOptions { IncludeFields = true });
            if (setting != null) return setting;
        }
        return new DriftCarSetting
        {
            rotation_radius = 6f, rotation_max_radius = 8f, radius_change_time = 1.2f, rotation_drift_time = 0.45f,
            rotation_drift_recover_time = 0.6f, drift_angle = 25f, angle_change_time_start = 0.12f, angle_change_time_end = 0.25f,
        };
    }

    private sealed class Script : Behaviour
    {
        private int _frame;
        private readonly object[] _touch = new object[1];

        protected override void Update()
        {
            _frame++;
            if (_frame == 40 || _frame == 220) MsgSystem.instance!.SendMsg(EventName.on_pointer_down, _touch);
            if (_frame == 160) MsgSystem.instance!.SendMsg(EventName.on_pointer_up, _touch);
        }
    }
}
