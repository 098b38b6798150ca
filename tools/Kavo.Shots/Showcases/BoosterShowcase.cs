/*
 * Sets up two scenes that show the road boosters. In the first, a Director loads the race
 * settings, fills the object pools, lays the road and its boosters, then assembles the player's
 * car from components. From then on its Update steers towards the nearest usable booster by
 * sending joystick messages and moves the chase camera, until the end-of-game message swaps input
 * for braking. The second scene is static: one panel and one ramp on three straight road pieces.
 */
using System.Numerics;
using Kavo.Content.Booster;
using Kavo.Content.Cars;
using Kavo.Content.Road;
using Kavo.Engine;
using Kavo.Engine.Mathematics;
using Kavo.Engine.Rendering;
using Kavo.Engine.Tasks;
using static Kavo.Shots.GameKit;
using static Kavo.Shots.ShowcaseKit;

namespace Kavo.Shots;

/// <summary>
/// The player's race car on a generated track of the guided race, laid with two booster panels and the ramp: a
/// scripted joystick steers it onto each panel (the boost: flames, speed lines, rear-light trails), then onto
/// the ramp sweeping across the road ahead, which throws it into the jump. A chase camera follows the car.
/// </summary>
public static class BoosterShowcase
{
    [Showcase("booster")]
    public static void Build(Scene scene)
    {
        Sun();
        RoadServices();
        var camera = MainCamera(new Vector3(0, 10, -20), Vector3.Zero, 55f);
        camera.FarClip = 600f;
        var director = new GameObject("Director").AddComponent<Director>();
        director.camera = camera;
        // Run isn't awaited: Build returns while loading goes on over later frames, so Update has
        // to cope with a car that doesn't exist yet.
        director.Run().Forget();
    }

    private sealed class Director : Behaviour
    {
        // The joystick's x in steps of 0.1, boxed once, so steering sends no new argument arrays.
        private static readonly object[][] Steer = Enumerable.Range(-10, 21).Select(i => new object[] { new Vector2(i / 10f, 0f) }).ToArray();

        public Camera camera = null!;
        private RaceCarController? _car;
        /// <summary>
        /// The last steering step sent. The start value lies outside -10..10, so the first step
        /// goes out even when it is 0.
        /// </summary>
        private int _sent = int.MinValue;
        /// <summary>
        /// The car's jump height, smoothed for the camera only; the car itself never reads it.
        /// </summary>
        private float _height;
        private bool _finished;

        public async Task Run()
        {
            var setting = await GameKit.LoadRaceSettings();
            RoadContent.Register();
            BoosterContent.Register();
            var data = GameDataSystem.instance!;
            data.Is_first_level = true;   // the guided race: its road, speeds and panels
            var guide = SettingUtility.guide_setting;
            guide.booster_in_road_range = [2, 5];
            guide.plane_booster_count = 2;
            guide.is_ramp_booster = true;
            guide.ai_count = 10;
            var roadSetting = new RoadSetting { rampBoosterSpawnPlaceInCars = 1 };

            var roads = RoadSystem.instance!;
            Prewarm(roads.road_manager);
            await roads.LoadRoad(SettingUtility.normal_road_setting);
            await roads.LoadRaceBooster(roadSetting);
            var ramp = await roads.LoadRampBooster(SettingUtility.normal_ai_setting, roadSetting);
            await Frames.NextFrame();
            var look = RoadLook.All[0];
            camera.SkyMaterial = Material.GradientSky(look.SkyTop, look.SkyHorizon, look.SkyBottom);
            Prop("Ground", MeshBuilder.Plane(1600, 1600, 1, 1, look.LandDark), new Vector3(0, -3f, 300f), castShadows: false);

            // Setting _car opens the guard in Update. No await follows until the car has its
            // model, start position and road detector, so the set-up up to that point runs in one
            // stretch.
            _car = PlayerRaceCar.Build(null);
            _car.car_setting_race = setting;
            _car.GameObject.SetActive(true);
            var model = PlayerCars.Build(PlayerCars.All[0]).GetComponent<LocalCarModel>()!;
            _car.car_model = model;
            CarUtility.InitCarModelInRace(_car.model_root!, model, true);
            model.RefreshCarView(3);
            var start = roads.StartPoint;
            // Places the car 4 units past the road's start point, along the start's own forward
            // direction.
            _car.InitPosition(start.Position + start.Forward * 4f, start.Rotation);
            var entity = _car.Transform;
            CommonUtility.AddEntityComponent<CarRaceMovementRecorder>(entity);
            CommonUtility.AddEntityComponent<CarStateRecorder>(entity);
            CommonUtility.AddEntityComponent<RoadDetector>(entity);
            CommonUtility.AddEntityComponent<CarWheelControl>(entity);
            CommonUtility.AddEntityComponent<CarFxHandler>(entity);

            if (ramp != null)
            {
                CommonUtility.AddEntityComponent<RoadDetector>(ramp.Transform);
                CommonUtility.AddEntityComponent<RampBoosterMovement>(ramp.Transform);
                ramp.GameObject.SetActive(true);
            }
            // The recorders and detectors added above get five frames on the car before the
            // components for movement, input and booster detection join them.
            await Frames.Wait(5);
            CommonUtility.AddEntityComponent<CarLogicMove>(entity);
            CommonUtility.AddEntityComponent<CarInput>(entity);
            CommonUtility.AddEntityComponent<CarViewDriftMovement>(entity);
            CommonUtility.AddEntityComponent<CarFinishLineDetector>(entity);
            CommonUtility.AddEntityComponent<CarBoosterDetector>(entity);
            MsgSystem.instance!.RegistMsgAction(EventID.on_end_game, OnEndGame);
        }

        private void OnEndGame(object[]? args)
        {
            // The first argument is compared by reference with the player's car, so a message
            // about another car is ignored, as is one without arguments or a second one for this
            // car.
            if (_finished || _car == null || args == null || args.Length < 1 || args[0] != _car) return;
            // Also stops the steering in Update; the camera keeps following.
            _finished = true;
            // Input and booster detection are removed before the brake is added, so neither works
            // against it.
            CommonUtility.RemoveEntityComponent<CarInput>(_car.Transform);
            CommonUtility.RemoveEntityComponent<CarBoosterDetector>(_car.Transform);
            CommonUtility.AddEntityComponent<CarBrakeAtFinish>(_car.Transform);
        }

        /// <summary>
        /// Fills the pools with copies of every City piece and booster before the track is built, so the whole
        /// race is laid within a frame or two and the frames measured afterwards are the race alone.
        /// </summary>
        private static void Prewarm(RoadManager manager)
        {
            foreach (var (name, kind, angle) in RoadContent.Pieces)
            {
                var template = RoadContent.BuildPiece(RoadLook.City, name, kind, angle);
                // Pieces without a kind get 24 copies, the others 8.
                int copies = kind == null ? 24 : 8;
                Pool(manager, manager.road_dictionary, AssetsPathUtility.GetRoadPath(RoadLook.City.StyleName, name), template, copies);
            }
            Pool(manager, manager.booster_dict, AssetsPathUtility.GetBoosterName(RoadSystem.PlaneBoosterName), BoosterContent.BuildPlaneBooster(), 2);
            Pool(manager, manager.booster_dict, AssetsPathUtility.GetBoosterName(RoadSystem.RampBoosterName), BoosterContent.BuildRampBooster(), 1);
        }

        /// <summary>
        /// Stores a new list under address, replacing one already there, and fills it with copies
        /// moved to the manager's default position. The template is destroyed at the end, so
        /// callers must not use it afterwards. It must carry a T component, or the list would hold
        /// nulls.
        /// </summary>
        private static void Pool<T>(RoadManager manager, Dictionary<string, List<T>> pool, string address, GameObject template, int copies) where T : Component
        {
            var list = new List<T>();
            pool[address] = list;
            for (int i = 0; i < copies; i++)
            {
                var copy = EngineObject.Instantiate(template);
                manager.SetDefaultPositionAndRotation(copy.Transform);
                list.Add(copy.GetComponent<T>()!);
            }
            EngineObject.Destroy(template);
        }

        /// <summary>The nearest booster ahead that can still be taken, or none.</summary>
        private Kavo.Booster? NextBooster(Vector3 position, Vector3 forward)
        {
            Kavo.Booster? best = null;
            float bestAhead = float.MaxValue;
            var list = RoadSystem.instance!.AllBoosterList;
            for (int i = 0; i < list.Count; i++)
            {
                var b = list[i];
                if (!b.GameObject.ActiveInHierarchy || b.booster_collider == null || !b.booster_collider.Enabled) continue;
                // Distance along the road's direction, not straight-line distance. A booster up to
                // 1 unit behind still counts, so the car holds its line while crossing a panel.
                // With boosters at -3, 0.5 and 12, the first is skipped, the second is chosen and
                // the third loses to it.
                float ahead = Vector3.Dot(b.Transform.Position - position, forward);
                if (ahead < -1f || ahead >= bestAhead) continue;
                best = b;
                bestAhead = ahead;
            }
            return best;
        }

        protected override void Update()
        {
            if (_car == null) return;
            var t = _car.Transform;
            var d = _car.road_detector;
            // Without a current road there is no forward or right direction to measure against, so
            // nothing is sent and the last joystick value stands.
            if (!_finished && d != null && d.current_road != null)
            {
                var target = NextBooster(t.Position, d.current_road_forward);
                float x = 0f;
                if (target != null)
                {
                    // Sideways distance to the booster, positive towards the road's right; 1.5
                    // units or more give full lock. An offset of 0.6 gives x = 0.4, step 4 and
                    // Steer[14], which holds 0.4; an offset of -3 is clamped to -1 and gives
                    // Steer[0].
                    float offset = Vector3.Dot(target.Transform.Position - t.Position, d.current_road_right);
                    x = MathUtil.Clamp(offset / 1.5f, -1f, 1f);
                }
                int step = (int)MathF.Round(x * 10f);
                // Sends only when the rounded step changes. With no booster ahead x is 0, so a
                // single message centres the joystick.
                if (step != _sent)
                {
                    _sent = step;
                    MsgSystem.instance?.SendMsg(EventName.on_joystick_control, Steer[step + 10]);
                }
            }
            // A chase camera that rises a little with the jump, so the car stays framed in the air.
            float lift = _car.height_root != null ? _car.height_root.LocalPosition.Y : 0f;
            // Closes part of the gap each frame: at 1/60 s about 0.067 of it. The clamp keeps a
            // long frame from overshooting the target.
            _height = MathUtil.Lerp(_height, lift, MathUtil.Clamp01(Time.DeltaTime * 4f));
            // The camera's goal is 10 units behind the car, 2.2 to its right and 4.4 above, plus
            // 0.9 of the smoothed height: at a height of 2 it sits 6.2 above.
            var back = t.Position - t.Forward * 10f + t.Up * (4.4f + _height * 0.9f) + t.Right * 2.2f;
            camera.Transform.Position = Vector3.Lerp(camera.Transform.Position, back, MathUtil.Clamp01(Time.DeltaTime * 6f));
            // The aim point rises by 0.7 of the height against the camera's 0.9, so the view tips
            // down slightly more during a jump.
            camera.Transform.LookAt(t.Position + t.Forward * 6f + t.Up * (0.8f + _height * 0.7f), Vector3.UnitY);
        }
    }
}

/// <summary>A booster panel and the ramp side by side on a straight stretch of City road, seen from behind and above.</summary>
public static class BoosterCloseupShowcase
{
    [Showcase("booster-closeup")]
    public static void Build(Scene scene)
    {
        Sun();
        var look = RoadLook.City;
        var camera = MainCamera(new Vector3(-1f, 6.5f, -8f), new Vector3(0.5f, 0.5f, 6f), 55f);
        camera.SkyMaterial = Material.GradientSky(look.SkyTop, look.SkyHorizon, look.SkyBottom);
        // Lays the pieces at z = -20, 0 and 20, so the road starts behind the camera at z = -8 and
        // runs on past both boosters.
        for (int i = 0; i < 3; i++)
        {
            var piece = RoadContent.BuildPiece(look, "straight_01", null, 0);
            piece.Transform.Position = new Vector3(0, 0, -20f + 20f * i);
        }
        Place(BoosterContent.BuildPlaneBooster(), new Vector3(-2.2f, 0, 2f));
        Place(BoosterContent.BuildRampBooster(), new Vector3(2.4f, 0, 8f));
    }

    private static void Place(GameObject template, Vector3 at)
    {
        // The copy is positioned before it is switched on, so it becomes active in its final
        // place.
        var copy = EngineObject.Instantiate(template);
        copy.Transform.Position = at;
        copy.SetActive(true);
    }
}
