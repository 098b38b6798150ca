using Kavo.Engine.Tests.Support;

namespace Kavo.Engine.Tests.Physics;

/// <summary>
/// Stepping allocates nothing once warm: 10 tumbling bodies over 200 static colliders (road meshes, crates,
/// spheres, booster triggers) with a kinematic car driving through, plus per-frame queries.
/// </summary>
public sealed class PhysicsAllocationTests : EngineTest
{
    [Fact]
    public void Steps_and_queries_allocate_nothing_once_warm()
    {
        var scene = Kavo.Bench.PhysicsScene.Build();
        Assert.Equal(200, scene.StaticColliders);
        for (int i = 0; i < 1300; i++) { scene.Step(); scene.Queries(); }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 2600; i++) { scene.Step(); scene.Queries(); }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.All(scene.Bodies, b => Assert.True(b.Transform.Position.Y > -1, $"{b.Name} fell through at {b.Transform.Position}"));
    }
}
