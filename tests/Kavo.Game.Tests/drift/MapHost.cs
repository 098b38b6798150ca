/*
 * Builds the scene that the map and obstacle tests run in and offers small helpers to drive the
 * car and step frames. The constructor boots the game first, replaces the price table and the
 * reward order, then wires a map hierarchy on an inactive template and activates an instantiated
 * copy of it. The public fields point into that copy. Reward requests are collected from the
 * message system and spawn reports are read back from the analytics log, so tests can compare both
 * with what they did. Disposing the host disposes the game.
 */
using System.Globalization;
using System.Numerics;
using Game.Table;
using Kavo.Engine;
using Kavo.Engine.Physics;
using Kavo.Game.Tests.Boot;
using Kavo.Game.Tests.Data;
using Kavo.Sdk.Analytics;

namespace Kavo.Game.Tests.Drift;

/// <summary>
/// The started game with a drift map beside it: a ground box, three stages under one root and an obstacle
/// controller holding a fixed group of three items (Income), a random group of one item with three spawn
/// points (Power) and a fixed group of one item (Tire). Every item is a trigger box with two box pieces.
/// The "car" is a kinematic body with a trigger, parked far away until <see cref="DriveInto"/>.
/// The upgrade prices of level 1 are tire 100, power 200, income 301. Frames are 1/60 s.
/// </summary>
internal sealed class MapHost : IDisposable
{
    public readonly BootedGame Game = new();
    public readonly MapSystem Map;
    public readonly List<Transform> Stages = new();
    public readonly CertainObstacleGroup Income;
    public readonly RandomObstacleGroup Power;
    public readonly CertainObstacleGroup Tire;
    public readonly Transform[] SpawnPoints;
    public readonly Transform Car;
    public readonly List<Property> Rewards = new();
    /// <summary>
    /// Number of analytics events logged before the scene is built; SpawnReports skips that many,
    /// so the boot or an earlier test cannot add entries.
    /// </summary>
    private readonly int _reportsBefore;

    /// <summary>
    /// Far enough from the items, which lie between z -10 and z 20, that the car's 4-unit trigger
    /// touches none of them.
    /// </summary>
    public static readonly Vector3 Parked = new(0f, 0.5f, -60f);

    /// <summary>
    /// The order sets which obstacle type each activation shows; null gives Income, Power, Tire.
    /// </summary>
    public MapHost(Property[]? order = null)
    {
        Game.Start().UntilStarted();
        Game.Host.FrameDelta = 1f / 60f;
        _reportsBefore = SocialSdk.LoggedEvents.Count;
        // A single row for level 1, whose prices sum to 601, so the truncated mean a test sees is
        // 200.
        CarPropertyUpgradeTable.Parse(TableFixtures.Bytes("CarPropertyUpgrade", TableFixtures.UpgradeHeader + "\n"
            + TableFixtures.UpgradeRow(1, 100, 200, 301)));
        SettingUtility.ad_setting = new ADSetting { obstacle_reward_show_order = order ?? [Property.Income, Property.Power, Property.Tire] };

        var ground = new GameObject("Ground");
        ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
        // The box is 1 high and centred at -0.5, which puts the ground surface at y 0.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);

        var template = new GameObject("MapSystem");
        // The hierarchy stays inactive while its references are being filled in; the copy is
        // activated further down, once all of them are set.
        template.SetActive(false);
        var map = template.AddComponent<MapSystem>();
        var stageRoot = new GameObject("StageRoot", template.Transform).Transform;
        var mapController = stageRoot.GameObject.AddComponent<MapController>();
        mapController.stage_root = stageRoot;
        for (int i = 0; i < 3; i++)
            mapController.stage_list.Add(new GameObject("Stage" + i, stageRoot).Transform);
        var obstacles = new GameObject("Obstacles", template.Transform);
        var controller = obstacles.AddComponent<ObstacleController>();

        var income = Group<CertainObstacleGroup>(obstacles.Transform, Property.Income,
            new Vector3(-4f, 0.5f, 0f), new Vector3(0f, 0.5f, 0f), new Vector3(4f, 0.5f, 0f));
        var power = Group<RandomObstacleGroup>(obstacles.Transform, Property.Power, new Vector3(0f, 0.5f, 10f));
        power.random_spawn_point_list = new Transform[3];
        for (int i = 0; i < 3; i++)
        {
            var p = new GameObject("Spawn" + i, power.Transform).Transform;
            // Spawn points stand at x -8, 0 and 8 with yaws of 0, 0.5 and 1 radian, so both
            // position and rotation tell which one was chosen.
            p.Position = new Vector3(-8f + 8f * i, 0.5f, 20f);
            p.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f * i);
            power.random_spawn_point_list[i] = p;
        }
        var tire = Group<CertainObstacleGroup>(obstacles.Transform, Property.Tire, new Vector3(0f, 0.5f, -10f));
        controller.obstacle_group_list = [income, power, tire];
        map.map_controller = mapController;
        map.obstacle_controller = controller;

        // The tests run on an instantiated copy, so the references between map, controllers,
        // groups and items must survive copying.
        var copy = EngineObject.Instantiate(template);
        EngineObject.Destroy(template);
        copy.SetActive(true);
        Map = copy.GetComponent<MapSystem>()!;
        // Read from the copy, not from the locals above, because those belong to the destroyed
        // template. The indices follow the order of obstacle_group_list.
        var c = Map.obstacle_controller;
        Income = (CertainObstacleGroup)c.obstacle_group_list[0];
        Power = (RandomObstacleGroup)c.obstacle_group_list[1];
        Tire = (CertainObstacleGroup)c.obstacle_group_list[2];
        SpawnPoints = Power.random_spawn_point_list;
        Stages.AddRange(Map.map_controller.stage_list);

        var car = new GameObject("DriftCar");
        car.Transform.Position = Parked;
        // Kinematic, so the car goes where a test puts it and is not moved by gravity or
        // collisions.
        car.AddComponent<Rigidbody>().IsKinematic = true;
        var trigger = car.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(1.8f, 1f, 4f);
        Car = car.Transform;

        // Registered after the game has started, since the message system instance must exist by
        // then.
        MsgSystem.instance!.RegistMsgAction(EventID.on_obstacle_reward_show, OnReward);
        Game.Host.Step(1);
    }

    private void OnReward(object[]? args)
    {
        // Accepts a message whose first argument is a Property and ignores other shapes, including
        // null.
        if (args is [Property p, ..]) Rewards.Add(p);
    }

    /// <summary>
    /// Creates one group of the given type with one item per place. Items are named by a running
    /// number and added to the list in the order of the places, which tests rely on when they index
    /// them.
    /// </summary>
    private static T Group<T>(Transform parent, Property type, params Vector3[] places) where T : ObstacleGroup, new()
    {
        var group = new GameObject(type + "Group", parent).AddComponent<T>();
        group.obstacle_type = type;
        int n = 0;
        foreach (var place in places)
        {
            var item = new GameObject(type + "Item" + n++, group.Transform);
            item.Transform.Position = place;
            var obstacle = item.AddComponent<ObstacleItem>();
            var box = item.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(1.5f, 1f, 1.5f);
            // Items start with their trigger off, so a car touching them before the group is shown
            // breaks nothing.
            box.Enabled = false;
            obstacle.item_collider = box;
            for (int k = 0; k < 2; k++)
            {
                var piece = new GameObject("Piece" + k, item.Transform);
                piece.Transform.LocalPosition = new Vector3(k == 0 ? -0.3f : 0.3f, 0f, 0f);
                // The two pieces get different yaws, 0.2 and 0.4 radians, so a piece put back with
                // a default or swapped rotation is noticed.
                piece.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.2f * (k + 1));
                piece.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.8f, 0.5f);
            }
            group.obstacle_item_list.Add(obstacle);
        }
        return group;
    }

    /// <summary>Puts the car on <paramref name="place"/> for a few frames, then parks it again.</summary>
    public void DriveInto(Vector3 place, int frames = 3)
    {
        // The position is assigned directly instead of being driven along a path. At an income
        // item the trigger reaches 0.9 to each side and the neighbour's edge is 3.25 away, so one
        // visit touches one item.
        Car.Position = place;
        Game.Host.Step(frames);
        Car.Position = Parked;
        Game.Host.Step(1);
    }

    public void Frames(int n) => Game.Host.Step(n);

    /// <summary>The "type" of every obstacle spawn report so far.</summary>
    public List<string> SpawnReports() =>
        SocialSdk.LoggedEvents.Skip(_reportsBefore).Where(e => e.Name == "qtx_pri_drift_object")
            .Select(e => Convert.ToString(e.Parameters.First(p => p.Key == "type").Value, CultureInfo.InvariantCulture) ?? "")
            .ToList();

    public void Dispose() => Game.Dispose();
}
