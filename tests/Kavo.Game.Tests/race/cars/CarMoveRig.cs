/*
 * Builds the scene that the movement checks run in and records the messages they assert on. The
 * constructor fixes the frame step, loads the data, switches on the first level and writes the
 * guide speeds, so a rig has to exist before the static helpers lay track or build cars. Track
 * chains road pieces, Car puts a car with its logical components on them, and Step then drives
 * everything through the host. The settings are static state shared with the game code, so one rig
 * should be alive at a time and be disposed at the end.
 */
using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Mathematics;

namespace Kavo.Game.Tests.Race.Cars;

/// <summary>
/// A road host (shipped settings: road width 14, so the edges are 7 from the centre line) with a fixed frame
/// step, the guided first race's cruising speeds, and race cars built with the movement components.
/// </summary>
internal sealed class CarMoveRig : IDisposable
{
    public readonly RoadHost Road = new();
    /// <summary>
    /// Holds the recorded messages in the order they were sent, so the last entry is the newest.
    /// The argument arrays are kept by reference.
    /// </summary>
    public readonly List<(string Name, object[]? Args)> Messages = new();
    /// <summary>
    /// The speeds are cast to int when they go into the guide settings, so they must stay whole
    /// numbers for the constants to match what the cars drive at.
    /// </summary>
    public const float PlayerSpeed = 30f, AiSpeed = 20f, CarWidth = 2f, EdgeAt = 7f;

    /// <summary>
    /// The default step of 0.05 s makes 20 frames a second, so two steps are 0.1 s; expected values
    /// in the checks are worked out from this.
    /// </summary>
    public CarMoveRig(float dt = 0.05f)
    {
        Road.Host.FrameDelta = dt;
        Road.Data.LoadData();
        Road.Data.Is_first_level = true;
        SettingUtility.dynamic_setting = new DynamicSetting();
        SettingUtility.guide_setting.player_speed_level = (int)PlayerSpeed;
        SettingUtility.guide_setting.ai_speed_level = (int)AiSpeed;
        // Only these four ids are recorded. Count gives 0 for any other name, so an id has to be
        // added here before a check on it means anything.
        foreach (var name in new[] { EventID.on_race_drift, EventID.on_car_race_start, EventID.on_race_guide_start, EventID.on_end_game })
        {
            var n = name;
            MsgSystem.instance!.RegistMsgAction(n, args => Messages.Add((n, args)));
        }
    }

    public void Step(int frames = 1) => Road.Host.Step(frames);

    public int Count(string name) => Messages.Count(m => m.Name == name);

    /// <summary>A chain of City pieces from the origin along +z.</summary>
    public static List<Road> Track(params string[] names)
    {
        var list = new List<Road>();
        foreach (var name in names)
        {
            var road = RoadHost.Piece(name);
            // The first piece has nothing to attach to and stays where it was made; each later one
            // is joined to the piece before it, so the order of the names is the order of the
            // road.
            if (list.Count > 0) RoadUtility.AppendRoadEntities(list[^1], road);
            list.Add(road);
        }
        return list;
    }

    /// <summary>
    /// Each call makes a new object, so a test can change a field without touching other cars.
    /// Expected numbers follow from these values: at forward speed 30 the side maximum is 30 × 0.2
    /// = 6, and a side target of 3 is half of it, giving half of the 30 degree lean.
    /// </summary>
    public static RaceCarSetting Setting() => new()
    {
        forwardAcceleration = 10f,
        beginForwardAcceleration = 20f,
        forwardDeceleration = 5f,
        forwardDecelerationWhenThroughFinishLine = 20f,
        sideMaxSpeedToForwardSpeedRatio = 0.2f,
        curve_rotation_speed = 10f,
        sideSpeedAcceleration = 10f,
        sideSpeedDeceleration = 2f,
        modelMaxSideAngle = 30f,
        modelSideAngleSpeed = 90f,
        resetTowardsDriftingDuration = 1f,
        resetTowardsDriftingAnimationCurve = new AnimationCurve(new Keyframe(0, 1, -1, -1), new Keyframe(1, 0, -1, -1)),
        resetTowardsDriftingEnableWhenSideSpeedGreaterThan = 3f,
        beginDriftAnimDuration = 1f,
        beginDriftAnimationCurve = new AnimationCurve(new Keyframe(0, 0, 1, 1), new Keyframe(1, 1, 1, 1)),
        beginMaxSideAngle = 40f,
        stopAngleYWhenThroughFinishLine = 60f,
        wheelRotateSpeed = 720f,
        wheelMaxAngle = 20f,
    };

    /// <summary>
    /// A race car at a point (world), its body roots and a model with two front and two rear wheels, carrying the
    /// road detector, both records, the logical move and the finish ray; the view components are left to the test.
    /// </summary>
    public static RaceCarController Car(Vector3 at, bool player = true, RaceCarSetting? setting = null, string name = "Car")
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var car = go.AddComponent<RaceCarController>();
        car.is_local_player = player;
        car.car_setting_race = setting ?? Setting();
        // The roots are nested one inside the next, height, x, y, z and then the model, so a turn
        // of an outer root carries all the inner ones. Yaw reads the y root alone.
        car.height_root = new GameObject("height_root", go.Transform).Transform;
        car.x_rotate_root = new GameObject("x_rotate_root", car.height_root).Transform;
        car.y_rotate_root = new GameObject("y_rotate_root", car.x_rotate_root).Transform;
        car.z_rotate_root = new GameObject("z_rotate_root", car.y_rotate_root).Transform;
        car.model_root = new GameObject("model_root", car.z_rotate_root).Transform;
        var model = new GameObject("Model", car.model_root).AddComponent<CarModel>();
        model.car_width = CarWidth;
        model.front_wheel_transforms = [Wheel(model, "FL"), Wheel(model, "FR")];
        model.rear_wheel_transforms = [Wheel(model, "RL"), Wheel(model, "RR")];
        car.car_model = model;
        // The order matters: the logical move holds references to the road detector and the state
        // recorder, so both are added before it.
        CommonUtility.AddEntityComponent<RoadDetector>(go.Transform);
        CommonUtility.AddEntityComponent<CarRaceMovementRecorder>(go.Transform);
        CommonUtility.AddEntityComponent<CarStateRecorder>(go.Transform);
        CommonUtility.AddEntityComponent<CarLogicMove>(go.Transform);
        CommonUtility.AddEntityComponent<CarFinishLineDetector>(go.Transform);
        return car;
    }

    private static Transform Wheel(CarModel model, string name)
    {
        // Each wheel hangs under its own pivot below the model, which is why the model object has
        // to exist before its wheels are made.
        var pivot = new GameObject(name + " pivot", model.Transform).Transform;
        return new GameObject(name, pivot).Transform;
    }

    public static T Add<T>(RaceCarController car) where T : GameComponent, new() => CommonUtility.AddEntityComponent<T>(car.Transform);

    public static CarRaceMovementRecorder Speeds(RaceCarController car) => car.GetComponent<CarRaceMovementRecorder>()!;
    public static CarStateRecorder State(RaceCarController car) => car.GetComponent<CarStateRecorder>()!;
    public static CarLogicMove Logic(RaceCarController car) => car.GetComponent<CarLogicMove>()!;

    /// <summary>The probe's section x as the detector sees it now.</summary>
    public static float SectionX(RaceCarController car)
    {
        // Detection is run again first, so the result belongs to the car's present position and
        // not to the last frame's.
        car.road_detector!.DetectRoad();
        return car.road_detector.LocalPositionInRoadSection.X;
    }

    public static float Yaw(RaceCarController car) => CarViewMove.SignedYaw(car.y_rotate_root!);

    /// <summary>
    /// The steering value goes out as a message that names no car, whereas MoveSide is called on
    /// the logical move of one chosen car.
    /// </summary>
    public static void Joystick(float x) => MsgSystem.instance!.SendMsg(EventName.on_joystick_control, [new Vector2(x, 0)]);

    public void Dispose()
    {
        // The dynamic setting is static and would outlive this rig, so it is cleared before the
        // host is disposed.
        SettingUtility.dynamic_setting = null!;
        Road.Dispose();
    }
}
