using Kavo.Content.Cars;
using Kavo.Engine;
using Kavo.Engine.Mathematics;
using Kavo.Engine.Rendering;
using Kavo.Game.Tests.Boot;

namespace Kavo.Game.Tests.Race.Fx;

/// <summary>
/// The booted game with the player's race car as the first scene builds it, carrying the coupe's real model,
/// the two records and the effect and sound components; wheel fire colours 0 for combo 2 and 1 for combo 4,
/// and a fire duration of 2 s. Frames are 1/60 s.
/// </summary>
internal sealed class RaceFxRig : IDisposable
{
    public readonly BootedGame Game = new();
    public readonly RaceCarController Car;
    public readonly LocalCarModel Model;
    public readonly CarStateRecorder State;
    public readonly CarRaceMovementRecorder Speeds;
    public readonly CarFxHandler Fx;
    public readonly CarAudioPlayer Audio;

    public RaceFxRig(bool withModel = true)
    {
        Game.Start().UntilStarted();
        Game.Host.FrameDelta = 1f / 60f;
        var setting = SettingUtility.game_setting;
        setting.firePathDuration = 2f;
        setting.firePathColorConfigs.Clear();
        setting.firePathColorConfigs.Add(new GameSetting.FirePathColorConfig { combo = 2, fire_path_index = 0 });
        setting.firePathColorConfigs.Add(new GameSetting.FirePathColorConfig { combo = 4, fire_path_index = 1 });

        Car = CarSystem.instance!.local_race_car;
        Car.car_setting_race = new RaceCarSetting { brakePrintShowRotateYAngle = 20f };
        Car.GameObject.SetActive(true);
        Model = PlayerCars.Build(PlayerCars.All[0]).GetComponent<LocalCarModel>()!;
        if (withModel)
        {
            Car.car_model = Model;
            CarUtility.InitCarModelInRace(Car.model_root!, Model, true);
        }
        else
        {
            Car.car_model = new GameObject("NotAPlayerModel", Car.model_root).AddComponent<AICarModel>();
        }
        var t = Car.Transform;
        Speeds = CommonUtility.AddEntityComponent<CarRaceMovementRecorder>(t);
        State = CommonUtility.AddEntityComponent<CarStateRecorder>(t);
        Fx = CommonUtility.AddEntityComponent<CarFxHandler>(t);
        Audio = CommonUtility.AddEntityComponent<CarAudioPlayer>(t);
    }

    public void Seconds(float seconds) => Game.Fixture.StepRounded(seconds);

    public static void Send(string name, params object[] args) => MsgSystem.instance!.SendMsg(name, args);

    /// <summary>A view of this car, as the car's own view announces itself when the normal movement starts.</summary>
    public CarViewMove StartView() => CommonUtility.AddEntityComponent<CarViewMove>(Car.Transform);

    public void Yaw(float degrees) => Car.y_rotate_root!.LocalRotation = Rotations.Euler(0, degrees, 0);

    public bool Nitrogen => Model.nitrogen_root!.GameObject.ActiveInHierarchy;
    public bool SpeedLines => Car.speed_line!.IsPlaying;
    public bool RearLights => Model.car_rear_light_render.All(t => t.Emitting);
    public bool RearLightsOff => Model.car_rear_light_render.All(t => !t.Emitting);
    public bool BrakePrints => Model.brake_trail_render.All(t => t.Emitting && t.GameObject.ActiveSelf);
    public bool NoBrakePrints => Model.brake_trail_render.All(t => !t.Emitting);

    /// <summary>Which fire colours are emitting now.</summary>
    public int[] Burning => Fx.fire_path_list.Where(f => f.particle_system_list.All(p => p.IsEmitting)).Select(f => f.FireIndex).ToArray();
    public bool NoFire => Fx.fire_path_list.All(f => f.particle_system_list.All(p => !p.IsEmitting));

    /// <summary>The clips playing on the sound service's effect sources.</summary>
    public string[] Playing => AudioSystem.instance!.audio_sources
        .Where(s => s.is_in_use && s.audio_type == AudioSourceType.effect && s.audio_source.Clip != null)
        .Select(s => s.audio_source.Clip!.Name).ToArray();

    public void Dispose() => Game.Dispose();
}
