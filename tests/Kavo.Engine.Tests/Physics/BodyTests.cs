/*
 * Drives the physics world through Host and checks how rigid bodies fall, rest, sleep, take forces
 * and claim the colliders beneath them. A test builds its objects with the PhysicsKit helpers,
 * sets up the body, advances the world with Step or StepSeconds, and then reads transforms,
 * velocities or ray and overlap queries. Forces and transform changes are judged after a step,
 * whereas collider ownership and queries are also read with no step in between and must be current
 * at once. The expected numbers rest on a fixed step of 1/60 s and a gravity of 9.81.
 */
using System.Numerics;
using Kavo.Engine.Physics;
using Kavo.Engine.Tests.Support;
using static Kavo.Engine.Tests.Physics.PhysicsKit;
using PhysicsApi = Kavo.Engine.Physics.Physics;

namespace Kavo.Engine.Tests.Physics;

public sealed class BodyTests : EngineTest
{
    [Fact]
    public void A_box_dropped_on_a_road_mesh_comes_to_rest_on_it()
    {
        var road = Road("road", 2f, 8, 40, segments: 10);
        road.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.05f);
        var box = Box("crate", new Vector3(0.3f, 8, 12), Vector3.One);
        box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(1, 2, 3)), 0.4f);
        var rb = Body(box);

        Host.StepSeconds(6);

        // Turning the road by -0.05 about X raises its +Z end, so at z = 12 the surface lies 12 ·
        // tan 0.05 ≈ 0.60 above the height of 2.
        float surface = 2f + 12f * MathF.Tan(0.05f);
        var p = box.Transform.Position;
        // A unit cube lying flat has its centre about 0.5 above the surface. Balanced on an edge
        // it would be near 0.71, outside the range, while the slack allows for some sliding along
        // the slope.
        Assert.InRange(p.Y, surface + 0.4f, surface + 0.56f);
        Assert.InRange(p.Z, 10f, 14f);
        Assert.True(rb.Velocity.Length() < 0.05f, $"still moving at {rb.Velocity}");
        // Resting on a face: the box's up is the road's up or one of the other face axes.
        var up = Vector3.Transform(Vector3.UnitY, road.Transform.Rotation);
        var r = box.Transform.Rotation;
        // The crate starts tilted and may land on any face, so the best match of its three axes
        // counts. The absolute value accepts an axis pointing down, and 0.99 allows a tilt of
        // about 8 degrees.
        float best = MathF.Max(MathF.Abs(Vector3.Dot(Vector3.Transform(Vector3.UnitX, r), up)),
            MathF.Max(MathF.Abs(Vector3.Dot(Vector3.Transform(Vector3.UnitY, r), up)), MathF.Abs(Vector3.Dot(Vector3.Transform(Vector3.UnitZ, r), up))));
        Assert.True(best > 0.99f, $"not lying flat ({best})");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_crate_comes_to_rest_on_a_built_road_mesh(bool arc)
    {
        var mesh = arc
            ? Kavo.RoadMeshBuilder.RoadArc(8, 30, 40, Kavo.RoadArcKind.Left)
            : Kavo.RoadMeshBuilder.RoadStrip(8, 20);
        var road = new GameObject("road") { Layer = 9 };
        var collider = road.AddComponent<MeshCollider>();
        collider.Mesh = mesh;
        Assert.Same(mesh, collider.Mesh);

        // The mask 1 << 9 matches the layer given to the road. This checks the collision surface
        // and its upward facing before a crate is dropped, which separates a bad mesh from a bad
        // contact.
        Assert.True(PhysicsApi.Raycast(new Vector3(0, 50, 5), -Vector3.UnitY, out var hit, 100, 1 << 9));
        Assert.Equal(0f, hit.Point.Y, 2);
        Assert.True(hit.Normal.Y > 0.99f);

        var crate = Box("crate", new Vector3(0.7f, 3, 5), new Vector3(0.8f, 0.8f, 0.8f));
        var rb = Body(crate);
        Host.StepSeconds(4);
        // Half of the 0.8 crate is 0.4, so the range allows it to sink in by 0.02 or float by
        // 0.05.
        Assert.InRange(crate.Transform.Position.Y, 0.38f, 0.45f);
        Assert.True(rb.Velocity.Length() < 0.05f, $"moving at {rb.Velocity}");
    }

    [Fact]
    public void A_sphere_lands_on_a_static_ground_box_and_sleeps()
    {
        Box("ground", new Vector3(0, -0.5f, 0), new Vector3(50, 1, 50));
        var ball = Sphere("ball", new Vector3(0, 3, 0), 0.5f);
        var rb = Body(ball);
        Host.StepSeconds(5);
        // The ground box is 1 high and centred at -0.5, so its top is at 0 and the ball rests with
        // its centre one radius above it.
        Assert.Equal(0.5f, ball.Transform.Position.Y, 1);
        Assert.True(rb.IsSleeping);
    }

    [Fact]
    public void Bodies_are_added_to_and_removed_from_objects_that_already_have_colliders()
    {
        var root = Box("root", new Vector3(0, 5, 0), Vector3.One);
        var child = Box("child", new Vector3(2, 5, 0), Vector3.One, parent: root.Transform);
        var grandchild = Box("grandchild", new Vector3(4, 5, 0), Vector3.One, parent: child.Transform);
        Host.Step(3);
        Assert.Null(root.AttachedRigidbody);
        // Colliders without a body are static: three steps of gravity must not move them, hence
        // the exact comparison.
        Assert.Equal(5f, root.Transform.Position.Y);

        var rb = Body(root);
        // Adding a body has to claim the colliders of the whole subtree immediately, before the
        // world steps again.
        Assert.Same(rb, root.AttachedRigidbody);
        Assert.Same(rb, child.AttachedRigidbody);
        Assert.Same(rb, grandchild.AttachedRigidbody);

        // A body of its own on the child takes the child and what lies below it.
        var childBody = child.GameObject.AddComponent<Rigidbody>();
        childBody.UseGravity = false;
        Assert.Same(childBody, child.AttachedRigidbody);
        Assert.Same(childBody, grandchild.AttachedRigidbody);
        Assert.Same(rb, root.AttachedRigidbody);

        Host.StepSeconds(0.5f);
        float fallen = root.Transform.Position.Y;
        // Free fall over 0.5 s covers ½ · 9.81 · 0.25 ≈ 1.23, and the margin of 0.1 covers the
        // error of stepping in discrete slices.
        Assert.InRange(fallen, 5f - 0.5f * 9.81f * 0.25f - 0.1f, 5f - 0.5f * 9.81f * 0.25f + 0.1f);
        // The gravity-free child kept its place in the world although its parent fell.
        Assert.Equal(5f, child.Transform.Position.Y, 3);
        Assert.Equal(5f, grandchild.Transform.Position.Y, 3);

        EngineObject.DestroyImmediate(childBody);
        // With its own body gone, the child goes back to the nearest body above it. Once that one
        // is destroyed too, the colliders become static again.
        Assert.Same(rb, child.AttachedRigidbody);
        EngineObject.DestroyImmediate(rb);
        Assert.Null(root.AttachedRigidbody);
        Assert.Null(grandchild.AttachedRigidbody);

        Host.Step(10);
        Assert.Equal(fallen, root.Transform.Position.Y, 3);
        Assert.True(PhysicsApi.Raycast(new Vector3(0, 50, 0), -Vector3.UnitY, out var hit));
        Assert.Same(root, hit.Collider);
        // The ray meets the top of the unit box, half a unit above its centre, which shows that
        // the collision shape stayed at the fallen position and did not return to the start.
        Assert.Equal(fallen + 0.5f, hit.Point.Y, 3);
    }

    [Fact]
    public void Colliders_added_or_disabled_later_join_or_leave_the_body()
    {
        var holder = new GameObject("holder");
        holder.Transform.Position = new Vector3(0, 10, 0);
        var rb = holder.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        var late = Box("late", new Vector3(3, 10, 0), Vector3.One, parent: holder.Transform);
        Assert.Same(rb, late.AttachedRigidbody);
        Assert.True(PhysicsApi.Raycast(new Vector3(3, 50, 0), -Vector3.UnitY));

        // The body turns about its centre of mass, which is the only collider's centre.
        rb.AngularDrag = 0;
        rb.AngularVelocity = new Vector3(0, 1, 0);
        Host.StepSeconds(0.5f);
        // The holder's origin is 3 units away from the collider. A body spinning about that origin
        // would swing the box round, whereas here the box has to turn on the spot.
        Assert.True(Vector3.Distance(new Vector3(3, 10, 0), late.Transform.Position) < 1e-3f, $"{late.Transform.Position}");
        // The angle of a unit quaternion is 2 · acos |w|. The absolute value treats q and -q
        // alike, and the clamp keeps a rounding just above 1 from giving NaN. At 1 rad/s for 0.5 s
        // it should be close to 0.5.
        float turned = 2 * MathF.Acos(Math.Clamp(MathF.Abs(late.Transform.Rotation.W), 0, 1));
        Assert.InRange(turned, 0.45f, 0.5f);
        Assert.True(Vector3.Distance(new Vector3(3, 10, 0), rb.WorldCenterOfMass) < 1e-3f);

        late.Enabled = false;
        Assert.Null(late.AttachedRigidbody);
        // A disabled collider must vanish from queries as well as from its body, although its
        // transform is still there to aim at.
        Assert.False(PhysicsApi.Raycast(late.Transform.Position + new Vector3(0, 40, 0), -Vector3.UnitY));
    }

    [Theory]
    [InlineData(ForceMode.Force, 0.05f)]         // 6 N on 2 kg for 1/60 s
    [InlineData(ForceMode.Acceleration, 0.2f)]   // 12 m/s² for 1/60 s
    [InlineData(ForceMode.Impulse, 3f)]          // 6 N·s on 2 kg
    [InlineData(ForceMode.VelocityChange, 6f)]
    public void Force_modes_change_velocity_as_documented(ForceMode mode, float expectedSpeed)
    {
        var rb = Body(Sphere("ball", new Vector3(0, 10, 0), 0.5f), mass: 2, gravity: false);
        rb.AngularDrag = 0;
        float force = mode == ForceMode.Acceleration ? 12 : 6;
        rb.AddForce(new Vector3(force, 0, 0), mode);
        Host.Step();
        Assert.Equal(expectedSpeed, rb.Velocity.X, 3);
        Host.Step();
        // The second step has to leave the speed alone: a force acts for one step and is then used
        // up, and nothing here slows the body down.
        Assert.Equal(expectedSpeed, rb.Velocity.X, 3);
    }

    [Fact]
    public void An_impulse_torque_turns_the_body_by_its_inertia()
    {
        var box = Box("cube", new Vector3(0, 10, 0), Vector3.One);
        var rb = Body(box, mass: 6, gravity: false);
        rb.AngularDrag = 0;
        // A unit cube of 6 kg has inertia m(a² + a²)/12 = 1 about each axis.
        rb.AddTorque(new Vector3(0, 2, 0), ForceMode.Impulse);
        Host.Step();
        // The angular speed gained is the impulse over the inertia, 2 / 1 = 2 rad/s; the drag was
        // set to zero so that it takes nothing off.
        Assert.Equal(2f, rb.AngularVelocity.Y, 2);
        Assert.Equal(0f, rb.AngularVelocity.X, 3);
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]     // at 5 m from the centre, radius 10: half the force
    [InlineData(0f, 5f, 0f)]     // beyond the radius: nothing
    [InlineData(1f, 0f, 1f)]     // an upwards modifier tilts the push upwards
    [InlineData(0f, -10f, 1f)]   // radius 0: full force anywhere
    public void Explosion_pushes_away_from_the_centre_with_linear_falloff(float upwards, float radiusChange, float expectPush)
    {
        var rb = Body(Sphere("piece", new Vector3(5, 10, 0), 0.5f), mass: 1, gravity: false);
        float radius = 10 + radiusChange;
        // In this row the radius is 10 + 5 = 15. The body goes to 16 from the centre, so that even
        // the near side of the sphere, at 15.5, is out of reach.
        if (radiusChange > 0) { rb.Transform.Position = new Vector3(16, 10, 0); }
        rb.AddExplosionForce(8, new Vector3(0, 10, 0), radius, upwards, ForceMode.Impulse);
        Host.Step();
        var v = rb.Velocity;
        if (expectPush == 0) { Assert.Equal(Vector3.Zero, v); return; }

        float falloff = radius > 0 ? 1 - 5f / radius : 1;
        // The mass is 1, so the impulse equals the speed: 8 · (1 - 5/10) = 4 at radius 10, and the
        // full 8 at radius 0. The row with an upwards modifier expects 4 too, as the modifier
        // tilts the push without changing its strength.
        Assert.Equal(8 * falloff, v.Length(), 2);
        var expectedDir = Vector3.Normalize(new Vector3(5, upwards, 0));
        Assert.True(Vector3.Distance(expectedDir, Vector3.Normalize(v)) < 1e-3f, $"direction {Vector3.Normalize(v)}");
    }

    [Fact]
    public void Explosion_falloff_is_linear_in_distance()
    {
        var speeds = new List<float>();
        foreach (var d in new[] { 1f, 2.5f, 5f, 7.5f, 9.5f })
        {
            var rb = Body(Sphere("p" + d, new Vector3(0, 10, d), 0.2f), gravity: false);
            // A velocity change leaves mass out of it, so the speed is 10 · (1 - d/10) = 10 - d,
            // for example 7.5 at d = 2.5.
            rb.AddExplosionForce(10, new Vector3(0, 10, 0), 10, 0, ForceMode.VelocityChange);
            speeds.Add(0);
            Host.Step();
            speeds[^1] = rb.Velocity.Z;
            // The piece is removed before the next one is made, so that one piece is tested at a
            // time and none can run into another.
            EngineObject.DestroyImmediate(rb.GameObject);
        }
        Assert.Equal(new[] { 9f, 7.5f, 5f, 2.5f, 0.5f }, speeds.Select(s => MathF.Round(s, 2)));
    }

    [Fact]
    public void Slow_motion_slows_the_fall()
    {
        var ball = Body(Sphere("ball", new Vector3(0, 100, 0), 0.5f));
        float Drop(float timeScale, float seconds)
        {
            Time.TimeScale = timeScale;
            // One step passes under the new time scale before the ball is put back and stopped, so
            // that each drop starts at rest from a height of 100.
            Host.Step();
            ball.Transform.Position = new Vector3(0, 100, 0);
            ball.Velocity = Vector3.Zero;
            Host.StepSeconds(seconds);
            return 100 - ball.Transform.Position.Y;
        }
        float normal = Drop(1, 1);
        Assert.InRange(normal, 4.5f, 5.2f);
        // Two seconds at half speed are one second of simulated time, so the ball falls as far as
        // in the normal drop.
        Assert.Equal(normal, Drop(0.5f, 2), 2);
        // A quarter of the time gives about a sixteenth of the distance, since the fall grows with
        // the square of time: roughly 0.31 against 4.9.
        Assert.True(Drop(0.25f, 1) < normal / 10);

        Time.TimeScale = 0;
        Host.Step();
        float y = ball.Transform.Position.Y;
        Host.Step(30);
        Assert.Equal(y, ball.Transform.Position.Y);
    }

    [Fact]
    public void An_interpolated_body_is_drawn_between_its_last_two_steps()
    {
        // Frames twice as frequent as the fixed steps, so every other frame has no step of its own
        // and has to be filled by blending.
        Host.FrameDelta = 1f / 120f;
        var rb = Body(Sphere("smooth", Vector3.Zero, 0.5f), gravity: false);
        rb.Interpolate = true;
        rb.Velocity = new Vector3(60, 0, 0);    // one unit per fixed step
        var xs = new List<float>();
        for (int i = 0; i < 8; i++) { Host.Step(); xs.Add(rb.Transform.Position.X); }
        // Every frame moves half a step: a steady 0.5 per frame, never a jump of 1 followed by 0.
        for (int i = 2; i < xs.Count; i++) Assert.Equal(0.5f, xs[i] - xs[i - 1], 2);
    }

    [Fact]
    public void A_plain_body_under_an_interpolated_one_keeps_its_own_course()
    {
        Host.FrameDelta = 1f / 120f;
        var parent = Body(Sphere("parent", new Vector3(0, 10, 0), 0.5f), gravity: false);
        parent.Interpolate = true;
        parent.Velocity = new Vector3(6, 0, 0);
        var child = Body(Box("child", new Vector3(0, 10, 5), Vector3.One, parent: parent.Transform), gravity: false);
        child.Velocity = new Vector3(0, 0, 3);
        Host.StepSeconds(1);
        // Each moved by its own velocity alone: the parent's blended writes never dragged the child along.
        Assert.Equal(0f, child.Transform.Position.X, 2);
        // 3 units/s for one second leads from 5 to 8, and the lower bound leaves room for about
        // two steps of lag.
        Assert.InRange(child.Transform.Position.Z, 7.9f, 8.01f);
        Assert.InRange(parent.Transform.Position.X, 5.5f, 6.01f);
    }

    [Fact]
    public void Setting_the_transform_teleports_a_dynamic_body_and_moves_a_kinematic_one()
    {
        var dyn = Body(Sphere("dynamic", new Vector3(0, 10, 0), 0.5f), gravity: false);
        dyn.Velocity = new Vector3(0, 0, 6);
        Host.Step(5);
        float z = dyn.Transform.Position.Z;
        dyn.Transform.Position = new Vector3(50, 10, z);
        Host.Step();
        Assert.Equal(50f, dyn.Transform.Position.X, 3);
        // A teleport keeps the velocity: the step after it still moves the body by 6 / 60 = 0.1
        // along z.
        Assert.Equal(z + 0.1f, dyn.Transform.Position.Z, 3);

        var kin = Body(Box("kinematic", new Vector3(0, 0, 0), Vector3.One));
        kin.IsKinematic = true;
        Host.Step(20);
        // Gravity is left on for this body, so staying at exactly zero for 20 steps shows that a
        // kinematic body ignores it.
        Assert.Equal(Vector3.Zero, kin.Transform.Position);
        kin.Transform.Position = new Vector3(3, 0, 0);
        Host.Step();
        Assert.Equal(new Vector3(3, 0, 0), kin.Transform.Position);
        // The ray confirms that the collision shape followed the transform to x = 3, not merely
        // that the transform kept its value.
        Assert.True(PhysicsApi.Raycast(new Vector3(3, 20, 0), -Vector3.UnitY, out var hit));
        Assert.Same(kin.GetComponent<BoxCollider>(), hit.Collider);
    }

    [Fact]
    public void A_body_switched_between_kinematic_and_dynamic_falls_only_while_dynamic()
    {
        var rb = Body(Box("switch", new Vector3(0, 20, 0), Vector3.One));
        rb.IsKinematic = true;
        Host.Step(30);
        Assert.Equal(20f, rb.Transform.Position.Y);
        Assert.Equal(Vector3.Zero, rb.Velocity);

        rb.IsKinematic = false;
        Host.Step(30);
        float y = rb.Transform.Position.Y;
        // 30 steps are half a second, enough to fall about 1.2, so 19.5 is a comfortable bound.
        Assert.True(y < 19.5f);

        rb.IsKinematic = true;
        Host.Step(30);
        Assert.Equal(y, rb.Transform.Position.Y, 4);
        // On a dynamic body this push would add more than 8 units in five steps; a kinematic one
        // has to disregard it.
        rb.AddForce(Vector3.UnitY * 100, ForceMode.VelocityChange);
        Host.Step(5);
        Assert.Equal(y, rb.Transform.Position.Y, 4);
    }

    [Fact]
    public void A_kinematic_body_pushes_a_dynamic_body_aside()
    {
        Box("ground", new Vector3(0, -0.5f, 0), new Vector3(50, 1, 50));
        var crate = Box("crate", new Vector3(0, 0.5f, 0), Vector3.One);
        Body(crate);
        var pusher = Box("pusher", new Vector3(-3, 0.5f, 0), new Vector3(1, 1, 3));
        Body(pusher).IsKinematic = true;
        Host.Step(30);
        for (int i = 0; i < 60; i++)
        {
            // Small moves of 0.05 per step, 3 units in all, take the pusher from -3 to 0. It meets
            // the crate at about x = -1 and has to shove it along from there; one big jump would
            // place it inside the crate instead.
            pusher.Transform.Position += new Vector3(0.05f, 0, 0);
            Host.Step();
        }
        // Both are 1 wide along x, so touching faces put the centres 1 apart, and 0.95 tolerates a
        // slight overlap.
        Assert.True(crate.Transform.Position.X > pusher.Transform.Position.X + 0.95f, $"crate {crate.Transform.Position}, pusher {pusher.Transform.Position}");
    }

    [Fact]
    public void Sleep_stops_a_body_until_it_is_woken_or_pushed()
    {
        var rb = Body(Sphere("ball", new Vector3(0, 50, 0), 0.5f));
        Host.Step(10);
        rb.Sleep();
        Host.Step();
        Assert.True(rb.IsSleeping);
        float y = rb.Transform.Position.Y;
        Host.Step(20);
        // The ball hangs in mid-air with gravity on, so an unchanged height shows that sleep
        // suspends it altogether.
        Assert.Equal(y, rb.Transform.Position.Y);
        Assert.Equal(Vector3.Zero, rb.Velocity);

        rb.AddForce(new Vector3(0, 0, 1), ForceMode.VelocityChange);
        Host.Step(10);
        Assert.False(rb.IsSleeping);
        // The push is along z alone. A lower y therefore shows that waking brought gravity back
        // and did not just apply the push.
        Assert.True(rb.Transform.Position.Y < y);
        Assert.True(rb.Transform.Position.Z > 0);
    }

    [Fact]
    public void A_mesh_collider_on_a_dynamic_body_collides_as_its_hull()
    {
        Box("ground", new Vector3(0, -0.5f, 0), new Vector3(50, 1, 50));
        var go = new GameObject("part");
        go.Transform.Position = new Vector3(0, 4, 0);
        var mesh = go.AddComponent<MeshCollider>();
        // A tetrahedron 1 high.
        mesh.SetTriangles(new[] { new Vector3(-1, 0, -1), new Vector3(1, 0, -1), new Vector3(0, 0, 1), new Vector3(0, 1, 0) },
            new[] { 0, 2, 1, 0, 1, 3, 1, 2, 3, 2, 0, 3 });
        var rb = go.AddComponent<Rigidbody>();
        Host.StepSeconds(4);
        // A miss counts as -1 and fails the range. So does hitting the ground at 0, which means
        // the ray must strike the part resting on top, whichever face it came to lie on.
        Assert.InRange(PhysicsApi.Raycast(new Vector3(0, 10, -0.2f), -Vector3.UnitY, out var hit) ? hit.Point.Y : -1, 0.05f, 1.1f);
        Assert.Same(mesh, hit.Collider);
        Assert.True(rb.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void Copies_of_a_template_get_colliders_and_bodies_of_their_own()
    {
        var template = new GameObject("template");
        // Switched off before any component is added, so the template itself never shows up in the
        // world, as the overlap count of 0 confirms.
        template.SetActive(false);
        var box = template.AddComponent<BoxCollider>();
        box.Size = new Vector3(2, 1, 1);
        box.IsTrigger = true;
        var part = new GameObject("part", template.Transform);
        part.AddComponent<MeshCollider>().SetTriangles(new[] { Vector3.Zero, Vector3.UnitZ, Vector3.UnitX }, new[] { 0, 1, 2 });
        var rb = part.AddComponent<Rigidbody>();
        rb.Mass = 3;
        Assert.Equal(0, PhysicsApi.OverlapSphereNonAlloc(Vector3.Zero, 5, new Collider[4]));

        var a = EngineObject.Instantiate(template);
        a.SetActive(true);
        // This copies a copy, one that is already active, so its colliders and body have to
        // register in the world without a further SetActive.
        var b = EngineObject.Instantiate(a);
        b.Transform.Position = new Vector3(10, 0, 0);

        var copy = b.GetComponent<BoxCollider>()!;
        Assert.True(copy.IsTrigger);
        Assert.Equal(new Vector3(2, 1, 1), copy.Size);
        var copyBody = b.Transform.GetChild(0).GetComponent<Rigidbody>()!;
        Assert.Equal(3f, copyBody.Mass);
        // References between components must point within the new copy: its mesh collider belongs
        // to its own body, not to the one it was copied from.
        Assert.Same(copyBody, b.Transform.GetChild(0).GetComponent<MeshCollider>()!.AttachedRigidbody);
        Assert.NotSame(a.Transform.GetChild(0).GetComponent<Rigidbody>(), copyBody);

        var found = new Collider[8];
        // The two hits are the trigger box and the mesh part. With the copies 10 apart, a radius
        // of 3 reaches one of them at a time.
        Assert.Equal(2, PhysicsApi.OverlapSphereNonAlloc(new Vector3(10, 0, 0), 3, found));
        Assert.Equal(2, PhysicsApi.OverlapSphereNonAlloc(Vector3.Zero, 3, found));
        EngineObject.DestroyImmediate(a);
        Assert.Equal(0, PhysicsApi.OverlapSphereNonAlloc(Vector3.Zero, 3, found));
        // Destroying the first copy must leave the second one's colliders in place, which would
        // fail if the two shared them.
        Assert.Equal(2, PhysicsApi.OverlapSphereNonAlloc(new Vector3(10, 0, 0), 3, found));
    }

    [Fact]
    public void Body_settings_reject_bad_values()
    {
        var rb = Body(Sphere("ball", Vector3.Zero, 0.5f));
        // Bad values have to throw at the assignment, before a zero mass or a NaN can reach a step
        // and spread through the simulation.
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.Mass = 0);
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.Drag = -1);
        Assert.Throws<ArgumentException>(() => rb.Velocity = new Vector3(float.NaN));
        // A negative radius is an error, whereas a radius of 0 is valid and means a push without
        // falloff.
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.AddExplosionForce(1, Vector3.Zero, -1));
    }
}
