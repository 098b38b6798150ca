using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kavo.Engine;
using Kavo.Engine.Hosting;

namespace Kavo.Bench;

/// <summary>
/// One frame of the loop on the headless host: empty, and with 200 behaviours that update and late-update
/// every frame. Run: dotnet run -c Release --project tools/Kavo.Bench -- --filter '*FrameBenchmarks*'.
/// The allocation column must read "-" (nothing per frame once warm).
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private HeadlessHost? _host;

    [Params(0, 200)]
    public int Behaviours;

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.Start(o =>
        {
            o.DataFolder = Path.Combine(Path.GetTempPath(), "kavo-bench");
            o.FirstSceneBuilder = _ =>
            {
                var root = new GameObject("Spinners");
                for (int i = 0; i < Behaviours; i++)
                {
                    var go = new GameObject("Spinner " + i, root.Transform);
                    go.AddComponent<Spinner>();
                }
            };
        });
        _host.Step(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public void Frame() => _host!.Step();

    public sealed class Spinner : Behaviour
    {
        private float _angle;

        protected override void Update()
        {
            _angle += 90f * Time.DeltaTime;
            Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _angle * (MathF.PI / 180f));
        }

        protected override void LateUpdate() => Transform.LocalPosition = new Vector3(0, MathF.Sin(_angle * 0.01f), 0);
    }
}
