/*
 * Follows obstacle groups through their life: activation in a rotating order, breaking by the car,
 * the reward request, and the reset when the group is hidden. The tests activate through the map
 * system, drive the host's car into items and read hit counts, colliders, piece poses and
 * collected rewards. Activation and deactivation come in pairs, and each activation moves on to
 * the next type in the order. The last test skips that cycle and resets the items directly, to
 * measure allocations of breaking alone.
 */
using System.Numerics;
using Kavo.Engine.Physics;

namespace Kavo.Game.Tests.Drift;

public class ObstacleTests
{
    [Fact]
    public void Rotation_follows_the_show_order_and_reports_each_spawn()
    {
        using var h = new MapHost();
        var shown = new List<Property>();
        for (int i = 0; i < 4; i++)
        {
            shown.Add(h.Map.ActiveObstacle());
            Assert.True(h.Map.is_obstacle);
            h.Map.DeactiveObstacle();
            Assert.False(h.Map.is_obstacle);
        }
        // Switches the income offer from the first-reward coins to the mean price. The next spawn
        // is Power, which reports no amount, so the change first shows in the income spawn after
        // that.
        GameDataSystem.instance!.Is_get_first_forever_reward = true;
        shown.Add(h.Map.ActiveObstacle());

        Assert.Equal([Property.Income, Property.Power, Property.Tire, Property.Income, Property.Power], shown);
        // a fresh save offers the first-reward coins; the first reward claimed, the mean of the prices (601 / 3)
        Assert.Equal(["income:100", "power", "tire", "income:100", "power"], h.SpawnReports());
        h.Map.DeactiveObstacle();
        // The sixth activation shows Tire; it is passed over so that the seventh wraps round to
        // Income.
        h.Map.ActiveObstacle();
        h.Map.DeactiveObstacle();
        Assert.Equal(Property.Income, h.Map.ActiveObstacle());
        Assert.Equal("income:200", h.SpawnReports()[^1]);
    }

    [Fact]
    public void Only_the_group_of_the_type_shows_and_hiding_it_deactivates_it()
    {
        using var h = new MapHost();
        Assert.False(h.Income.GameObject.ActiveSelf);
        Assert.False(h.Power.GameObject.ActiveSelf);
        Assert.False(h.Tire.GameObject.ActiveSelf);
        h.Map.ActiveObstacle();
        Assert.Same(h.Income, h.Map.obstacle_controller.current_obstacle);
        Assert.True(h.Income.GameObject.ActiveSelf);
        Assert.False(h.Power.GameObject.ActiveSelf);
        // Showing a group arms its items by switching their triggers on.
        Assert.All(h.Income.obstacle_item_list, i => Assert.True(i.item_collider!.Enabled));
        h.Map.DeactiveObstacle();
        Assert.False(h.Income.GameObject.ActiveSelf);
        // Hiding must also drop the reward callbacks, so an item of a hidden group no longer
        // refers back to it.
        Assert.All(h.Income.obstacle_item_list, i => Assert.Null(i.on_get_reward));
    }

    [Fact]
    public void The_car_breaks_each_item_once_and_the_third_break_asks_for_the_reward()
    {
        using var h = new MapHost();
        h.Map.ActiveObstacle();
        var items = h.Income.obstacle_item_list;

        h.DriveInto(items[0].Transform.Position);
        Assert.False(items[0].item_collider!.Enabled);
        // Breaking gives each of the two pieces a rigid body, and the list keeps them for the
        // later reset.
        Assert.Equal(2, items[0].rigibody_list.Count);
        Assert.Equal(1, h.Income.hit_count);
        Assert.Empty(h.Rewards);

        h.DriveInto(items[0].Transform.Position); // broken already: nothing more
        Assert.Equal(1, h.Income.hit_count);
        h.DriveInto(items[1].Transform.Position);
        Assert.Empty(h.Rewards);
        // The third different item completes the group of three; the first two breaks, and the
        // repeat on item 0, did not.
        h.DriveInto(items[2].Transform.Position);
        Assert.Equal([Property.Income], h.Rewards);
        // Hitting a broken item after the reward must not request it a second time.
        h.DriveInto(items[2].Transform.Position);
        Assert.Equal([Property.Income], h.Rewards);
        Assert.True(items[1].item_collider!.Enabled == false && items[2].item_collider!.Enabled == false);
    }

    [Fact]
    public void Pieces_fly_apart_and_hiding_the_group_puts_every_piece_back()
    {
        using var h = new MapHost();
        h.Map.ActiveObstacle();
        var item = h.Income.obstacle_item_list[1];
        var itemPose = (item.Transform.Position, item.Transform.Rotation);
        // Poses are kept relative to the item, because the item itself is moved later in the test.
        var local = Enumerable.Range(0, 2).Select(i => (item.Transform.GetChild(i).LocalPosition, item.Transform.GetChild(i).LocalRotation)).ToArray();

        h.DriveInto(item.Transform.Position);
        // With the four frames of DriveInto this makes about 0.23 s, early enough to catch the
        // pieces in the air.
        h.Frames(10);
        for (int i = 0; i < 2; i++)
        {
            var piece = item.Transform.GetChild(i);
            Assert.True(piece.Position.Y > item.Transform.Position.Y + 0.5f, "pieces are thrown up");
            Assert.True(Vector3.Distance(piece.LocalPosition, local[i].LocalPosition) > 0.5f);
        }
        var left = item.Transform.GetChild(0).Position.X - item.Transform.Position.X;
        var right = item.Transform.GetChild(1).Position.X - item.Transform.Position.X;
        // The pieces start at x -0.3 and 0.3, a gap of 0.6, so anything wider proves they moved
        // apart.
        Assert.True(right - left > 0.6f, "the pieces scatter away from each other");

        item.Transform.Position += new Vector3(0.5f, 0f, 0f); // knocked aside
        h.Map.DeactiveObstacle();
        // Checked without stepping a frame: the bodies must be gone and the poses restored by the
        // time the call returns.
        Assert.Empty(item.rigibody_list);
        for (int i = 0; i < 2; i++)
        {
            var piece = item.Transform.GetChild(i);
            Assert.Null(piece.GameObject.GetComponent<Rigidbody>());
            Assert.True(Vector3.Distance(local[i].LocalPosition, piece.LocalPosition) < 1e-5f);
            // The absolute value is needed because a quaternion and its negation describe the same
            // rotation.
            Assert.True(MathF.Abs(Quaternion.Dot(local[i].LocalRotation, piece.LocalRotation)) > 0.99999f);
        }
        // The item returns to the pose it had before the hit, undoing the 0.5 shift as well.
        Assert.True(Vector3.Distance(itemPose.Position, item.Transform.Position) < 1e-5f);
        Assert.False(item.item_collider!.Enabled);

        // A body left behind would let the pieces fall during these frames.
        h.Frames(5); // the pieces stay put with their bodies gone
        Assert.True(Vector3.Distance(local[0].LocalPosition, item.Transform.GetChild(0).LocalPosition) < 1e-5f);

        // shown again, the group is whole and breaks again from the start
        h.Map.ActiveObstacle(); h.Map.DeactiveObstacle(); h.Map.ActiveObstacle(); h.Map.DeactiveObstacle();
        // Power and Tire have had their turns, so this activation shows Income again.
        h.Map.ActiveObstacle();
        Assert.Equal(0, h.Income.hit_count);
        Assert.True(item.item_collider.Enabled);
        h.DriveInto(item.Transform.Position);
        Assert.Equal(1, h.Income.hit_count);
        Assert.Equal(2, item.rigibody_list.Count);
    }

    [Fact]
    public void Random_item_stands_at_a_spawn_point_and_one_break_gives_the_reward()
    {
        // With a single entry in the order, every activation shows Power.
        using var h = new MapHost([Property.Power]);
        var item = h.Power.obstacle_item_list[0];
        // a second listed item never shows; the one shown break must still be enough
        h.Power.obstacle_item_list.Add(h.Tire.obstacle_item_list[0]);
        var seen = new HashSet<int>();
        for (int round = 0; round < 30; round++)
        {
            Assert.Equal(Property.Power, h.Map.ActiveObstacle());
            // FindIndex gives -1 when the item stands on none of the spawn points, which the next
            // check catches.
            int at = Array.FindIndex(h.SpawnPoints, p => Vector3.Distance(p.Position, item.Transform.Position) < 1e-4f);
            Assert.True(at >= 0, "the item stands on a spawn point");
            Assert.True(MathF.Abs(Quaternion.Dot(h.SpawnPoints[at].Rotation, item.Transform.Rotation)) > 0.9999f);
            seen.Add(at);
            h.Map.DeactiveObstacle();
        }
        // Two different points over 30 rounds are enough; asking for all three would add nothing
        // to the claim that the choice varies.
        Assert.True(seen.Count >= 2, "the spawn point is chosen anew");

        h.Map.ActiveObstacle();
        h.DriveInto(item.Transform.Position);
        Assert.Equal([Property.Power], h.Rewards);
        h.Map.DeactiveObstacle();
        Assert.Empty(item.rigibody_list);
    }

    [Fact]
    public void Obstacles_broken_and_set_up_again_allocate_nothing_once_warm()
    {
        using var h = new MapHost();
        h.Map.ActiveObstacle();   // the three income crates
        var items = h.Income.obstacle_item_list;

        // Every crate broken (the last one asks for the reward), the pieces flying, then all of them set up again.
        void Round()
        {
            // The group is never hidden between rounds, so its count is cleared by hand; otherwise
            // later rounds would not reach the reward at the third break.
            h.Income.hit_count = 0;
            foreach (var item in items)
            {
                // The reset at the end of the previous round left the item disarmed, so it has to
                // be shown before the car can break it again.
                item.ShowObstacleItem();
                h.DriveInto(item.Transform.Position);
            }
            h.Frames(40);
            foreach (var item in items) item.ResetObstacle();
            h.Frames(2);
        }

        // Four unmeasured rounds let code be compiled and reusable buffers grow to their working
        // size.
        for (int i = 0; i < 4; i++) Round();
        h.Game.Fixture.Logged.Dispose();   // the window keeps no log line as a string: the test's capture lets go
        long least = long.MaxValue;
        for (int window = 0; window < 3; window++)   // the smallest of three windows: a busy machine can add to one
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Round();
            // The host's Rewards list can itself allocate: it grows from 4 to 8 entries at the
            // fifth reward, which falls in the first window. Taking the minimum keeps that out of
            // the result.
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
        // Four warm-up rounds and three measured ones, which also proves that the measured rounds
        // really broke all the crates.
        Assert.Equal(7, h.Rewards.Count);   // one reward asked for each round
    }
}
