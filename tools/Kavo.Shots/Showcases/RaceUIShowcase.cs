/*
 * Puts the game's systems together by hand and plays the race interface over them from a script
 * counted in frames. Two entry points share Setup and differ only in the flag that makes the
 * Director open on the win screen. The Director's Run loads content, rigs the car and creates the
 * opponents, then sets _frame to 0. Until then Update returns at once, so script times count from
 * the end of loading. After that Update sends messages through MsgSystem, writes the race progress
 * straight into the handler and opens the result panels.
 */
using System.Numerics;
using Kavo.Content.Cars;
using Kavo.Content.Road;
using Kavo.Content.UI;
using Kavo.Engine;
using Kavo.Engine.Mathematics;
using Kavo.Engine.Platform;
using Kavo.Engine.Rendering;
using Kavo.Engine.Tasks;
using Kavo.Engine.UI;
using Kavo.Sdk;
using static Kavo.Shots.ShowcaseKit;

namespace Kavo.Shots;

/// <summary>
/// The race's interface over the player's car on the guided race's track. "raceui": the HUD (progress bar,
/// place, combo bursts with their coins, the hit-opponent tag) while a scripted finger steers the car through
/// the floating joystick (frames 40-250, the same messages the control panel sends), then the win screen with
/// the ranking and the reward wheel (from 280) and the lose screen (from 480). "raceui-result" opens on the win
/// screen at once, so the allocation readout covers the sweeping wheel.
/// </summary>
public static class RaceUIShowcase
{
    [Showcase("raceui")]
    public static void Build(Scene scene) => Setup(resultFirst: false);

    [Showcase("raceui-result")]
    public static void BuildResult(Scene scene) => Setup(resultFirst: true);

    private static void Setup(bool resultFirst)
    {
        // A new, empty folder for each run keeps earlier saves out of the picture; it is set first
        // because the SDK is installed on this path.
        Device.PersistentDataPath = Directory.CreateTempSubdirectory("kavo-shots-raceui-").FullName;
        SdkRuntime.Install(Device.PersistentDataPath);
        Sun();
        new GameObject("MsgSystem").AddComponent<MsgSystem>();
        new GameObject("CoroutineHelper").AddComponent<CommonUtility.CoroutineHelper>();
        var game = new GameObject("GameSystem");
        game.AddComponent<GameSystem>();
        new GameObject("GameDataSystem").AddComponent<GameDataSystem>();
        new GameObject("ADSystem").AddComponent<ADSystem>();
        var carSystem = new GameObject("CarSystem");
        // The local car starts as a bare controller registered with CarSystem; BuildCar later rigs
        // this same object.
        var local = new GameObject("LocalRaceCar", carSystem.Transform).AddComponent<RaceCarController>();
        local.is_local_player = true;
        carSystem.AddComponent<CarSystem>().local_race_car = local;
        var go = new GameObject("RoadSystem");
        var roads = go.AddComponent<RoadSystem>();
        roads.road_manager = new GameObject("RoadManager", go.Transform).AddComponent<RoadManager>();

        var cams = new GameObject("CameraSystem");
        var camera = MainCamera(new Vector3(0, 10, -20), Vector3.Zero, 55f);
        camera.Transform.SetParent(cams.Transform, true);
        camera.FarClip = 600f;
        var uiCamera = new GameObject("UI Camera", cams.Transform).AddComponent<UICamera>();
        var cameraSystem = cams.AddComponent<CameraSystem>();
        cameraSystem.main_camera = camera;
        cameraSystem.ui_camera = uiCamera;

        UIUtility.RegisterMaterials();   // the grey button material, as the first scene registers it
        GameUIBuilder.Build();
        CoinScreen.BuildCoinAnimator();
        var director = new GameObject("Director").AddComponent<Director>();
        // Run executes as far as its first unfinished await inside the call below, so the
        // Director's fields are filled in before it starts.
        director.camera = camera;
        director.result_first = resultFirst;
        director.Run().Forget();
    }

    private sealed class Director : Behaviour
    {
        public Camera camera = null!;
        public bool result_first;
        private RaceCarController? _car;
        private RaceMatchProgressHandler _progress = null!;
        private readonly List<RaceCarController> _opponents = new();
        /// <summary>
        /// Negative while Run is still loading; 0 or more once the script is running.
        /// </summary>
        private int _frame = -1;

        // The pointer event the control panel would send, moved by the script; argument arrays made once.
        private readonly PointerEventData _pointer = new(EventSystem.Current);
        /// <summary>
        /// GetSetMethod(true) also finds a non-public setter. Binding it once to a delegate that
        /// takes the event as its first argument avoids a reflection call, with its boxing and
        /// argument array, on each move.
        /// </summary>
        private static readonly Action<PointerEventData, Vector2> SetPosition = (Action<PointerEventData, Vector2>)Delegate.CreateDelegate(
            typeof(Action<PointerEventData, Vector2>), typeof(PointerEventData).GetProperty(nameof(PointerEventData.Position))!.GetSetMethod(true)!);
        private object[] _pointerArgs = null!;
        /// <summary>
        /// Combos 1, 2 and 3, sent at frames 70, 150 and 200; the last one alone carries true.
        /// </summary>
        private readonly object[][] _comboArgs = { new object[] { 1, false }, new object[] { 2, false }, new object[] { 3, true } };
        /// <summary>
        /// The player climbs one place per message, from the 5 set in Run up to 1.
        /// </summary>
        private readonly object[][] _placeArgs = { new object[] { 4 }, new object[] { 3 }, new object[] { 2 }, new object[] { 1 } };
        private object[] _collideArgs = null!;

        public async Task Run()
        {
            // The array holds the one _pointer object, so moving that event changes what the next
            // message delivers.
            _pointerArgs = new object[] { _pointer };
            var setting = await GameKit.LoadRaceSettings();
            await UIUtility.LoadMaterials();
            RoadContent.Register();
            FlagSprites.Register();
            await ADSystem.instance!.InitADSDK();
            GameDataSystem.instance!.Is_first_level = true;
            GameDataSystem.instance.SetCoin(3_480);
            var roads = RoadSystem.instance!;
            await roads.LoadRoad(SettingUtility.normal_road_setting);
            await Frames.NextFrame();
            var look = RoadLook.All[0];
            camera.SkyMaterial = Material.GradientSky(look.SkyTop, look.SkyHorizon, look.SkyBottom);
            Prop("Ground", MeshBuilder.Plane(1600, 1600, 1, 1, look.LandDark), new Vector3(0, -3f, 300f), castShadows: false);

            _car = BuildCar(setting);
            var start = roads.StartPoint;
            _car.InitPosition(start.Position + start.Forward * 4f, start.Rotation);
            var entity = _car.Transform;
            CommonUtility.AddEntityComponent<RoadDetector>(entity);
            CommonUtility.AddEntityComponent<CarRaceMovementRecorder>(entity);
            CommonUtility.AddEntityComponent<CarStateRecorder>(entity);
            CommonUtility.AddEntityComponent<CarLogicMove>(entity);
            await Frames.Wait(2);
            CommonUtility.AddEntityComponent<CarInput>(entity);
            CommonUtility.AddEntityComponent<CarViewMove>(entity);
            CommonUtility.AddEntityComponent<CarWheelControl>(entity);

            string[] names = { "Rosa", "Kenji", "Mila", "Diego" };
            string[] flags = { "br", "jp", "de", "mx" };
            // Opponents are created after the car but before _collideArgs, which pairs the player
            // with the first of them.
            for (int i = 0; i < names.Length; i++) _opponents.Add(Opponent(names[i], flags[i]));
            _collideArgs = new object[] { _car, _opponents[0] };

            var system = GameSystem.instance!.Transform;
            CommonUtility.AddEntityComponent<GameInfoRecorder>(system);
            _progress = system.GameObject.AddComponent<RaceMatchProgressHandler>();
            _progress.local_player_place = 5;
            // Adds four null entries: they only bring the list's count to four, which with the
            // player makes five cars and place 5 the last. Code that reads an entry here gets
            // null.
            _progress.all_ai_list.AddRange(new AiRaceCarController[4]);
            var ui = UISystem.instance!;
            if (result_first)
            {
                ShowWin();
            }
            else
            {
                ui.ShowUIPanel(PanelName.ControlPanel);
                ui.ShowUIPanel(PanelName.RacePanel);
            }
            // Comes last because it opens the gate in Update, which uses _progress, _opponents and
            // the message arrays filled above.
            _frame = 0;
        }

        /// <summary>
        /// Makes an opponent with no car model, just the name, region and flag. The flag sprite
        /// hangs on a billboard that is switched off, so it serves as data and is not drawn in the
        /// world.
        /// </summary>
        private static AiRaceCarController Opponent(string name, string flag)
        {
            var car = new GameObject("Opponent " + name).AddComponent<AiRaceCarController>();
            var driver = car.GameObject.AddComponent<AiCarNameAndRegion>();
            driver.ai_name = name;
            driver.ai_region = flag;
            var billboard = new GameObject("Billboard");
            billboard.SetActive(false);
            driver.name_and_region = billboard.AddComponent<NameAndRegion>();
            driver.name_and_region.loaded_flag_sprite = FlagSprites.Get(flag);
            return car;
        }

        private static RaceCarController BuildCar(RaceCarSetting setting) => GameKit.RigRaceCar(CarSystem.instance!.local_race_car, setting);

        /// <summary>
        /// The player heads the list, in line with the 1 passed as the last argument; ShowLose puts
        /// the player third and passes 3.
        /// </summary>
        private void ShowWin()
        {
            var ui = UISystem.instance!;
            ui.HideUIPanel(PanelName.RacePanel);
            ui.HideUIPanel(PanelName.ControlPanel);
            var win = (WinPanel)ui.ShowUIPanel(PanelName.WinPanel)!;
            var cars = new List<RaceCarController> { _car!, _opponents[0], _opponents[1], _opponents[2] };
            win.ShowRankGroup(cars, 37.6f, 1);
        }

        private void ShowLose()
        {
            var ui = UISystem.instance!;
            ui.HideUIPanel(PanelName.WinPanel);
            var lose = (LosePanel)ui.ShowUIPanel(PanelName.LosePanel)!;
            var cars = new List<RaceCarController> { _opponents[0], _opponents[1], _car!, _opponents[2] };
            lose.ShowRankGroup(cars, 18.3f, 3);
        }

        /// <summary>
        /// Takes an offset from the column's centre in canvas units and scales it to the pointer's
        /// units: with a scale factor of 0.5, (60, -560) adds (30, -280). The position must be set
        /// before sending, as the message carries the same event object.
        /// </summary>
        private void Finger(string message, Vector2 canvas)
        {
            SetPosition(_pointer, Canvas.Column.Center + canvas * Canvas.ScaleFactor);
            MsgSystem.instance!.SendMsg(message, _pointerArgs);
        }

        protected override void Update()
        {
            // The counter is raised before it is used, so the first scripted frame is 1.
            if (_frame < 0 || _car == null) return;
            _frame++;
            int f = _frame;
            var bus = MsgSystem.instance!;
            if (!result_first)
            {
                // The finger goes down here at frame 40 and by frame 60 has moved (180, 80) to
                // (240, -480). It rests until 110, then sweeps back by 9 a frame to (-120, -560)
                // at 150, and is held there until it lifts at 230. Nothing is sent while it rests.
                var press = new Vector2(60, -560);
                if (f == 40) Finger(EventID.on_pointer_down, press);
                else if (f > 40 && f <= 60) Finger(EventID.on_drag, press + new Vector2(9f * (f - 40), 4f * (f - 40)));
                else if (f > 110 && f <= 150) Finger(EventID.on_drag, press + new Vector2(180 - 9f * (f - 110), 80 - 2f * (f - 110)));
                else if (f == 230) Finger(EventID.on_pointer_up, press);
                // Each hit sends the collision first and then its combo, so the two arrive in the
                // same frame.
                if (f == 70 || f == 150 || f == 200)
                {
                    bus.SendMsg(EventID.on_car_collide, _collideArgs);
                    bus.SendMsg(EventID.combo_update, _comboArgs[f == 70 ? 0 : f == 150 ? 1 : 2]);
                }
                if (f == 60 || f == 130 || f == 190 || f == 245) bus.SendMsg(EventID.on_player_place_change, _placeArgs[f == 60 ? 0 : f == 130 ? 1 : f == 190 ? 2 : 3]);
                // The player's bar starts lower but fills faster: it passes the leader's at about
                // frame 231, shortly before the message for place 1 at 245, and is full from 276.
                // Min holds both at 1 afterwards.
                _progress.local_player_race_process = MathF.Min(1f, 0.08f + f / 300f);
                _progress.first_player_race_process = MathF.Min(1f, 0.3f + f / 420f);
                if (f == 280) ShowWin();
            }
            // The win screen gets 200 frames when it opened at 280, or 260 when it opened at once.
            // Testing for the exact frame shows the panel once.
            if (f == (result_first ? 260 : 480)) ShowLose();

            var t = _car.Transform;
            var back = t.Position - t.Forward * 9f + t.Up * 4.2f;
            // Closes a share of the gap that grows with frame time: about a tenth at 60 frames a
            // second, all of it from a sixth of a second up, where the clamp prevents
            // overshooting.
            camera.Transform.Position = Vector3.Lerp(camera.Transform.Position, back, MathUtil.Clamp01(Time.DeltaTime * 6f));
            camera.Transform.LookAt(t.Position + t.Forward * 6f + t.Up * 0.8f, Vector3.UnitY);
        }
    }
}
