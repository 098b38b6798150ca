using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Physics;
using Kavo.Game.Tests.Race.Cars;

namespace Kavo.Game.Tests.Race.Boosters;

/// <summary>
/// The car movement rig (guided first race, player cruising at 30) that also records the boost and camera
/// messages, with the boost and jump tuning of the tests and small boosters built on the spot.
/// </summary>
internal sealed class BoosterRig : IDisposable
{
    public readonly CarMoveRig Cars;
    public readonly List<(string Name, object? Arg)> Heard = new();
    public const float PlaneIncrease = 10f, PlaneTime = 3f, RampIncrease = 30f, AirTime = 2f, JumpHeight = 5f, MaxPitch = 40f;

    public BoosterRig(float dt = 0.05f)
    {
        Cars = new CarMoveRig(dt);
        foreach (var name in new[] { EventID.on_car_boosting, EventID.camera_change })
        {
            var n = name;
            MsgSystem.instance!.RegistMsgAction(n, args => Heard.Add((n, args is { Length: > 0 } ? args[0] : null)));
        }
    }

    public void Step(int frames = 1) => Cars.Step(frames);

    public void StepSeconds(float seconds) => Cars.Road.Host.StepSeconds(seconds);

    public List<object?> Args(string name) => Heard.Where(h => h.Name == name).Select(h => h.Arg).ToList();

    public static RaceCarSetting Setting()
    {
        var s = CarMoveRig.Setting();
        s.boosterCheckRadius = 1f;
        s.planeBoosterIncreaseSpeed = PlaneIncrease;
        s.planeBoosterIncreaseSpeedEffectTime = PlaneTime;
        s.rampBoosterIncreaseSpeed = RampIncrease;
        s.rampBoosterCarJumpInAirTime = AirTime;
        s.rampBoosterCarJumpHeight = JumpHeight;
        s.rampBoosterJumpMaxPitchAngle = MaxPitch;
        return s;
    }

    /// <summary>A player car on a straight run of road (the road service's track, made once), with the booster settings.</summary>
    public RaceCarController Car(Vector3 at)
    {
        if (Cars.Road.Roads.AllRoadList.Count == 0)
            foreach (var piece in CarMoveRig.Track("straight_02", "straight_02", "straight_02", "straight_02", "straight_02", "straight_02"))
                Cars.Road.Roads.AllRoadList.AddLast(piece);
        return CarMoveRig.Car(at, setting: Setting());
    }

    /// <summary>A bare booster: its root, a pickup box on the booster layer with its part, collider on.</summary>
    public static Kavo.Booster Panel(Vector3 at, BoosterType type = BoosterType.Plane)
    {
        var root = new GameObject(type + " booster");
        root.Transform.Position = at;
        var booster = root.AddComponent<Kavo.Booster>();
        booster.booster_type = type;
        var pickup = new GameObject("Pickup", root.Transform) { Layer = GameLayer.Booster };
        var box = pickup.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, 0.5f, 2f);
        box.IsTrigger = true;
        pickup.AddComponent<BoosterPart>().owner = booster;
        booster.booster_collider = box;
        return booster;
    }

    public void Dispose() => Cars.Dispose();
}
