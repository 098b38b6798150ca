/*
 * Plays a scripted race to exercise the race camera. Build creates the services, camera and rig,
 * then starts Director.Run without waiting for it. Run loads the settings and road, places the
 * player and opponents, waits for the opening camera move and only then sets _racing. From then on
 * Update steers, boosts and tests for rams each frame, and reports them over the message bus. An
 * end-game message for the player stops that script, while cars already thrown keep falling.
 */
using System.Numerics;
using Kavo.Content.Cameras;
using Kavo.Content.Cars;
using Kavo.Content.Road;
using Kavo.Engine;
using Kavo.Engine.Mathematics;
using Kavo.Engine.Rendering;
using Kavo.Engine.Tasks;
using Kavo.Engine.Tweens;
using static Kavo.Shots.GameKit;
using static Kavo.Shots.ShowcaseKit;

namespace Kavo.Shots;

/// <summary>
/// The race camera rig on the guided race's track: the opening move from the car's nose round to the racing
/// view, the chase with the car low in the picture, a boost with its wider lens, and rams into opponents
/// (a shake on each; the second and fourth are complete destroys with the crash focus and the blur pulse).
/// The joystick is scripted to steer at the next opponent; the ram itself is scripted too (a hop and tumble).
/// </summary>
public static class RaceCameraShowcase
{
    [Showcase("racecam")]
    public static void Build(Scene scene)
    {
        Sun();
        RoadServices();
        var system = new GameObject("CameraSystem");
        var camGo = new GameObject("Main Camera", system.Transform);
        var camera = camGo.AddComponent<Camera>();
        camera.IsMain = true;
        camera.FarClip = 600f;
        camGo.AddComponent<CameraAdapter>();
        var rig = RaceCameraRig.Build(system.Transform, camera);
        var cameras = system.AddComponent<CameraSystem>();
        cameras.main_camera = camera;
        cameras.race_camera = rig;
        // The rig is switched off until Run has a road and a car to give it.
        rig.GameObject.SetActive(false);
        var director = new GameObject("Director").AddComponent<Director>();
        director.camera = camera;
        director.rig = rig;
        // Run uses both fields set above, so it starts last. It is not awaited: Build returns
        // while loading goes on, and Update does nothing until _car exists.
        director.Run().Forget();
    }

    private sealed class Director : Behaviour
    {
        /// <summary>
        /// Counts of hits, not opponent indices: the second and fourth rams are complete destroys,
        /// whichever cars they strike.
        /// </summary>
        private static readonly int[] complete_hits = [2, 4];
        /// <summary>
        /// Race pieces to stand on, counted from zero, paired by index with the side offsets below;
        /// both arrays must be equally long. Ascending order matters, because Steer takes the first
        /// suitable opponent in the list as the next one.
        /// </summary>
        private static readonly int[] opponent_pieces = [5, 8, 11, 14, 17];
        private static readonly float[] opponent_sides = [-1.5f, 2f, 0f, -2.5f, 1.5f];

        public Camera camera = null!;
        public RaceVirtualCamera rig = null!;
        private RaceCarController? _car;
        /// <summary>
        /// These four lists share one index per opponent. PlaceOpponent adds to all of them
        /// together, and nothing is removed, so an index stays valid for the whole run.
        /// </summary>
        private readonly List<RaceCarController> _opponents = new();
        private readonly List<Vector3> _fly = new();
        private readonly List<Vector3> _spin = new();
        private readonly List<bool> _hit = new();
        private CarCameraInCollider? _focus;
        private int _hits;
        private bool _racing, _boosting;
        private float _clock, _boost_until;
        /// <summary>
        /// NaN equals nothing, so the first comparison in Steer fails and the first joystick value
        /// is sent even when it is 0.
        /// </summary>
        private float _sent = float.NaN;
        /// <summary>
        /// Message arguments are reused from send to send, so a listener that keeps the array would
        /// see later values in it.
        /// </summary>
        private readonly object[] _one = new object[1];
        // The joystick's steps and the boost flags, boxed once so steering sends nothing new.
        private static readonly object[] joystick_steps = Enumerable.Range(-10, 21).Select(i => (object)new Vector2(i / 10f, 0)).ToArray();
        private static readonly object boxed_true = true, boxed_false = false;
        private readonly object[] _two = new object[2];

        /// <summary>
        /// Prepares the race in order: settings and content before the road, the road before the
        /// cars that are placed on it, and the cars before the camera that follows one of them.
        /// </summary>
        public async Task Run()
        {
            var setting = await GameKit.LoadRaceSettings();
            RoadContent.Register();
            CarContent.Register();
            await CarContent.LoadOpponentSetting();
            GameDataSystem.instance!.Is_first_level = true;
            GameDataSystem.instance.GraphicQuality = GraphicQuality.High;
            var roads = RoadSystem.instance!;
            await roads.LoadRoad(SettingUtility.normal_road_setting);
            await Frames.NextFrame();
            var look = RoadLook.All[0];
            camera.SkyMaterial = Material.GradientSky(look.SkyTop, look.SkyHorizon, look.SkyBottom);
            Prop("Ground", MeshBuilder.Plane(1600, 1600, 1, 1, look.LandDark), new Vector3(0, -3f, 300f), castShadows: false);

            _car = BuildCar(setting);
            var start = roads.StartPoint;
            _car.InitPosition(start.Position, start.Rotation);
            var entity = _car.Transform;
            CommonUtility.AddEntityComponent<RoadDetector>(entity);
            CommonUtility.AddEntityComponent<CarRaceMovementRecorder>(entity);
            CommonUtility.AddEntityComponent<CarStateRecorder>(entity);
            CommonUtility.AddEntityComponent<CarLogicMove>(entity);
            CommonUtility.AddEntityComponent<CarFinishLineDetector>(entity);
            MsgSystem.instance!.RegistMsgAction(EventID.on_end_game, OnEndGame);
            for (var i = 0; i < opponent_pieces.Length; i++) PlaceOpponent(i, opponent_pieces[i], opponent_sides[i]);

            await rig.LoadRaceCamera(_car.height_root!);
            await rig.WaitOpeningMove();
            // Input and the opponents' movers are added only now, so the opponents hold their
            // places and nobody steers during the opening move.
            CommonUtility.AddEntityComponent<CarInput>(entity);
            CommonUtility.AddEntityComponent<CarViewDriftMovement>(entity);
            CommonUtility.AddEntityComponent<CarWheelControl>(entity);
            for (var i = 0; i < _opponents.Count; i++)
            {
                CommonUtility.AddEntityComponent<CarLogicMove>(_opponents[i].Transform);
                CommonUtility.AddEntityComponent<CarViewMove>(_opponents[i].Transform);
            }
            // Set last, since Steer, Boost and Ram start on the next Update and rely on the
            // components added above.
            _racing = true;
            ShowcaseKit.WarmFrom = Time.FrameCount;
        }

        /// <summary>An opponent on race piece <paramref name="piece"/>, off the centre line by <paramref name="side"/>.</summary>
        private void PlaceOpponent(int index, int piece, float side)
        {
            // Steps through the opponent models three at a time, starting from 1 (1, 4, 7 and so
            // on), and wraps at the end of the array.
            var go = OpponentCars.Build(OpponentCars.All[(index * 3 + 1) % OpponentCars.All.Length]);
            var car = go.GetComponent<AiRaceCarController>()!;
            var node = RoadSystem.instance!.RaceRoadList.First!;
            // Walks piece steps from the first road, stopping at the last one if the list is
            // shorter. Piece 5 is therefore the sixth road.
            for (var i = 0; i < piece && node.Next != null; i++) node = node.Next;
            var road = node.Value;
            // Takes the middle of that piece and asks the road for its surface point and axes
            // there, so the car sits on the surface and faces along it even on a bend or slope. A
            // negative side puts it left of the centre.
            var centre = road.GetRoadCenterPositionAlongRoadPercent(0.5f);
            road.CalculateRoadInfosAtPoint(centre, out var on_road, out var forward, out var up, out var right);
            go.Transform.Position = on_road + right * side;
            go.Transform.Rotation = Rotations.LookRotation(forward, up);
            go.SetActive(true);
            CommonUtility.AddEntityComponent<RoadDetector>(go.Transform);
            CommonUtility.AddEntityComponent<CarRaceMovementRecorder>(go.Transform);
            CommonUtility.AddEntityComponent<CarStateRecorder>(go.Transform);
            _opponents.Add(car);
            _fly.Add(Vector3.Zero);
            _spin.Add(Vector3.Zero);
            _hit.Add(false);
        }

        private static RaceCarController BuildCar(RaceCarSetting setting)
        {
            var car = NewPlayerRaceCar(setting);
            // Reuses a CarSystem if one exists, so only one holds the local car.
            CarSystem.instance ??= new GameObject("CarSystem").AddComponent<CarSystem>();
            CarSystem.instance.local_race_car = car;
            return car;
        }

        /// <summary>The player's finish as the race has it: brake, no more steering, and the camera lets go.</summary>
        private void OnEndGame(object[]? args)
        {
            // Ignores other cars' finishes, malformed messages and a second finish by the player,
            // because _racing is cleared right after this check.
            if (!_racing || _car == null || args == null || args.Length < 1 || args[0] != _car) return;
            _racing = false;
            CommonUtility.RemoveEntityComponent<CarInput>(_car.Transform);
            CommonUtility.RemoveEntityComponent<CarFinishLineDetector>(_car.Transform);
            CommonUtility.AddEntityComponent<CarBrakeAtFinish>(_car.Transform);
            rig.ReleaseRaceCamera();
        }

        /// <summary>
        /// Tumble comes before the _racing check so that thrown cars go on falling after the
        /// finish. The clock counts racing time only.
        /// </summary>
        protected override void Update()
        {
            if (_car == null) return;
            Tumble();
            if (!_racing) return;
            _clock += Time.DeltaTime;
            Steer();
            Boost();
            Ram();
        }

        /// <summary>Steers at the next opponent still on the road.</summary>
        private void Steer()
        {
            // Finds the first opponent that is neither hit nor behind the car and turns its
            // sideways distance into a stick position, with full lock from 2 units on. With no
            // such opponent the stick returns to the centre.
            var car = _car!;
            float x = 0f;
            for (var i = 0; i < _opponents.Count; i++)
            {
                if (_hit[i]) continue;
                var to = _opponents[i].Transform.Position - car.Transform.Position;
                if (Vector3.Dot(to, car.Transform.Forward) < 0f) continue;
                float side = Vector3.Dot(to, car.Transform.Right);
                x = Math.Clamp(side / 2f, -1f, 1f);
                break;
            }
            // Rounding to tenths limits sends to real changes and matches the 21 boxed steps. An
            // opponent 0.64 to the right gives 0.32, then 0.3, which is entry 13; entry 10 is the
            // centre.
            x = MathF.Round(x * 10f) / 10f;
            if (x == _sent) return;
            _sent = x;
            _one[0] = joystick_steps[(int)MathF.Round(x * 10f) + 10];
            MsgSystem.instance?.SendMsg(EventName.on_joystick_control, _one);
        }

        /// <summary>A boost between the first and the second ram: the state, the speed and the message a booster panel gives.</summary>
        private void Boost()
        {
            var car = _car!;
            var state = CommonUtility.GetGameComponent<CarStateRecorder>(car.Transform)!;
            var speeds = CommonUtility.GetGameComponent<CarRaceMovementRecorder>(car.Transform)!;
            // The boost runs only once: _boost_until is zero before it and is never reset. It also
            // needs exactly one ram so far.
            if (!_boosting && _boost_until == 0f && _hits == 1)
            {
                _boosting = true;
                _boost_until = _clock + 2.2f;
                state.car_state = RaceCarState.Boosting;
                _one[0] = boxed_true;
                MsgSystem.instance?.SendMsg(EventID.on_car_boosting, _one);
            }
            if (!_boosting) return;
            // Speed climbs by 40 a second up to 60, so from 30 it takes 0.75 of the 2.2 seconds
            // and then holds.
            speeds.forward_speed = MathUtil.MoveTowards(speeds.forward_speed, 60f, 40f * Time.DeltaTime);
            if (_clock < _boost_until) return;
            _boosting = false;
            state.car_state = RaceCarState.Normal;
            _one[0] = boxed_false;
            MsgSystem.instance?.SendMsg(EventID.on_car_boosting, _one);
        }

        /// <summary>
        /// Tests each opponent not yet hit against a box around the car, 4.2 units ahead or behind
        /// and 1.8 to either side. The first match is handled in full and ends the method, so a
        /// frame has at most one ram and _hits rises by one at a time.
        /// </summary>
        private void Ram()
        {
            var car = _car!;
            for (var i = 0; i < _opponents.Count; i++)
            {
                if (_hit[i]) continue;
                var opponent = _opponents[i];
                var to = opponent.Transform.Position - car.Transform.Position;
                if (MathF.Abs(Vector3.Dot(to, car.Transform.Forward)) > 4.2f || MathF.Abs(Vector3.Dot(to, car.Transform.Right)) > 1.8f) continue;
                _hit[i] = true;
                _hits++;
                Span<char> line = stackalloc char[48];   // the line without a string: the tool counts what a hit allocates
                // TryWrite returns false if the text does not fit in 48 characters, and the log
                // line is then skipped. A typical line such as "ram 3 at frame 1234" takes 19.
                if (line.TryWrite(System.Globalization.CultureInfo.InvariantCulture, $"ram {_hits} at frame {Time.FrameCount}", out int written))
                    Log.Info((ReadOnlySpan<char>)line[..written]);
                bool complete = Array.IndexOf(complete_hits, _hits) >= 0;
                // The movers go first, so that from here on Tumble alone sets this car's position.
                CommonUtility.RemoveEntityComponent<CarViewMove>(opponent.Transform);
                CommonUtility.RemoveEntityComponent<CarLogicMove>(opponent.Transform);
                var speeds = CommonUtility.GetGameComponent<CarRaceMovementRecorder>(car.Transform)!;
                // Thrown ahead of the player's car, as the break-apart throws its parts.
                _fly[i] = car.Transform.Forward * (speeds.forward_speed * 1.2f) + Vector3.UnitY * (complete ? 8f : 6f) + car.Transform.Right * MathF.Sign(Vector3.Dot(to, car.Transform.Right) + 0.01f) * 3f;
                _spin[i] = new Vector3(complete ? 420f : 260f, 160f, complete ? 300f : 120f);
                _two[0] = car;
                _two[1] = opponent;
                MsgSystem.instance?.SendMsg(EventID.on_car_collide, _two);
                if (complete)
                {
                    var args = new object[] { car.road_detector!.Transform, opponent.road_detector!.Transform };
                    // A focus still running from an earlier destroy is pointed at the new pair of
                    // cars; otherwise a new one is added to the rig.
                    if (_focus != null && IsAlive(_focus) && _focus.Enabled) _focus.RefreshTarget((Transform)args[0], (Transform)args[1]);
                    else _focus = CommonUtility.AddEntityComponent<CarCameraInCollider>(rig.Transform, args);
                }
                // The race slows time on a hit, deepest on a complete destroy.
                Time.TimeScale = complete ? 0.15f : 0.5f;
                // Drops the pending reset of an earlier hit, which would otherwise end this slow
                // motion too soon. The new delay ignores the time scale, so a complete destroy
                // lasts 1.4 real seconds, or about 0.21 seconds of slowed time at 0.15.
                Tween.Kill("showcase_slow_motion");
                Tween.Delay(complete ? 1.4f : 0.35f, () => Time.TimeScale = 1f, ignoreTimeScale: true).SetId("showcase_slow_motion");
                _two[0] = _hits;
                _two[1] = complete;
                MsgSystem.instance?.SendMsg(EventID.combo_update, _two);
                return;
            }
        }

        /// <summary>
        /// Moves the rammed cars by hand: gravity of 18 acts on the velocity, then the velocity on
        /// the position. An upward start of 6 peaks 1 unit up and is back at its starting height
        /// after about 0.67 seconds; a start of 8 peaks at about 1.8.
        /// </summary>
        private void Tumble()
        {
            float dt = Time.DeltaTime;
            for (var i = 0; i < _opponents.Count; i++)
            {
                if (!_hit[i]) continue;
                var t = _opponents[i].Transform;
                if (!t.GameObject.ActiveSelf) continue;
                _fly[i] += new Vector3(0, -18f, 0) * dt;
                t.Position += _fly[i] * dt;
                // Multiplying on the right spins the car about its own axes, and normalising keeps
                // rounding errors from building up over many frames.
                t.Rotation = Quaternion.Normalize(t.Rotation * Rotations.Euler(_spin[i] * dt));
                // Well below the ground at -3, the car is switched off, and the ActiveSelf check
                // above then skips it.
                if (t.Position.Y < -20f) t.GameObject.SetActive(false);
            }
        }
    }
}
