using Kavo.Engine;

namespace Kavo;

/// <summary>An obstacle group of one item that stands at a spawn point picked anew at every show.</summary>
public class RandomObstacleGroup : ObstacleGroup
{
    public Transform[] random_spawn_point_list = [];

    /// <summary>Only the first item ever shows, so one break is the whole group.</summary>
    public override int RewardHitCount => obstacle_item_list.Count > 0 ? 1 : 0;

    public override void ShowGroup(bool is_show)
    {
        if (obstacle_item_list.Count == 0) return;
        var item = obstacle_item_list[0];
        if (!is_show)
        {
            item.ResetObstacle();
            return;
        }
        if (random_spawn_point_list.Length == 0)
            throw new InvalidOperationException("RandomObstacleGroup " + GameObject.Name + " has no spawn points.");
        var point = random_spawn_point_list[GameRandom.Range(0, random_spawn_point_list.Length)];
        item.Transform.Position = point.Position;
        item.Transform.Rotation = point.Rotation;
        item.ShowObstacleItem();
    }
}
