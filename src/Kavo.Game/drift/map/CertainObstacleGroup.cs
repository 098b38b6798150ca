using Kavo.Engine;

namespace Kavo;

/// <summary>An obstacle group whose items stand at fixed places; hiding it puts every item back where it stood.</summary>
public class CertainObstacleGroup : ObstacleGroup
{
    [CloneIgnore] public RecorderTransform trans_recorder = null!;
    [CloneIgnore] public List<Transform> transform_list = new();

    protected override void Awake()
    {
        transform_list = new List<Transform>(obstacle_item_list.Count);
        foreach (var item in obstacle_item_list) transform_list.Add(item.Transform);
        trans_recorder = new RecorderTransform(transform_list);
    }

    public override void ShowGroup(bool is_show)
    {
        if (is_show)
        {
            foreach (var item in obstacle_item_list) item.ShowObstacleItem();
            return;
        }
        foreach (var item in obstacle_item_list) item.ResetObstacle();
        trans_recorder.RecoverTransform();
    }
}
