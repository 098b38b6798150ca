using System.Numerics;
using Kavo.Content.Cars;
using Kavo.Engine;
using Kavo.Game.Tests.Race.Ai;
using Kavo.Game.Tests.Race.Cars;

namespace Kavo.Game.Tests.Race.Collide;

/// <summary>
/// A straight track (the opponent rig), the game service's object for the race handlers, the car service with
/// the player's race car, and real opponent templates with their trigger and breakable parts.
/// </summary>
internal sealed class RaceRig : IDisposable
{
    public readonly AiRig Ai;
    public readonly GameSystem Game;
    public readonly CarSystem CarService;
    public readonly RaceCarController Player;
    public readonly List<(string Name, object[]? Args)> Sent = new();
    /// <summary>Off: the messages are not recorded (an allocation count sees only the game).</summary>
    public bool Recording = true;

    public RaceRig(float dt = 0.05f, int pieces = 30)
    {
        Ai = new AiRig(dt, pieces);
        Game = new GameObject("GameSystem").AddComponent<GameSystem>();
        Player = CarMoveRig.Car(new Vector3(0, 0, 5), name: "LocalRaceCar");
        Player.car_model!.car_length = 4.4f;
        CarService = new GameObject("CarSystem").AddComponent<CarSystem>();
        CarService.local_race_car = Player;
        foreach (var name in new[] { EventID.on_car_collide, EventID.combo_update, EventID.camera_change, EventID.on_player_place_change, EventID.on_race_end })
        {
            var n = name;
            MsgSystem.instance!.RegistMsgAction(n, args => { if (Recording) Sent.Add((n, args is null ? null : (object[])args.Clone())); });
        }
    }

    public void Step(int frames = 1) => Ai.Step(frames);

    public List<object[]?> Args(string name) => Sent.Where(m => m.Name == name).Select(m => m.Args).ToList();

    /// <summary>An opponent template at (x, z) of the track with its resting set and the moving set.</summary>
    public AiRaceCarController Opponent(float x, float z, bool driving = false, int design = 1)
    {
        var go = OpponentCars.Build(OpponentCars.All[design]);
        go.SetActive(true);
        go.Transform.Position = new Vector3(x, 0, z);
        var car = go.GetComponent<AiRaceCarController>()!;
        car.car_setting_race = Ai.Shared;
        AiRig.Add<CarRaceMovementRecorder>(car);
        AiRig.Add<CarStateRecorder>(car);
        AiRig.Add<RoadDetector>(car);
        AiRig.Add<CarAiWheelControl>(car);
        if (driving) AiRig.Go(car);
        return car;
    }

    public T Handler<T>() where T : GameComponent, new() => CommonUtility.AddEntityComponent<T>(Game.Transform);

    public void Dispose() => Ai.Dispose();
}
