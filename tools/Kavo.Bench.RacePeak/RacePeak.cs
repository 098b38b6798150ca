using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Tweens;

namespace Kavo.Bench;

/// <summary>
/// A race at its peak on the real game: the guided race with eleven opponents on the longest track of the tables
/// (twelve cars with their whole component sets), the player boosting with its flames, speed lines and light
/// trails, and four opponents thrown completely apart whose parts keep tumbling as physics bodies.
/// Steps: <see cref="Tune"/> once the first race is chosen, <see cref="AddOpponents"/> once it runs, then a
/// <see cref="PeakKeeper"/>.
/// </summary>
public static class RacePeak
{
    /// <summary>
    /// The guided race's table, made the peak: every opponent the map's car draws can bring (nine: six weak, three
    /// strong), and the longest track of the race tables, driven slowly enough that the run ends before the finish.
    /// </summary>
    public static void Tune()
    {
        SettingUtility.guide_setting.ai_count = 9;
        SettingUtility.guide_setting.road_length = 54;
        SettingUtility.guide_setting.player_speed_level = 12;
        SettingUtility.guide_setting.ai_speed_level = 8;
        SettingUtility.normal_ai_setting.lowAiLevelSpawnProbability = 0.67f;
    }

    /// <summary>More opponents from the pools (new copies of lent cars), placed ahead of the field and started.</summary>
    public static async Task AddOpponents(int count)
    {
        GameDataSystem.instance!.Is_race_guided = true;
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

    /// <summary>
    /// Makes the peak and keeps it without adding anything: at its start it throws the four opponents nearest the
    /// player completely apart, 0.3 s apart (each a real hit: combo, slow motion, crash camera, effects), and keeps
    /// their parts out for the whole run; then every 1.5 s of game time it throws every part up again, fires the
    /// opponents' hit particles, and keeps the player's nitrogen flames, speed lines and light trails burning.
    /// </summary>
    public sealed class PeakKeeper : Behaviour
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
                Tween.Kill(AiCarBreaker.reset_tween_id);   // the parts stay out for the run instead of going back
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
