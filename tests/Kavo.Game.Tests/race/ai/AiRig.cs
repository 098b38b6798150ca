using System.Numerics;
using Kavo.Engine;
using Kavo.Game.Tests.Race.Cars;

namespace Kavo.Game.Tests.Race.Ai;

/// <summary>
/// The car rig (shipped settings: edges 7 from the centre line, car width 2, opponents cruising at 20) on a
/// straight RoadSystem track, with opponents assembled as the race does: the resting set, then the moving set.
/// </summary>
internal sealed class AiRig : IDisposable
{
    public readonly CarMoveRig Cars;
    public readonly RaceCarSetting Shared = CarMoveRig.Setting();

    public AiRig(float dt = 0.05f, int pieces = 30)
    {
        Cars = new CarMoveRig(dt);
        Cars.Road.RoadLength(pieces);
        Cars.Road.Run(Cars.Road.Roads.LoadRaceRoad(0, RoadHost.Setting(pieces, 0, 0, 0, 0)));
        Cars.Step();   // the pieces are activated a frame after the chain is laid
        SettingUtility.normal_ai_setting = new AiSetting();
    }

    public AiSetting Ai => SettingUtility.normal_ai_setting;

    public void Step(int frames = 1) => Cars.Step(frames);

    /// <summary>An opponent at (x, z) of the track (the race road starts at z 0), resting set only.</summary>
    public AiRaceCarController Resting(float x, float z, string name = "Opponent")
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(x, 0, z);
        var car = go.AddComponent<AiRaceCarController>();
        car.car_setting_race = Shared;
        car.height_root = new GameObject("height_root", go.Transform).Transform;
        car.x_rotate_root = new GameObject("x_rotate_root", car.height_root).Transform;
        car.y_rotate_root = new GameObject("y_rotate_root", car.x_rotate_root).Transform;
        car.z_rotate_root = new GameObject("z_rotate_root", car.y_rotate_root).Transform;
        car.model_root = new GameObject("model_root", car.z_rotate_root).Transform;
        var model = new GameObject("Model", car.model_root).AddComponent<AICarModel>();
        model.car_width = CarMoveRig.CarWidth;
        model.front_wheel_transforms = [Wheel(model, "FL"), Wheel(model, "FR")];
        model.rear_wheel_transforms = [Wheel(model, "RL"), Wheel(model, "RR")];
        car.car_model = model;
        Add<CarRaceMovementRecorder>(car);
        Add<CarStateRecorder>(car);
        Add<RoadDetector>(car);
        Add<CarAiWheelControl>(car);
        return car;
    }

    /// <summary>The moving set at go; a start run to the given distance when one is given.</summary>
    public static void Go(AiRaceCarController car, float? start_run = null)
    {
        Add<CarLogicMove>(car);
        Add<CarViewMove>(car);
        Add<CarAiControl>(car);
        Add<CarFinishLineDetector>(car);
        if (start_run is float d) CommonUtility.AddEntityComponent<CarAiStartBoosting>(car.Transform, [d]);
    }

    public AiRaceCarController Driving(float x, float z, float? start_run = null, string name = "Opponent")
    {
        var car = Resting(x, z, name);
        Go(car, start_run);
        return car;
    }

    public static T Add<T>(RaceCarController car) where T : GameComponent, new() => CommonUtility.AddEntityComponent<T>(car.Transform);

    public static CarRaceMovementRecorder Speeds(RaceCarController car) => car.GetComponent<CarRaceMovementRecorder>()!;
    public static CarAiControl Control(RaceCarController car) => car.GetComponent<CarAiControl>()!;
    public static float X(RaceCarController car) => car.road_detector!.LocalPositionInRoadSection.X;
    public static float Distance(RaceCarController car) => RoadUtility.CalculateDistanceBetweenCarAndStart(car, RoadSystem.instance!.RaceRoadList);

    private static Transform Wheel(CarModel model, string name)
    {
        var pivot = new GameObject(name + " pivot", model.Transform).Transform;
        return new GameObject(name, pivot).Transform;
    }

    public void Dispose() => Cars.Dispose();
}
