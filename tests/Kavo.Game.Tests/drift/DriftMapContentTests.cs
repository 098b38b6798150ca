/*
 * Checks the drift map content as the game receives it, by loading prefabs through the asset store
 * at their addresses. Both tests boot a game, register the content and then load from it: one
 * inspects the structure of stages and obstacle groups, the other plays the income crates through
 * a full cycle of show, break, settle and hide. The second test steps the host by hand at 60
 * frames a second, so its waits are exact frame counts.
 */
using System.Numerics;
using Kavo.Content.Drift;
using Kavo.Engine;
using Kavo.Engine.Assets;
using Kavo.Engine.Physics;
using Kavo.Game.Tests.Boot;

namespace Kavo.Game.Tests.Drift;

public class DriftMapContentTests
{
    /// <summary>
    /// Blocks until the asynchronous instantiation completes, with 200 as the limit handed to the
    /// fixture's wait.
    /// </summary>
    private static GameObject Load(BootedGame game, string address)
    {
        return game.Fixture.Await(AssetStore.InstantiateAsync(address), 200);
    }

    [Fact]
    public void Stages_and_groups_are_served_at_their_addresses()
    {
        using var game = new BootedGame().Start().UntilStarted();
        DriftMapContent.Register();
        // Stage names form part of the address, so the three names have to differ or two stages
        // would share one path.
        Assert.Equal(3, DriftStageLook.All.Select(l => l.Name).Distinct().Count());
        foreach (var look in DriftStageLook.All)
        {
            var stage = Load(game, AssetsPathUtility.GetDriftStagePath(look.Name));
            // The literal pins the path format itself; loading through the helper alone would
            // still pass if helper and registration changed together.
            Assert.Equal(AssetsPathUtility.GetDriftStagePath(look.Name), "Assets/Game/DriftMap/Stage/" + look.Name + ".prefab");
            Assert.NotNull(stage.GetComponent<BoxCollider>());
        }
        var expected = new Dictionary<string, (Property, int)>
        {
            [DriftObstacles.IncomeName] = (Property.Income, 3),
            [DriftObstacles.PowerName] = (Property.Power, 1),
            [DriftObstacles.TireName] = (Property.Tire, 2),
        };
        foreach (var (name, (type, items)) in expected)
        {
            var group = Load(game, AssetsPathUtility.GetDriftObstaclePath(name)).GetComponent<ObstacleGroup>()!;
            Assert.Equal(type, group.obstacle_type);
            Assert.Equal(items, group.obstacle_item_list.Count);
            // Each crate needs at least four pieces and one position_list entry per piece. Its
            // collider must arrive switched off, because the group has not been shown yet.
            Assert.All(group.obstacle_item_list, i =>
            {
                Assert.True(i.Transform.ChildCount >= 4);
                Assert.Equal(i.Transform.ChildCount, i.position_list.Count);
                Assert.False(i.item_collider!.Enabled);
                Assert.True(i.Transform.IsChildOf(group.Transform));
            });
        }
    }

    [Fact]
    public void Crates_on_a_stage_fly_apart_land_and_are_put_back()
    {
        using var game = new BootedGame().Start().UntilStarted();
        game.Host.FrameDelta = 1f / 60f;
        DriftMapContent.Register();
        var stage = Load(game, AssetsPathUtility.GetDriftStagePath(DriftStageLook.All[0].Name));
        stage.SetActive(true);
        var group = (CertainObstacleGroup)Load(game, AssetsPathUtility.GetDriftObstaclePath(DriftObstacles.IncomeName)).GetComponent<ObstacleGroup>()!;
        var controller = new GameObject("Obstacles").AddComponent<ObstacleController>();
        controller.obstacle_group_list = [group];
        // Counts reward requests over the whole run; the three crates together must raise exactly
        // one.
        var rewards = 0;
        MsgSystem.instance!.RegistMsgAction(EventID.on_obstacle_reward_show, _ => rewards++);
        controller.ShowObstacle(Property.Income);
        Assert.True(group.GameObject.ActiveInHierarchy);

        var car = new GameObject("DriftCar");
        car.AddComponent<Rigidbody>().IsKinematic = true;
        var trigger = car.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        // Centre 0.6 with height 1.2 makes the trigger reach from y 0 to y 1.2 above the car's
        // origin.
        trigger.Center = new Vector3(0f, 0.6f, 0f);
        trigger.Size = new Vector3(1.8f, 1.2f, 4f);
        var parked = new Vector3(0f, 0f, -30f);
        car.Transform.Position = parked;
        game.Host.Step(1);

        // World positions indexed by item, then piece, taken before any hit. ToArray matters here:
        // a lazy query would read the positions after the pieces had flown.
        var homes = group.obstacle_item_list.Select(i => Enumerable.Range(0, i.Transform.ChildCount).Select(k => i.Transform.GetChild(k).Position).ToArray()).ToArray();
        foreach (var item in group.obstacle_item_list)
        {
            car.Transform.Position = item.Transform.Position;
            game.Host.Step(2);
            car.Transform.Position = parked;
            game.Host.Step(1);
        }
        Assert.Equal(1, rewards);
        // 180 frames at 1/60 s give the pieces three seconds to land before their positions are
        // judged.
        game.Host.Step(180);
        for (int i = 0; i < homes.Length; i++)
        {
            var item = group.obstacle_item_list[i];
            for (int k = 0; k < homes[i].Length; k++)
            {
                var piece = item.Transform.GetChild(k).Position;
                Assert.True(Vector3.Distance(piece, homes[i][k]) > 1f, "a piece was thrown off its place");
                // The 5 cm margin allows a resting piece to sink slightly into the ground.
                Assert.True(piece.Y > -0.05f, "a piece lies on the ground, not under it");
            }
        }

        // No frame is stepped between this call and the checks, so hiding has to restore the
        // pieces within the call itself.
        controller.HideObstacle();
        for (int i = 0; i < homes.Length; i++)
            for (int k = 0; k < homes[i].Length; k++)
                Assert.True(Vector3.Distance(group.obstacle_item_list[i].Transform.GetChild(k).Position, homes[i][k]) < 1e-4f);
        Assert.False(group.GameObject.ActiveSelf);
    }
}
