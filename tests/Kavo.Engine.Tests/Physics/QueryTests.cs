/*
 * Exercises the static query API: raycasts, sphere overlaps and box overlaps. The tests place
 * colliders with the PhysicsKit builders and query at once, nearly always without stepping the
 * host, so they also rely on queries seeing new, moved and switched colliders straight away.
 * Overlap queries write into the caller's buffer and return how many entries they wrote; entries
 * past that count are not results. Layer masks select layer n by bit n.
 */
using System.Numerics;
using Kavo.Engine.Physics;
using Kavo.Engine.Tests.Support;
using static Kavo.Engine.Tests.Physics.PhysicsKit;
using PhysicsApi = Kavo.Engine.Physics.Physics;

namespace Kavo.Engine.Tests.Physics;

public sealed class QueryTests : EngineTest
{
    [Fact]
    public void Raycast_reports_the_closest_hit_with_point_normal_and_distance()
    {
        var far = Box("far", new Vector3(0, 0, 10), Vector3.One);
        var near = Box("near", new Vector3(0, 0, 5), new Vector3(2, 2, 2));
        Box("behind", new Vector3(0, 0, -5), Vector3.One);

        // The direction is three units long on purpose of the check below: distance is in world
        // units, not in multiples of the direction.
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, new Vector3(0, 0, 3), out var hit));
        Assert.Same(near, hit.Collider);
        // The near box is 2 deep around z = 5, so its front face is at 5 - 1 = 4. Counted in
        // direction lengths the result would be 1.33.
        Assert.Equal(4f, hit.Distance, 3);
        MathAssert.Near(new Vector3(0, 0, 4), hit.Point, 1e-3f);
        MathAssert.Near(new Vector3(0, 0, -1), hit.Normal, 1e-3f);
        Assert.Same(near.Transform, hit.Transform);
        Assert.NotSame(far, hit.Collider);
    }

    /// <summary>
    /// The wall's front face is 4 away. A limit of 3.9 falls short, and a limit equal to the
    /// distance still counts as a hit.
    /// </summary>
    [Theory]
    [InlineData(3.9f, false)]
    [InlineData(4.0f, true)]
    [InlineData(float.PositiveInfinity, true)]
    public void Raycast_stops_at_max_distance(float maxDistance, bool hits)
    {
        Box("wall", new Vector3(0, 0, 5), new Vector3(2, 2, 2));
        Assert.Equal(hits, PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, maxDistance));
    }

    /// <summary>
    /// The near box is on layer 3 and the far one on layer 9. A mask of -1 has all bits set, so the
    /// nearer box wins; with bit 9 alone the ray passes through the near box; bit 5 and an empty
    /// mask match nothing.
    /// </summary>
    [Theory]
    [InlineData(-1, "near")]
    [InlineData(1 << 9, "far")]
    [InlineData((1 << 9) | (1 << 3), "near")]
    [InlineData(1 << 5, null)]
    [InlineData(0, null)]
    public void Raycast_only_sees_layers_in_the_mask(int mask, string? expected)
    {
        Box("near", new Vector3(0, 0, 3), Vector3.One, layer: 3);
        Box("far", new Vector3(0, 0, 6), Vector3.One, layer: 9);
        bool found = PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100, mask);
        Assert.Equal(expected != null, found);
        // The hit is read only when one is expected, because a miss leaves no collider to name.
        if (expected != null) Assert.Equal(expected, hit.Collider.Name);
    }

    /// <summary>
    /// UseGlobal follows QueriesHitTriggers, while Collide and Ignore override it; the last two
    /// rows set the global to the opposite value to show that.
    /// </summary>
    [Theory]
    [InlineData(QueryTriggerInteraction.UseGlobal, true, "trigger")]
    [InlineData(QueryTriggerInteraction.UseGlobal, false, "solid")]
    [InlineData(QueryTriggerInteraction.Collide, false, "trigger")]
    [InlineData(QueryTriggerInteraction.Ignore, true, "solid")]
    public void Trigger_rule_decides_whether_triggers_are_hit(QueryTriggerInteraction rule, bool globalHitsTriggers, string expected)
    {
        // This setting is static, and Triggers_are_hit_by_default expects it to be true, so the
        // value set here must not carry over into another test.
        PhysicsApi.QueriesHitTriggers = globalHitsTriggers;
        var trigger = Box("trigger", new Vector3(0, 0, 3), Vector3.One, trigger: true);
        var solid = Box("solid", new Vector3(0, 0, 6), Vector3.One);

        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100, -1, rule));
        Assert.Equal(expected, hit.Collider.Name);

        var buffer = new Collider[4];
        // The second argument holds half extents: the box covers z from 2.5 to 6.5 and so reaches
        // both the trigger and the solid box. The rule then decides whether the count is 2 or 1.
        int n = PhysicsApi.OverlapBoxNonAlloc(new Vector3(0, 0, 4.5f), new Vector3(1, 1, 2), buffer, Quaternion.Identity, -1, rule);
        Assert.Equal(expected == "trigger" ? 2 : 1, n);
        Assert.Contains(solid, buffer.Take(n));
        Assert.Equal(expected == "trigger", buffer.Take(n).Contains(trigger));
    }

    [Fact]
    public void Triggers_are_hit_by_default()
    {
        Assert.True(PhysicsApi.QueriesHitTriggers);
        Box("trigger", new Vector3(0, 0, 3), Vector3.One, trigger: true);
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ));
    }

    [Fact]
    public void Disabled_colliders_and_inactive_objects_are_ignored_until_switched_back()
    {
        // Four boxes stand in line on the ray. The first three are switched off in different ways:
        // the collider itself, its object, and its parent object.
        var disabled = Box("disabled", new Vector3(0, 0, 3), Vector3.One);
        var inactive = Box("inactive", new Vector3(0, 0, 6), Vector3.One);
        var parentOff = new GameObject("parent");
        var child = Box("child", new Vector3(0, 0, 9), Vector3.One, parent: parentOff.Transform);
        var last = Box("last", new Vector3(0, 0, 12), Vector3.One);

        disabled.Enabled = false;
        inactive.GameObject.SetActive(false);
        parentOff.SetActive(false);
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(last, hit.Collider);
        // The sphere spans z from 2.8 to 9.2, touching the three switched-off boxes but not the
        // last one, which starts at 11.5.
        Assert.Equal(0, PhysicsApi.OverlapSphereNonAlloc(new Vector3(0, 0, 6), 3.2f, new Collider[4]));

        // Switched back on from far to near, so each box in turn becomes the closest hit and
        // proves its own return.
        parentOff.SetActive(true);
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Same(child, hit.Collider);
        inactive.GameObject.SetActive(true);
        disabled.Enabled = true;
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Same(disabled, hit.Collider);

        // The destroyed box has to be gone for the very next query, with no step between.
        EngineObject.DestroyImmediate(disabled.GameObject);
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Same(inactive, hit.Collider);
    }

    [Fact]
    public void Queries_see_a_collider_where_its_transform_was_just_moved()
    {
        var box = Box("mover", new Vector3(0, 0, 3), Vector3.One);
        // Steps first, so the box has been through the simulation at its old place before it
        // moves.
        Host.Step(2);
        box.Transform.Position = new Vector3(20, 0, 0);
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, 100));
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitX, out var hit, 100));
        // The box centre is at x = 20 with a half size of 0.5, so the near face is at 19.5.
        Assert.Equal(19.5f, hit.Distance, 3);

        // Moving a parent moves the collider too; scale grows it.
        var parent = new GameObject("parent");
        // The parent is still at the origin here, so the box keeps (20, 0, 0) as its local
        // position.
        box.Transform.SetParent(parent.Transform);
        parent.Transform.Position = new Vector3(0, 0, 10);
        parent.Transform.LocalScale = new Vector3(4, 4, 4);
        Assert.True(PhysicsApi.Raycast(new Vector3(-100, 0, 10), Vector3.UnitX, out hit, 1000));
        // Scale 4 applies to the local offset and to the size: the centre lies at x = 80 and the
        // half size is 2. From x = -100 that makes 100 + 80 - 2 = 178.
        Assert.Equal(100f + 80f - 2f, hit.Distance, 2);
    }

    [Fact]
    public void Rotated_and_scaled_boxes_are_hit_on_their_real_faces()
    {
        var box = Box("turned", new Vector3(0, 0, 10), new Vector3(1, 1, 2));
        // The centre offset is in local space, so the object's scale and rotation act on it as
        // well: 1 along z becomes 3 along x.
        box.Center = new Vector3(0, 0, 1);
        box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        box.Transform.LocalScale = new Vector3(1, 1, 3);

        // The 6 m long (scaled) box now lies along x, its centre offset turned to +x by 3.
        Assert.True(PhysicsApi.Raycast(new Vector3(-20, 0, 10), Vector3.UnitX, out var hit, 100));
        // With its centre at x = 3 and a half length of 3, the box runs from x = 0 to x = 6. The
        // two rays after this one bracket the far end at 5.9 and 6.1.
        MathAssert.Near(new Vector3(0, 0, 10), hit.Point, 1e-3f);
        MathAssert.Near(-Vector3.UnitX, hit.Normal, 1e-3f);
        Assert.True(PhysicsApi.Raycast(new Vector3(5.9f, 0, 0), Vector3.UnitZ, 100));
        Assert.False(PhysicsApi.Raycast(new Vector3(6.1f, 0, 0), Vector3.UnitZ, 100));
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_does_not_report_it()
    {
        // The box reaches from -2 to 2 and contains the ray's start. Neither its inside nor its
        // far face may hide the wall behind it.
        Box("around", Vector3.Zero, new Vector3(4, 4, 4));
        var wall = Box("wall", new Vector3(0, 0, 5), Vector3.One);
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(wall, hit.Collider);
    }

    [Fact]
    public void A_road_mesh_is_hit_from_above_with_an_upward_normal_and_not_from_below()
    {
        var road = Road("road", 1f, 6, 40);
        // Turning by -0.1 about x makes the road climb towards +z.
        road.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.1f);

        Assert.True(PhysicsApi.Raycast(new Vector3(1, 51, 10), -Vector3.UnitY, out var hit, 100, 1 << 9));
        Assert.Same(road, hit.Collider);
        var expectedUp = Vector3.Transform(Vector3.UnitY, road.Transform.Rotation);
        MathAssert.Near(expectedUp, hit.Normal, 1e-3f);
        // At z = 10 the slope has risen by 10 * tan(0.1), about 1.003, above the road's origin at
        // height 1, which gives about 2.003.
        Assert.Equal(1f + 10f * MathF.Tan(0.1f), hit.Point.Y, 2);

        // The same spot from below finds nothing: mesh triangles are hit from their front side
        // only. The ray after it comes from above but at x = 5, past the half width of 3.
        Assert.False(PhysicsApi.Raycast(new Vector3(1, -20, 10), Vector3.UnitY, 100, 1 << 9));
        Assert.False(PhysicsApi.Raycast(new Vector3(5, 51, 10), -Vector3.UnitY, 100, 1 << 9));
    }

    /// <summary>
    /// If both triangles at a shared edge left that edge out, a ray would slip through the road.
    /// With rows 5 long, the first quad's diagonal runs from (-3, 5) to (3, 0) and passes through
    /// (0, 2.5).
    /// </summary>
    [Theory]
    [InlineData(0f, 10f)]     // on the seam between two pieces
    [InlineData(1.5f, 5f)]    // on a row edge inside a piece
    [InlineData(0f, 2.5f)]    // on a quad's diagonal
    [InlineData(-3f, 0f)]     // on the first piece's entrance edge
    public void A_ray_on_a_triangle_edge_or_a_seam_between_pieces_still_hits(float x, float z)
    {
        Road("first", 0, 6, 10, segments: 2);
        var second = Road("second", 0, 6, 10, segments: 2);
        second.Transform.Position = new Vector3(0, 0, 10);
        Assert.True(PhysicsApi.Raycast(new Vector3(x, 50, z), -Vector3.UnitY, out var hit, 100, 1 << 9), $"missed at {x}, {z}");
        Assert.Equal(50f, hit.Distance, 3);
    }

    [Fact]
    public void Overlap_sphere_lists_each_collider_once_and_stops_at_the_buffer_end()
    {
        // Rows are 2 long, so the sphere below touches several of the road's triangles, yet the
        // road must be listed once.
        var road = Road("road", 0, 6, 40, segments: 20, layer: 0);
        var a = Sphere("a", new Vector3(0, 0.5f, 5), 0.5f);
        var b = Box("b", new Vector3(1.5f, 0.5f, 5), Vector3.One, layer: 4);
        Sphere("far", new Vector3(0, 0.5f, 30), 0.5f);

        var buffer = new Collider[8];
        int n = PhysicsApi.OverlapSphereNonAlloc(new Vector3(0.5f, 0, 5), 1.5f, buffer);
        Assert.Equal(3, n);
        // Sorted by name because the test does not rely on the order in which colliders are found.
        Assert.Equal(new Collider[] { road, a, b }.OrderBy(c => c.Name), buffer.Take(n).OrderBy(c => c.Name));

        Assert.Equal(1, PhysicsApi.OverlapSphereNonAlloc(new Vector3(0.5f, 0, 5), 1.5f, buffer, 1 << 4));
        Assert.Same(b, buffer[0]);

        var one = new Collider[1];
        // Three colliders overlap, but the result is the number written, which a buffer of one
        // limits to 1.
        Assert.Equal(1, PhysicsApi.OverlapSphereNonAlloc(new Vector3(0.5f, 0, 5), 1.5f, one));
        Assert.Equal(0, PhysicsApi.OverlapSphereNonAlloc(new Vector3(0, 10, 5), 1f, buffer));
    }

    [Fact]
    public void Overlap_box_follows_its_orientation()
    {
        // The target sits at x = 2.5, inside the box's long reach of 3 along x. Turned a quarter
        // about y, that reach lies along z and only 0.5 is left along x, so the target is missed
        // until the box is centred at x = 2.5.
        var target = Box("target", new Vector3(2.5f, 0, 0), new Vector3(0.2f, 0.2f, 0.2f));
        var buffer = new Collider[2];
        var half = new Vector3(3, 0.5f, 0.5f);
        Assert.Equal(1, PhysicsApi.OverlapBoxNonAlloc(Vector3.Zero, half, buffer));
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        Assert.Equal(0, PhysicsApi.OverlapBoxNonAlloc(Vector3.Zero, half, buffer, turned));
        Assert.Equal(1, PhysicsApi.OverlapBoxNonAlloc(new Vector3(2.5f, 0, 2), half, buffer, turned));
        Assert.Same(target, buffer[0]);
    }

    [Fact]
    public void Queries_allocate_nothing_once_warm()
    {
        Road("road", 0, 6, 40, layer: 9);
        // Ten columns by five rows, three apart in z by integer division, with even numbers as
        // triggers: box 27 is solid and stands at (7, 1, 6).
        for (int i = 0; i < 50; i++) Box("box" + i, new Vector3(i % 10, 1, i / 10 * 3), new Vector3(0.5f), layer: 12, trigger: i % 2 == 0);
        // A single slot also takes the overlap queries through the case of a full buffer.
        var buffer = new Collider[1];
        void Run()
        {
            for (int i = 0; i < 100; i++)
            {
                PhysicsApi.Raycast(new Vector3(i % 3, 50, i % 40), -Vector3.UnitY, out _, 100, 1 << 9);
                PhysicsApi.Raycast(new Vector3(i % 3, 50, i % 40), -Vector3.UnitY, out _, 100, -1, QueryTriggerInteraction.Ignore);
                PhysicsApi.OverlapSphereNonAlloc(new Vector3(i % 10, 1, i % 15), 1f, buffer, 1 << 12);
                PhysicsApi.OverlapBoxNonAlloc(new Vector3(i % 10, 1, i % 15), new Vector3(1, 2.5f, 2), buffer, Quaternion.CreateFromAxisAngle(Vector3.UnitY, i), 1 << 12, QueryTriggerInteraction.Collide);
            }
        }
        // The first run lets one-time costs happen; the identical second run is the one measured.
        Run();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Bad_query_arguments_find_nothing_or_throw_clearly()
    {
        Box("box", new Vector3(0, 0, 3), Vector3.One);
        // A zero direction, a negative distance, a NaN origin and a negative radius count as
        // finding nothing, not as errors.
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.Zero, 100));
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, -1));
        Assert.False(PhysicsApi.Raycast(new Vector3(float.NaN), Vector3.UnitZ, 100));
        Assert.Equal(0, PhysicsApi.OverlapSphereNonAlloc(Vector3.Zero, -1, new Collider[1]));
        // A missing buffer and malformed shapes throw instead. The two index lists fail for
        // different reasons: two indices do not form a triangle, and index 3 is past the last of
        // three vertices.
        Assert.Throws<ArgumentNullException>(() => PhysicsApi.OverlapSphereNonAlloc(Vector3.Zero, 1, null!));
        Assert.Throws<ArgumentException>(() => Box("bad", Vector3.Zero, new Vector3(-1, 1, 1)));
        var mesh = new GameObject("mesh").AddComponent<MeshCollider>();
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles(new Vector3[3], new[] { 0, 1 }));
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles(new Vector3[3], new[] { 0, 1, 3 }));
    }

    [Fact]
    public void Queries_see_every_move_made_between_them()
    {
        var rig = new GameObject("rig").Transform;
        var pivot = new GameObject("pivot", rig).Transform;
        var wall = Box("wall", new Vector3(0, 0, 5), Vector3.One, parent: pivot);
        var loose = Box("loose", new Vector3(0, 0, 20), Vector3.One);
        var body = Body(Box("car", new Vector3(0, 0, 40), Vector3.One), gravity: false);
        body.IsKinematic = true;
        Assert.True(PhysicsApi.Raycast(new Vector3(0, 0, -1), Vector3.UnitZ, out var hit));
        Assert.Same(wall, hit.Collider);

        // The parent moved twice with no query between, then the grandparent: the wall goes along.
        pivot.LocalPosition = new Vector3(5, 0, 0);
        // Overwrites the previous move before any query has seen it; the final pose is what
        // counts.
        pivot.LocalPosition = new Vector3(10, 0, 0);
        rig.Position = new Vector3(0, 0, 2);
        Assert.True(PhysicsApi.Raycast(new Vector3(10, 0, -1), Vector3.UnitZ, out hit));
        Assert.Same(wall, hit.Collider);
        // The wall's place adds up from rig (0, 0, 2), pivot (10, 0, 0) and its own (0, 0, 5) to
        // (10, 0, 7). Its face is at z = 6.5, which is 7.5 from the start at -1.
        Assert.Equal(7.5f, hit.Distance, 3);
        Assert.True(PhysicsApi.Raycast(new Vector3(0, 0, -1), Vector3.UnitZ, out hit));
        Assert.Same(loose, hit.Collider);

        // A static collider and a kinematic body teleported within the frame, each seen by the next query.
        loose.Transform.Position = new Vector3(0, 5, 20);
        Assert.True(PhysicsApi.Raycast(new Vector3(0, 0, -1), Vector3.UnitZ, out hit));
        Assert.Same(body.GetComponent<BoxCollider>(), hit.Collider);
        // Puts the car in front of the loose box, which is now at height 5 too, and leaves the
        // line at height 0 empty.
        body.Transform.Position = new Vector3(0, 5, 10);
        Assert.False(PhysicsApi.Raycast(new Vector3(0, 0, -1), Vector3.UnitZ, 100));
        Assert.True(PhysicsApi.Raycast(new Vector3(0, 5, -1), Vector3.UnitZ, out hit));
        Assert.Same(body.GetComponent<BoxCollider>(), hit.Collider);

        // A body added above colliders takes them, wherever they were registered in the scene.
        for (int i = 0; i < 50; i++) Box("filler " + i, new Vector3(100 + i * 3, 0, 0), Vector3.One);
        // The body goes on the wall's grandparent, after many unrelated colliders were added. The
        // loose box is not below the rig, so it stays without a body.
        var thrown = rig.GameObject.AddComponent<Kavo.Engine.Physics.Rigidbody>();
        Assert.Same(thrown, wall.AttachedRigidbody);
        Assert.Null(loose.AttachedRigidbody);
    }
}
