/*
 * Checks the speed, spacing, coin, price and car-look formulas on small tables built in the
 * constructor, so that expected values can be worked out by hand. Tests call RaceTable and
 * LevelTable with explicit levels, or go through TableUtility, which takes the levels from the
 * host's GameDataSystem. Tables and settings are static: the constructor sets them up again for
 * each test, and Dispose clears the settings. Unless Is_first_level is off, RaceTable answers from
 * the guide settings instead of the rows.
 */
using Game.Table;
using static Kavo.Game.Tests.Data.TableFixtures;

namespace Kavo.Game.Tests.Data;

public sealed class FormulaTests : IDisposable
{
    private readonly DataHost _h = new();
    private GameDataSystem Data => _h.Data;

    public FormulaTests()
    {
        Data.LoadData();
        // A fresh record has this flag on, so it is cleared after LoadData has put the record in
        // place.
        Data.Is_first_level = false;
        SettingUtility.dynamic_setting = new DynamicSetting();
        SettingUtility.guide_setting = new GuideSetting
        {
            ai_speed_level = 21, player_speed_level = 37, ai_interval_distance = 16.5f, plane_booster_count = 2, is_ramp_booster = true,
            road_length = 24.5f, road_style = 2, race_text = "GUIDE", difficulty_text = "easy", booster_in_road_range = [3, 9],
            ai_count = 3, coin = 200, combo_coin = 20,
        };
        // Row 1: pass 3, challenge 2, easy 5; speeds: ai 20 + 1.5x (floor 22), player 30 + 2.5x (initial 18, cap 40), spacing 16 + 1x (floor 15)
        RaceTable.Parse(RaceTableBytes(3));
        // The three prices are those of Tire, Power and Income, in that order. 301 differs from a
        // plain 300 so that a mixed-up column shows.
        CarPropertyUpgradeTable.Parse(Bytes("CarPropertyUpgrade", UpgradeHeader + "\n" + UpgradeRow(1, 100, 200, 301) + "\n" + UpgradeRow(2, 110, 220, 330)));
        CarTable.Parse(Bytes("Car", "Id,Icon,Car_name,LowAiLevelRangeArray,HighAiLevelRangeArray\n1,icon_a,car_a,1;2,3;4\n2,icon_b,car_b,1;2,3;4"));
        LevelTable.Parse(Bytes("Level", "Id,Level_car_id,Click_count_to_updateArray,Level_to_next_map\n1,1,3;8;15,5\n2,2,4;9,6\n3,2,5;7;6,7"));
    }

    public void Dispose()
    {
        _h.Dispose();
        // Cleared so that a later test that forgets its own settings can't pass on these.
        SettingUtility.dynamic_setting = null!;
        SettingUtility.guide_setting = null!;
    }

    /// <summary>
    /// Writes the levels straight into the record, without coins or messages. The current map must
    /// already have a property entry, as map 1 does in a fresh record.
    /// </summary>
    private void SetLevels(int power, int tire)
    {
        var levels = Data.game_data.each_map_property[Data.CurrentMapID];
        levels.power = power;
        levels.tire = tire;
    }

    [Theory]
    [InlineData(3, 2, 0.5f, 0.5f, 2)] // 2.5 truncated
    [InlineData(1, 1, 0.5f, 0.5f, 1)]
    [InlineData(10, 1, 0.6f, 0.4f, 6)] // 6.4
    public void The_speed_level_is_the_weighted_sum_truncated(int power, int tire, float wp, float wt, int expected)
    {
        SettingUtility.dynamic_setting.power_level_weight = wp;
        SettingUtility.dynamic_setting.tire_level_weight = wt;
        SetLevels(power, tire);
        Assert.Equal(expected, TableUtility.GetSpeedLevel());
    }

    [Theory]
    // L, player, opponent, spacing, difficulty
    [InlineData(1, 18f, 22f, 16f, "impossible")]  // below the pass power: the initial speed; opponents raised to their floor
    [InlineData(2, 18f, 22f, 16f, "challenge")]
    [InlineData(3, 32.5f, 22f, 17f, "challenge")]  // one step: 30 + 2.5; 20 + 1.5 is raised to the floor of 22
    [InlineData(4, 35f, 23f, 18f, "challenge")]
    [InlineData(5, 37.5f, 24.5f, 19f, "easy")]
    [InlineData(9, 40f, 30.5f, 23f, "easy")] // 47.5 capped at 40
    public void Race_speeds_spacing_and_difficulty_follow_the_speed_level(int L, float player, float ai, float spacing, string difficulty)
    {
        // The steps above the pass power are max(0, L - 3 + 1). L = 5 gives 3: player 30 + 7.5 =
        // 37.5, opponents 20 + 4.5 = 24.5, spacing 16 + 3 = 19.
        Assert.Equal(player, RaceTable.GetPlayerSpeed(1, L));
        Assert.Equal(ai, RaceTable.GetAiSpeed(1, L));
        Assert.Equal(spacing, RaceTable.GetAiIntervalDistance(1, L));
        // Difficulty has its own limits: below 2 is impossible, from 2 challenge, from 5 easy. At
        // L = 2 a race is therefore a challenge although the pass power of 3 is not reached.
        Assert.Equal(difficulty, RaceTable.GetDifficultyText(1, L));
    }

    [Fact]
    public void The_table_utility_reads_the_current_level_and_upper_cases_the_difficulty()
    {
        SetLevels(4, 4); // L = 4
        // Two steps above the pass power: 30 + 5, 20 + 3 and 16 + 2.
        Assert.Equal(35f, TableUtility.GetPlayerSpeed());
        Assert.Equal(23f, TableUtility.GetAiSpeed());
        Assert.Equal(18f, TableUtility.GetEachAiDistanceInMatch());
        Assert.Equal("CHALLENGE", TableUtility.GetDifficultText());
        Assert.Equal("LEVEL 1", TableUtility.GetRaceText());
        Assert.Contains(_h.LogLines, l => l.Text == "玩家速度：35");
        Assert.Contains(_h.LogLines, l => l.Text == "AI速度：23");

        var saved = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // Turkish casing turns i into a dotted capital, so a culture-bound upper-casing would
            // fail on "impossible". "easy" has no i and would pass either way.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("tr-TR");
            SetLevels(1, 1);
            Assert.Equal("IMPOSSIBLE", TableUtility.GetDifficultText()); // not the Turkish dotted capital I
            SetLevels(5, 5);
            Assert.Equal("EASY", TableUtility.GetDifficultText());
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void Coins_and_combo_coins_come_from_the_level_row()
    {
        Assert.Equal(200, RaceTable.GetCoin(1, true));
        Assert.Equal(50, RaceTable.GetCoin(1, false));
        // The three results fit 5 coins plus 5 for each combo: 10 for 1, 5 for 0 and 30 for 5.
        Assert.Equal(10, RaceTable.GetComboCoin(1, 1));
        Assert.Equal(5, RaceTable.GetComboCoin(1, 0));
        Assert.Equal(30, RaceTable.GetComboCoin(1, 5));
        Assert.Equal(10, RaceTable.GetComboCoin(7, 1)); // past the last row: the last row
        Assert.Equal((4, true, 30f, 1, 5), (RaceTable.GetPlaneBoosterCount(2), RaceTable.IsRampBooster(2), RaceTable.GetRoadLength(2), RaceTable.GetRoadStyle(2), RaceTable.GetAiCount(2)));
        Assert.Equal([12, 20], RaceTable.GetBoosterSpawnRange(2));
    }

    [Fact]
    public void The_guided_first_race_answers_from_the_guide_settings()
    {
        Data.Is_first_level = true;
        RaceTable.Parse(new byte[4]); // the table is not even needed
        // The levels 99 and 0 are far from any sensible value to show that they have no effect
        // here. The 37 comes back as a speed and is not used as a level.
        Assert.Equal(37f, RaceTable.GetPlayerSpeed(1, 99));
        Assert.Equal(21f, RaceTable.GetAiSpeed(1, 0));
        Assert.Equal(16.5f, RaceTable.GetAiIntervalDistance(1, 0));
        Assert.Equal("easy", RaceTable.GetDifficultyText(1, 0));
        Assert.Equal((2, true, 24.5f, 2, "GUIDE", 3), (RaceTable.GetPlaneBoosterCount(1), RaceTable.IsRampBooster(1), RaceTable.GetRoadLength(1), RaceTable.GetRoadStyle(1), RaceTable.GetRaceText(1), RaceTable.GetAiCount(1)));
        Assert.Equal([3, 9], RaceTable.GetBoosterSpawnRange(1));
        // Losing the guided race pays the same 200 as winning it, and the combo coins below don't
        // depend on the count.
        Assert.Equal(200, RaceTable.GetCoin(1, false));
        Assert.Equal(200, RaceTable.GetCoin(1, true));
        Assert.Equal(20, RaceTable.GetComboCoin(1, 9));
    }

    [Fact]
    public void Upgrade_prices_come_from_the_row_of_the_current_level()
    {
        Assert.Equal(200, TableUtility.GetPropertyUpgradeCoin(Property.Power));
        Assert.Equal(301, TableUtility.GetPropertyUpgradeCoin(Property.Income));
        Assert.Equal(100, TableUtility.GetPropertyUpgradeCoin(Property.Tire));
        // Each property is priced by its own level: Power 2 reads row 2, while Tire 9 is past the
        // end.
        SetLevels(2, 9);
        Assert.Equal(220, TableUtility.GetPropertyUpgradeCoin(Property.Power));
        Assert.Equal(110, TableUtility.GetPropertyUpgradeCoin(Property.Tire)); // level 9 is served by the last row
        // The overload with a level gets as far as choosing the price column. The one without
        // fails earlier, while reading the property's level, hence the different message.
        Assert.Equal("没有升级项None", Assert.ThrowsAny<Exception>(() => TableUtility.GetPropertyUpgradeCoin(99, Property.None)).Message);
        Assert.Equal("Property not found", Assert.ThrowsAny<Exception>(() => TableUtility.GetPropertyUpgradeCoin(Property.None)).Message);
    }

    [Fact]
    public void Car_names_and_icons_follow_the_map()
    {
        Assert.Equal("car_a", TableUtility.GetCarName(1));
        // An unknown car id throws, whereas the race and upgrade tables fall back to their last
        // row.
        Assert.Equal("CarTable not found id: 9", Assert.ThrowsAny<Exception>(() => TableUtility.GetCarName(9)).Message);
        Assert.Equal("car_a", TableUtility.GetCurrentLocalCarName());
        Assert.Equal("car_a", Data.GetCurrentCarName());
        Data.CurrentMapID = 4; // folds to row 2
        // Level rows 2 and 3 both name car 2, so maps 4 and 6 give car_b and icon_b from either
        // row.
        Assert.Equal("car_b", TableUtility.GetCurrentLocalCarName());
        Assert.Equal("icon_b", TableUtility.GetCarIconInMap(6));
    }

    [Theory]
    [InlineData(0, 0)] [InlineData(2, 0)] [InlineData(3, 1)] [InlineData(7, 1)]
    [InlineData(8, 2)] [InlineData(14, 2)] [InlineData(15, 3)] [InlineData(40, 3)]
    public void The_car_look_level_steps_at_the_thresholds(int count, int level)
    {
        // The look is the number of thresholds reached out of 3, 8 and 15: a count of 8 reaches
        // two, and 40 stays at 3.
        Assert.Equal(level, LevelTable.CalculateCarLevel(1, count));
        // True where the count lands exactly on a threshold, the moment the look changes: 8 is, 14
        // is not.
        Assert.Equal(count is 3 or 8 or 15, LevelTable.CanCarUpgrade(1, count));
    }

    [Fact]
    public void The_car_look_logs_the_map_and_thresholds()
    {
        LevelTable.CalculateCarLevel(1, 4);
        Assert.Contains(_h.LogLines, l => l.Text == "level :1 ");
        Assert.Contains(_h.LogLines, l => l.Text == "[3,8,15]");
        // a map without thresholds never reaches the look: the table refuses it
        Assert.Throws<InvalidDataException>(() => LevelTable.Parse(Bytes("Level", "Id,Level_car_id,Click_count_to_updateArray,Level_to_next_map\n1,1,,5")));
        // The refused Parse left the earlier rows in use, so a count of 4 still gives look 1.
        Assert.Equal(1, LevelTable.CalculateCarLevel(1, 4));
    }
}
