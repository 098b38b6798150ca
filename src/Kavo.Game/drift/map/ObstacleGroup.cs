using Kavo.Engine;

namespace Kavo;

/// <summary>
/// A group of breakable obstacles that gives one kind of reward: it counts the items the car breaks and,
/// when enough are broken, asks for the reward with "on_show_reward" [obstacle_type].
/// </summary>
public class ObstacleGroup : Behaviour
{
    public Property obstacle_type;
    public List<ObstacleItem> obstacle_item_list = new();
    [CloneIgnore] public int hit_count;
    [CloneIgnore] private Action? hit_action;
    // "on_show_reward" [obstacle_type], boxed once.
    [CloneIgnore] private readonly object[] reward_args = new object[1];

    /// <summary>Breaks needed for the reward: every item of the list.</summary>
    public virtual int RewardHitCount => obstacle_item_list.Count;

    public virtual void OnLoad()
    {
        ShowGroup(true);
        hit_count = 0;
        hit_action ??= OnHit;
        foreach (var item in obstacle_item_list) item.on_get_reward = hit_action;
    }

    public virtual void UnLoad()
    {
        ShowGroup(false);
        hit_count = 0;
        foreach (var item in obstacle_item_list) item.on_get_reward = null;
    }

    public virtual void ShowGroup(bool is_show) { }

    private void OnHit()
    {
        hit_count++;
        if (hit_count == RewardHitCount)
        {
            if (reward_args[0] is not Property boxed || boxed != obstacle_type) reward_args[0] = obstacle_type;
            MsgSystem.instance?.SendMsg(EventID.on_obstacle_reward_show, reward_args);
        }
    }
}
