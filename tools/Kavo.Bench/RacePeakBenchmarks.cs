using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Kavo.Engine;
using Kavo.Engine.Hosting;
using Kavo.Engine.Rendering;

namespace Kavo.Bench;

/// <summary>
/// A race at its peak on the real game: the first scene booted headless on a fresh data folder, the guided race
/// with eleven opponents on a long track (twelve cars with their whole component sets), the player boosting
/// through hits with its flames, speed lines and wheel fire, and an opponent thrown completely apart every four
/// seconds, so there are always parts tumbling as physics bodies. One benchmark operation is one frame (logic,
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
        SettingUtility.guide_setting.ai_count = 9;
        SettingUtility.guide_setting.road_length = 400;
        SettingUtility.normal_ai_setting.lowAiLevelSpawnProbability = 0.67f;
        var game = GameSystem.instance!.Transform;
        _host.StepUntil(() => CommonUtility.GetGameComponent<RaceMatchProgressHandler>(game) != null, 3000);
        GameDataSystem.instance!.Is_race_guided = true;
        var extra = AddOpponents(2);
        _host.StepUntil(() => extra.IsCompleted, 60);
        extra.GetAwaiter().GetResult();
        new GameObject("PeakKeeper").AddComponent<PeakKeeper>();
        _host.StepSeconds(6f);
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

    /// <summary>Keeps the peak: every four seconds of game time the nearest intact opponent ahead is thrown completely apart.</summary>
    public sealed class PeakKeeper : Behaviour
    {
        private float _next;

        protected override void Update()
        {
            if (Time.GameTime < _next) return;
            _next = Time.GameTime + 4f;
            var cars = CarSystem.instance;
            if (cars == null) return;
            AiRaceCarController? target = null;
            float best = float.MaxValue;
            var player = cars.local_race_car.Transform.Position;
            foreach (var ai in cars.all_ai_list)
            {
                if (!ai.GameObject.ActiveInHierarchy || CommonUtility.GetLiveGameComponent<AiCarBreaker>(ai.Transform) != null) continue;
                float d = System.Numerics.Vector3.DistanceSquared(ai.Transform.Position, player);
                if (d < best) { best = d; target = ai; }
            }
            if (target == null) return;
            var breaker = CommonUtility.AddEntityComponent<AiCarBreaker>(target.Transform);
            breaker.Break(cars.local_race_car.Transform.Forward * 40f, true);
            MsgSystem.instance?.SendMsg(EventID.on_car_collide, [cars.local_race_car, target]);
        }
    }
}
