/*
 * Builds a repeatable physics load and drives it by hand. Build lays out the static colliders, the
 * thrown boxes and a kinematic car, and returns the scene that the other calls work on. Step moves
 * the car and advances the physics world itself, while Queries only casts rays and overlap boxes.
 * Both take their positions from the shared step counter, and nothing is random, so equal call
 * sequences ask for the same work.
 */
using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Physics;
using PhysicsApi = Kavo.Engine.Physics.Physics;

namespace Kavo.Bench;

/// <summary>The physics benchmark's scene (the engine tests check its allocations too).</summary>
public sealed class PhysicsScene
{
    /// <summary>
    /// These are layer indices, not masks; the queries shift them, so layer 9 becomes 1 &lt;&lt; 9
    /// = 512.
    /// </summary>
    public const int RoadLayer = 9, BoosterLayer = 10, CarLayer = 12;

    private readonly List<Rigidbody> _bodies = new();
    /// <summary>
    /// Reused by every overlap query so that none needs a new array; with one slot, at most one
    /// collider is stored.
    /// </summary>
    private readonly Collider[] _buffer = new Collider[1];
    private Transform _car = null!;
    /// <summary>
    /// Counts Step calls and is the scene's only clock: the throws, the car's path and the query
    /// points derive from it.
    /// </summary>
    private int _steps;

    public int StaticColliders { get; private set; }
    public IReadOnlyList<Rigidbody> Bodies => _bodies;

    public static PhysicsScene Build()
    {
        var scene = new PhysicsScene();
        var root = new GameObject("Track");
        // 40 road pieces, 10 m each, with 8 quads apiece.
        for (int i = 0; i < 40; i++)
        {
            var piece = new GameObject("Road " + i, root.Transform) { Layer = RoadLayer };
            piece.Transform.Position = new Vector3(0, 0, i * 10);
            var mesh = piece.AddComponent<MeshCollider>();
            RoadPiece(mesh, 8, 10, 8);
            scene.StaticColliders++;
        }
        // 100 crates and poles by the road, 60 spheres, and booster triggers on it.
        for (int i = 0; i < 100; i++)
        {
            var go = new GameObject("Crate " + i, root.Transform);
            // Even crates stand on the left and odd ones on the right, at x = 6 either way, clear
            // of the road's edge at x = 4.
            go.Transform.Position = new Vector3(i % 2 == 0 ? -6 : 6, 1, i * 4);
            go.AddComponent<BoxCollider>().Size = new Vector3(1, 2, 1);
            scene.StaticColliders++;
        }
        for (int i = 0; i < 60; i++)
        {
            var go = new GameObject("Ball " + i, root.Transform);
            go.Transform.Position = new Vector3(i % 2 == 0 ? -9 : 9, 0.5f, i * 6.5f);
            go.AddComponent<SphereCollider>();
            scene.StaticColliders++;
        }
        int boosters = 200 - scene.StaticColliders;
        for (int i = 0; i < boosters; i++)
        {
            var go = new GameObject("Booster " + i, root.Transform) { Layer = BoosterLayer };
            go.Transform.Position = new Vector3((i % 3 - 1) * 2, 0.1f, 20 + i * 9);
            var box = go.AddComponent<BoxCollider>();
            box.Size = new Vector3(2, 0.2f, 2);
            box.IsTrigger = true;
            scene.StaticColliders++;
        }

        for (int i = 0; i < 10; i++)
        {
            var go = new GameObject("Debris " + i);
            go.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.4f, 0.9f);
            var rb = go.AddComponent<Rigidbody>();
            // Half the bodies interpolate, so the load covers both settings.
            rb.Interpolate = i % 2 == 0;
            scene._bodies.Add(rb);
        }
        // Must follow the loop, because Throw poses and launches only the bodies already in the
        // list.
        scene.Throw();

        var car = new GameObject("Car") { Layer = CarLayer };
        car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.2f, 4f);
        car.AddComponent<Rigidbody>().IsKinematic = true;
        scene._car = car.Transform;
        return scene;
    }

    /// <summary>
    /// Builds a flat strip along Z from rows of two vertices, left at even indices and right at odd
    /// ones. Eight segments give 9 rows, 18 vertices and 48 indices.
    /// </summary>
    private static void RoadPiece(MeshCollider mesh, float width, float length, int segments)
    {
        var v = new Vector3[(segments + 1) * 2];
        for (int i = 0; i <= segments; i++)
        {
            float z = length * i / segments;
            v[i * 2] = new Vector3(-width / 2, 0, z);
            v[i * 2 + 1] = new Vector3(width / 2, 0, z);
        }
        var t = new int[segments * 6];
        for (int i = 0; i < segments; i++)
        {
            // Both triangles of a quad run in the order that makes the cross product of their
            // edges point to +Y, so the road faces up.
            int l0 = i * 2, r0 = l0 + 1, l1 = l0 + 2, r1 = l0 + 3;
            t[i * 6] = l0; t[i * 6 + 1] = l1; t[i * 6 + 2] = r0;
            t[i * 6 + 3] = r0; t[i * 6 + 4] = l1; t[i * 6 + 5] = r1;
        }
        mesh.SetTriangles(v, t);
    }

    /// <summary>
    /// Overwrites pose and both velocities from the index alone, so each throw starts alike. Body 7
    /// goes to (0, 4, 44) with velocity (0, 4, 6).
    /// </summary>
    private void Throw()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            rb.Transform.Position = new Vector3((i % 5 - 2) * 1.2f, 3 + i % 3, 30 + i * 2);
            rb.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(i, i * 0.5f, 0);
            rb.Velocity = new Vector3((i % 3 - 1) * 2, 4, 6);
            rb.AngularVelocity = new Vector3(i % 2, 1, 0);
        }
    }

    /// <summary>One fixed step, with the car driving on and the debris thrown again every 4 seconds.</summary>
    public void Step()
    {
        _steps++;
        if (_steps % 240 == 0) Throw();
        // The car advances 0.3 a step, 18 units a second, and jumps back to 0 after 1200 steps.
        // Its largest z is 359.7, short of the road's end at 400.
        float z = (_steps % 1200) * 0.3f;
        _car.Position = new Vector3(MathF.Sin(_steps * 0.02f) * 2, 0.6f, z);
        PhysicsWorld.Step(1f / 60f);
        PhysicsWorld.AfterFixedSteps();
    }

    /// <summary>What ten race cars ask each frame: two road rays and one overlap box each.</summary>
    public void Queries()
    {
        for (int i = 0; i < 10; i++)
        {
            // Points are 30 apart in three lanes and creep forward 0.1 a step for 100 steps. The
            // farthest z is 5 + 270 + 9.9 = 284.9, still over the road.
            var p = new Vector3((i % 3 - 1) * 2, 0, 5 + i * 30 + (_steps % 100) * 0.1f);
            // Starts 50 above the road and reaches 100 down, so the surface at y = 0 lies halfway
            // along the ray.
            PhysicsApi.Raycast(p + Vector3.UnitY * 50, -Vector3.UnitY, out _, 100, 1 << RoadLayer);
            PhysicsApi.Raycast(p + new Vector3(0, 50, 0.1f), -Vector3.UnitY, out _, 100, 1 << RoadLayer);
            PhysicsApi.OverlapBoxNonAlloc(p, new Vector3(0.9f, 2.5f, 2), _buffer, Quaternion.Identity, (1 << CarLayer) | (1 << BoosterLayer), QueryTriggerInteraction.Collide);
        }
    }
}
