using Game.Table;
using Kavo.Engine;
using Kavo.Engine.Assets;
using Kavo.Engine.Hosting;
using Kavo.Game.Tests.Data;

namespace Kavo.Game.Tests.Race.Cars;

/// <summary>
/// A headless game with the message bus, the save data and the car service (pools and the player's race car),
/// a car table of its own, and the race's opponent count set through the first-race guide settings.
/// </summary>
internal sealed class CarHost : IDisposable
{
    public readonly HeadlessFixture Fixture;
    public readonly GameDataSystem Data;
    public readonly CarSystem Cars;

    public HeadlessHost Host => Fixture.Host;

    public CarManager Manager => Cars.car_manager;

    public CarHost(int seed = 1, Action? register = null)
    {
        GameDataSystem? data = null;
        CarSystem? cars = null;
        Fixture = new HeadlessFixture(o =>
        {
            o.Seed = seed;
            o.FirstSceneBuilder = _ =>
            {
                new GameObject("MsgSystem").AddComponent<MsgSystem>();
                data = new GameObject("GameDataSystem").AddComponent<GameDataSystem>();
                var go = new GameObject("CarSystem");
                var local = new GameObject("LocalRaceCar", go.Transform).AddComponent<RaceCarController>();
                local.is_local_player = true;
                cars = go.AddComponent<CarSystem>();
                cars.local_race_car = local;
                cars.car_manager = new GameObject("CarManager", go.Transform).AddComponent<CarManager>();
                register?.Invoke();
            };
        });
        Data = data!;
        Cars = cars!;
        Data.LoadData();
        Data.Is_first_level = true;   // the opponent count comes from the guide settings
        SettingUtility.guide_setting = new GuideSetting { ai_count = 4 };
    }

    public int AiCount { set => SettingUtility.guide_setting!.ai_count = value; }

    /// <summary>A car table: the player's car 1 with the given ranges, and every other id named "ai_{id}".</summary>
    public static void CarTableWith(string low, string high, int maxId = 40)
    {
        var rows = new List<string> { "Id,Icon,Car_name,LowAiLevelRangeArray,HighAiLevelRangeArray", $"1,icon_p,player,{low},{high}" };
        for (var id = 2; id <= maxId; id++) rows.Add($"{id},icon_{id},ai_{id},{low},{high}");
        CarTable.Parse(TableFixtures.Bytes("Car", string.Join("\n", rows)));
    }

    /// <summary>Small opponent templates "ai_{id}" (entity, billboard point, model) and the billboard template.</summary>
    public static void RegisterTestOpponents(int maxId = 40)
    {
        for (var id = 2; id <= maxId; id++)
        {
            AssetStore.RegisterPrefab(AssetsPathUtility.GetAiCarModelPath("ai_" + id), () =>
            {
                var root = new GameObject("ai");
                root.SetActive(false);
                var car = root.AddComponent<AiRaceCarController>();
                car.name_billboard_point = new GameObject("Point", root.Transform).Transform;
                car.name_billboard_point.LocalPosition = new System.Numerics.Vector3(0, 2, 0);
                car.car_model = new GameObject("Model", root.Transform).AddComponent<AICarModel>();
                return root;
            });
        }
        Content.Cars.NameBillboardPrefab.Register();
    }

    /// <summary>Gives the player's race car a model of car id 1.</summary>
    public void PlayerDrives(int car_id = 1)
    {
        var model = new GameObject("PlayerModel").AddComponent<CarModel>();
        model.car_id = car_id;
        Cars.local_race_car.car_model = model;
    }

    public void Run(Task task) => Fixture.Await(task, 2000);

    public T Run<T>(Task<T> task) => Fixture.Await(task, 2000);

    public List<AiRaceCarController> DrawOpponents() =>
        Run(Cars.LoadAiCar(Cars.local_race_car, new AiSetting { lowAiLevelSpawnProbability = Probability }, new RoadSetting()));

    public float Probability = 0.8f;

    public void Dispose()
    {
        SettingUtility.guide_setting = null!;
        Fixture.Dispose();
    }
}
