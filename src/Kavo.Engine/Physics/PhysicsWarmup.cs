using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Kavo.Engine.Physics;

/// <summary>
/// Physics work that can be done once off the frame thread before a first race: a small surface is built the
/// way a static mesh collider builds its triangles, so the first track's surfaces don't pay for compiling
/// that generic code. Only data is made: no shape, body or world is touched (those number themselves).
/// </summary>
public static class PhysicsWarmup
{
    public static void Run()
    {
        var vertices = new Vector3[] { new(0, 0, 0), new(1, 0, 0), new(0, 0, 1), new(1, 0, 1) };
        int[] triangles = [0, 2, 1, 1, 2, 3];
        TriangleMesh.Create<Vector3>(vertices, triangles, true);
    }
}
