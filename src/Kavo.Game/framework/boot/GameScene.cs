using System.Numerics;
using Kavo.Content.Audio;
using Kavo.Content.Cameras;
using Kavo.Content.Cars;
using Kavo.Content.Drift;
using Kavo.Content.UI;
using Kavo.Engine;
using Kavo.Engine.Platform;
using Kavo.Engine.Rendering;
using Kavo.Sdk;
using Kavo.Sdk.Ads;

namespace Kavo;

/// <summary>
/// The first scene, built in code. Creation order matters: the message bus comes before the audio
/// service (which listens at its creation); every service a start-up step names exists before
/// <see cref="GameEnter"/> starts; the mode controllers sit on the game service's object; the UI service
/// starts before <see cref="GameEnter"/> (execution order), so the first show finds initialised panels.
/// </summary>
public static class GameScene
{
    public const string name = "GameScene";

    /// <summary>Builds the first scene's objects (pass as the engine's first-scene builder).</summary>
    public static void Build(Scene scene)
    {
        SdkRuntime.Install(Device.PersistentDataPath);

        new GameObject("MsgSystem").AddComponent<MsgSystem>();
        // The shared routine runner lives here, in the first scene, so a routine outlives the mode scenes.
        new GameObject(CommonUtility.coroutine_helper_name).AddComponent<CommonUtility.CoroutineHelper>();

        var game = new GameObject("GameSystem");
        var system = game.AddComponent<GameSystem>();
        system.game_controller_list.Add(game.AddComponent<RaceController>());
        system.game_controller_list.Add(game.AddComponent<DriftController>());

        new GameObject("GameDataSystem").AddComponent<GameDataSystem>();
        new GameObject("TableSystem").AddComponent<TableSystem>();
        new GameObject("SceneSystem").AddComponent<SceneSystem>();
        GameScenes.Register();
        UIUtility.RegisterMaterials();
        CarContent.Register();
        Kavo.Content.Road.RoadContent.Register();
        Kavo.Content.Booster.BoosterContent.Register();
        DriftMapContent.Register();
        new GameObject("ReportSystem").AddComponent<ReportSystem>();
        new GameObject("ADSystem").AddComponent<ADSystem>();
        BuildCarSystem();
        BuildRoadSystem();
        GameAudio.CreateAudioSystem();
        BuildCameraSystem();

        GameUIBuilder.Build();
        SaveNoticeScreen.Build();

        var ads = new GameObject("AdOverlayView").AddComponent<AdOverlayView>();
        AdMediation.OverlayView = ads;

        new GameObject("GameEnter").AddComponent<GameEnter>();
    }

    private static void BuildCarSystem()
    {
        var go = new GameObject("CarSystem");
        var controller = Kavo.Content.Cars.PlayerRaceCar.Build(go.Transform);
        var cars = go.AddComponent<CarSystem>();
        cars.local_race_car = controller;
        cars.car_manager = new GameObject("CarManager", go.Transform).AddComponent<CarManager>();
    }

    // The road pools live with the first scene, so each race reuses the pieces of the last one.
    private static void BuildRoadSystem()
    {
        var go = new GameObject("RoadSystem");
        var roads = go.AddComponent<RoadSystem>();
        roads.road_manager = new GameObject("RoadManager", go.Transform).AddComponent<RoadManager>();
    }

    private static void BuildCameraSystem()
    {
        var go = new GameObject("CameraSystem");
        var camGo = new GameObject("Main Camera", go.Transform);
        camGo.Transform.Position = new Vector3(0, 6, -10);
        camGo.Transform.LookAt(Vector3.Zero);
        var camera = camGo.AddComponent<Camera>();
        camera.IsMain = true;
        // The world is drawn in the portrait column, like the UI, whatever the window's shape.
        camGo.AddComponent<CameraAdapter>();
        camera.ClearColor = UIPalette.Night;
        DriftCameraRig.Build(go.Transform, camera);
        var rig = RaceCameraRig.Build(go.Transform, camera);
        var uiCamera = new GameObject("UI Camera", go.Transform).AddComponent<Kavo.Engine.UI.UICamera>();
        var cameras = go.AddComponent<CameraSystem>();
        cameras.main_camera = camera;
        cameras.ui_camera = uiCamera;
        cameras.race_camera = rig;
        rig.GameObject.SetActive(false);   // collected above; asleep until a race activates its group
    }
}
