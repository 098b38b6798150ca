using System.Numerics;
using Kavo.Content.Audio;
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
/// The player's race car with its real component sets on the guided race's track, seen from a low chase camera:
/// it weaves edge to edge (brake prints while the body is turned), takes a booster panel (nitrogen flames at the
/// pipes, glowing rear-light trails and speed lines), burns the three wheel-fire colours of rising combos, takes
/// another panel and brakes after the finish line.
/// </summary>
public static class RaceFxShowcase
{
    [Showcase("racefx")]
    public static void Build(Scene scene)
    {
        Sun();
        RoadServices();
        GameAudio.CreateAudioSystem();
        var camera = MainCamera(new Vector3(0, 6, -14), Vector3.Zero, 55f);
        camera.FarClip = 600f;
        var director = new GameObject("Director").AddComponent<Director>();
        director.camera = camera;
        director.Run().Forget();
    }

    private sealed class Director : Behaviour
    {
        public Camera camera = null!;
        private RaceCarController? _car;
        private LocalCarModel? _model;
        private float _clock;
        private float _sent = float.NaN;
        private bool _finished;
        private int _step;
        // Message arguments made once, so the script's own frames allocate nothing either.
        private static readonly object[] Left = [new Vector2(-1, 0)], Centre = [Vector2.Zero], Right = [new Vector2(1, 0)];
        private readonly object[][] _combos = [[2, false], [4, false], [6, false]];

        // What happens when: seconds after the car may move; 0 lays a booster panel where the car will be in
        // half a second, n sends the n-th combo.
        private static readonly (float at, int step)[] Script =
        [
            (1.9f, 0),   // a panel: the boost
            (5.2f, 1),   // orange wheel fire (combo 2)
            (6.4f, 2),   // blue (combo 4)
            (7.3f, 0),   // a panel again, with the fire still burning
            (7.6f, 3),   // violet (combo 6)
        ];
        private GameObject? _panel;

        public async Task Run()
        {
            var setting = await GameKit.LoadRaceSettings();
            await TableSystem.LoadTables();
            RoadContent.Register();
            GameDataSystem.instance!.Is_first_level = true;   // the guided race: its road and speeds
            var roads = RoadSystem.instance!;
            await roads.LoadRoad(SettingUtility.normal_road_setting);
            await Frames.NextFrame();
            var look = RoadLook.All[0];
            camera.SkyMaterial = Material.GradientSky(look.SkyTop, look.SkyHorizon, look.SkyBottom);
            Prop("Ground", MeshBuilder.Plane(1600, 1600, 1, 1, look.LandDark), new Vector3(0, -3f, 300f), castShadows: false);

            _panel = BoosterContent.BuildPlaneBooster();   // the template, built with the rest of the load
            var car = PlayerRaceCar.Build(null);
            car.car_setting_race = setting;
            car.GameObject.SetActive(true);
            _model = PlayerCars.Build(PlayerCars.All[0]).GetComponent<LocalCarModel>()!;
            car.car_model = _model;
            CarUtility.InitCarModelInRace(car.model_root!, _model, true);
            var start = roads.StartPoint;
            car.InitPosition(start.Position + start.Forward * 4f, start.Rotation);
            var entity = car.Transform;
            CarUtility.LoadCarDefaultComponent(entity);
            _model.RefreshCarView(3);   // the look with the tail pipes
            await Frames.Wait(20);
            MsgSystem.instance!.RegistMsgAction(EventID.on_end_game, OnEndGame);
            CarUtility.EnableLocalCarMovement(entity);
            _car = car;
        }

        private void OnEndGame(object[]? args)
        {
            if (_finished || _car == null || args == null || args.Length < 1 || args[0] != _car) return;
            _finished = true;
            var t = _car.Transform;
            CommonUtility.RemoveEntityComponent<CarInput>(t);
            CommonUtility.RemoveEntityComponent<CarFinishLineDetector>(t);
            CommonUtility.RemoveEntityComponent<CarBoosterDetector>(t);
            CommonUtility.AddEntityComponent<CarBrakeAtFinish>(t);
        }

        protected override void Update()
        {
            if (_car == null) return;
            _clock += Time.DeltaTime;
            if (!_finished)
            {
                Steer();
                if (_step < Script.Length && _clock >= Script[_step].at) Fire(Script[_step++].step);
            }
            var t = _car.Transform;
            var back = t.Position - t.Forward * 7.5f + t.Up * 2.6f;
            camera.Transform.Position = Vector3.Lerp(camera.Transform.Position, back, MathUtil.Clamp01(Time.DeltaTime * 8f));
            camera.Transform.LookAt(t.Position + t.Forward * 5f + t.Up * 0.6f, Vector3.UnitY);
        }

        // Weave: hold one way, let go (the body springs back), then the other way.
        private void Steer()
        {
            float phase = _clock % 4f;
            float x = phase < 1.1f ? 1f : phase < 2f ? 0f : phase < 3.1f ? -1f : 0f;
            if (x == _sent) return;
            _sent = x;
            MsgSystem.instance?.SendMsg(EventName.on_joystick_control, x > 0 ? Right : x < 0 ? Left : Centre);
        }

        private void Fire(int step)
        {
            var t = _car!.Transform;
            if (step == 0)
            {
                // Where the car will be: its speeds along and across the road, half a second on.
                var speeds = _car.GetComponent<CarRaceMovementRecorder>()!;
                var panel = EngineObject.Instantiate(_panel!);
                panel.Transform.Position = t.Position + t.Forward * (speeds.forward_speed * 0.5f) + t.Right * (speeds.side_speed * 0.5f);
                panel.Transform.Rotation = t.Rotation;
                panel.SetActive(true);
                panel.GetComponent<Booster>()!.OnLoad();
                return;
            }
            MsgSystem.instance?.SendMsg(EventID.combo_update, _combos[step - 1]);
        }
    }
}
