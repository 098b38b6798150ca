using Kavo;
using Kavo.Engine;

/// <summary>
/// The drift map service: chooses the stage and the sky, and runs the rotation of obstacle groups that the
/// reward loop puts in the drift car's way.
/// </summary>
public class MapSystem : Behaviour
{
    public static MapSystem? instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly PerBoot<MapSystem?> s_instance = new();

    public MapController map_controller = null!;
    public ObstacleController obstacle_controller = null!;
    public Billboard? billboard;
    [CloneIgnore] public int show_count;
    [CloneIgnore] public bool is_obstacle;

    protected override void Awake()
    {
        instance = this;
        show_count = 0;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void ChooseStage(int map_id) => map_controller.ChooseStage(map_id);

    public void ActiveStage(bool active) => map_controller.ActiveStage(active);

    public void ChooseSkyBox(int sky_index) => map_controller.ChooseSkyBox(sky_index);

    /// <summary>Shows the next obstacle group of the rotation, reports its spawn and returns its reward type.</summary>
    public Property ActiveObstacle()
    {
        var order = SettingUtility.ad_setting.obstacle_reward_show_order;
        if (order == null || order.Length == 0)
            throw new InvalidOperationException("ADSetting.obstacle_reward_show_order is empty.");
        if (show_count >= order.Length) show_count = 0;
        var property = order[show_count];
        show_count = (show_count + 1) % order.Length;
        obstacle_controller.ShowObstacle(property);
        is_obstacle = true;
        ReportSystem.instance?.ReportObstacleSpawn(SpawnLabel(property));
        return property;
    }

    public void DeactiveObstacle()
    {
        obstacle_controller.HideObstacle();
        is_obstacle = false;
    }

    public void ActiveObstacleGroup(bool active) => obstacle_controller.GameObject.SetActive(active);

    /// <summary>"income:N" with the coins the popup will offer, else the reward's label ("power", "tire").</summary>
    public static string SpawnLabel(Property property)
    {
        if (property != Property.Income) return ReportUtility.GetPopUpType(property);
        var data = GameDataSystem.instance;
        float coins = data != null && data.Is_get_first_forever_reward
            ? RewardUtility.GetRewardCoin()
            : SettingUtility.ad_setting.obstacle_first_reward_coin;
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}:{1}", ReportUtility.GetPopUpType(Property.Income), (int)coins);
    }
}
