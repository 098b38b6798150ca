/*
 * Loads the game's tables and settings through their static loaders and checks what arrives, in
 * which order, and what a failed load leaves behind. Each test creates a DataHost, calls LoadData,
 * sets the names and map that choose the addresses, then runs load tasks to their end through the
 * host. RaceTable, SettingUtility and the other holders are static, so a test loads what it reads
 * before asserting on it. Some tests read the shipped content from the repository, while the
 * ordering test registers factories that note when each asset is made.
 */
using Game.Table;
using Kavo.Engine.Assets;

namespace Kavo.Game.Tests.Data;

public class LoaderTests
{
    /// <summary>
    /// Loads are tasks that the host's fixture drives to completion, which lets the tests stay
    /// synchronous. Get does the same for a load with a result.
    /// </summary>
    private static void Run(DataHost h, Task task) => h.Fixture.Await(task, 600);

    private static T Get<T>(DataHost h, Task<T> task) => h.Fixture.Await(task, 600);

    /// <summary>
    /// Built from the repository root, so direct reads see the checked-in content.
    /// </summary>
    private static string Content(string relative) => Path.Combine(TableFixtures.RepositoryRoot, "content", relative);

    [Fact]
    public void The_shipped_tables_and_settings_load_at_their_addresses()
    {
        using var h = new DataHost();
        h.Data.LoadData();
        // Name and map must be set before loading, because together they choose the address: here
        // RaceTwo and set 2 lead to RaceTwo/Race_2.bytes.
        h.Data.RaceTableName = "RaceTwo";
        h.Data.CurrentMapID = 4; // set 2
        Run(h, TableSystem.LoadRaceLevelTable());
        Run(h, TableSystem.LoadTables());
        Run(h, SettingUtility.LoadSetting());
        Run(h, SettingUtility.LoadDynamicSetting("DynamicSetting_02"));

        var expected = File.ReadAllBytes(Content("Assets/Game/Table/RaceTwo/Race_2.bytes"));
        // The loaded rows are held here before Parse puts the file's own rows into
        // RaceTable.values. The comparison then sets what came through the address against what
        // the bytes say.
        var race = RaceTable.values;
        RaceTable.Parse(expected);
        Assert.Equal(RaceTable.values.Select(r => r.Win_get_coin), race.Select(r => r.Win_get_coin));
        // Follows a reference between two tables: level 3 names a car id, and that id must find
        // the car row whose Id is 3.
        Assert.Equal(3, CarTable.GetValue(LevelTable.GetValue(3).Level_car_id).Id);
        Assert.NotEmpty(AINameTable.values);
        Assert.NotEmpty(RaceIncomeTable.values);
        CarPropertyUpgradeTable.Parse(File.ReadAllBytes(Content("Assets/Game/Table/CarPropertyUpgrade_2.bytes")));
        Assert.NotEmpty(CarPropertyUpgradeTable.values);

        Assert.Equal(14f, SettingUtility.game_setting.road_width);
        Assert.Equal("GameSetting", SettingUtility.game_setting.Name);
        Assert.NotNull(SettingUtility.normal_ai_setting);
        Assert.NotNull(SettingUtility.normal_road_setting);
        Assert.Equal(3, SettingUtility.road_name_set.allRoadStyleSetList.Count);
        Assert.NotEmpty(SettingUtility.region_flag_name_set.flagConfigs);
        Assert.NotNull(SettingUtility.ad_setting.main_reward_show_order);
        Assert.True(SettingUtility.guide_setting.time_scale_in_race_guide > 0f);
        Assert.Equal(0.6f, SettingUtility.dynamic_setting.power_level_weight);

        var car = Get(h, SettingUtility.LoadSettingByName<RaceCarSetting>("RaceCarSetting_02"));
        Assert.True(car.beginDriftAnimationCurve!.Length >= 2);
        // A second load by name returns the same instance, so a caller that changes a setting
        // changes it for every other holder.
        Assert.Same(car, Get(h, SettingUtility.LoadSettingByName<RaceCarSetting>("RaceCarSetting_02"))); // one shared asset
    }

    [Fact]
    public void Tables_and_settings_load_one_after_another_in_their_order()
    {
        using var h = new DataHost();
        h.Data.LoadData();
        var order = new List<string>();
        foreach (var address in new[]
                 {
                     "Assets/Game/Table/RaceOne/Race_3.bytes", "Assets/Game/Table/RaceIncome_3.bytes", "Assets/Game/Table/CarPropertyUpgrade_3.bytes",
                     "Assets/Game/Table/Car.bytes", "Assets/Game/Table/Level.bytes", "Assets/Game/Table/AIName.bytes", "Assets/Game/Table/ReportEventToken.bytes",
                 })
        {
            // The bytes come from the set 1 files, so the parsers get real content while the
            // address still says set 3. RaceIncome_3.bytes, for example, is filled from
            // RaceIncome_1.bytes, and Car.bytes keeps its name.
            var bytes = File.ReadAllBytes(Content(address.Replace("Race_3", "Race_1").Replace("_3.bytes", "_1.bytes")));
            // The name is noted when the factory runs, not when it is registered, so the list
            // shows the order in which the loader asks for assets.
            AssetStore.RegisterFactory(address, () => { order.Add(Path.GetFileNameWithoutExtension(address)); return new TextAsset("t", bytes); });
        }
        h.Data.CurrentMapID = 7; // folds to set 3
        Run(h, TableSystem.LoadRaceLevelTable());
        Run(h, TableSystem.LoadTables());
        Assert.Equal(["Race_3", "RaceIncome_3", "CarPropertyUpgrade_3", "Car", "Level", "AIName", "ReportEventToken"], order);

        // Emptied so that the settings are compared without the seven table names before them.
        order.Clear();
        // The address uses the asset's name, which need not match its class: NormalAISetting
        // yields an AiSetting and NormalRoadSetting a RoadSetting.
        foreach (var (name, make) in new (string, Func<object>)[]
                 {
                     ("ADSetting", () => new ADSetting()), ("GameSetting", () => new GameSetting()), ("RoadNameSet", () => new RoadNameSet()),
                     ("NormalAISetting", () => new AiSetting()), ("NormalRoadSetting", () => new RoadSetting()),
                     ("RegionFlagSpriteNameSet", () => new RegionFlagSpriteNameSet()), ("GuideSetting", () => new GuideSetting()),
                 })
            AssetStore.RegisterFactory<object>($"Assets/Game/Setting/{name}.asset", () => { order.Add(name); return make(); });
        Run(h, SettingUtility.LoadSetting());
        Assert.Equal(["ADSetting", "GameSetting", "RoadNameSet", "NormalAISetting", "NormalRoadSetting", "RegionFlagSpriteNameSet", "GuideSetting"], order);
    }

    [Fact]
    public void A_missing_race_set_fails_the_load_and_leaves_the_tables_as_they_were()
    {
        using var h = new DataHost();
        h.Data.LoadData();
        Run(h, TableSystem.LoadRaceLevelTable());
        // Keeps the reference itself, so the Assert.Same below proves that a failed load neither
        // replaced nor cleared the collection.
        var before = RaceTable.values;
        h.Data.RaceTableName = "NoSuchSet";
        var load = TableSystem.LoadRaceLevelTable();
        // The host is stepped directly because the task is meant to fail. Its Exception is an
        // AggregateException, so the real cause is read from InnerException.
        h.Host.StepUntil(() => load.IsCompleted, 600);
        Assert.IsType<AssetNotFoundException>(load.Exception!.InnerException);
        Assert.Same(before, RaceTable.values);

        h.Data.DynamicSettingName = "../../etc/passwd";
        var bad = SettingUtility.LoadDynamicSetting(h.Data.DynamicSettingName);
        h.Host.StepUntil(() => bad.IsCompleted, 600);
        // ArgumentException, unlike the AssetNotFoundException above, means the name itself is
        // refused instead of being reported as absent.
        Assert.IsType<ArgumentException>(bad.Exception!.InnerException); // an address from the save cannot leave the content folder
    }

    [Fact]
    public void A_first_launch_with_the_shipped_data_plays_the_guided_race_then_level_1()
    {
        using var h = new DataHost();
        h.Data.LoadData();
        h.Data.RaceTableName = "RaceTwo";
        h.Data.RaceCarSettingName = "RaceCarSetting_02";
        Run(h, SettingUtility.LoadSetting());
        Run(h, TableSystem.LoadRaceLevelTable());
        Run(h, TableSystem.LoadTables());
        Run(h, SettingUtility.LoadDynamicSetting(h.Data.DynamicSettingName));

        Assert.Equal("coupe", h.Data.GetCurrentCarName());
        Assert.Equal("EASY", TableUtility.GetDifficultText());
        Assert.True(TableUtility.GetPlayerSpeed() > TableUtility.GetAiSpeed());
        // While Is_first_level has not yet been cleared, the coin for level 1 comes from the guide
        // setting, not from a race row.
        Assert.Equal(SettingUtility.guide_setting.coin, RaceTable.GetCoin(1, false));

        // Only this flag changes between the two groups of checks, so the same calls now answer
        // for the ordinary level 1.
        h.Data.Is_first_level = false; // the guided race is won
        Assert.Equal(1, TableUtility.GetSpeedLevel());
        Assert.NotEqual("IMPOSSIBLE", TableUtility.GetDifficultText());
        Assert.True(TableUtility.GetPlayerSpeed() > TableUtility.GetAiSpeed());
        Assert.True(TableUtility.GetPropertyUpgradeCoin(Property.Power) > 0);
        Assert.Equal(0, LevelTable.CalculateCarLevel(h.Data.CurrentMapID, 2));

        // The level rises but no property is upgraded, so the player's speed falls below the AI's
        // and the difficulty text turns to IMPOSSIBLE.
        h.Data.RaceLevelIncrease(); // level 2 needs more speed than a new car has
        Assert.Equal("IMPOSSIBLE", TableUtility.GetDifficultText());
        Assert.True(TableUtility.GetPlayerSpeed() < TableUtility.GetAiSpeed());
    }
}
