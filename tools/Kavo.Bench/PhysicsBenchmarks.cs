using BenchmarkDotNet.Attributes;
using Kavo.Engine;
using Kavo.Engine.Hosting;

namespace Kavo.Bench;

/// <summary>
/// One fixed physics step of a race-sized scene: 200 static colliders (road mesh pieces, boxes, spheres,
/// booster triggers), 10 dynamic bodies tumbling over them (thrown up again every few seconds) and a
/// kinematic car driving through the triggers; "WithQueries" adds the per-frame queries of ten cars
/// (two road rays and one overlap box each). Run:
/// dotnet run -c Release --project tools/Kavo.Bench -- --filter '*PhysicsBenchmarks*'.
/// The allocation column must read "-" (nothing per step once warm).
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private HeadlessHost? _host;
    private PhysicsScene? _scene;

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.Start(o => o.DataFolder = Path.Combine(Path.GetTempPath(), "kavo-bench"));
        _scene = PhysicsScene.Build();
        for (int i = 0; i < 600; i++) _scene.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public void Step() => _scene!.Step();

    [Benchmark]
    public void WithQueries()
    {
        _scene!.Step();
        _scene.Queries();
    }
}
