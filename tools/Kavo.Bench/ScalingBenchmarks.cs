using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kavo.Engine;
using Kavo.Engine.Hosting;
using Kavo.Engine.Physics;
using Kavo.Engine.Rendering;
using PhysicsApi = Kavo.Engine.Physics.Physics;

namespace Kavo.Bench;

/// <summary>
/// What one query, one spawn or one write costs as the scene grows: the figures must stay flat across
/// <see cref="SceneSize"/> (static colliders, or renderers for the renderer case). Run:
/// dotnet run -c Release --project tools/Kavo.Bench -- --filter '*ScalingBenchmarks*'.
/// </summary>
[MemoryDiagnoser]
public class ScalingBenchmarks
{
    private HeadlessHost? _host;
    private Transform _car = null!;
    private MeshRenderer _renderer = null!;
    private readonly List<Rigidbody> _debris = new();
    private Transform _rig = null!;
    private float _x;

    [Params(100, 1000, 5000)]
    public int SceneSize;

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.Start(o => o.DataFolder = Path.Combine(Path.GetTempPath(), "kavo-bench"));
        var mesh = MeshBuilder.Box(Vector3.One);
        var material = new Material("Kavo/Lit");
        var root = new GameObject("Scenery");
        int side = (int)MathF.Ceiling(MathF.Sqrt(SceneSize));
        for (int i = 0; i < SceneSize; i++)
        {
            var go = new GameObject("Block " + i, root.Transform);
            go.Transform.Position = new Vector3(i % side * 3f, 0, i / side * 3f);
            go.AddComponent<BoxCollider>();
            go.AddComponent<MeshFilter>().Mesh = mesh;
            go.AddComponent<MeshRenderer>().Materials = [material];
        }

        // A kinematic car that moves before it looks down, as a car does each frame.
        var car = new GameObject("Car");
        car.AddComponent<Rigidbody>().IsKinematic = true;
        car.AddComponent<BoxCollider>().Size = new Vector3(1, 0.5f, 2);
        _car = car.Transform;
        _car.Position = new Vector3(0, 3, 0);

        var spawned = new GameObject("Spawned");
        spawned.AddComponent<MeshFilter>().Mesh = mesh;
        _renderer = spawned.AddComponent<MeshRenderer>();
        _renderer.Materials = [material];

        for (int i = 0; i < 20; i++)
        {
            var go = new GameObject("Debris " + i);
            go.Transform.Position = new Vector3(i, 10, -20);
            go.AddComponent<BoxCollider>().Size = new Vector3(0.3f);
            var rb = go.AddComponent<Rigidbody>();
            rb.Enabled = false;
            _debris.Add(rb);
        }

        // A car-like hierarchy: a root with four levels of pivots and 40 parts under them.
        _rig = new GameObject("Rig").Transform;
        var parent = _rig;
        for (int level = 0; level < 4; level++)
        {
            var pivot = new GameObject("Pivot " + level, parent).Transform;
            for (int p = 0; p < 10; p++) new GameObject("Part " + p, pivot);
            parent = pivot;
        }
        for (int i = 0; i < 60; i++) _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    /// <summary>One downward ray with nothing moved since the last query.</summary>
    [Benchmark]
    public bool Ray() => PhysicsApi.Raycast(new Vector3(1.5f, 5, 1.5f), -Vector3.UnitY, out _, 20);

    /// <summary>A car moves, then casts one ray down.</summary>
    [Benchmark]
    public bool MoveThenRay()
    {
        _x = _x > 20 ? 0 : _x + 0.1f;
        _car.Position = new Vector3(_x, 3, 0);
        return PhysicsApi.Raycast(_car.Position, -Vector3.UnitY, out _, 20);
    }

    /// <summary>A renderer leaves the scene and joins it again.</summary>
    [Benchmark]
    public void RendererRemoveAdd()
    {
        _renderer.Enabled = false;
        _renderer.Enabled = true;
    }

    /// <summary>A burst of 20 debris bodies joins the world and leaves it again.</summary>
    [Benchmark]
    public void DebrisBurst()
    {
        for (int i = 0; i < _debris.Count; i++) _debris[i].Enabled = true;
        for (int i = 0; i < _debris.Count; i++) _debris[i].Enabled = false;
    }

    /// <summary>A car's root written ten times in a frame (position and rotation), its parts read once.</summary>
    [Benchmark]
    public Vector3 HierarchyWrites()
    {
        for (int i = 0; i < 10; i++)
        {
            _rig.Position = new Vector3(i, 0, 0);
            _rig.Rotation = Quaternion.CreateFromYawPitchRoll(i * 0.01f, 0, 0);
        }
        var leaf = _rig;
        while (leaf.ChildCount > 0) leaf = leaf.GetChild(leaf.ChildCount - 1);
        return leaf.Position;
    }
}
