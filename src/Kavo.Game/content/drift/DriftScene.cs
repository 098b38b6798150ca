using System.Numerics;
using System.Text.Json;
using Kavo.Content.Cars;
using Kavo.Engine;
using Kavo.Engine.Assets;
using Kavo.Engine.Audio;
using Kavo.Engine.Mathematics;
using Kavo.Engine.Physics;
using Kavo.Engine.Rendering;

namespace Kavo.Content.Drift;

/// <summary>
/// The scene "DriftScene": the sun, the drift map (the three stages under one root, each with its sky, the
/// income, power and tire obstacle groups, the level sign and the reward car's turntable), the centre the car circles, the drift car (a
/// kinematic body with a trigger, so it breaks the obstacles it drives through, and its engine sound source)
/// and the reward car "f1". The map is built once per boot as a template kept out of play in the first scene
/// and copied into each visit, so its meshes stay uploaded; the reward car is built once and lives on under
/// the car service between visits.
/// </summary>
public static class DriftScene
{
    public const string drift_car_setting_name = "DriftCarSetting";
    public const string drift_car_audio_setting_name = "DriftCarAudioSetting";

    private static GameObject? _holder;
    private static GameObject? _mapTemplate;

    /// <summary>Builds the scene's objects into the scene being loaded.</summary>
    public static void Build(Scene scene)
    {
        Sun();
        long probe = FrameProbe.Start();
        var template = MapTemplate();
        FrameProbe.Note("drift map template", probe); probe = FrameProbe.Start();
        var map = EngineObject.Instantiate(template);
        FrameProbe.Note("drift map copy", probe); probe = FrameProbe.Start();
        map.Name = "MapSystem";
        map.SetActive(true);
        FrameProbe.Note("drift map shown", probe);

        var center = new GameObject("RotateCenter").Transform;
        var cars = CarSystem.instance;
        if (cars != null)
        {
            cars.rotate_center = center;
            cars.drift_car = BuildDriftCar();
        }
        probe = FrameProbe.Start();
        EnsureRewardCar();
        FrameProbe.Note("reward car", probe);
    }

    /// <summary>The drift stages' sun and ambient light (the prototype scene uses it too).</summary>
    public static void Sun()
    {
        var go = new GameObject("Sun");
        go.Transform.Rotation = Quaternion.Normalize(Rotations.Euler(new Vector3(52f, 35f, 0f)));
        var light = go.AddComponent<Light>();
        light.Color = new Vector4(1f, 0.96f, 0.88f, 1f);
        light.Intensity = 0.85f;
        RenderSettings.AmbientSky = new Vector3(0.58f, 0.62f, 0.78f);
        RenderSettings.AmbientGround = new Vector3(0.42f, 0.38f, 0.40f);
    }

    /// <summary>The drift car entity on its circle: controller, tuning, engine source, kinematic body and trigger.</summary>
    public static DriftCarController BuildDriftCar()
    {
        var go = new GameObject("DriftCar");
        go.Transform.Position = new Vector3(0f, 0f, -DriftMapContent.CircleRadius);
        var car = go.AddComponent<DriftCarController>();
        car.car_setting_drift = LoadSetting<DriftCarSetting>(drift_car_setting_name) ?? new DriftCarSetting();
        var source = go.AddComponent<AudioSource>();
        source.Loop = true;
        car.audio_source = source;
        go.AddComponent<Rigidbody>().IsKinematic = true;
        var trigger = go.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Center = new Vector3(0f, 0.6f, 0f);
        trigger.Size = new Vector3(1.9f, 1.2f, 4.2f);
        return car;
    }

    /// <summary>The reward car: kept from an earlier visit while it lives, else built (hidden) into this scene.</summary>
    public static RewardCar EnsureRewardCar()
    {
        var existing = CarUtility.reward_car;
        if (existing != null && EngineObject.IsAlive(existing)) return existing;
        var go = PlayerCars.Build(RewardCarModel.Design);
        var model = go.GetComponent<LocalCarModel>()!;
        model.is_reward_car = true;
        model.audio_setting ??= LoadSetting<DriftCarAudioSetting>(drift_car_audio_setting_name);
        model.RefreshCarView(PlayerCars.max_look_level);
        var reward = go.AddComponent<RewardCar>();
        reward.car_model = model;
        return reward;
    }

    private static GameObject MapTemplate()
    {
        if (EngineObject.IsAlive(_mapTemplate) && _mapTemplate!.Scene == SceneManager.PersistentScene) return _mapTemplate;
        var previous = SceneManager.ActiveScene;
        SceneManager.SetActiveScene(SceneManager.PersistentScene);
        try
        {
            if (!EngineObject.IsAlive(_holder) || _holder!.Scene != SceneManager.PersistentScene)
            {
                _holder = new GameObject("[Drift map template]");
                _holder.SetActive(false);
            }
            _mapTemplate = BuildMap();
            _mapTemplate.Transform.SetParent(_holder.Transform, false);
        }
        finally
        {
            if (previous.IsLoaded) SceneManager.SetActiveScene(previous);
        }
        return _mapTemplate;
    }

    /// <summary>The map service with its stages, skies, obstacle groups and level sign (inactive; copy it to use it).</summary>
    public static GameObject BuildMap()
    {
        var root = new GameObject("MapSystem");
        root.SetActive(false);
        var map = root.AddComponent<MapSystem>();

        var stageRoot = new GameObject("StageRoot", root.Transform);
        var stages = stageRoot.AddComponent<MapController>();
        stages.stage_root = stageRoot.Transform;
        var skies = DriftMapContent.SkyBoxes();
        for (int i = 0; i < DriftStageLook.All.Length; i++)
        {
            var stage = DriftMapContent.BuildStage(DriftStageLook.All[i]);
            stage.Transform.SetParent(stageRoot.Transform, false);
            stage.AddComponent<DriftStageSky>().sky = skies[i];
            stages.stage_list.Add(stage.Transform);
        }
        stages.sky_box_list = skies;

        var obstacles = new GameObject("Obstacles", root.Transform);
        var controller = obstacles.AddComponent<ObstacleController>();
        foreach (var build in new Func<GameObject>[] { DriftObstacles.BuildIncomeGroup, DriftObstacles.BuildPowerGroup, DriftObstacles.BuildTireGroup })
        {
            var group = build();
            group.Transform.SetParent(obstacles.Transform, false);
            controller.obstacle_group_list.Add(group.GetComponent<ObstacleGroup>()!);
        }

        map.map_controller = stages;
        map.obstacle_controller = controller;
        map.billboard = LevelSign.Build(root.Transform);
        RewardCarTurntable.Build(root.Transform);
        return root;
    }

    /// <summary>A settings asset read at once from its file (scene data: the scene is built in one go).</summary>
    public static T? LoadSetting<T>(string name) where T : class
    {
        var path = Path.Combine(AssetStore.ContentRoot, AssetsPathUtility.GetSettingPath(name));
        if (!File.Exists(path))
        {
            Log.Warning("The settings asset " + name + " is missing at " + path + "; its defaults are used.");
            return null;
        }
        return JsonSerializer.Deserialize<T>(File.ReadAllText(path), AssetStore.JsonOptions);
    }
}
