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
/// tumbling as physics bodies (see <see cref="RacePeak"/>). One benchmark operation is one frame (logic,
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
        RacePeak.Tune();
        var game = GameSystem.instance!.Transform;
        _host.StepUntil(() => CommonUtility.GetGameComponent<RaceMatchProgressHandler>(game) != null, 3000);
        var extra = RacePeak.AddOpponents(2);
        _host.StepUntil(() => extra.IsCompleted, 60);
        extra.GetAwaiter().GetResult();
        new GameObject("PeakKeeper").AddComponent<RacePeak.PeakKeeper>();
        _host.StepSeconds(20f);   // warm: every path of the peak has run and been compiled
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
}
