/*
 * Checks the pose arithmetic of Transform: parenting, conversion between local and world space,
 * Euler angles, change versions and the order of children. The tests write positions, rotations
 * and scales and read the results back without stepping a frame, so a read must already reflect
 * the writes before it. Expected values are worked out by hand or built from System.Numerics
 * quaternions, and are compared with a tolerance through MathAssert. The numbers rely on x right,
 * y up, z forward, with a yaw of +90 degrees turning +z to +x.
 */
using System.Numerics;
using Kavo.Engine.Mathematics;
using Kavo.Engine.Tests.Support;

namespace Kavo.Engine.Tests.Core;

public sealed class TransformTests : EngineTest
{

    /// <summary>
    /// Moves, turns and scales at once, so leaving out a part or mixing up the order shows in the
    /// result. A local point (x, y, z) lands at (10 + 2z, 2y, -2x) in the world.
    /// </summary>
    private static Transform MakeParent()
    {
        var parent = new GameObject("parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        return parent;
    }

    /// <summary>
    /// In the second row the local (1, 0, 0) is doubled to (2, 0, 0), turned by the yaw to (0, 0,
    /// -2) and moved to (10, 0, -2). The last three numbers are read only when the local values are
    /// kept.
    /// </summary>
    [Theory]
    [InlineData(true, 1, 0, 0, 1, 0, 0)]       // keep the world pose: same place in the world
    [InlineData(false, 10, 0, -2, 1, 0, 0)]    // keep the local values: moved with the parent
    public void SetParent_keeps_the_world_pose_or_the_local_values(bool keepWorld, float wx, float wy, float wz, float lx, float ly, float lz)
    {
        var parent = MakeParent();
        var child = new GameObject("child").Transform;
        child.Position = new Vector3(1, 0, 0);
        child.Rotation = Rotations.Euler(0, 30, 0);

        child.SetParent(parent, keepWorld);

        MathAssert.Near(new Vector3(wx, wy, wz), child.Position);
        if (keepWorld)
        {
            MathAssert.SameRotation(Rotations.Euler(0, 30, 0), child.Rotation, 1e-5f);
            // The world scale stays at one although the parent's is two, so the child's local
            // scale has to become one half.
            MathAssert.Near(Vector3.One, child.LossyScale);
            MathAssert.Near(child.Position, parent.TransformPoint(child.LocalPosition));
        }
        else
        {
            MathAssert.Near(new Vector3(lx, ly, lz), child.LocalPosition);
            // The child's own 30 degrees of yaw now add to the parent's 90.
            MathAssert.SameRotation(Rotations.Euler(0, 120, 0), child.Rotation, 1e-5f);
        }

        child.SetParent(null, true);     // and back out, keeping where it is now
        Assert.Null(child.Parent);
        MathAssert.Near(new Vector3(wx, wy, wz), child.Position);
    }

    [Fact]
    public void A_transform_cannot_become_its_own_ancestor()
    {
        var a = new GameObject("a").Transform;
        var b = new GameObject("b", a).Transform;
        // b is already below a, so this would close a loop. The call must throw and leave b under
        // a.
        Assert.ThrowsAny<InvalidOperationException>(() => a.SetParent(b));
        Assert.Same(a, b.Parent);
    }

    /// <summary>
    /// The rows go from no rotation at all to uneven child scales, a half turn, a pitch of -89
    /// degrees close to straight up, and a yaw just short of a full turn.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, Vector3> Poses => new()
    {
        // parent euler, child position, child euler, child scale
        { new Vector3(0, 0, 0), new Vector3(1, 2, 3), new Vector3(0, 0, 0), new Vector3(1, 1, 1) },
        { new Vector3(30, 45, 60), new Vector3(-4, 0.5f, 2), new Vector3(10, -70, 5), new Vector3(1, 2, 3) },
        { new Vector3(0, 180, 0), new Vector3(0, 0, 5), new Vector3(90, 0, 0), new Vector3(0.5f, 0.5f, 0.5f) },
        { new Vector3(-89, 10, 179), new Vector3(3, -3, 3), new Vector3(0, 359, 0), new Vector3(4, 1, 0.25f) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void Points_directions_and_vectors_round_trip_through_a_hierarchy(Vector3 parentEuler, Vector3 position, Vector3 euler, Vector3 scale)
    {
        var root = new GameObject("root").Transform;
        root.Position = new Vector3(5, -1, 2);
        root.EulerAngles = parentEuler;
        // Uneven scale above a rotated child skews its space, which makes the trip to world space
        // and back harder than with rotation alone.
        root.LocalScale = new Vector3(1, 3, 1);
        var child = new GameObject("child", root).Transform;
        child.LocalPosition = position;
        child.LocalEulerAngles = euler;
        child.LocalScale = scale;

        var p = new Vector3(0.3f, -2, 7);
        MathAssert.Near(p, child.InverseTransformPoint(child.TransformPoint(p)), 1e-3f);
        MathAssert.Near(p, child.TransformPoint(child.InverseTransformPoint(p)), 1e-3f);
        // The child's local position is a point in the root's space, so its world position must
        // equal that point taken through the root.
        MathAssert.Near(root.TransformPoint(position), child.Position, 1e-3f);
        MathAssert.Near(child.TransformPoint(Vector3.Zero), child.Position, 1e-3f);

        var d = Vector3.Normalize(new Vector3(1, 2, -1));
        MathAssert.Near(d, child.InverseTransformDirection(child.TransformDirection(d)));
        Assert.Equal(1f, child.TransformDirection(d).Length(), 3);          // directions ignore scale
        // A vector is the difference between two transformed points: the position cancels out,
        // while rotation and scale remain. A direction takes the rotation only.
        MathAssert.Near(child.TransformPoint(d) - child.TransformPoint(Vector3.Zero), child.TransformVector(d), 1e-3f);
        MathAssert.Near(d, child.InverseTransformVector(child.TransformVector(d)), 1e-3f);
    }

    [Theory]
    [InlineData(30, 0, 0)]
    [InlineData(0, 30, 0)]
    [InlineData(0, 0, 30)]
    [InlineData(20, 40, 60)]
    [InlineData(-45, 135, 10)]
    [InlineData(80, 200, 300)]
    public void Euler_angles_apply_z_then_x_then_y(float x, float y, float z)
    {
        var t = new GameObject("t").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        var deg = MathF.PI / 180f;
        var rz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * deg);
        var rx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * deg);
        var ry = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * deg);

        foreach (var v in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, new Vector3(1, -2, 3) })
        {
            // The innermost call acts first, so this turns about z, then x, then y, each time
            // about a fixed world axis.
            var expected = Vector3.Transform(Vector3.Transform(Vector3.Transform(v, rz), rx), ry);
            MathAssert.Near(expected, t.TransformDirection(v));
        }

        // Reading the angles back gives the same rotation
        var back = new GameObject("back").Transform;
        // Angles may read back as other numbers than were written, so the rotations are compared
        // and not the angles.
        back.EulerAngles = t.EulerAngles;
        MathAssert.SameRotation(t.Rotation, back.Rotation, 1e-5f);
        // Angles are reported from 0 to 360, so a written -45 cannot come back as -45.
        Assert.All([t.EulerAngles.X, t.EulerAngles.Y, t.EulerAngles.Z], a => Assert.InRange(a, 0f, 360f));
    }

    [Fact]
    public void Axes_follow_x_right_y_up_z_forward_with_positive_yaw_turning_right()
    {
        var t = new GameObject("t").Transform;
        MathAssert.Near(Vector3.UnitZ, t.Forward);
        t.EulerAngles = new Vector3(0, 90, 0);
        MathAssert.Near(Vector3.UnitX, t.Forward);
        MathAssert.Near(-Vector3.UnitZ, t.Right);
        t.EulerAngles = new Vector3(-90, 0, 0);   // pitch up looks up
        MathAssert.Near(Vector3.UnitY, t.Forward);

        t.Rotation = Quaternion.Identity;
        t.Position = new Vector3(1, 0, 1);
        // The target is a point, not a direction: seen from (1, 0, 1) it lies at (0, 0, -6),
        // straight along -z.
        t.LookAt(new Vector3(1, 0, -5));
        MathAssert.Near(-Vector3.UnitZ, t.Forward);
        MathAssert.Near(Vector3.UnitY, t.Up);

        // The assigned vector need not have length one; the axis reads back normalised. Equal x
        // and z parts mean a yaw of 45 degrees.
        t.Forward = new Vector3(1, 0, 1);
        MathAssert.Near(Vector3.Normalize(new Vector3(1, 0, 1)), t.Forward);
        Assert.Equal(45f, t.EulerAngles.Y, 3);
    }

    [Fact]
    public void Rotate_and_translate_in_self_and_world_space()
    {
        var t = new GameObject("t").Transform;
        t.EulerAngles = new Vector3(0, 90, 0);
        t.Translate(new Vector3(0, 0, 2));                       // forward in own space is world +x
        MathAssert.Near(new Vector3(2, 0, 0), t.Position);
        t.Translate(new Vector3(0, 0, 2), Space.World);
        MathAssert.Near(new Vector3(2, 0, 2), t.Position);

        // Forward is world +x at this point, so a pitch of +90 about the transform's own x axis
        // tips it down to -y. The same turn about world x would leave it unchanged.
        t.Rotate(new Vector3(90, 0, 0));                         // pitch about own x (world -z)
        MathAssert.Near(Vector3.UnitY * -1, t.Forward);
        t.Rotation = Quaternion.Identity;
        t.Rotate(Vector3.UnitY, 90, Space.World);
        MathAssert.Near(Vector3.UnitX, t.Forward);
    }

    [Fact]
    public void Moving_a_parent_changes_the_child_world_pose_and_version()
    {
        var parent = new GameObject("p").Transform;
        var child = new GameObject("c", parent).Transform;
        child.LocalPosition = new Vector3(0, 0, 1);
        // Read before the parent is written. The child's version has to change although none of
        // its own values do.
        var version = child.Version;
        parent.Position = new Vector3(0, 5, 0);
        Assert.NotEqual(version, child.Version);
        MathAssert.Near(new Vector3(0, 5, 1), child.Position);
        parent.EulerAngles = new Vector3(0, 90, 0);
        // The yaw turns the child's local (0, 0, 1) to (1, 0, 0), and the parent's height of 5 is
        // added.
        MathAssert.Near(new Vector3(1, 5, 0), child.Position);
    }

    [Fact]
    public void Writes_to_an_already_dirty_parent_still_reach_every_reader_below()
    {
        var root = new GameObject("root").Transform;
        var mid = new GameObject("mid", root).Transform;
        var leaf = new GameObject("leaf", mid).Transform;
        leaf.LocalPosition = new Vector3(0, 0, 1);

        // Several writes with no read between: the leaf's pose follows the last one.
        root.Position = new Vector3(1, 0, 0);
        root.Position = new Vector3(2, 0, 0);
        mid.LocalPosition = new Vector3(0, 3, 0);
        // Sums the last write at each level: (2, 0, 0) from root, (0, 3, 0) from mid and (0, 0, 1)
        // from leaf.
        MathAssert.Near(new Vector3(2, 3, 1), leaf.Position);

        // A version read makes the next write above reach the leaf again, each time.
        for (int i = 0; i < 3; i++)
        {
            // The read matters: it brings the leaf up to date, so the writes that follow have to
            // mark it as changed again. Two writes in a row cover the case where the second finds
            // the root already marked.
            int seen = leaf.Version;
            root.Position = new Vector3(10 + i, 0, 0);
            root.Position = new Vector3(20 + i, 0, 0);
            Assert.NotEqual(seen, leaf.Version);
        }
        // The last pass has i = 2, so root ends at x = 22.
        MathAssert.Near(new Vector3(22, 3, 1), leaf.Position);

        // A child put under a dirty parent, and that parent written again.
        var late = new GameObject("late").Transform;
        root.Position = Vector3.Zero;
        // Attached after root was written and before anything below was read. Keeping the local
        // values puts late exactly at mid, which is (0, 3, 0) until root moves to z = 5.
        late.SetParent(mid, worldPositionStays: false);
        int lateSeen = late.Version;
        root.Position = new Vector3(0, 0, 5);
        Assert.NotEqual(lateSeen, late.Version);
        MathAssert.Near(new Vector3(0, 3, 5), late.Position);
    }

    [Fact]
    public void Children_keep_their_order_and_sibling_index_moves_them()
    {
        var parent = new GameObject("p").Transform;
        var a = new GameObject("a", parent).Transform;
        var b = new GameObject("b", parent).Transform;
        var c = new GameObject("c", parent).Transform;
        Assert.Equal([0, 1, 2], new[] { a.GetSiblingIndex(), b.GetSiblingIndex(), c.GetSiblingIndex() });
        // The order goes from a b c to c a b here, and then to c b a when a is made last.
        c.SetAsFirstSibling();
        a.SetAsLastSibling();
        Assert.Equal("c b a", string.Join(' ', Enumerable.Range(0, 3).Select(i => parent.GetChild(i).Name)));
        // The index is the place b has after the move: it leaves the middle, a shifts down to 1
        // and b ends at 2.
        b.SetSiblingIndex(2);
        Assert.Equal("c a b", string.Join(' ', Enumerable.Range(0, 3).Select(i => parent.GetChild(i).Name)));
        Assert.Same(b, parent.Find("b"));
        Assert.Same(parent, b.Root);
    }
}
