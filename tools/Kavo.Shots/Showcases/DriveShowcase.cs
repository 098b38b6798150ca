/*
 * Drives the race car along a generated road with scripted input. Build sets the stage and starts
 * Director.Run without waiting for it; Run loads the settings and the road, builds the car, then
 * mounts its components in two groups with a wait between them. Update runs alongside but does
 * nothing until Run has set _car, after which it sends joystick messages and trails the car with
 * the camera. When the end-of-game message names this car, OnEndGame swaps its input for the brake
 * and the weaving stops.
 */
using System.Numerics;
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
/// The player's race car driving a generated track of the guided first race with the real movement
/// components: the start slide, then a scripted joystick weaving it from edge to edge (body lean, spring-back,
/// steering wheels), the finish ray and the braking after the line. A chase camera follows the car.
/// </summary>
public static class DriveShowcase
{
    [Showcase("drive")]
    public static void Build(Scene scene)
    {
        Sun();
        // Run uses the GameDataSystem, RoadSystem and MsgSystem instances with no null check, so
        // these services have to be up before it starts.
        RoadServices();
        var camera = MainCamera(new Vector3(0, 10, -20), Vector3.Zero, 55f);
        camera.FarClip = 600f;
        var director = new GameObject("Director").AddComponent<Director>();
        director.camera = camera;
        director.Run().Forget();
    }

    private sealed class Director : Behaviour
    {
        public Camera camera = null!;
        private RaceCarController? _car;
        private float _clock;
        /// <summary>
        /// NaN is unequal to every number, so the first comparison in Update succeeds and the
        /// opening value is sent even if it is 0.
        /// </summary>
        private float _sent = float.NaN;
        private bool _finished;

        public async Task Run()
        {
            var setting = await GameKit.LoadRaceSettings();
            RoadContent.Register();
            GameDataSystem.instance!.Is_first_level = true;   // the guided race: its road and speeds
            var roads = RoadSystem.instance!;
            await roads.LoadRoad(SettingUtility.normal_road_setting);
            await Frames.NextFrame();
            var look = RoadLook.All[0];
            camera.SkyMaterial = Material.GradientSky(look.SkyTop, look.SkyHorizon, look.SkyBottom);
            look.ApplyHaze();
            Prop("Ground", MeshBuilder.Plane(1600, 1600, 1, 1, look.LandDark), new Vector3(0, -3f, 300f), castShadows: false);

            // Setting the field wakes Update, so the camera follows the car and the weave clock
            // runs during the wait below.
            _car = BuildCar(setting);
            // Valid to read only once LoadRoad has been awaited. The car is put 4 units past this
            // point, along its forward direction.
            var start = roads.StartPoint;
            _car.InitPosition(start.Position + start.Forward * 4f, start.Rotation);
            var entity = _car.Transform;
            CommonUtility.AddEntityComponent<RoadDetector>(entity);
            CommonUtility.AddEntityComponent<CarRaceMovementRecorder>(entity);
            CommonUtility.AddEntityComponent<CarStateRecorder>(entity);
            CommonUtility.AddEntityComponent<CarLogicMove>(entity);
            CommonUtility.AddEntityComponent<CarFinishLineDetector>(entity);
            await Frames.Wait(20);
            MsgSystem.instance!.RegistMsgAction(EventID.on_end_game, OnEndGame);
            CommonUtility.AddEntityComponent<CarInput>(entity);
            CommonUtility.AddEntityComponent<CarViewDriftMovement>(entity);
            CommonUtility.AddEntityComponent<CarWheelControl>(entity);
        }

        private static RaceCarController BuildCar(RaceCarSetting setting) => NewPlayerRaceCar(setting);

        private void OnEndGame(object[]? args)
        {
            // Reacts once, and only to this car: another car's finish must not take away its
            // input, and a repeated message must not add the brake again.
            if (_finished || _car == null || args == null || args.Length < 1 || args[0] != _car) return;
            _finished = true;
            CommonUtility.RemoveEntityComponent<CarInput>(_car.Transform);
            CommonUtility.AddEntityComponent<CarBrakeAtFinish>(_car.Transform);
        }

        protected override void Update()
        {
            if (_car == null) return;
            _clock += Time.DeltaTime;
            if (!_finished)
            {
                // Weave: hold one way, let go (the body springs back), then the other way.
                float phase = _clock % 6f;
                // One 6 s cycle: 1 for 1.6 s, 0 for 1.4 s, -1 for 1.6 s, 0 for 1.4 s. At _clock =
                // 10 the phase is 4, so x is -1.
                float x = phase < 1.6f ? 1f : phase < 3f ? 0f : phase < 4.6f ? -1f : 0f;
                // Sends only on a change, which makes four messages a cycle instead of one a
                // frame.
                if (x != _sent)
                {
                    _sent = x;
                    MsgSystem.instance?.SendMsg(EventName.on_joystick_control, [new Vector2(x, 0)]);
                }
            }
            var d = _car.road_detector;
            var t = _car.Transform;
            // Sits outside the _finished test, so the camera keeps following while the car brakes.
            // The offset uses the car's own forward and up, so it tilts with the car.
            var back = t.Position - t.Forward * 9f + t.Up * 4.2f;
            // Closes a share of the remaining gap each frame: at 60 frames a second, 6 / 60 = a
            // tenth. The clamp stops a frame longer than 1/6 s from overshooting the target.
            camera.Transform.Position = Vector3.Lerp(camera.Transform.Position, back, MathUtil.Clamp01(Time.DeltaTime * 6f));
            camera.Transform.LookAt(t.Position + t.Forward * 6f + t.Up * 0.8f, Vector3.UnitY);
        }
    }
}
