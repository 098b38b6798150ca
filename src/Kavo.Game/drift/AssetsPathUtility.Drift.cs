namespace Kavo;

public static partial class AssetsPathUtility
{
    public const string drift_map_path = "Assets/Game/DriftMap/";

    /// <summary>A drift map stage: "Assets/Game/DriftMap/Stage/" + name + ".prefab".</summary>
    public static string GetDriftStagePath(string stage_name) => drift_map_path + "Stage/" + stage_name + ".prefab";

    /// <summary>A drift obstacle group: "Assets/Game/DriftMap/Obstacle/" + name + ".prefab".</summary>
    public static string GetDriftObstaclePath(string obstacle_name) => drift_map_path + "Obstacle/" + obstacle_name + ".prefab";
}
