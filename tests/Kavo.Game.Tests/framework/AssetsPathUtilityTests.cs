/*
 * Checks the asset addresses that AssetsPathUtility builds, comparing whole strings so that a
 * changed folder, separator or file extension shows up. Most cases are rows of one data set, built
 * by calls that take everything they need as arguments. The two other tests cover addresses that
 * depend on static state: the race table set held by a GameDataSystem component, and the car name
 * held in CarTable.
 */
using Game.Table;
using Kavo.Engine;

namespace Kavo.Game.Tests.Framework;

public class AssetsPathUtilityTests
{
    /// <summary>
    /// The builder calls run when the test data is read, outside any HeadlessFixture, so a row can
    /// hold only addresses that need no live component. The one-argument GetRaceTablePath is tested
    /// separately for that reason.
    /// </summary>
    public static TheoryData<string, string> Addresses => new()
    {
        { AssetsPathUtility.GetTablePath("Car"), "Assets/Game/Table/Car.bytes" },
        { AssetsPathUtility.GetTablePath("RaceIncome_2"), "Assets/Game/Table/RaceIncome_2.bytes" },
        { AssetsPathUtility.GetTablePath("CarPropertyUpgrade_1"), "Assets/Game/Table/CarPropertyUpgrade_1.bytes" },
        { AssetsPathUtility.GetRaceTablePath("RaceTwo", "Race_3"), "Assets/Game/Table/RaceTwo/Race_3.bytes" },
        { AssetsPathUtility.GetSettingPath("GameSetting"), "Assets/Game/Setting/GameSetting.asset" },
        { AssetsPathUtility.GetCarModelPathByName("f1"), "Assets/Game/CarModel/f1.prefab" },
        { AssetsPathUtility.GetAiCarModelPath("truck"), "Assets/Game/AiCar/truck.prefab" },
        { AssetsPathUtility.name_and_region_path, "Assets/Game/AiCar/player_name_billboard.prefab" },
        { AssetsPathUtility.GetRoadPath("City", "Straight_01"), "Assets/Game/Road/City/Straight_01" },
        { AssetsPathUtility.GetBoosterName("PlaneBooster"), "Assets/Game/Booster/PlaneBooster" },
        { AssetsPathUtility.GetBoosterName("RampBooster"), "Assets/Game/Booster/RampBooster" },
        { AssetsPathUtility.GetCarIconPath("car_3"), "Assets/Game/UI/Sprites/Car/car_3.png" },
        { AssetsPathUtility.GetCarIconPath("car_3" + "_bg"), "Assets/Game/UI/Sprites/Car/car_3_bg.png" },
        { AssetsPathUtility.GetFlagPath("de"), "Assets/Game/UI/Sprites/Flag/de.png" },
        { AssetsPathUtility.ui_gray_material_path, "Assets/Game/Materials/UIGray.mat" },
        { AssetsPathUtility.ai_car_path, "Assets/Game/AiCar" },
        { AssetsPathUtility.material_path, "Assets/Game/Materials" },
    };

    [Theory]
    [MemberData(nameof(Addresses))]
    public void Address_rules(string built, string expected)
    {
        Assert.Equal(expected, built);
    }

    [Fact]
    public void Race_tables_come_from_the_saved_set_and_the_numbered_tables_stay_in_the_table_folder()
    {
        using var host = new HeadlessFixture();
        var data = new GameObject("GameDataSystem").AddComponent<GameDataSystem>();
        // The one-argument overload takes its folder from this value, giving Table/RaceTwo/Race_1,
        // while GetTablePath ignores it even for numbered names such as RaceIncome_1.
        data.RaceTableName = "RaceTwo";
        Assert.Equal("Assets/Game/Table/RaceTwo/Race_1.bytes", AssetsPathUtility.GetRaceTablePath("Race_1"));
        Assert.Equal("Assets/Game/Table/RaceIncome_1.bytes", AssetsPathUtility.GetTablePath("RaceIncome_1"));
        Assert.Equal("Assets/Game/Table/CarPropertyUpgrade_3.bytes", AssetsPathUtility.GetTablePath("CarPropertyUpgrade_3"));
    }

    [Fact]
    public void A_player_car_model_is_found_by_the_name_of_its_car_id()
    {
        const int id = 987654;
        // CarTable.valueDic is static and outlives the test, so the row is removed in the finally
        // block even when the assertion fails.
        CarTable.valueDic[id] = new CarTable.Value { Id = id, Car_name = "f1" };
        try
        {
            Assert.Equal("Assets/Game/CarModel/f1.prefab", AssetsPathUtility.GetCarModelPath(id));
        }
        finally
        {
            CarTable.valueDic.Remove(id);
        }
    }
}
