using System.Numerics;
using Kavo.Content.Cars;
using Kavo.Engine;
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
