using Kavo.Engine;

namespace Kavo;

/// <summary>The obstacle groups of the map: shows the group of one reward type at a time.</summary>
public class ObstacleController : Behaviour
{
    public List<ObstacleGroup> obstacle_group_list = new();
    [CloneIgnore] public ObstacleGroup? current_obstacle;

    protected override void Awake()
    {
        foreach (var group in obstacle_group_list)
            group.GameObject.SetActive(false);
    }

    /// <summary>Loads and shows every group of type <paramref name="property"/> (the last one becomes current) and hides the others.</summary>
    public void ShowObstacle(Property property)
    {
        foreach (var group in obstacle_group_list)
        {
            if (group.obstacle_type == property)
            {
                current_obstacle = group;
                group.OnLoad();
                group.GameObject.SetActive(true);
            }
            else
            {
                group.GameObject.SetActive(false);
            }
        }
    }

    public void HideObstacle()
    {
        if (current_obstacle == null)
            throw new InvalidOperationException("HideObstacle before any obstacle group was shown.");
        current_obstacle.UnLoad();
        current_obstacle.GameObject.SetActive(false);
    }
}
