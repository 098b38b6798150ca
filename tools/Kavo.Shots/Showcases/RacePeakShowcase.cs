using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Tweens;

namespace Kavo.Shots;

/// <summary>
/// A race at its peak in the race camera's view, as the race-peak benchmark makes it: the real first scene on a
/// fresh data folder, its guided race with eleven opponents on the longest track of the tables (twelve cars),
/// the player boosting with its flames, speed lines and light trails, and the four opponents nearest the player
/// thrown completely apart (combo, crash camera, blur pulse) whose parts keep tumbling as physics bodies.
/// </summary>
public static class RacePeakShowcase
{
    [Showcase("race-peak")]
    public static void Build(Scene scene)
    {
        BootShowcase.Build(scene);
        new GameObject("PeakDirector").AddComponent<PeakDirector>();
    }

    private sealed class PeakDirector : Behaviour
    {
        private int _step;
        private Task? _extra;

        protected override void Update()
        {
            switch (_step)
            {
                case 0 when GameSystem.instance?.GameType == GameType.Race:
                    // Every opponent the map's car draws can bring (nine), on a track long enough for the run.
                    SettingUtility.guide_setting.ai_count = 9;
                    SettingUtility.guide_setting.road_length = 54;
                    SettingUtility.guide_setting.player_speed_level = 12;
                    SettingUtility.guide_setting.ai_speed_level = 8;
                    SettingUtility.normal_ai_setting.lowAiLevelSpawnProbability = 0.67f;
                    _step = 1;
                    break;
                case 1 when CommonUtility.GetGameComponent<RaceMatchProgressHandler>(GameSystem.instance!.Transform) != null:
                    GameDataSystem.instance!.Is_race_guided = true;
                    _extra = AddOpponents(2);
                    _step = 2;
                    break;
                case 2 when _extra!.IsCompleted:
                    _extra.GetAwaiter().GetResult();
                    new GameObject("PeakKeeper").AddComponent<PeakKeeper>();
                    Log.Info($"Race peak from frame {Time.FrameCount}");
                    ShowcaseKit.WarmFrom = Time.FrameCount;
                    _step = 3;
                    break;
            }
        }

        /// <summary>Two more opponents from the pools, placed ahead of the field and started.</summary>
        private static async Task AddOpponents(int count)
        {
            var cars = CarSystem.instance!;
            var player = cars.local_race_car;
            for (var i = 0; i < count; i++)
            {
                var car = await cars.car_manager.LoadAiCar(4 + i);
                var billboard = await cars.car_manager.LoadNameAndRegion();
                billboard.Transform.SetParent(car.name_billboard_point ?? car.Transform, false);
                billboard.OnShow();
                car.GameObject.SetActive(true);
                car.InitPosition(RoadUtility.FindRandomPositionAheadOfCar(player, 60f + i * 15f, RoadSystem.instance!.AllRoadList), Quaternion.Identity);
                CarUtility.LoadAiDefaultComponent(car.Transform);
                CarUtility.EnableAiMovement(car.Transform);
                cars.all_ai_list.Add(car);
            }
        }
    }

    /// <summary>
    /// Throws the four opponents nearest the player apart, 0.3 s apart (each a real hit), keeps their parts out,
    /// then every 1.5 s throws every part up again, fires the hit particles and keeps the boost burning.
    /// </summary>
    private sealed class PeakKeeper : Behaviour
    {
        private readonly List<AiCarBreaker> _broken = new();
        private readonly object[] _collide = new object[2];
        private float _next;
        private int _thrown;

        protected override void Update()
        {
            var cars = CarSystem.instance;
            if (cars == null || Time.GameTime < _next) return;
            var player = cars.local_race_car;
            if (_thrown < 4)
            {
                _next = Time.GameTime + 0.3f;
                _thrown++;
                var target = Nearest(cars);
                if (target == null) return;
                var breaker = CommonUtility.AddEntityComponent<AiCarBreaker>(target.Transform);
                breaker.Break(player.Transform.Forward * 30f + Vector3.UnitY * 6f, true);
                _collide[0] = player;
                _collide[1] = target;
                MsgSystem.instance?.SendMsg(EventID.on_car_collide, _collide);
                _broken.Add(breaker);
                Tween.Kill(AiCarBreaker.reset_tween_id);   // the parts stay out instead of going back
                return;
            }
            _next = Time.GameTime + 1.5f;
            var up = Vector3.UnitY * 9f + player.Transform.Forward * 12f;
            foreach (var breaker in _broken)
            {
                foreach (var body in breaker.spawned_rigidbodies)
                {
                    body.WakeUp();
                    body.Velocity = up;
                    body.AngularVelocity = new Vector3(4f, 6f, 2f);
                }
                if (breaker.ai_car_model != null)
                    foreach (var fx in breaker.ai_car_model.collide_effect_list) fx.Play();
            }
            if (player.car_model is LocalCarModel model)
            {
                model.nitrogen_root?.GameObject.SetActive(true);
                foreach (var trail in model.car_rear_light_render) trail.Emitting = true;
            }
            if (player.speed_line != null && !player.speed_line.IsPlaying) player.speed_line.Play();
        }

        private static AiRaceCarController? Nearest(CarSystem cars)
        {
            AiRaceCarController? target = null;
            float best = float.MaxValue;
            var player = cars.local_race_car.Transform.Position;
            foreach (var ai in cars.all_ai_list)
            {
                if (!ai.GameObject.ActiveInHierarchy || CommonUtility.GetLiveGameComponent<AiCarBreaker>(ai.Transform) != null) continue;
                float d = Vector3.DistanceSquared(ai.Transform.Position, player);
                if (d < best) { best = d; target = ai; }
            }
            return target;
        }
    }
}
