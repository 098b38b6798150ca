using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Kavo.Engine.Physics;

/// <summary>
/// The physics simulation behind colliders and rigid bodies (Jitter2, stepped on one thread so runs repeat exactly).
/// <para>Each fixed step, in order: shape changes are applied; every body whose transform was moved by
/// game code is put where its transform is (change detection by <see cref="Transform.Version"/>, so
/// unmoved objects cost one comparison); pending forces are applied; the world steps; dynamic bodies
/// write their poses back to their transforms (parents before children; interpolated bodies are written
/// after the frame's fixed steps, blended between the last two steps); then triggers are checked and
/// <c>OnTriggerEnter</c> is raised.</para>
/// <para>Triggers: a pair of colliders of which at least one is a trigger and at least one belongs to a
/// <see cref="Rigidbody"/> (kinematic or dynamic) raises <c>OnTriggerEnter(other)</c> on every behaviour
/// of both objects (and of the body's object, when the collider sits on a child of it), once when the two
/// start to overlap; it can fire again only after they have separated, or after one was disabled and enabled
/// again. Pairs are looked for around whatever moved: a moved kinematic body, an awake dynamic body, a
/// moved or newly enabled collider. Layers do not filter triggers. Two static colliders never trigger each
/// other (so placing a static trigger on static scenery does not fire it), nor do colliders of one body.</para>
/// <para>Trigger colliders never push bodies. Queries (<see cref="Physics"/>) see every enabled collider at its
/// transform's current pose.</para>
/// </summary>
public static class PhysicsWorld
{
    private static World _world = CreateWorld();
    private static int _generation;
    private static int _nextColliderId;
    private static readonly HashSet<Collider> Colliders = new(256);
    // Static owners in the order they were made; a removed one stays (marked Removed) until the next step.
    private static readonly List<PhysicsBody> StaticOwners = new(256);
    private static int _removedStatics;
    private static readonly Predicate<PhysicsBody> IsRemoved = o => o.Removed;
    // Transforms written since the last sync (each once; see TransformLink).
    private static readonly List<Transform> MovedTransforms = new(256);
    private static readonly List<Collider> ReclaimScratch = new(16);
    private static readonly List<PhysicsBody> Bodies = new(32);
    private static readonly List<PhysicsBody> DirtyOwners = new(64);
    private static readonly List<RigidBodyShape> ShapeScratch = new(64);
    // Owners taken out of the world: their Jitter bodies stay in it, emptied and at rest, and are handed out again
    // (after the next step's flush, once no list of this class still holds them) to a new owner of the same kind,
    // static or moving, so a body thrown and put back again and again adds nothing to the world and allocates nothing.
    private static readonly List<PhysicsBody> Parked = new(32);
    private static readonly Stack<PhysicsBody> FreeStatics = new(32);
    private static readonly Stack<PhysicsBody> FreeBodies = new(32);
    private static bool _inStep;

    internal static World World => _world;
    internal static int Generation => _generation;

    /// <summary>Fixed steps run since the last reset.</summary>
    public static int StepCount { get; private set; }

    /// <summary>Game seconds simulated since the last reset.</summary>
    public static float SimulatedTime { get; private set; }

    public static Vector3 Gravity
    {
        get => _world.Gravity.ToV();
        set
        {
            if (!JitterMath.IsFinite(value)) throw new ArgumentException("Gravity must be finite.", nameof(value));
            _world.Gravity = value.ToJ();
        }
    }

    /// <summary>Number of enabled colliders.</summary>
    public static int ColliderCount => Colliders.Count;

    /// <summary>Number of enabled rigid bodies.</summary>
    public static int BodyCount => Bodies.Count;

    /// <summary>Forgets every collider and body and starts an empty world (engine boot).</summary>
    public static void Reset()
    {
        // A fresh world whose ids start where the first one's did: the same scene then steps exactly the
        // same way whatever ran before this boot (Jitter orders pairs and contacts by id).
        _world.Dispose();
        _world = CreateWorld();
        _generation++;
        _nextColliderId = 0;
        foreach (var c in Colliders) { c.Registered = false; c.Owner = null; c.Shapes.Clear(); c.Transform.PhysicsLink = null; }
        foreach (var b in Bodies) { if (b.Rigidbody != null) b.Rigidbody.PhysicsBody = null; b.Transform.PhysicsLink = null; }
        Colliders.Clear();
        StaticOwners.Clear();
        _removedStatics = 0;
        MovedTransforms.Clear();
        ReclaimScratch.Clear();
        Bodies.Clear();
        DirtyOwners.Clear();
        Parked.Clear();
        FreeStatics.Clear();
        FreeBodies.Clear();
        StepCount = 0;
        SimulatedTime = 0;
        _inStep = false;
        Physics.ResetSettings();
        TriggerTracker.Reset();
    }

    private static World CreateWorld()
    {
        JitterPools.RestartIds();
        var world = new World();
        ApplyDefaults(world);
        JitterPools.PresizeWorld(world, 1024);
        return world;
    }

    internal static void ApplyDefaults(World world)
    {
        world.Gravity = new JVector(0, -9.81f, 0);
        world.BroadPhaseFilter = TriggerFilter.Instance;
        world.AllowDeactivation = true;
    }

    /// <summary>Advances the simulation by one fixed step of game time.</summary>
    public static void Step(float fixedDelta)
    {
        if (!(fixedDelta > 0) || !float.IsFinite(fixedDelta)) return;
        if (_inStep) throw new InvalidOperationException("PhysicsWorld.Step cannot be called from inside a step.");
        _inStep = true;
        try
        {
            long probe = FrameProbe.Start();
            Flush();
            FrameProbe.Note("physics flush", probe);
            if (_removedStatics > 0) CompactStatics();
            FreeParked();
            SyncMoved(forStep: true);
            for (int i = 0; i < Bodies.Count; i++)
            {
                var o = Bodies[i];
                if (o.Rigidbody!.IsKinematic) SyncKinematicForStep(o, fixedDelta);
                else SyncBody(o);
            }
            Flush();
            SortBodiesByDepth();
            for (int i = 0; i < Bodies.Count; i++)
            {
                var o = Bodies[i];
                if (!o.IsDynamic) continue;
                ApplyDrag(o, fixedDelta);
                o.Rigidbody!.ApplyPending(fixedDelta);
            }

            probe = FrameProbe.Start();
            _world.Step(fixedDelta, false);
            FrameProbe.Note("physics solver", probe);
            StepCount++;
            SimulatedTime += fixedDelta;

            WriteBack();
            FinishKinematicMoves();
            probe = FrameProbe.Start();
            TriggerTracker.Detect(StaticOwners, Bodies);
            FrameProbe.Note("physics triggers", probe);
            ClearMoved();
        }
        finally
        {
            _inStep = false;
        }
        TriggerTracker.Dispatch();
    }

    /// <summary>
    /// Puts interpolated bodies between their last two steps by how far game time is past the last step
    /// (called by the frame loop after its fixed steps, so updates and rendering see smooth motion).
    /// </summary>
    public static void AfterFixedSteps() => Interpolate(Engine.FixedStepAlpha);

    internal static void Interpolate(float alpha)
    {
        alpha = Math.Clamp(alpha, 0f, 1f);
        bool wrote = false;
        for (int i = 0; i < Bodies.Count; i++)
        {
            var o = Bodies[i];
            o.WrittenByInterpolation = false;
            if (!o.IsDynamic) continue;
            if (!o.Rigidbody!.Interpolate)
            {
                // A plain body below an interpolated one was just carried off its own pose by that write.
                if (wrote && o.Transform.Version != o.SyncedVersion && BelowInterpolatedWrite(o))
                    WritePose(o, o.CurrentPosition, o.CurrentRotation);
                continue;
            }
            if (!o.InterpolationPending) continue;
            var pos = Vector3.Lerp(o.PreviousPosition, o.CurrentPosition, alpha);
            var rot = Quaternion.Slerp(o.PreviousRotation, o.CurrentRotation, alpha);
            WritePose(o, pos, rot);
            o.WrittenByInterpolation = wrote = true;
            if (o.PreviousPosition == o.CurrentPosition && o.PreviousRotation == o.CurrentRotation) o.InterpolationPending = false;
        }
    }

    private static bool BelowInterpolatedWrite(PhysicsBody o)
    {
        for (var t = o.Transform.Parent; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Rigidbody>()?.PhysicsBody is { WrittenByInterpolation: true }) return true;
        return false;
    }

    /// <summary>
    /// Brings the simulation up to date with every transform moved since the last sync. Queries do this
    /// themselves; call it only when reading body state that must reflect a move made this frame. It visits
    /// only the transforms written since the last sync, so it costs nothing when nothing moved.
    /// </summary>
    public static void SyncTransforms()
    {
        Flush();
        SyncMoved(forStep: false);
        // A sync can mark an owner dirty (its scale or a child collider's place changed).
        Flush();
    }

    /// <summary>A followed transform (or one above it) was written.</summary>
    internal static void TransformMoved(Transform t)
    {
        var link = t.PhysicsLink!;
        if (link.Queued || link.IsEmpty) return;
        link.Queued = true;
        MovedTransforms.Add(t);
    }

    /// <summary>
    /// Syncs the owners of every queued transform. The step syncs every body itself (kinematic bodies sweep
    /// there), so with <paramref name="forStep"/> only static colliders are synced here.
    /// </summary>
    private static void SyncMoved(bool forStep)
    {
        var moved = MovedTransforms;
        for (int i = 0; i < moved.Count; i++)
        {
            var t = moved[i];
            // Bring the pose up to date, so the next write above this transform reaches and queues it again.
            t.RefreshPose();
            var link = t.PhysicsLink;
            if (link == null || !link.Queued) continue;
            link.Queued = false;
            if (!forStep && link.Body is { Removed: false } body) SyncBody(body);
            var colliders = link.Colliders;
            for (int c = 0; c < colliders.Count; c++)
            {
                var owner = colliders[c].Owner;
                if (owner == null || owner.Removed) continue;
                if (owner.Rigidbody == null) SyncStatic(owner);
                else if (!forStep && owner.Transform != t) SyncChildColliders(owner);
            }
        }
        moved.Clear();
    }

    private static void CompactStatics()
    {
        for (int i = 0; i < StaticOwners.Count; i++)
            if (StaticOwners[i].Removed) Parked.Add(StaticOwners[i]);
        StaticOwners.RemoveAll(IsRemoved);
        _removedStatics = 0;
    }

    /// <summary>A Jitter body for a new owner: a parked one of its kind when there is one, else a new one.</summary>
    private static PhysicsBody NewOwner(Transform t, Rigidbody? rb)
    {
        var free = rb == null ? FreeStatics : FreeBodies;
        if (free.Count > 0)
        {
            var o = free.Pop();
            o.Reuse(t, rb);   // parked at rest, so it comes back without motion
            return o;
        }
        var created = _world.CreateRigidBody();
        JitterPools.Presize(created);
        var owner = new PhysicsBody(created, t, rb);
        created.Tag = owner;
        return owner;
    }

    /// <summary>Makes Jitter bodies ahead for rigid bodies to come, kept at rest out of the simulation.</summary>
    internal static void ReserveBodies(int count)
    {
        for (int i = 0; i < count; i++)
        {
            var body = _world.CreateRigidBody();
            JitterPools.Presize(body);
            body.AffectedByGravity = false;
            var o = new PhysicsBody(body, null!, null);
            body.Tag = o;
            FreeBodies.Push(o);
        }
    }

    /// <summary>
    /// Makes ahead what giving <paramref name="root"/> and the objects of its colliders (below it, enabled or not)
    /// bodies will need: each collider's shapes as a static collider, on a body of its own object and on a body on
    /// <paramref name="root"/>, the physics links of those objects and room for their body components. Throwing
    /// them as bodies later then builds nothing. Call it while a scene loads.
    /// </summary>
    public static void PrepareBodies(Transform root)
    {
        var scratch = ShapeScratch;
        scratch.Clear();
        var rootRot = root.Rotation;
        var inverseRoot = Quaternion.Inverse(rootRot);
        Link(root);
        root.GameObject.ReserveComponentRoom(1);
        foreach (var c in root.GameObject.GetComponentsInChildren<Collider>(true))
        {
            var ct = c.Transform;
            Link(ct);
            ct.GameObject.ReserveComponentRoom(1);
            var scale = ct.LossyScale;
            c.BuildShapesCached(scratch, Quaternion.Identity, Vector3.Zero, scale, false, Vector3.Zero, Quaternion.Identity);
            c.BuildShapesCached(scratch, Quaternion.Identity, Vector3.Zero, scale, true, Vector3.Zero, Quaternion.Identity);
            if (ct != root)
            {
                var relRot = Quaternion.Normalize(inverseRoot * ct.Rotation);
                var relPos = Vector3.Transform(ct.Position - root.Position, inverseRoot);
                BodyFrameKey(root, ct, out var keyPos, out var keyRot);
                c.BuildShapesCached(scratch, relRot, relPos, scale, true, keyPos, keyRot);
            }
            scratch.Clear();
        }
    }

    /// <summary>
    /// Where a collider's object sits in its body's frame, from the local poses between the two: the same however
    /// far the body is from the origin, where world poses lose digits (the key of the collider's shape cache).
    /// </summary>
    private static void BodyFrameKey(Transform body, Transform ct, out Vector3 position, out Quaternion rotation)
    {
        position = Vector3.Zero;
        rotation = Quaternion.Identity;
        for (var x = ct; x != null && x != body; x = x.Parent)
        {
            position = x.LocalPosition + Vector3.Transform(x.LocalScale * position, x.LocalRotation);
            rotation = x.LocalRotation * rotation;
        }
    }

    /// <summary>
    /// Takes an owner's Jitter body out of the simulation: no shapes, and a moving one at rest without gravity, so
    /// Jitter lets it fall asleep by itself (asking it to sleep here would undo a wake-up asked before the next step).
    /// </summary>
    private static void Park(PhysicsBody o)
    {
        var body = o.Body;
        if (body.World != _world || !body.IsValid) return;
        RemoveShapes(body);
        if (body.MotionType == MotionType.Static) return;
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        body.AffectedByGravity = false;
    }

    /// <summary>Takes every shape off a Jitter body, last first (Jitter's own clear copies its list each time).</summary>
    private static void RemoveShapes(JRigidBody body)
    {
        var shapes = body.Shapes;
        for (int i = shapes.Count - 1; i >= 0; i--) body.RemoveShape(shapes[i], MassInertiaUpdateMode.Preserve);
    }

    private static void FreeParked()
    {
        for (int i = 0; i < Parked.Count; i++)
        {
            var o = Parked[i];
            if (o.Body.World == _world && o.Body.IsValid && !o.Dirty) (o.Rigidbody == null ? FreeStatics : FreeBodies).Push(o);
        }
        Parked.Clear();
    }

    private static TransformLink Link(Transform t) => t.PhysicsLink ??= new TransformLink(t);

    // ---------------------------------------------------------------- registration

    internal static void Register(Collider c)
    {
        if (c.Registered) return;
        c.Registered = true;
        c.Id = ++_nextColliderId;
        Colliders.Add(c);
        Link(c.Transform).Colliders.Add(c);
        Attach(c, OwnerFor(c));
    }

    internal static void Unregister(Collider c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        Colliders.Remove(c);
        // An emptied link stays on its transform (writes pass it by until it follows something again), so a
        // collider or body that comes and goes on the same object makes no new link each time.
        c.Transform.PhysicsLink?.Colliders.Remove(c);
        TriggerTracker.Forget(c);
        Detach(c);
    }

    internal static void ColliderChanged(Collider c)
    {
        if (c.Owner != null) MarkDirty(c.Owner);
    }

    internal static void AddBody(Rigidbody rb)
    {
        if (rb.PhysicsBody != null) return;
        var o = NewOwner(rb.Transform, rb);
        o.Moved = true;
        var body = o.Body;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = rb.UseGravity;
        var t = rb.Transform;
        body.Position = t.Position.ToJ();
        body.Orientation = t.Rotation.ToJ();
        if (!rb.IsKinematic) body.SetActivationState(true);
        o.PreviousPosition = o.CurrentPosition = t.Position;
        o.PreviousRotation = o.CurrentRotation = t.Rotation;
        rb.PhysicsBody = o;
        Bodies.Add(o);
        Link(t).Body = o;
        MarkDirty(o);

        // Colliders on this object and below move here unless a nearer body already holds them; they are
        // found through the hierarchy and moved in the order they were registered.
        var found = ReclaimScratch;
        found.Clear();
        CollectColliders(t, found);
        SortById(found);
        for (int i = 0; i < found.Count; i++)
        {
            var c = found[i];
            var owner = OwnerFor(c);
            if (owner != c.Owner) { Detach(c); Attach(c, owner); }
        }
        found.Clear();
        rb.ApplyStoredState();
        Flush();
    }

    private static void CollectColliders(Transform t, List<Collider> output)
    {
        if (t.PhysicsLink is { } link) output.AddRange(link.Colliders);
        for (int i = 0; i < t.ChildCount; i++) CollectColliders(t.GetChild(i), output);
    }

    private static void SortById(List<Collider> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var x = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].Id > x.Id) { list[j + 1] = list[j]; j--; }
            list[j + 1] = x;
        }
    }

    internal static void RemoveBody(Rigidbody rb)
    {
        var o = rb.PhysicsBody;
        if (o == null) return;
        rb.PhysicsBody = null;
        o.Removed = true;
        Bodies.Remove(o);
        if (o.Transform.PhysicsLink is { } link && link.Body == o) link.Body = null;
        Park(o);
        Parked.Add(o);
        for (int i = o.Colliders.Count - 1; i >= 0; i--)
        {
            var c = o.Colliders[i];
            c.Owner = null;
            c.Shapes.Clear();
            Attach(c, OwnerFor(c));
        }
        o.Colliders.Clear();
    }

    /// <summary>Kinematic switch or mass changed: the body is rebuilt before the next step or query.</summary>
    internal static void BodySettingsChanged(Rigidbody rb)
    {
        var o = rb.PhysicsBody;
        if (o == null) return;
        var wantType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (o.Body.MotionType != wantType)
        {
            o.Body.MotionType = wantType;
            if (wantType == MotionType.Kinematic)
            {
                o.Body.Velocity = JVector.Zero;
                o.Body.AngularVelocity = JVector.Zero;
            }
        }
        o.Body.AffectedByGravity = rb.UseGravity;
        MarkDirty(o);
    }

    /// <summary>Makes the shapes and mass of a body current (before reading inertia, say).</summary>
    internal static void EnsureBuilt(PhysicsBody o)
    {
        if (o.Dirty) Flush();
    }

    private static PhysicsBody OwnerFor(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb?.PhysicsBody != null) return rb.PhysicsBody;
        }
        var o = NewOwner(c.Transform, null);
        o.Moved = true;
        o.Body.MotionType = MotionType.Static;
        StaticOwners.Add(o);
        return o;
    }

    private static void Attach(Collider c, PhysicsBody owner)
    {
        c.Owner = owner;
        owner.Colliders.Add(c);
        c.SyncedVersion = -1;
        MarkDirty(owner);
    }

    private static void Detach(Collider c)
    {
        var o = c.Owner;
        if (o == null) return;
        c.Owner = null;
        o.Colliders.Remove(c);
        if (o.Rigidbody == null)
        {
            // A static owner holds exactly one collider: it goes with it.
            o.Removed = true;
            // Closed at the next step, or here once they are half the list (queries with no step between).
            Park(o);
            if (++_removedStatics > 32 && _removedStatics * 2 > StaticOwners.Count) CompactStatics();
        }
        else if (o.Body.IsValid)
        {
            for (int i = 0; i < c.Shapes.Count; i++) o.Body.RemoveShape(c.Shapes[i], MassInertiaUpdateMode.Preserve);
            MarkDirty(o);
        }
        c.Shapes.Clear();
    }

    private static void MarkDirty(PhysicsBody o)
    {
        if (o.Dirty || o.Removed) return;
        o.Dirty = true;
        DirtyOwners.Add(o);
    }

    private static void Flush()
    {
        for (int i = 0; i < DirtyOwners.Count; i++)
        {
            var o = DirtyOwners[i];
            o.Dirty = false;
            if (o.Removed) continue;
            long probe = FrameProbe.Start();
            Rebuild(o);
            if (probe != 0) FrameProbe.Note("shapes of " + o.Transform.GameObject.Name, probe);
        }
        DirtyOwners.Clear();
    }

    // ---------------------------------------------------------------- shapes and mass

    private static void Rebuild(PhysicsBody o)
    {
        var body = o.Body;
        RemoveShapes(body);
        var t = o.Transform;
        var rot = t.Rotation;
        var pos = t.Position;
        var scale = t.LossyScale;
        bool dynamic = o.IsDynamic;
        var inverseRot = Quaternion.Inverse(rot);

        var shapes = ShapeScratch;
        shapes.Clear();
        for (int i = 0; i < o.Colliders.Count; i++)
        {
            var c = o.Colliders[i];
            c.Shapes.Clear();
            int first = shapes.Count;
            if (o.Rigidbody == null)
            {
                c.BuildShapesCached(shapes, Quaternion.Identity, Vector3.Zero, scale, false, Vector3.Zero, Quaternion.Identity);
            }
            else
            {
                var ct = c.Transform;
                var relRot = ct == t ? Quaternion.Identity : Quaternion.Normalize(inverseRot * ct.Rotation);
                var relPos = ct == t ? Vector3.Zero : Vector3.Transform(ct.Position - pos, inverseRot);
                var cScale = ct.LossyScale;
                c.RelativeRotation = relRot;
                c.RelativePosition = relPos;
                c.RelativeScale = cScale;
                c.SyncedVersion = ct.Version;
                BodyFrameKey(t, ct, out var keyPos, out var keyRot);
                c.BuildShapesCached(shapes, relRot, relPos, cScale, dynamic, keyPos, keyRot);
            }
            for (int s = first; s < shapes.Count; s++) c.Shapes.Add(shapes[s]);
        }

        var com = Vector3.Zero;
        if (dynamic) com = CentreShapes(shapes);
        o.ComOffset = com;

        for (int i = 0; i < shapes.Count; i++) body.AddShape(shapes[i], MassInertiaUpdateMode.Preserve);
        if (dynamic) SetMass(o, shapes);
        shapes.Clear();

        body.Position = o.BodyPosition(pos, rot).ToJ();
        body.Orientation = rot.ToJ();
        o.SyncedVersion = t.Version;
        o.SyncedScale = scale;
        o.Moved = true;
        o.PreviousPosition = o.CurrentPosition = pos;
        o.PreviousRotation = o.CurrentRotation = rot;
        o.KinematicPosition = pos;
        o.KinematicRotation = rot;
        o.StepVersion = o.SyncedVersion;
        o.KinematicMoving = false;
    }

    /// <summary>Moves the solid shapes so their common centre of mass is the body's origin; returns the old centre.</summary>
    private static Vector3 CentreShapes(List<RigidBodyShape> shapes)
    {
        float total = 0;
        var sum = Vector3.Zero;
        for (int i = 0; i < shapes.Count; i++)
        {
            if (shapes[i] is not ConvexColliderShape s || s.IsTrigger) continue;
            s.CalculateMassInertia(out _, out var com, out var mass);
            total += mass;
            sum += com.ToV() * mass;
        }
        if (!(total > 0)) return Vector3.Zero;
        var centre = sum / total;
        var shift = centre.ToJ();
        for (int i = 0; i < shapes.Count; i++)
            if (shapes[i] is ConvexColliderShape s) s.Translation -= shift;
        return centre;
    }

    private static void SetMass(PhysicsBody o, List<RigidBodyShape> shapes)
    {
        float mass = o.Rigidbody!.Mass;
        float total = 0;
        var inertia = JSymmetricMatrix.Zero;
        for (int i = 0; i < shapes.Count; i++)
        {
            if (shapes[i] is not ConvexColliderShape s || s.IsTrigger) continue;
            s.CalculateMassInertia(out var shapeInertia, out _, out var shapeMass);
            total += shapeMass;
            inertia += shapeInertia;
        }
        if (total > 0 && inertia.Determinant() > 0)
            o.Body.SetMassInertia(inertia * (mass / total), mass, false);
        else
        {
            // No solid shape: a small sphere's inertia, so torque still turns it.
            float i = 0.1f * mass;
            o.Body.SetMassInertia(new JSymmetricMatrix(i, 0, 0, i, 0, i), mass, false);
        }
    }

    // ---------------------------------------------------------------- transform sync

    private static void SyncStatic(PhysicsBody o)
    {
        var t = o.Transform;
        int v = t.Version;
        if (v == o.SyncedVersion) return;
        o.SyncedVersion = v;
        if (!NearlyEqual(t.LossyScale, o.SyncedScale))
        {
            Rebuild(o);
            return;
        }
        o.Body.Position = t.Position.ToJ();
        o.Body.Orientation = t.Rotation.ToJ();
        RefreshTree(o);
        o.Moved = true;
    }

    private static void SyncBody(PhysicsBody o)
    {
        var t = o.Transform;
        int v = t.Version;
        if (v != o.SyncedVersion)
        {
            o.SyncedVersion = v;
            if (!NearlyEqual(t.LossyScale, o.SyncedScale))
            {
                Rebuild(o);
                return;
            }
            // Game code moved the transform: the body goes where the transform is (a teleport).
            var rot = t.Rotation;
            var pos = t.Position;
            o.Body.Position = o.BodyPosition(pos, rot).ToJ();
            o.Body.Orientation = rot.ToJ();
            if (!o.IsDynamic)
            {
                o.Body.Velocity = JVector.Zero;
                o.Body.AngularVelocity = JVector.Zero;
            }
            RefreshTree(o);
            o.PreviousPosition = o.CurrentPosition = pos;
            o.PreviousRotation = o.CurrentRotation = rot;
            o.InterpolationPending = false;
            o.Moved = true;
        }

        SyncChildColliders(o);
    }

    /// <summary>A collider on a child object that moved relative to its body changes the body's shape.</summary>
    private static void SyncChildColliders(PhysicsBody o)
    {
        var t = o.Transform;
        for (int i = 0; i < o.Colliders.Count; i++)
        {
            var c = o.Colliders[i];
            var ct = c.Transform;
            if (ct == t) continue;
            int cv = ct.Version;
            if (cv == c.SyncedVersion) continue;
            c.SyncedVersion = cv;
            var inverseRot = Quaternion.Inverse(t.Rotation);
            var relPos = Vector3.Transform(ct.Position - t.Position, inverseRot);
            var relRot = Quaternion.Normalize(inverseRot * ct.Rotation);
            if (!NearlyEqual(relPos, c.RelativePosition) || MathF.Abs(Quaternion.Dot(relRot, c.RelativeRotation)) < 0.99999f
                || !NearlyEqual(ct.LossyScale, c.RelativeScale))
                MarkDirty(o);
        }
    }

    /// <summary>
    /// A kinematic body moved by game code since the last step travels there during the step, with the
    /// velocity that takes it there, so what it touches is pushed rather than merely put aside. A jump of
    /// more than <see cref="KinematicTeleportDistance"/> in one step is a teleport.
    /// </summary>
    private static void SyncKinematicForStep(PhysicsBody o, float dt)
    {
        var t = o.Transform;
        int v = t.Version;
        var body = o.Body;
        if (v == o.StepVersion)
        {
            if (o.KinematicMoving)
            {
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                o.KinematicMoving = false;
            }
            SyncChildColliders(o);
            return;
        }
        o.StepVersion = v;
        o.SyncedVersion = v;
        if (!NearlyEqual(t.LossyScale, o.SyncedScale))
        {
            Rebuild(o);
            return;
        }
        SyncChildColliders(o);
        var pos = t.Position;
        var rot = t.Rotation;
        var start = o.KinematicPosition;
        var startRot = o.KinematicRotation;
        o.Moved = true;
        if (Vector3.DistanceSquared(pos, start) > KinematicTeleportDistance * KinematicTeleportDistance)
        {
            body.Position = pos.ToJ();
            body.Orientation = rot.ToJ();
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            o.KinematicPosition = pos;
            o.KinematicRotation = rot;
            o.KinematicMoving = false;
            RefreshTree(o);
            return;
        }
        // Start from the last step's pose (a query may have put the body ahead of it meanwhile).
        if (!NearlyEqual(body.Position.ToV(), start)) body.Position = start.ToJ();
        if (MathF.Abs(Quaternion.Dot(body.Orientation.ToQ(), startRot)) < 0.999999f) body.Orientation = startRot.ToJ();
        body.Velocity = ((pos - start) / dt).ToJ();
        var delta = Quaternion.Normalize(rot * Quaternion.Inverse(startRot));
        if (delta.W < 0) delta = Quaternion.Negate(delta);
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float sin = axis.Length();
        body.AngularVelocity = sin > 1e-7f ? (axis / sin * (2f * MathF.Atan2(sin, delta.W) / dt)).ToJ() : JVector.Zero;
        o.KinematicPosition = pos;
        o.KinematicRotation = rot;
        o.KinematicMoving = true;
    }

    /// <summary>Kinematic bodies end each step exactly where their transforms are.</summary>
    private static void FinishKinematicMoves()
    {
        for (int i = 0; i < Bodies.Count; i++)
        {
            var o = Bodies[i];
            if (!o.KinematicMoving) continue;
            var body = o.Body;
            if (!NearlyEqual(body.Position.ToV(), o.KinematicPosition)) body.Position = o.KinematicPosition.ToJ();
            if (MathF.Abs(Quaternion.Dot(body.Orientation.ToQ(), o.KinematicRotation)) < 0.999999f) body.Orientation = o.KinematicRotation.ToJ();
        }
    }

    /// <summary>Kinematic bodies moved further than this in one fixed step are teleported, not swept.</summary>
    public const float KinematicTeleportDistance = 5f;

    private static void RefreshTree(PhysicsBody o)
    {
        // A moved body's shapes must be found at their new place by queries before the next step.
        var tree = _world.DynamicTree;
        for (int i = 0; i < o.Colliders.Count; i++)
        {
            var shapes = o.Colliders[i].Shapes;
            for (int s = 0; s < shapes.Count; s++) tree.Update(shapes[s]);
        }
    }

    private static bool NearlyEqual(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-8f;

    // ---------------------------------------------------------------- step helpers

    private static void SortBodiesByDepth()
    {
        for (int i = 0; i < Bodies.Count; i++)
        {
            int d = 0;
            for (var t = Bodies[i].Transform.Parent; t != null; t = t.Parent) d++;
            Bodies[i].Depth = d;
        }
        // Insertion sort: stable, no allocation, and almost always already sorted.
        for (int i = 1; i < Bodies.Count; i++)
        {
            var x = Bodies[i];
            int j = i - 1;
            while (j >= 0 && Bodies[j].Depth > x.Depth) { Bodies[j + 1] = Bodies[j]; j--; }
            Bodies[j + 1] = x;
        }
    }

    private static void ApplyDrag(PhysicsBody o, float dt)
    {
        var rb = o.Rigidbody!;
        if (o.AppliedDrag == rb.Drag && o.AppliedAngularDrag == rb.AngularDrag && o.AppliedDragStep == dt) return;
        o.AppliedDrag = rb.Drag;
        o.AppliedAngularDrag = rb.AngularDrag;
        o.AppliedDragStep = dt;
        // Velocity is divided by (1 + drag × dt) each step.
        float linear = rb.Drag * dt / (1f + rb.Drag * dt);
        float angular = rb.AngularDrag * dt / (1f + rb.AngularDrag * dt);
        o.Body.Damping = (Math.Clamp(linear, 0f, 1f), Math.Clamp(angular, 0f, 1f));
    }

    private static void WriteBack()
    {
        // Parents before children, so a parent's write does not move a child off its own body.
        for (int i = 0; i < Bodies.Count; i++)
        {
            var o = Bodies[i];
            if (!o.IsDynamic) continue;
            var body = o.Body;
            if (!body.IsActive)
            {
                if (o.WasActive)
                {
                    // A resting body reports no motion.
                    o.WasActive = false;
                    body.Velocity = JVector.Zero;
                    body.AngularVelocity = JVector.Zero;
                }
                if (o.PreviousPosition != o.CurrentPosition || o.PreviousRotation != o.CurrentRotation)
                {
                    o.PreviousPosition = o.CurrentPosition;
                    o.PreviousRotation = o.CurrentRotation;
                    o.InterpolationPending = true;
                }
                continue;
            }
            o.WasActive = true;
            var rot = Quaternion.Normalize(body.Orientation.ToQ());
            var pos = o.TransformPosition(body.Position.ToV(), rot);
            o.PreviousPosition = o.CurrentPosition;
            o.PreviousRotation = o.CurrentRotation;
            o.CurrentPosition = pos;
            o.CurrentRotation = rot;
            o.Moved = true;
            if (o.Rigidbody!.Interpolate) o.InterpolationPending = true;
            else WritePose(o, pos, rot);
        }
    }

    private static void WritePose(PhysicsBody o, Vector3 pos, Quaternion rot)
    {
        var t = o.Transform;
        t.Position = pos;
        t.Rotation = rot;
        o.SyncedVersion = t.Version;
    }

    private static void ClearMoved()
    {
        for (int i = 0; i < StaticOwners.Count; i++) StaticOwners[i].Moved = false;
        for (int i = 0; i < Bodies.Count; i++) Bodies[i].Moved = false;
    }

    /// <summary>Keeps trigger shapes out of contact solving.</summary>
    private sealed class TriggerFilter : IBroadPhaseFilter
    {
        public static readonly TriggerFilter Instance = new();

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is IColliderShape a && a.IsTrigger) return false;
            if (proxyB is IColliderShape b && b.IsTrigger) return false;
            return true;
        }
    }
}
