/*
 * Tracks which collider pairs overlap with at least one trigger among them, and turns new overlaps
 * into enter callbacks. Detect first drops pairs that have separated, then queries the physics
 * tree around each moved body and queues new pairs in Entered; Dispatch later drains that queue.
 * Active and ActiveList hold the same pairs and must change together. State and scratch lists are
 * static, so calls must not run in parallel.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Kavo.Engine.Physics;

/// <summary>Finds trigger pairs that began to overlap in a step and raises their enter callbacks once.</summary>
internal static class TriggerTracker
{
    private static readonly HashSet<Pair> Active = new(256);
    /// <summary>
    /// The pairs of Active again, as a list that can be walked by index while entries are removed;
    /// the set answers the membership test.
    /// </summary>
    private static readonly List<Pair> ActiveList = new(256);
    private static readonly List<Pair> Entered = new(32);
    /// <summary>
    /// The batch being raised, copied out of Entered so that a handler that ends in Forget does not
    /// shift the list under the loop.
    /// </summary>
    private static readonly List<Pair> Dispatching = new(32);
    private static readonly List<IDynamicTreeProxy> Candidates = new(256);
    /// <summary>
    /// Used as a stack: each SendTo appends its receivers and cuts the list back to where it began.
    /// </summary>
    private static readonly List<Behaviour> Receivers = new(16);

    public static int ActivePairCount => ActiveList.Count;

    public static void Reset()
    {
        Active.Clear();
        ActiveList.Clear();
        Entered.Clear();
        Dispatching.Clear();
        Candidates.Clear();
    }

    /// <summary>A disabled collider leaves every pair it was in (enabling it again may enter anew).</summary>
    public static void Forget(Collider c)
    {
        // Walks downward because RemoveAt fills the hole with the last entry, which this loop has
        // already checked.
        for (int i = ActiveList.Count - 1; i >= 0; i--)
        {
            var p = ActiveList[i];
            if (p.A != c && p.B != c) continue;
            Active.Remove(p);
            RemoveAt(i);
        }
        // Also drops entries not yet raised. A batch already in Dispatching is left alone;
        // Dispatch tests Registered there instead.
        for (int i = Entered.Count - 1; i >= 0; i--)
            if (Entered[i].A == c || Entered[i].B == c) Entered.RemoveAt(i);
    }

    public static void Detect(List<PhysicsBody> statics, List<PhysicsBody> bodies)
    {
        // Pairs that separated: only a pair with a moved side can have.
        for (int i = ActiveList.Count - 1; i >= 0; i--)
        {
            var p = ActiveList[i];
            var oa = p.A.Owner; var ob = p.B.Owner;
            // A collider without an owner has no body to test against, so its pair ends here.
            if (oa == null || ob == null) { Active.Remove(p); RemoveAt(i); continue; }
            if (!oa.Moved && !ob.Moved) continue;
            if (Overlaps(p.A, p.B)) continue;
            Active.Remove(p);
            RemoveAt(i);
        }

        // When both sides moved, the pair is met from each side; the Active check in FindAround
        // stops the second entry.
        for (int i = 0; i < bodies.Count; i++) if (bodies[i].Moved) FindAround(bodies[i]);
        for (int i = 0; i < statics.Count; i++) if (statics[i].Moved) FindAround(statics[i]);
    }

    private static void FindAround(PhysicsBody owner)
    {
        var tree = PhysicsWorld.World.DynamicTree;
        for (int ci = 0; ci < owner.Colliders.Count; ci++)
        {
            var c = owner.Colliders[ci];
            if (c.Shapes.Count == 0) continue;
            // One box around all the collider's shapes gives a single tree query; it may catch
            // extra candidates, which Overlaps rejects.
            var box = c.Shapes[0].WorldBoundingBox;
            for (int s = 1; s < c.Shapes.Count; s++)
            {
                var sb = c.Shapes[s].WorldBoundingBox;
                JBoundingBox.CreateMerged(box, sb, out box);
            }
            Candidates.Clear();
            var sink = new CandidateSink();
            tree.Query(ref sink, box);
            for (int k = 0; k < Candidates.Count; k++)
            {
                if (Candidates[k] is not IColliderShape other) continue;
                var d = other.Collider;
                if (d == c || d.Owner == owner || d.Owner == null) continue;
                if (!c.IsTrigger && !other.IsTrigger) continue;
                // At least one side needs a rigid body, so two plain static colliders never form a
                // pair.
                if (owner.Rigidbody == null && d.Owner.Rigidbody == null) continue;
                var pair = new Pair(c, d);
                if (Active.Contains(pair)) continue;
                // Tests just the shape the tree returned. Other shapes of the same collider come
                // up as candidates of their own, and once one hits, Active skips the rest.
                if (!Overlaps(c, (RigidBodyShape)Candidates[k])) continue;
                Active.Add(pair);
                ActiveList.Add(pair);
                Entered.Add(pair);
            }
        }
        Candidates.Clear();
    }

    /// <summary>Raises the enter callbacks found by the last detection (outside the step, so handlers may change physics).</summary>
    public static void Dispatch()
    {
        if (Entered.Count == 0) return;
        Dispatching.Clear();
        Dispatching.AddRange(Entered);
        Entered.Clear();
        for (int i = 0; i < Dispatching.Count; i++)
        {
            var p = Dispatching[i];
            // An earlier handler may have switched one of them off (a trigger that breaks once, say).
            if (!p.A.Registered || !p.B.Registered) continue;
            Send(p.A, p.B);
            Send(p.B, p.A);
        }
        Dispatching.Clear();
    }

    private static void Send(Collider self, Collider other)
    {
        var go = self.GameObject;
        SendTo(go, other);
        var rb = self.AttachedRigidbody;
        // A collider on a child object also reports to the object holding its rigid body; the
        // comparison avoids telling one object twice.
        if (rb != null && rb.GameObject != go) SendTo(rb.GameObject, other);
    }

    private static void SendTo(GameObject go, Collider other)
    {
        if (go.IsDestroyed) return;
        int start = Receivers.Count;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Behaviour b && b is not Collider && b is not Rigidbody) Receivers.Add(b);
        // Handlers may add or remove components; the list taken above is what hears this entry.
        for (int i = start; i < Receivers.Count; i++) Receivers[i].InvokeTriggerEnter(other);
        Receivers.RemoveRange(start, Receivers.Count - start);
    }

    private static bool Overlaps(Collider a, Collider b)
    {
        for (int i = 0; i < b.Shapes.Count; i++)
            if (Overlaps(a, b.Shapes[i])) return true;
        return false;
    }

    private static bool Overlaps(Collider a, RigidBodyShape shapeB)
    {
        var boxB = shapeB.WorldBoundingBox;
        var bodyB = shapeB.RigidBody;
        // Without a body there is no position or orientation to test with, so the answer is no
        // overlap.
        if (bodyB == null) return false;
        var posB = bodyB.Position; var oriB = bodyB.Orientation;
        for (int i = 0; i < a.Shapes.Count; i++)
        {
            var shapeA = a.Shapes[i];
            var boxA = shapeA.WorldBoundingBox;
            // The cheap box test spares the exact narrow-phase test for shapes that are clearly
            // apart.
            if (JBoundingBox.Disjoint(boxA, boxB)) continue;
            var bodyA = shapeA.RigidBody;
            if (bodyA == null) continue;
            var posA = bodyA.Position; var oriA = bodyA.Orientation;
            if (NarrowPhase.Overlap(shapeA, shapeB, oriA, oriB, posA, posB)) return true;
        }
        return false;
    }

    /// <summary>
    /// Removes in constant time without keeping order: removing index 1 from p0, p1, p2, p3 leaves
    /// p0, p3, p2. The caller must take the pair out of Active itself.
    /// </summary>
    private static void RemoveAt(int i)
    {
        int last = ActiveList.Count - 1;
        ActiveList[i] = ActiveList[last];
        ActiveList.RemoveAt(last);
    }

    private struct CandidateSink : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => Candidates.Add(item);
    }

    /// <summary>An unordered pair of colliders (the lower id first).</summary>
    private readonly struct Pair : IEquatable<Pair>
    {
        /// <summary>
        /// Ordering by id makes both directions equal: ids 7 and 3 give A = 3, B = 7 whichever
        /// comes first.
        /// </summary>
        public Pair(Collider x, Collider y)
        {
            if (x.Id <= y.Id) { A = x; B = y; }
            else { A = y; B = x; }
        }

        public readonly Collider A;
        public readonly Collider B;

        public bool Equals(Pair other) => ReferenceEquals(A, other.A) && ReferenceEquals(B, other.B);
        public override bool Equals(object? obj) => obj is Pair p && Equals(p);
        public override int GetHashCode() => HashCode.Combine(A.Id, B.Id);
    }
}
