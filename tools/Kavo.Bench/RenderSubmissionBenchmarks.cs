using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kavo.Engine;
using Kavo.Engine.Cameras;
using Kavo.Engine.Hosting;
using Kavo.Engine.Rendering;

namespace Kavo.Bench;

/// <summary>
/// The CPU side of drawing a frame without a GL context: culling 200 mesh renderers by layer and frustum,
/// their world matrices, sorting, blob shadows and the volume blend for the main camera; and a whole headless
/// frame of 200 moving meshes with the camera brain following a target, plus that submission; with
/// <see cref="WithEffectsAndBodies"/> the frame also runs ten particle systems (with trails, animators and
/// sounds) and a physics scene of ten bodies over 200 static colliders.
/// Run: dotnet run -c Release --project tools/Kavo.Bench -- --filter '*RenderSubmission*'.
/// The allocation column must read "-".
/// </summary>
[MemoryDiagnoser]
public class RenderSubmissionBenchmarks
{
    private HeadlessHost? _host;
    private Camera? _camera;
    private readonly RenderList _list = new();

    /// <summary>Adds ten particle systems with trails, animators and sounds, and a physics scene with ten bodies.</summary>
    [Params(false, true)]
    public bool WithEffectsAndBodies;

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.Start(o =>
        {
            o.DataFolder = Path.Combine(Path.GetTempPath(), "kavo-bench");
            o.FirstSceneBuilder = _ =>
            {
                if (WithEffectsAndBodies)
                {
                    EffectsScene.Build();
                    PhysicsScene.Build();
                }
                var cube = MeshBuilder.Box(Vector3.One);
                var wheel = MeshBuilder.Cylinder(0.4f, 0.3f, 14);
                var shared = new Material();
                var other = new Material();
                for (int i = 0; i < 200; i++)
                {
                    var go = new GameObject("Mesh " + i) { Layer = i % 10 == 0 ? 6 : 0 };
                    go.Transform.Position = new Vector3(i % 20 - 10, 0.5f, i / 20 * 4);
                    go.AddComponent<MeshFilter>().Mesh = i % 3 == 0 ? wheel : cube;
                    var r = go.AddComponent<MeshRenderer>();
                    r.Material = i % 2 == 0 ? shared : other;
                    r.CastShadows = i % 4 == 0;
                    if (i % 2 == 0) go.AddComponent<Bob>();
                }
                var target = new GameObject("Target");
                target.AddComponent<Bob>();
                var camGo = new GameObject("Main Camera");
                _camera = camGo.AddComponent<Camera>();
                _camera.IsMain = true;
                camGo.AddComponent<CameraBrain>();
                var v = new GameObject("Chase").AddComponent<VirtualCamera>();
                v.Follow = target.Transform; v.LookAt = target.Transform; v.FollowOffset = new Vector3(0, 6, -12);
                var volume = new GameObject("Volume").AddComponent<Volume>();
                volume.Profile = new VolumeProfile();
                volume.Profile.Add<Blur>().Width.Override(2);
            };
        });
        _host.Step(WithEffectsAndBodies ? 300 : 10);
        _list.Build(_camera!);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public int Submission()
    {
        VolumeManager.Update(_camera!);
        _list.Build(_camera!);
        return _list.Opaque.Count;
    }

    [Benchmark]
    public int FrameAndSubmission()
    {
        _host!.Step();
        return Submission();
    }

    public sealed class Blur : VolumeComponent
    {
        public ClampedFloatParameter Width = new(0, 0, 5);
    }

    public sealed class Bob : Behaviour
    {
        private float _t;
        protected override void Update()
        {
            _t += Time.DeltaTime;
            Transform.LocalPosition = new Vector3(Transform.LocalPosition.X, 0.5f + MathF.Sin(_t) * 0.25f, Transform.LocalPosition.Z + 0.01f);
        }
    }
}
