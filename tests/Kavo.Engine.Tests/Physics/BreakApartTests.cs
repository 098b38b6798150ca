/*
 * Runs a break and mend cycle on a car built from child parts. Enabling the hull colliders and
 * adding rigidbodies to the part root and some parts breaks it; destroying the bodies, disabling
 * the hulls and writing the saved local poses back mends it. Parts that get no body of their own
 * stay with the root's body. The first test checks collider ownership, where the pieces come to
 * rest and that no body is left over. The second repeats a similar cycle and measures allocations
 * on the calling thread.
 */
using System.Numerics;
using Kavo.Engine.Physics;
using Kavo.Engine.Rendering;
using Kavo.Engine.Tests.Support;
using static Kavo.Engine.Tests.Physics.PhysicsKit;

namespace Kavo.Engine.Tests.Physics;

/// <summary>
/// The pattern of a car hit in a race: its parts (hull colliders, off until the hit) get bodies at run time,
/// fly off over the road, and are put back together a while later; the same car is broken again later.
/// </summary>
public sealed class BreakApartTests : EngineTest
{
    /// <summary>
    /// Two rounds run on the same objects, so anything the first mend leaves behind (a body, a
    /// shifted pose, an enabled hull) would carry into the second break.
    /// </summary>
    [Fact]
    public void A_car_breaks_into_bodies_and_is_put_back_together_twice()
    {
        for (int i = 0; i < 4; i++)
        {
            var piece = new GameObject("road" + i) { Layer = 9 };
            piece.Transform.Position = new Vector3(0, 0, i * 20);
            // Wide enough that the tumbling parts land on it however the contacts fall out: the solver's
            // contact order, and so each flight in detail, may differ from run to run.
            piece.AddComponent<MeshCollider>().Mesh = RoadMeshBuilder.RoadStrip(40, 20);
        }
        var car = new GameObject("ai car");
        car.Transform.Position = new Vector3(0, 0, 10);
        var trigger = car.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(2, 1.5f, 4);
        var partRoot = new GameObject("part_root", car.Transform).Transform;
        partRoot.LocalPosition = new Vector3(0, 0.6f, 0);
        var parts = new List<GameObject>();
        var hull = MeshBuilder.Box(new Vector3(0.8f, 0.5f, 1.2f));
        for (int i = 0; i < 5; i++)
        {
            var part = new GameObject("part" + i, partRoot);
            // Integer division lifts the parts in pairs: part 3 sits at (0.5, 0.3, 1) and part 4
            // at (-0.5, 0.6, 2).
            part.Transform.LocalPosition = new Vector3(i % 2 - 0.5f, 0.3f * (i / 2), i - 2f);
            var mc = part.AddComponent<MeshCollider>();
            mc.Mesh = hull;
            mc.Enabled = false;
            parts.Add(part);
        }
        // Copied before any body moves the parts. These are positions relative to partRoot, so
        // they stay valid wherever the car stands.
        var origins = parts.Select(p => p.Transform.LocalPosition).ToList();

        for (int round = 0; round < 2; round++)
        {
            trigger.Enabled = false;
            foreach (var p in parts) p.GetComponent<MeshCollider>()!.Enabled = true;
            var spawned = new List<Rigidbody>();
            var v = new Vector3(0, 2, 12);
            // The root gets a body as well as parts 0, 2 and 4. Parts 1 and 3 get none, so their
            // hulls belong to the root's body.
            foreach (var go in new[] { partRoot.GameObject, parts[0], parts[2], parts[4] })
            {
                var rb = go.GetComponent<Rigidbody>() ?? go.AddComponent<Rigidbody>();
                rb.Interpolate = true;
                rb.Velocity = v;
                rb.AddTorque(new Vector3(3, 1, 0), ForceMode.Impulse);
                spawned.Add(rb);
            }
            // A collider attaches to the nearest body at or above it: part 1 finds the root's,
            // part 0 its own.
            Assert.Same(spawned[0], parts[1].GetComponent<MeshCollider>()!.AttachedRigidbody);
            Assert.Same(spawned[1], parts[0].GetComponent<MeshCollider>()!.AttachedRigidbody);

            Host.StepSeconds(4);
            foreach (var rb in spawned)
            {
                // The pieces start between z = 8 and z = 12, so passing 14 takes real forward
                // travel, while the height range shows that the road caught them.
                var p = rb.Transform.Position;
                Assert.True(p.Z > 14 && p.Y > 0 && p.Y < 2, $"{rb.Name} at {p}");
            }

            foreach (var rb in spawned) { rb.Velocity = Vector3.Zero; rb.Sleep(); EngineObject.Destroy(rb); }
            car.SetActive(false);
            foreach (var p in parts) p.GetComponent<MeshCollider>()!.Enabled = false;
            for (int i = 0; i < parts.Count; i++)
            {
                // The pose is written after the parenting, so it is measured from partRoot.
                parts[i].Transform.SetParent(partRoot, false);
                parts[i].Transform.LocalPosition = origins[i];
                parts[i].Transform.LocalRotation = Quaternion.Identity;
            }
            // The root had a body and flew off too. Without this reset the parts would be back in
            // formation, but around the place where the root landed.
            partRoot.LocalPosition = new Vector3(0, 0.6f, 0);
            partRoot.LocalRotation = Quaternion.Identity;
            trigger.Enabled = true;
            // The bodies were handed to Destroy above; a step runs before they are counted.
            Host.Step();
            Assert.Equal(0, PhysicsWorld.BodyCount);

            car.SetActive(true);
            Host.Step(3);
            // The full name is needed because a plain Physics in this namespace means the
            // namespace Kavo.Engine.Tests.Physics, not the class.
            Assert.True(Kavo.Engine.Physics.Physics.OverlapSphereNonAlloc(car.Transform.Position, 1, new Collider[2]) >= 1);
        }
        Assert.Empty(Logged.Errors);
    }

    [Fact]
    public void Breaking_and_mending_again_allocates_nothing_once_warm()
    {
        Road("road", 0, 40, 80);
        var car = new GameObject("ai car");
        car.Transform.Position = new Vector3(0, 0, 10);
        var partRoot = new GameObject("part_root", car.Transform).Transform;
        partRoot.LocalPosition = new Vector3(0, 0.6f, 0);
        var hull = MeshBuilder.Box(new Vector3(0.8f, 0.5f, 1.2f));
        var parts = new GameObject[5];
        var origins = new Vector3[5];
        for (int i = 0; i < parts.Length; i++)
        {
            parts[i] = new GameObject("part" + i, partRoot);
            parts[i].Transform.LocalPosition = origins[i] = new Vector3(i % 2 - 0.5f, 0.3f * (i / 2), i - 2f);
            var mc = parts[i].AddComponent<MeshCollider>();
            mc.Mesh = hull;
            mc.Enabled = false;
        }
        // Two sets of thrown objects, picked by round % 2, so bodies come and go on different
        // objects from one round to the next.
        var thrown = new GameObject[][] { [partRoot.GameObject, parts[0], parts[2], parts[4]], [partRoot.GameObject, parts[1], parts[3]] };
        // Eight slots hold the largest set of four, and Clear keeps the backing array, so the list
        // itself does not allocate during a round.
        var spawned = new List<Rigidbody>(8);

        // One full break and mend. It must end in the state it started from, since rounds follow
        // each other directly and add a body without looking for an old one.
        void Round(int round)
        {
            foreach (var p in parts) p.GetComponent<MeshCollider>()!.Enabled = true;
            foreach (var go in thrown[round % 2])
            {
                var rb = go.AddComponent<Rigidbody>();
                rb.Interpolate = true;
                rb.Velocity = new Vector3(0, 2, 12);
                rb.AddTorque(new Vector3(3, 1, 0), ForceMode.Impulse);
                spawned.Add(rb);
            }
            Host.Step(40);
            foreach (var rb in spawned) { rb.Velocity = Vector3.Zero; rb.Sleep(); EngineObject.Destroy(rb); }
            spawned.Clear();
            foreach (var p in parts) p.GetComponent<MeshCollider>()!.Enabled = false;
            for (int i = 0; i < parts.Length; i++)
            {
                parts[i].Transform.LocalPosition = origins[i];
                parts[i].Transform.LocalRotation = Quaternion.Identity;
            }
            partRoot.LocalPosition = new Vector3(0, 0.6f, 0);
            partRoot.LocalRotation = Quaternion.Identity;
            // Steps with the bodies destroyed and the parts back in place, so that this work falls
            // inside the measured window too.
            Host.Step(2);
        }

        // Four rounds take each set through the cycle twice before anything is measured.
        for (int round = 0; round < 4; round++) Round(round);
        long least = long.MaxValue;
        for (int window = 0; window < 3; window++)   // the smallest of three windows: a busy machine can add to one
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            // A window covers both sets, the same work that was warmed up.
            Round(0);
            Round(1);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
        Assert.Equal(0, PhysicsWorld.BodyCount);
        Assert.Empty(Logged.Errors);
    }
}
