using System.Globalization;
using Game.Table;
using Kavo;
using Kavo.Engine;

/// <summary>
/// The car service: knows the player's race car entity, the pools and the opponents of the current race;
/// loads the player's race tuning record, the player's car model of a map, and chooses and loads the
/// opponents of a race.
/// </summary>
public class CarSystem : Behaviour
{
    public static CarSystem? instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly PerBoot<CarSystem?> s_instance = new();

    /// <summary>The player's drift car entity, placed in the scene.</summary>
    public DriftCarController? drift_car;
    /// <summary>The player's race car entity, placed in the scene.</summary>
    public RaceCarController local_race_car = null!;
    /// <summary>The opponents of the current race in start order: opponent 0 starts nearest ahead of the player.</summary>
    public List<AiRaceCarController> all_ai_list = new();
    /// <summary>The pools, placed in the scene.</summary>
    public CarManager car_manager = null!;
    /// <summary>The point the drift car circles.</summary>
    public Transform? rotate_center;

    // Reused by every draw of opponents.
    [CloneIgnore] private readonly List<int> low_ai_ids = new();
    [CloneIgnore] private readonly List<int> high_ai_ids = new();

    protected override void Awake()
    {
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Loads the race car setting of that name into the player's race car (the car is taken before the load starts).</summary>
    public async Task LoadRaceCarSetting(string setting_name)
    {
        var car = local_race_car ?? throw new InvalidOperationException("CarSystem has no player race car to load the race car setting into.");
        car.car_setting_race = await SettingUtility.LoadSettingByName<RaceCarSetting>(setting_name);
    }

    /// <summary>The player's car model of a map (<paramref name="race_level"/> is a level table id: each map has its own car).</summary>
    public Task<CarModel> LoadCarModel(int race_level) =>
        Manager().LoadCarModel(LevelTable.GetValue(race_level).Level_car_id);

    public void RecycleCarModel(CarModel car_model) => Manager().RecycleCarModel(car_model);

    /// <summary>
    /// Chooses and loads the opponents of a race: the weaker ones from the low range of the player's car,
    /// the rest from the high range, each group in ascending car id, never the player's own car. Each car
    /// gets a billboard showing its start place (the first shows the opponent count, the last 1).
    /// </summary>
    public async Task<List<AiRaceCarController>> LoadAiCar(RaceCarController local_player, AiSetting ai_setting, RoadSetting road_setting)
    {
        ArgumentNullException.ThrowIfNull(local_player);
        ArgumentNullException.ThrowIfNull(ai_setting);
        // The previous race's cars go back to the pool first, hidden or not, so no car stays lent for good.
        if (all_ai_list.Count > 0) HideAiCars();
        all_ai_list.Clear();
        var data = GameDataSystem.instance ?? throw new InvalidOperationException("The race level is saved data: GameDataSystem must exist.");
        var count = RaceTable.GetAiCount(data.GetLevelInCurrentMap());
        float low_exact = ai_setting.lowAiLevelSpawnProbability * count;
        var low = (int)MathF.Round(low_exact, MidpointRounding.ToEven);
        var high = count - low;

        var own_model = local_player.car_model ?? throw new InvalidOperationException("The player's race car has no car model to draw opponents for.");
        var own = own_model.car_id;
        var row = CarTable.GetValue(own);
        var low_range = row.LowAiLevelRangeArray;
        var high_range = row.HighAiLevelRangeArray;
        if (low_range.Length != 2) throw new InvalidOperationException("Car表的LowAiLevelRangeArray长度不为2,请检查");
        if (high_range.Length != 2) throw new InvalidOperationException("Car表的HighAiLevelRangeArray长度不为2,请检查");
        if (low_range[0] > low_range[1]) throw new InvalidOperationException("Car表的LowAiLevelRangeArray最小值大于最大值,请检查");
        if (high_range[1] < high_range[0]) throw new InvalidOperationException("Car表的HighAiLevelRangeArray最小值大于最大值,请检查");

        DrawIds(low_ai_ids, low_range, own, low, "LowAiLevelRangeArray");
        DrawIds(high_ai_ids, high_range, own, high, "HighAiLevelRangeArray");

        var manager = Manager();
        for (var i = 0; i < count; i++)
        {
            var car_id = i < low ? low_ai_ids[i] : high_ai_ids[i - low];
            var car = await manager.LoadAiCar(car_id);
            car.GameObject.Name = string.Format(CultureInfo.InvariantCulture, "AI_{0}", i);
            var billboard = await manager.LoadNameAndRegion();
            billboard.SetPlace(count - i);
            var point = car.name_billboard_point ?? car.Transform;
            billboard.Transform.SetParent(point, true);
            billboard.Transform.LocalPosition = System.Numerics.Vector3.Zero;
            billboard.OnShow();
            all_ai_list.Add(car);
        }
        return all_ai_list;
    }

    /// <summary>Every id of the range but the player's, shuffled, cut to the count and sorted.</summary>
    private static void DrawIds(List<int> ids, int[] range, int own, int required, string column)
    {
        ids.Clear();
        for (var id = range[0]; id <= range[1]; id++)
            if (id != own) ids.Add(id);
        // Too few ids would leave places without a car; the data must hold enough for the race.
        if (ids.Count < required)
            throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture,
                "Car表的{0}只有{1}辆车可选,需要{2}辆,请检查", column, ids.Count, required));
        CommonUtility.ShuffleArray(ids, 0);
        if (ids.Count > required) ids.RemoveRange(required, ids.Count - required);
        ids.Sort();
    }

    /// <summary>Hides the opponents of the race (stripped of their components) and every billboard.</summary>
    public void HideAiCars()
    {
        var manager = Manager();
        manager.HideAiCars(all_ai_list);
        manager.HideAllNameAndRegion();
    }

    private CarManager Manager() =>
        car_manager ?? throw new InvalidOperationException("CarSystem has no CarManager.");
}
