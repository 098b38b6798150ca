using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Kavo.Engine;
using Kavo.Engine.Hosting;
using Kavo.Engine.Rendering;

namespace Kavo.Bench;

/// <summary>
/// A race at its peak on the real game: the first scene booted headless on a fresh data folder, the guided race
/// with eleven opponents on the longest track of the tables (twelve cars with their whole component sets), the player boosting
/// with its flames, speed lines and light trails, and four opponents thrown completely apart whose parts keep
/// tumbling as physics bodies (see <see cref="PeakKeeper"/>). One benchmark operation is one frame (logic,
/// physics, particles and trails) plus the main camera's render list.
/// Run: dotnet run -c Release --project tools/Kavo.Bench -- --filter '*RacePeak*'.
/// The allocation column must read "-".
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 3, iterationCount: 10, invocationCount: 240)]
public class RacePeakBenchmarks
{
    private HeadlessHost? _host;
    private readonly RenderList _list = new();
    private string _folder = "";

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "kavo-bench-race-" + Environment.ProcessId);
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
        _host = HeadlessHost.Start(o =>
        {
            o.DataFolder = _folder;
            o.FirstSceneName = GameScene.name;
            o.FirstSceneBuilder = GameScene.Build;
        });
        _host.StepUntil(() => GameSystem.instance?.GameType == GameType.Race, 900);
        // The guided race's table, made the peak: every opponent, and a track long enough for the whole run.
        // The map's car draws at most nine (six weak, three strong); two more copies join once the race runs.
        // The longest track of the race tables, driven slowly enough that the run ends before the finish.
        SettingUtility.guide_setting.ai_count = 9;
        SettingUtility.guide_setting.road_length = 54;
        SettingUtility.guide_setting.player_speed_level = 12;
        SettingUtility.guide_setting.ai_speed_level = 8;
        SettingUtility.normal_ai_setting.lowAiLevelSpawnProbability = 0.67f;
        var game = GameSystem.instance!.Transform;
        _host.StepUntil(() => CommonUtility.GetGameComponent<RaceMatchProgressHandler>(game) != null, 3000);
        GameDataSystem.instance!.Is_race_guided = true;
        var extra = AddOpponents(2);
        _host.StepUntil(() => extra.IsCompleted, 60);
        extra.GetAwaiter().GetResult();
        new GameObject("PeakKeeper").AddComponent<PeakKeeper>();
        _host.StepSeconds(20f);   // warm: every path of the peak has run and been compiled
    }

    /// <summary>More opponents from the pools (new copies of lent cars), placed ahead of the field and started.</summary>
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
            car.InitPosition(RoadUtility.FindRandomPositionAheadOfCar(player, 60f + i * 15f, RoadSystem.instance!.AllRoadList), System.Numerics.Quaternion.Identity);
            CarUtility.LoadAiDefaultComponent(car.Transform);
            CarUtility.EnableAiMovement(car.Transform);
            cars.all_ai_list.Add(car);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host?.Dispose();
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    [Benchmark]
    public int RaceFrame()
    {
        _host!.Step();
        var camera = Camera.Main!;
        VolumeManager.Update(camera);
        _list.Build(camera);
        return _list.Opaque.Count;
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
                breaker.Break(player.Transform.Forward * 30f + System.Numerics.Vector3.UnitY * 6f, true);
                MsgSystem.instance?.SendMsg(EventID.on_car_collide, [player, target]);
                _broken.Add(breaker);
                // The parts stay out for the run instead of going back after ten seconds.
                Kavo.Engine.Tweens.Tween.Kill(AiCarBreaker.reset_tween_id);
                return;
            }
            _next = Time.GameTime + 1.5f;
            var up = System.Numerics.Vector3.UnitY * 9f + player.Transform.Forward * 12f;
            foreach (var breaker in _broken)
            {
                foreach (var body in breaker.spawned_rigidbodies)
                {
                    body.WakeUp();
                    body.Velocity = up;
                    body.AngularVelocity = new System.Numerics.Vector3(4f, 6f, 2f);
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
                float d = System.Numerics.Vector3.DistanceSquared(ai.Transform.Position, player);
                if (d < best) { best = d; target = ai; }
            }
            return target;
        }
    }
}
