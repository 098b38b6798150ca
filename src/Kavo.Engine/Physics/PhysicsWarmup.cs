using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Kavo.Engine.Physics;

/// <summary>
/// Physics work done off the frame thread before a first race, so the frames that first build a track's
/// colliders, move a field of cars over it and throw the first debris don't stop to compile the physics
/// library's code (quick first versions, loop transitions, generic instantiations) or run its slow first versions.
/// <para><see cref="Run"/> builds a small surface the way a static mesh collider builds its triangles.
/// <see cref="Start"/> builds a private world like the game's (road ribbons of triangles, car-sized trigger
/// boxes, a few loose boxes) on the calling thread, then replays on a background thread what the game's
/// world does with such things: surfaces joining, leaving and being placed, triggers sliding along the road,
/// boxes falling and tumbling on it, rays cast down. The game's world is never touched: the private world's
/// bodies and shapes are numbered on the calling thread and the shared id counter is put back where it
/// was, so the game's own world numbers its bodies exactly as without the warm-up (the background thread
/// makes nothing that takes an id).</para>
/// </summary>
public static class PhysicsWarmup
{
    private const int Ribbons = 6;
    private const int RibbonRows = 10;
    private const float RibbonLength = 20f;
    private const float RibbonWidth = 12f;
    private const int Cars = 12;
    private const int Loose = 6;
    private const float Step = 1f / 60f;

    public static void Run()
    {
        var vertices = new Vector3[] { new(0, 0, 0), new(1, 0, 0), new(0, 0, 1), new(1, 0, 1) };
        int[] triangles = [0, 2, 1, 1, 2, 3];
        TriangleMesh.Create<Vector3>(vertices, triangles, true);
    }

    /// <summary>
    /// Builds the private world on the calling thread (which must be the thread that runs the game's physics,
    /// or run before it starts) and starts replaying on a background thread for <paramref name="rounds"/>
    /// rounds, the first quarter back to back and the rest <paramref name="pause"/> apart, so the runtime has
    /// time to promote what is used most. Returns the background thread.
    /// </summary>
    public static Thread Start(int rounds = 400, TimeSpan? pause = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(rounds);
        var scene = Build();
        var wait = pause ?? TimeSpan.FromMilliseconds(15);
        var thread = new Thread(() => Replay(scene, rounds, wait))
        {
            IsBackground = true,
            // Not below normal: on a busy machine it would run too little before the track joins.
            Priority = ThreadPriority.Normal,
            Name = "Physics warm-up",
        };
        thread.Start();
        return thread;
    }

    private sealed class Scene
    {
        public required World World;
        public readonly List<(JRigidBody Body, RigidBodyShape[] Shapes, Vector3 At, Quaternion Turn)> Surfaces = new();
        public readonly List<(JRigidBody Body, RigidBodyShape Shape)> Triggers = new();
        public readonly List<JRigidBody> Boxes = new();
    }

    private static Scene Build()
    {
        // The game's world first (it numbers itself when first touched), then the counter as it stands.
        System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(PhysicsWorld).TypeHandle);
        var ids = JitterPools.ReadIds();
        try
        {
            var world = new World();
            PhysicsWorld.ApplyDefaults(world);
            var scene = new Scene { World = world };
            var surface = new MeshCollider();
            for (int r = 0; r < Ribbons; r++)
            {
                // A gently bending ribbon, as the road's surface colliders are, each piece starting where the last ended.
                float bend = (r % 3 - 1) * 0.02f;
                var verts = new List<Vector3>();
                var indices = new List<int>();
                for (int i = 0; i < RibbonRows; i++)
                {
                    float z0 = RibbonLength * i / RibbonRows, z1 = RibbonLength * (i + 1) / RibbonRows;
                    int v = verts.Count;
                    verts.Add(new Vector3(-RibbonWidth / 2 + bend * z0 * z0, 0, z0));
                    verts.Add(new Vector3(-RibbonWidth / 2 + bend * z1 * z1, 0, z1));
                    verts.Add(new Vector3(RibbonWidth / 2 + bend * z1 * z1, 0, z1));
                    verts.Add(new Vector3(RibbonWidth / 2 + bend * z0 * z0, 0, z0));
                    indices.AddRange([v, v + 1, v + 2, v, v + 2, v + 3]);
                }
                var mesh = TriangleMesh.Create<Vector3>(verts.ToArray(), indices.ToArray(), true);
                var shapes = new RigidBodyShape[mesh.Indices.Length];
                for (int i = 0; i < shapes.Length; i++) shapes[i] = new TriangleColliderShape(surface, mesh, i);
                var body = world.CreateRigidBody();
                body.MotionType = MotionType.Static;
                scene.Surfaces.Add((body, shapes, new Vector3(0, 0, r * RibbonLength), Quaternion.CreateFromYawPitchRoll(bend, 0, 0)));
            }
            var trigger = new BoxCollider { IsTrigger = true };
            for (int c = 0; c < Cars; c++)
            {
                var shape = new ConvexColliderShape(trigger, new BoxShape(1.9f, 1.1f, 4.2f), new JVector(0, 0.8f, 0), JMatrix.Identity);
                var body = world.CreateRigidBody();
                body.MotionType = MotionType.Static;
                body.AddShape(shape, MassInertiaUpdateMode.Preserve);
                scene.Triggers.Add((body, shape));
            }
            var solid = new BoxCollider();
            for (int b = 0; b < Loose; b++)
            {
                var body = world.CreateRigidBody();
                // Off the body's origin and turned, as a thrown part's box is.
                var turn = JitterMath.ToMatrix(Quaternion.CreateFromYawPitchRoll(0.3f, 0.1f, 0));
                body.AddShape(new ConvexColliderShape(solid, new BoxShape(0.9f, 0.4f, 1.2f), new JVector(0.1f, 0.05f, -0.2f), turn), MassInertiaUpdateMode.Preserve);
                body.SetMassInertia(new JSymmetricMatrix(0.2f, 0, 0, 0.3f, 0, 0.15f), 1f, false);
                scene.Boxes.Add(body);
            }
            return scene;
        }
        finally
        {
            JitterPools.WriteIds(ids);
        }
    }

    private static void Replay(Scene scene, int rounds, TimeSpan pause)
    {
        try
        {
            var tree = scene.World.DynamicTree;
            for (int round = 0; round < rounds; round++)
            {
                float shift = (round & 1) * 0.01f;
                // The track's surfaces join: shapes rebuilt and the body put where its transform is.
                foreach (var (body, shapes, at, turn) in scene.Surfaces)
                {
                    body.ClearShapes(MassInertiaUpdateMode.Preserve);
                    for (int i = 0; i < shapes.Length; i++) body.AddShape(shapes[i], MassInertiaUpdateMode.Preserve);
                    body.Position = (at + new Vector3(shift, 0, 0)).ToJ();
                    body.Orientation = turn.ToJ();
                }
                // Loose boxes thrown onto the road in pairs that land on each other, spinning.
                for (int b = 0; b < scene.Boxes.Count; b++)
                {
                    var box = scene.Boxes[b];
                    box.Position = new JVector((b % 2) * 0.6f - 2f + round % 5, 0.4f + (b % 2) * 0.5f, 10 + b / 2 * RibbonLength + round % 7);
                    box.Orientation = Quaternion.CreateFromYawPitchRoll(b + round, 0.3f * b, 0.1f).ToJ();
                    box.Velocity = new JVector(b % 2 == 0 ? 3 : -3, -4, 8);
                    box.AngularVelocity = new JVector(1, b, 2);
                    box.SetActivationState(true);
                }
                for (int s = 0; s < 20; s++)
                {
                    // The field slides along the road, as the cars' trigger boxes follow their transforms.
                    for (int c = 0; c < scene.Triggers.Count; c++)
                    {
                        var (body, shape) = scene.Triggers[c];
                        float z = 4 + c * 8 + (round % 40 + s) * 0.5f;
                        body.Position = new JVector((c % 3 - 1) * 3f, 0.05f, z % (Ribbons * RibbonLength));
                        body.Orientation = Quaternion.CreateFromYawPitchRoll(0.05f * (c % 5 - 2), 0, 0).ToJ();
                        tree.Update(shape);
                        if (c > 0) NarrowPhase.Overlap(shape, scene.Triggers[c - 1].Shape, body.Orientation, scene.Triggers[c - 1].Body.Orientation,
                            body.Position, scene.Triggers[c - 1].Body.Position);
                        tree.RayCast(body.Position + new JVector(0, 2, 0), -JVector.UnitY, 10f, null, null, out _, out _, out _);
                    }
                    scene.World.Step(Step, false);
                }
                // The first quarter back to back, so the runtime sees these paths used early; then gently.
                if (pause > TimeSpan.Zero && round >= rounds / 4) Thread.Sleep(pause);
            }
        }
        catch (Exception)
        {
            // A warm-up only saves time; whatever failed here runs, and is reported, in the game's own world.
        }
        finally
        {
            scene.World.Dispose();
        }
    }
}
