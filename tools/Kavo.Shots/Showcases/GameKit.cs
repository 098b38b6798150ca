using System.Numerics;
using Kavo.Content.Cars;
using Kavo.Engine;
using Kavo.Engine.Platform;
using Kavo.Engine.Rendering;
using static Kavo.Shots.ShowcaseKit;

namespace Kavo.Shots;

/// <summary>Building blocks for showcases of the game's own pieces: services, the drift car's model, captions.</summary>
public static class GameKit
{
    /// <summary>The message bus, the data service and a road service with its pools.</summary>
    public static RoadSystem RoadServices()
    {
        new GameObject("MsgSystem").AddComponent<MsgSystem>();
        new GameObject("GameDataSystem").AddComponent<GameDataSystem>();
        var go = new GameObject("RoadSystem");
        var roads = go.AddComponent<RoadSystem>();
        roads.road_manager = new GameObject("RoadManager", go.Transform).AddComponent<RoadManager>();
        return roads;
    }

    /// <summary>
    /// Points the data folder at a fresh temporary folder holding <paramref name="save"/>, so the game boots as a
    /// returning player with that save.
    /// </summary>
    public static void UseSavedGame(string folderPrefix, PersistenceData save)
    {
        Device.PersistentDataPath = Directory.CreateTempSubdirectory(folderPrefix).FullName;
        File.WriteAllBytes(CommonUtility.save_file_path, SaveJson.Serialize(save));
    }

    /// <summary>The settings a race needs (the shipped ones, the first dynamic set) and the race car setting the races use.</summary>
    public static async Task<RaceCarSetting> LoadRaceSettings()
    {
        await SettingUtility.LoadSetting();
        await SettingUtility.LoadDynamicSetting("DynamicSetting_01");
        return await SettingUtility.LoadSettingByName<RaceCarSetting>("RaceCarSetting_02");
    }

    /// <summary>Puts the first player car, at the given look level, under a drift car.</summary>
    public static LocalCarModel MountCarModel(DriftCarController car, int look)
    {
        var modelObject = PlayerCars.Build(PlayerCars.All[0]);
        var model = modelObject.GetComponent<LocalCarModel>()!;
        modelObject.SetActive(true);
        modelObject.Transform.SetParent(car.Transform, false);
        modelObject.Transform.LocalPosition = Vector3.Zero;
        model.RefreshCarView(look);
        model.ShowRaceView(false);
        car.car_model = model;
        return model;
    }

    /// <summary>
    /// Gives a race car entity its nested rotate roots and the first player car's model (look 3, race view),
    /// on the race car setting given.
    /// </summary>
    public static RaceCarController RigRaceCar(RaceCarController car, RaceCarSetting setting)
    {
        var go = car.GameObject;
        car.car_setting_race = setting;
        car.height_root = new GameObject("height_root", go.Transform).Transform;
        car.x_rotate_root = new GameObject("x_rotate_root", car.height_root).Transform;
        car.y_rotate_root = new GameObject("y_rotate_root", car.x_rotate_root).Transform;
        car.z_rotate_root = new GameObject("z_rotate_root", car.y_rotate_root).Transform;
        car.model_root = new GameObject("model_root", car.z_rotate_root).Transform;
        var model = PlayerCars.Build(PlayerCars.All[0]);
        model.Transform.SetParent(car.model_root, false);
        model.SetActive(true);
        var local = model.GetComponent<LocalCarModel>()!;
        local.RefreshCarView(3);
        local.ShowRaceView(true);
        car.car_model = local;
        return car;
    }

    /// <summary>A new player race car, rigged as <see cref="RigRaceCar"/> does.</summary>
    public static RaceCarController NewPlayerRaceCar(RaceCarSetting setting)
    {
        var car = new GameObject("LocalRaceCar").AddComponent<RaceCarController>();
        car.is_local_player = true;
        return RigRaceCar(car, setting);
    }

    /// <summary>A yellow world caption at a point.</summary>
    public static TextMeshLabel Caption(Vector3 position)
    {
        var label = new GameObject("Label").AddComponent<TextMeshLabel>();
        label.Transform.Position = position;
        label.Size = 0.9f;
        label.Offset = Vector3.Zero;
        label.Color = Yellow;
        return label;
    }
}
