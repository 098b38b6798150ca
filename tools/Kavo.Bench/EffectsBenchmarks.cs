using BenchmarkDotNet.Attributes;
using Kavo.Engine.Hosting;

namespace Kavo.Bench;

/// <summary>
/// One headless frame of <see cref="EffectsScene"/>: ten particle systems, trails, animators and looping
/// sounds. Run: dotnet run -c Release --project tools/Kavo.Bench -- --filter '*EffectsBenchmarks*'.
/// The allocation column must read "-" (nothing per frame once warm).
/// </summary>
[MemoryDiagnoser]
public class EffectsBenchmarks
{
    private HeadlessHost? _host;

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.Start(o =>
        {
            o.DataFolder = Path.Combine(Path.GetTempPath(), "kavo-bench");
            o.FirstSceneBuilder = _ => EffectsScene.Build();
        });
        _host.Step(120);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public void Frame() => _host!.Step();
}
