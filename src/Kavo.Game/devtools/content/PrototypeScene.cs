using System.Numerics;
using Assets.Script;
using Assets.Scripts;
using Kavo.Content.Cars;
using Kavo.Content.Drift;
using Kavo.Engine;
using Kavo.Engine.Cameras;
using Kavo.Engine.Mathematics;
using Kavo.Engine.Rendering;
using Morvex;

namespace Kavo.Content.DevTools;

/// <summary>
/// The prototype drift scene, apart from the game: the meadow stage with cones round the outside of the
/// track, a road strip beyond it, the coupe as the prototype drift car on a circle of radius 6, the camera
/// high behind (with the K shake), the touch area, the HUD and the tuning form, and the test behaviours.
/// The desktop app opens it with <c>--prototype</c>; <c>--gizmos</c> shows the gizmo overlay from the start.
/// </summary>
public static class PrototypeScene
{
    public const string name = "PrototypeScene";
    public const float cone_radius = 10.6f;
    public const int cone_count = 16;

    /// <summary>Builds the scene's objects (pass as the engine's first-scene builder).</summary>
    public static void Build(Scene scene)
    {
        new GameObject("MsgSystem").AddComponent<MsgSystem>();
        var settings = new GameObject("Settings");
        settings.AddComponent<FrameTest>();
        settings.AddComponent<DriftTest>();

        var look = DriftStageLook.All[0];
        DriftScene.Sun();
        var stage = DriftMapContent.BuildStage(look);
        stage.SetActive(true);
        var (camera, impulse) = BuildCamera(look);

        var center = new GameObject("Center").Transform;
        var cones = new GameObject("Cones").AddComponent<DrawSphereDebug>();
        cones.radius = cone_radius;
        cones.count = cone_count;
        cones.sphere = ConeTemplate();
        cones.CreateSphere();

        BuildRoad();
        var car = BuildCar(center);

        PrototypeForms.BuildTouch();
        PrototypeForms.BuildHud(car);
        PrototypeForms.BuildForm(car);
        var gizmos = PrototypeForms.BuildGizmoOverlay(DevSwitches.gizmos);

        var shake = camera.GameObject.AddComponent<Shake>();
        shake.source = impulse;
        var keys = new GameObject("Keys").AddComponent<PrototypeKeys>();
        keys.gizmo_overlay = gizmos.GameObject;
        keys.cones = cones;
        new GameObject("Test").AddComponent<Test>();
    }

    private static (Camera, ImpulseSource) BuildCamera(DriftStageLook look)
    {
        var go = new GameObject("Main Camera");
        go.Transform.Position = DriftCameraRig.Position;
        go.Transform.LookAt(DriftCameraRig.LookAt);
        var camera = go.AddComponent<Camera>();
        camera.IsMain = true;
        camera.FieldOfView = DriftCameraRig.FieldOfView;
        camera.FarClip = 400f;
        camera.SkyMaterial = look.Sky();
        camera.PortraitColumn = true;
        go.AddComponent<CameraBrain>();

        var rig = new GameObject("PrototypeCamera");
        rig.Transform.Position = DriftCameraRig.Position;
        rig.Transform.LookAt(DriftCameraRig.LookAt);
        var vcam = rig.AddComponent<VirtualCamera>();
        vcam.FieldOfView = DriftCameraRig.FieldOfView;
        vcam.Priority = 10;
        var impulse = rig.AddComponent<ImpulseSource>();
        impulse.Amplitude = 2.5f;
        impulse.Duration = 0.45f;
        return (camera, impulse);
    }

    /// <summary>A traffic cone on a square foot, built inactive: the cone ring copies it.</summary>
    private static GameObject ConeTemplate()
    {
        var go = new GameObject("Cone");
        go.SetActive(false);
        var mesh = Mesh.Combine("prototype_cone", [
            (MeshBuilder.Box(new Vector3(0.9f, 0.1f, 0.9f), Color.FromHex("#2B2D42")), Matrix4x4.CreateTranslation(0f, 0.05f, 0f)),
            (MeshBuilder.Cylinder(0.36f, 0.5f, 14, Color.FromHex("#FF7A1C"), topRadius: 0.24f, smooth: false), Matrix4x4.CreateTranslation(0f, 0.35f, 0f)),
            (MeshBuilder.Cylinder(0.25f, 0.2f, 14, Color.FromHex("#FFFFFF"), topRadius: 0.19f, smooth: false), Matrix4x4.CreateTranslation(0f, 0.7f, 0f)),
            (MeshBuilder.Cylinder(0.19f, 0.4f, 14, Color.FromHex("#FF7A1C"), topRadius: 0.04f, smooth: false), Matrix4x4.CreateTranslation(0f, 1f, 0f)),
        ]);
        go.AddComponent<MeshFilter>().Mesh = mesh;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Material = DriftMapContent.SharedMaterial;
        renderer.CastShadows = true;
        return go;
    }

    /// <summary>A straight road strip across the far side of the field, whose tangents the road tool shows.</summary>
    private static void BuildRoad()
    {
        var go = new GameObject("RoadStrip");
        go.Transform.Position = new Vector3(-9f, 0.06f, 15.5f);
        go.Transform.Rotation = Rotations.Euler(0f, 90f, 0f);
        var filter = go.AddComponent<MeshFilter>();
        filter.Mesh = RoadMeshBuilder.RoadStrip(5f, 18f);
        go.AddComponent<MeshRenderer>().Material = new Material(BuiltinShaders.Lit, "PrototypeRoad");
        var tool = go.AddComponent<RoadTool>();
        tool.mesh_filter = filter;
    }

    /// <summary>The coupe under the prototype drift car, with its tuning.</summary>
    public static CarDrift BuildCar(Transform center)
    {
        var go = new GameObject("CarDrift");
        go.Transform.Position = new Vector3(DriftMapContent.CircleRadius, 0f, 0f);
        var modelObject = PlayerCars.Build(PlayerCars.All[0]);
        var model = modelObject.GetComponent<LocalCarModel>()!;
        modelObject.Transform.SetParent(go.Transform, false);
        modelObject.Transform.LocalPosition = Vector3.Zero;
        modelObject.SetActive(true);
        model.RefreshCarView(2);
        model.ShowRaceView(false);

        var car = go.AddComponent<CarDrift>();
        car.center = center;
        car.radius = DriftMapContent.CircleRadius;
        car.idle_speed = 6f;
        car.drift_speed = 11f;
        car.rotation_drift_time = 0.4f;
        car.speed_drift_time = 1.2f;
        car.rotation_drift_recover_time = 0.6f;
        car.speed_drift_recover_time = 1f;
        car.drift_angle = 25f;
        car.durability_consume_speed = 25f;
        car.durability_recover_speed = 40f;
        car.max_durability = 100f;
        car.front_wheel_transforms = model.front_wheel_transforms;
        car.rear_wheel_transforms = model.rear_wheel_transforms;
        car.wheel_radius = model.wheel_radius > 0f ? model.wheel_radius : 0.4f;
        return car;
    }
}
