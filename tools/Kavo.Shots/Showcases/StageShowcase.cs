/*
 * Assembles a playable piece of the drift game and lets it run. Build creates the message, data
 * and car systems, then wires a map with its stages, skies and obstacle groups as an inactive
 * template, copies it and switches the copy on. After that it picks the stage and sky and adds a
 * kinematic car with a trigger box and its movement components. The nested Script drives the
 * obstacles by frame count, so it needs the live map and the message system to exist first.
 */
using System.Numerics;
using Kavo.Content.Cars;
using Kavo.Content.Drift;
using Kavo.Engine;
using Kavo.Engine.Physics;
using Kavo.Engine.Rendering;
using static Kavo.Shots.GameKit;
using static Kavo.Shots.ShowcaseKit;

namespace Kavo.Shots;

/// <summary>
/// A drift stage with its obstacle groups: the coupe circles the centre post of the meadow stage and smashes
/// the three money-crate stacks of the income group one by one (the crates fly apart and land on the field).
/// At frame 330 the group is taken away (the crates are put back together, out of sight) and the power group's
/// barrel pyramid shows at a spawn point; the car breaks it too.
/// </summary>
public static class StageShowcase
{
    [Showcase("stage")]
    public static void Build(Scene scene)
    {
        Sun();
        MainCamera(new Vector3(0f, 26f, -27f), new Vector3(0f, 0f, 2f), 50f);

        // Must exist before Script starts, since Script registers its handler on
        // MsgSystem.instance.
        new GameObject("MsgSystem").AddComponent<MsgSystem>();
        new GameObject("GameDataSystem").AddComponent<GameDataSystem>();
        var cars = new GameObject("CarSystem").AddComponent<CarSystem>();
        SettingUtility.ad_setting = new ADSetting { obstacle_reward_show_order = [Property.Income, Property.Power, Property.Tire] };
        SettingUtility.game_setting = new GameSetting();
        DriftShowcase.UpgradeRow();

        var template = new GameObject("MapSystem");
        // Kept inactive while it is wired, so the references below are set before the copy goes
        // live.
        template.SetActive(false);
        var map = template.AddComponent<MapSystem>();
        var stageRoot = new GameObject("StageRoot", template.Transform);
        var mapController = stageRoot.AddComponent<MapController>();
        mapController.stage_root = stageRoot.Transform;
        foreach (var look in DriftStageLook.All)
            mapController.stage_list.Add(EngineObject.Instantiate(DriftMapContent.BuildStage(look), stageRoot.Transform).Transform);
        mapController.sky_box_list = DriftMapContent.SkyBoxes();
        var obstacles = new GameObject("Obstacles", template.Transform);
        var controller = obstacles.AddComponent<ObstacleController>();
        controller.obstacle_group_list =
        [
            EngineObject.Instantiate(DriftObstacles.BuildIncomeGroup(), obstacles.Transform).GetComponent<ObstacleGroup>()!,
            EngineObject.Instantiate(DriftObstacles.BuildPowerGroup(), obstacles.Transform).GetComponent<ObstacleGroup>()!,
            EngineObject.Instantiate(DriftObstacles.BuildTireGroup(), obstacles.Transform).GetComponent<ObstacleGroup>()!,
        ];
        map.map_controller = mapController;
        map.obstacle_controller = controller;
        // From here on only the copy counts: the template is destroyed, so the map system is
        // fetched again from live instead of using the map variable.
        var live = EngineObject.Instantiate(template);
        EngineObject.Destroy(template);
        live.SetActive(true);
        var system = live.GetComponent<MapSystem>()!;
        system.ChooseStage(1);
        system.ChooseSkyBox(0);
        // A new object stands at the origin, so the car's start at z = -CircleRadius lies on the
        // circle around it.
        var center = new GameObject("RotateCenter").Transform;
        cars.rotate_center = center;

        var carObject = new GameObject("DriftCar");
        carObject.Transform.Position = new Vector3(0f, 0f, -DriftMapContent.CircleRadius);
        var car = carObject.AddComponent<DriftCarController>();
        car.car_setting_drift = DriftShowcase.LoadDriftSetting();
        cars.drift_car = car;
        // Kinematic, so physics forces do not push the car; its movement comes from the components
        // added below.
        carObject.AddComponent<Rigidbody>().IsKinematic = true;
        var trigger = carObject.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        // Centre 0.6 with height 1.2 makes the box reach from the ground to y = 1.2.
        trigger.Center = new Vector3(0f, 0.6f, 0f);
        trigger.Size = new Vector3(1.8f, 1.2f, 4f);
        MountCarModel(car, 2);
        var t = carObject.Transform;
        CommonUtility.AddEntityComponent<CarDriftMovementRecorder>(t);
        CommonUtility.AddEntityComponent<CarDriftRotateAround>(t);
        CommonUtility.AddEntityComponent<CarDriftWheelRotate>(t);

        var script = live.AddComponent<Script>();
        // Set right after adding the component, because Script.Update uses the map without a null
        // check.
        script.map = system;
    }

    private sealed class Script : Behaviour
    {
        public MapSystem map = null!;
        private int _frame;
        private int _rewards;
        private Property _shown = Property.None;

        protected override void Start() => MsgSystem.instance!.RegistMsgAction(EventID.on_obstacle_reward_show, OnReward);

        private void OnReward(object[]? args)
        {
            // Counts a message only if its first argument is a Property; null and empty arrays do
            // not match.
            if (args is [Property, ..]) _rewards++;
        }

        protected override void Update()
        {
            _frame++;
            // Update adds to the count first, so this runs in the second update and the swap in
            // the 330th, each once.
            if (_frame == 2) _shown = map.ActiveObstacle();
            if (_frame == 330)
            {
                // The old group is taken away before the next is asked for, so that the two do not
                // stand on the field together.
                map.DeactiveObstacle();
                _shown = map.ActiveObstacle();
            }
        }
    }
}
