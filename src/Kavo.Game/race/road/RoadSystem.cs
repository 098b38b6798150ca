using Game.Table;
using Kavo;
using Kavo.Engine;
using Kavo.Engine.Tasks;

/// <summary>
/// The road service: builds each race's track from pooled pieces of one road style, keeps the track's
/// piece lists and gives the pieces back to the pool when the race is taken apart. A track is one start
/// piece, the race pieces and one finish piece, in that order along the road.
/// </summary>
public partial class RoadSystem : Behaviour
{
    public static RoadSystem? instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly PerBoot<RoadSystem?> s_instance = new();

    /// <summary>The pools; set in the scene.</summary>
    public RoadManager road_manager = null!;
    [CloneIgnore] private LinkedList<Road> all_road_list = new();
    [CloneIgnore] private LinkedList<Road> race_road_list = new();

    /// <summary>Every piece of the current track: start piece, race pieces, finish piece.</summary>
    public LinkedList<Road> AllRoadList => all_road_list;
    /// <summary>The race pieces only (no start and no finish piece).</summary>
    public LinkedList<Road> RaceRoadList => race_road_list;

    /// <summary>Where the player's car starts: the entrance of the first race piece.</summary>
    public Transform StartPoint => (race_road_list.First ?? throw new InvalidOperationException("RoadSystem has no track yet.")).Value.entrance;

    protected override void Awake()
    {
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Builds the track of the current level's road style.</summary>
    public async Task LoadRoad(RoadSetting road_setting)
    {
        int level = GameDataSystem.instance!.GetLevelInCurrentMap();
        await LoadRaceRoad(RaceTable.GetRoadStyle(level), road_setting);
    }

    /// <summary>
    /// Builds a track of the given style: the kind list, a piece of each kind chained exit to entrance (the
    /// curves keep the summed turn within the allowed angle), the finish piece after them, the start piece
    /// before them; one frame later every piece is activated together.
    /// </summary>
    public async Task LoadRaceRoad(int road_style, RoadSetting road_setting)
    {
        all_road_list.Clear();
        race_road_list.Clear();
        var names = SettingUtility.road_name_set;
        var kinds = road_manager.CreateRandomRoadTypeList(road_setting);
        float angle = 0f;
        int k = 0;
        foreach (var kind in kinds)
        {
            string address;
            switch (kind)
            {
                case RoadType.HorizontalCurve:
                {
                    CurveWindow(road_setting.allowedMaxHorizontalCurveRoadAngle, angle, out var min, out var max);
                    address = names.RandomHorizontalCurveRoadName(road_style, min, max, out var theta);
                    angle += theta;
                    break;
                }
                case RoadType.VerticalCurve:
                {
                    CurveWindow(road_setting.allowedMaxVerticalCurveRoadAngle, angle, out var min, out var max);
                    address = names.RandomVerticalCurveRoadName(road_style, min, max, out var theta);
                    angle += theta;
                    break;
                }
                default:
                    address = names.RandomStraightRoadName(road_style);
                    break;
            }
            var road = await road_manager.LoadRoad(address);
            if (road == null || !EngineObject.IsAlive(road)) continue;
            if (all_road_list.Last != null)
            {
                RoadUtility.AppendRoadEntities(all_road_list.Last.Value, road);
            }
            else
            {
                road.Transform.Position = System.Numerics.Vector3.Zero;
                road.Transform.Rotation = System.Numerics.Quaternion.Identity;
            }
            road.GameObject.Name = "road " + k.ToString(System.Globalization.CultureInfo.InvariantCulture);
            k++;
            all_road_list.AddLast(road);
            race_road_list.AddLast(road);
        }

        var finish = await road_manager.LoadRoad(names.RandomFinishLineRoadName(road_style));
        if (finish == null || !EngineObject.IsAlive(finish)) throw new InvalidOperationException(string.Format(System.Globalization.CultureInfo.InvariantCulture, "没有{0}风格的终点", road_style));
        if (all_road_list.Last != null) RoadUtility.AppendRoadEntities(all_road_list.Last.Value, finish);
        finish.GameObject.Name = "road " + k.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_finish line";
        k++;
        all_road_list.AddLast(finish);

        var start = await road_manager.LoadRoad(names.RandomStraightRoadName(road_style));
        if (start == null || !EngineObject.IsAlive(start)) throw new InvalidOperationException(string.Format(System.Globalization.CultureInfo.InvariantCulture, "没有{0}风格的起点", road_style));
        RoadUtility.AttachRoadBefore(all_road_list.First!.Value, start);
        start.GameObject.Name = "road -1";
        all_road_list.AddFirst(start);

        await Frames.NextFrame();
        foreach (var road in all_road_list) road.GameObject.SetActive(true);
    }

    /// <summary>The window of the next curve's angle so that the summed turn stays within ±max_angle.</summary>
    public static void CurveWindow(float max_angle, float accumulated_angle, out float min_angle, out float max_angle_out)
    {
        min_angle = accumulated_angle >= 0f ? -max_angle : MathF.Min(0f, -max_angle - accumulated_angle);
        max_angle_out = accumulated_angle <= 0f ? max_angle : MathF.Max(0f, max_angle - accumulated_angle);
    }

    /// <summary>Gives the pieces of the current track back to the pool; the lists still name them.</summary>
    public void HideRoad() => road_manager.HideRoad(all_road_list);
}
