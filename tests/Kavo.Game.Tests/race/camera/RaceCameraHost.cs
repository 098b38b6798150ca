using System.Numerics;
using Kavo.Content.Cameras;
using Kavo.Engine;
using Kavo.Engine.Cameras;
using Kavo.Engine.Hosting;

namespace Kavo.Game.Tests.Race.Camera;

/// <summary>
/// A headless game with the message bus, the save data, the car service holding the player's race car (with
/// its state record) and the camera service with the main camera, its brain and the authored race rig, asleep
/// as in the first scene.
/// </summary>
internal sealed class RaceCameraHost : IDisposable
{
    public readonly HeadlessFixture Fixture;
    public readonly GameDataSystem Data;
    public readonly CameraSystem Cameras;
    public readonly RaceVirtualCamera Rig;
    public readonly Kavo.Engine.Rendering.Camera Main;
    public readonly CameraBrain Brain;
    public readonly RaceCarController Car;
    public readonly CarStateRecorder State;

    public HeadlessHost Host => Fixture.Host;

    public RaceCameraHost()
    {
        GameDataSystem? data = null;
        CameraSystem? cameras = null;
        RaceCarController? car = null;
        Fixture = new HeadlessFixture(o =>
        {
            o.FirstSceneBuilder = _ =>
            {
                new GameObject("MsgSystem").AddComponent<MsgSystem>();
                data = new GameObject("GameDataSystem").AddComponent<GameDataSystem>();
                var carSystem = new GameObject("CarSystem");
                car = new GameObject("LocalRaceCar", carSystem.Transform).AddComponent<RaceCarController>();
                car.is_local_player = true;
                car.height_root = new GameObject("height_root", car.Transform).Transform;
                carSystem.AddComponent<CarSystem>().local_race_car = car;

                var go = new GameObject("CameraSystem");
                var main = new GameObject("Main Camera", go.Transform).AddComponent<Kavo.Engine.Rendering.Camera>();
                main.IsMain = true;
                var rig = RaceCameraRig.Build(go.Transform, main);
                cameras = go.AddComponent<CameraSystem>();
                cameras.main_camera = main;
                cameras.race_camera = rig;
                rig.GameObject.SetActive(false);
            };
        });
        Data = data!;
        Cameras = cameras!;
        Rig = Cameras.race_camera!;
        Main = Cameras.main_camera!;
        Brain = Main.GameObject.GetComponent<CameraBrain>()!;
        Car = car!;
        Data.LoadData();
        State = CommonUtility.AddEntityComponent<CarStateRecorder>(Car.Transform);
        SettingUtility.game_setting = new GameSetting
        {
            postProcessRadialBlurFadeInDuration = 0.3f,
            postProcessRadialBlurDuration = 1.5f,
            postProcessRadialBlurFadeOutDuration = 0.3f,
        };
    }

    /// <summary>The race load's camera step, run to its end (the shipped camera settings load with it).</summary>
    public void LoadRaceCamera() => Run(Rig.LoadRaceCamera(Car.height_root!));

    public void Run(Task task, int frames = 2000) => Fixture.Await(task, frames);

    public void Send(string name, params object[] args) => MsgSystem.instance!.SendMsg(name, args);

    /// <summary>The camera of the rig with the top priority.</summary>
    public VirtualCamera? Shown()
    {
        VirtualCamera? shown = null;
        foreach (var camera in Rig.virtual_camera_list)
            if (camera.Priority == RaceVirtualCamera.shown_priority) { Assert.Null(shown); shown = camera; }
        return shown;
    }

    /// <summary>The rig's live T (one removed this frame is still on the object until the frame ends).</summary>
    public T? Get<T>() where T : GameComponent
    {
        foreach (var component in Rig.GetComponents<T>())
            if (Live(component)) return component;
        return null;
    }

    public int LiveComponents() => Rig.GetComponents<GameComponent>().Count(Live);

    private static bool Live(EngineObject component) => !component.IsDestroyPending && !component.IsDestroyed;

    /// <summary>Moves the car (and with it the camera's target) along +z at a speed for some frames.</summary>
    public void Drive(float speed, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Car.Transform.Position += new Vector3(0, 0, speed * Host.FrameDelta);
            Host.Step();
        }
    }

    public void Dispose()
    {
        SettingUtility.game_setting = null!;
        Fixture.Dispose();
    }
}
