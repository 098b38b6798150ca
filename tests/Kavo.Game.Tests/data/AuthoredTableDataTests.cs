/*
 * Parses the shipped tables from the content folder with the game's own parsers and checks them
 * against each other and against the setting assets they are used with. Parse fills static tables,
 * so each test first parses the files it reads, and RaceTable and CarPropertyUpgradeTable hold one
 * file at a time. Some checks compare neighbouring rows, so that later levels are longer, harder
 * and better paid. Others run the numbers: RaceMargin steps a simplified race in time, and the
 * upgrade test estimates a minute's drifting income. After a table edit, a failure message usually
 * names the set, map and level at fault.
 */
using Game.Table;

namespace Kavo.Game.Tests.Data;

/// <summary>The tables the game ships meet what their consumers need and make a game that climbs steadily.</summary>
public class AuthoredTableDataTests
{
    /// <summary>The race rows are balanced for straight road pieces of this length.</summary>
    private const float RoadUnitMeters = 20f;

    /// <summary>
    /// Built from the repository root, so the tests read the tables in the content folder itself.
    /// </summary>
    private static string TableFolder => Path.Combine(TableFixtures.RepositoryRoot, "content", "Assets", "Game", "Table");
    /// <summary>
    /// The trailing underscore is needed: a method named File would hide System.IO.File inside this
    /// class, and the call in its own body would not compile.
    /// </summary>
    private static byte[] File_(string relative) => File.ReadAllBytes(Path.Combine(TableFolder, relative));

    /// <summary>
    /// The number picks both the Race_N file and the LevelTable row, so it must be an id that
    /// LevelTable has.
    /// </summary>
    public static TheoryData<string, int> RaceSets => new() { { "RaceOne", 1 }, { "RaceOne", 2 }, { "RaceOne", 3 }, { "RaceTwo", 1 }, { "RaceTwo", 2 }, { "RaceTwo", 3 } };

    /// <summary>
    /// The race checks go from a map to its car and on to the opponents' names, so these tables
    /// have to be filled before a race file is checked.
    /// </summary>
    private static void LoadShared()
    {
        CarTable.Parse(File_("Car.bytes"));
        LevelTable.Parse(File_("Level.bytes"));
        AINameTable.Parse(File_("AIName.bytes"));
        ReportEventTokenTable.Parse(File_("ReportEventToken.bytes"));
    }

    [Fact]
    public void Maps_cars_names_and_tokens_are_complete()
    {
        LoadShared();
        Assert.Equal([1, 2, 3], LevelTable.values.Select(v => v.Id));
        foreach (var level in LevelTable.values)
        {
            Assert.True(CarTable.valueDic.ContainsKey(level.Level_car_id));
            var t = level.Click_count_to_updateArray;
            Assert.NotEmpty(t);
            // Zipping the array with itself shifted by one pairs the neighbours: 3, 8, 15 gives
            // (3, 8) and (8, 15). Equal neighbours fail; a single threshold has no pairs and
            // passes.
            Assert.True(t.Zip(t.Skip(1)).All(p => p.First < p.Second), "thresholds ascend");
            // A threshold counts as reached when the sum equals it, so 2 would give a new car its
            // next look at once and 3 is the lowest value that passes.
            Assert.True(t[0] > 2, "a new car starts at look 0 (Power 1 + Tire 1)");
            // Race levels start at 1, so a value of 1 would already be met on arrival at the map.
            Assert.True(level.Level_to_next_map >= 2);
        }
        foreach (var car in CarTable.values)
        {
            // The lengths are checked first because the lines below index both ends of each range.
            Assert.Equal(2, car.LowAiLevelRangeArray.Length);
            Assert.Equal(2, car.HighAiLevelRangeArray.Length);
            Assert.True(car.LowAiLevelRangeArray[0] <= car.LowAiLevelRangeArray[1] && car.HighAiLevelRangeArray[0] <= car.HighAiLevelRangeArray[1]);
            // The comparison is strict because both ends belong to a range: 1;2 with 3;4 passes,
            // while 1;3 with 3;4 fails as car 3 would be in both.
            Assert.True(car.LowAiLevelRangeArray[1] < car.HighAiLevelRangeArray[0], $"car {car.Id}: the two ranges must not overlap");
            Assert.False(string.IsNullOrEmpty(car.Car_name));
            Assert.False(string.IsNullOrEmpty(car.Icon));
        }
        Assert.Equal(CarTable.values.Length, CarTable.values.Select(c => c.Car_name).Distinct().Count());
        Assert.True(AINameTable.values.Length >= 20);
        // An exact count, so adding or removing a token row means changing this number too.
        Assert.Equal(27, ReportEventTokenTable.values.Length);
        Assert.All(ReportEventTokenTable.values, v => Assert.Matches("^qtx_(pub|pri)_[a-z_]+$", v.Id));
        Assert.All(ReportEventTokenTable.values, v => Assert.Matches("^[a-z0-9]{6}$", v.EventTokenAndroid));
    }

    [Theory]
    [MemberData(nameof(RaceSets))]
    public void Race_levels_meet_their_consumers_and_climb_steadily(string set, int map)
    {
        LoadShared();
        RaceTable.Parse(File_($"{set}/Race_{map}.bytes"));
        var road = AuthoredSettingsTests.Load<Kavo.RoadSetting>("NormalRoadSetting");
        var ai = AuthoredSettingsTests.Load<Kavo.AiSetting>("NormalAISetting");
        var rows = RaceTable.values;
        Assert.Equal(Enumerable.Range(1, rows.Length), rows.Select(r => r.Id)); // keys 1..N in order, so the clamp is right
        // If the next map opens at level 5, the file needs at least 7 rows.
        Assert.True(rows.Length >= LevelTable.GetLevelToGoNextMap(map) + 2, "levels past the one that opens the next map");

        // The map's own car decides the ranges the opponents are drawn from, so one car row serves
        // every level of this race file.
        var playerCar = CarTable.GetValue(LevelTable.GetValue(map).Level_car_id);
        RaceTable.Value? previous = null;
        foreach (var r in rows)
        {
            var where = $"{set} map {map} level {r.Id}";
            // The straight at the start line and the largest horizontal and vertical curves must
            // fit on the road together, all counted in road units.
            Assert.True(r.Road_length >= road.striaghtRoadUnitAtStartLine + road.horizontalCurveRoadUnitMaxCount + road.verticalCurveRoadUnitMaxCount, where);
            Assert.Equal(2, r.Booster_spawn_rangeArray.Length);
            var (s, e) = (r.Booster_spawn_rangeArray[0], r.Booster_spawn_rangeArray[1]);
            // The end may equal the whole units of the road but not pass them: a length of 24.5
            // allows an end of 24. The range can't be empty.
            Assert.True(s >= 0 && e > s && e <= (int)r.Road_length, $"{where}: boosters on race pieces");
            Assert.True(r.Plane_booster_count >= 1, where);
            // The ramp's extra gap goes to the car at index Ai_count minus this place. With fewer
            // cars the index would be negative and no car would get the gap.
            Assert.True(r.Ramp_booster_count == 0 || r.Ai_count >= road.rampBoosterSpawnPlaceInCars, $"{where}: a ramp needs enough opponents");
            Assert.True(r.Min_power_to_challenge <= r.Min_power_to_easy && r.Min_power_to_pass <= r.Min_power_to_easy, where);
            // Min_ai_speed is the floor under every opponent's speed, so staying below it is
            // enough for any speed level.
            Assert.True(r.Initial_player_speed < r.Min_ai_speed, $"{where}: below the pass power the player is slower than every opponent");
            // The player gains more per level than the opponents, so each upgrade widens the
            // difference until the player's cap is reached.
            Assert.True(r.Player_max_speed > r.Default_player_speed && r.Player_speed_add > r.Ai_speed_add, where);
            Assert.True(r.Min_ai_interval > 0 && r.Default_ai_interval >= r.Min_ai_interval, where);
            Assert.True(r.Win_get_coin > r.Lose_get_coin && r.Lose_get_coin > 0 && r.Default_combo > 0 && r.Combo_coin_coefficient >= 0, where);
            Assert.False(string.IsNullOrEmpty(r.Race_text));

            // enough distinct opponents in each of the player's car ranges
            int low = (int)MathF.Round(ai.lowAiLevelSpawnProbability * r.Ai_count);
            Assert.True(Ids(playerCar.LowAiLevelRangeArray, playerCar.Id) >= low, $"{where}: weak range");
            Assert.True(Ids(playerCar.HighAiLevelRangeArray, playerCar.Id) >= r.Ai_count - low, $"{where}: strong range");
            Assert.True(r.Ai_count <= AINameTable.values.Length);
            // Runs from the bottom of the weak range to the top of the strong one, so ids in a gap
            // between them must exist too: 1;2 and 4;5 also check car 3.
            foreach (var id in Enumerable.Range(playerCar.LowAiLevelRangeArray[0], playerCar.HighAiLevelRangeArray[1] - playerCar.LowAiLevelRangeArray[0] + 1))
                Assert.True(CarTable.valueDic.ContainsKey(id), $"{where}: opponent car {id}");

            if (previous != null)
            {
                // Road length and opponent count may stay level from row to row, while the coins
                // for a win and the power to pass below must rise each time.
                Assert.True(r.Road_length >= previous.Road_length && r.Ai_count >= previous.Ai_count, $"{where}: longer roads, more opponents");
                Assert.True(r.Default_speed >= previous.Default_speed && r.Win_get_coin > previous.Win_get_coin, $"{where}: faster opponents, more coins");
                Assert.True(r.Min_power_to_pass > previous.Min_power_to_pass, $"{where}: each level needs more speed");
            }
            previous = r;
        }
    }

    /// <summary>
    /// Counts the ids in a range with both ends included, leaving out the player's own car: 1 to 4
    /// with own car 3 gives 3, and with own car 9 gives 4.
    /// </summary>
    private static int Ids(int[] range, int own) =>
        Enumerable.Range(range[0], range[1] - range[0] + 1).Count(id => id != own);

    [Theory]
    [MemberData(nameof(RaceSets))]
    public void Every_level_is_won_at_its_easy_speed_level_without_boosters(string set, int map)
    {
        RaceTable.Parse(File_($"{set}/Race_{map}.bytes"));
        var ai = AuthoredSettingsTests.Load<Kavo.AiSetting>("NormalAISetting");
        var road = AuthoredSettingsTests.Load<Kavo.RoadSetting>("NormalRoadSetting");
        var player = AuthoredSettingsTests.Load<Kavo.RaceCarSetting>("RaceCarSetting_01");
        foreach (var r in RaceTable.values)
        {
            int L = r.Min_power_to_easy;
            // Steps above the pass power, with the pass level itself as the first: pass 3 and easy
            // 5 give 3 steps. Below the pass power it is 0.
            int x = Math.Max(0, L - r.Min_power_to_pass + 1);
            // These three lines repeat the formulas that FormulaTests checks on RaceTable, so a
            // change to the formulas has to be made here as well. The floors and the cap apply
            // after the steps are added.
            float aiSpeed = MathF.Max(r.Default_speed + r.Ai_speed_add * x, r.Min_ai_speed);
            float gap = MathF.Max(r.Default_ai_interval + r.Ai_interval_d * x, r.Min_ai_interval);
            float playerSpeed = MathF.Min(r.Default_player_speed + r.Player_speed_add * x, r.Player_max_speed);
            var margin = RaceMargin(r.Road_length * RoadUnitMeters, r.Ai_count, r.Ramp_booster_count != 0, gap, aiSpeed, playerSpeed, ai, road, player);
            // A lost race returns -1, so this one comparison catches both a loss and a win that is
            // too narrow.
            Assert.True(margin > 0.1f, $"{set} map {map} level {r.Id}: won with {margin:P0} of the road to spare");
        }
    }

    [Fact]
    public void The_first_race_is_won_by_a_new_player()
    {
        var guide = AuthoredSettingsTests.Load<Kavo.GuideSetting>("GuideSetting");
        var ai = AuthoredSettingsTests.Load<Kavo.AiSetting>("NormalAISetting");
        var road = AuthoredSettingsTests.Load<Kavo.RoadSetting>("NormalRoadSetting");
        var player = AuthoredSettingsTests.Load<Kavo.RaceCarSetting>("RaceCarSetting_02");
        // The two speed_level values go in as plain speeds, because RaceTable returns them
        // unchanged in the guided race. No level formula or table row is involved.
        var margin = RaceMargin(guide.road_length * RoadUnitMeters, guide.ai_count, guide.is_ramp_booster, guide.ai_interval_distance,
            guide.ai_speed_level, guide.player_speed_level, ai, road, player);
        Assert.True(margin > 0.3f, $"won with {margin:P0} of the road to spare");
    }

    /// <summary>
    /// A plain run along the road: the opponents start ahead, boost to their start-run distance and cruise;
    /// the player accelerates to its speed and never rams or boosts. The result is the share of the road left
    /// when the player has passed the last opponent, or negative when an opponent finishes first.
    /// </summary>
    private static float RaceMargin(float length, int count, bool ramp, float gap, float aiSpeed, float playerSpeed,
        Kavo.AiSetting ai, Kavo.RoadSetting road, Kavo.RaceCarSetting player)
    {
        const float dt = 1f / 60f;
        var pos = new float[count];
        var speed = new float[count];
        var target = new float[count];
        // Adds up along the field, so a car's target includes the gaps of the cars before it. With
        // a lead of 10 and gaps of 16 the targets are 26, 42 and 58. The ramp's extra distance
        // also moves every later car.
        float t0 = ai.aiLeadingDistanceAtStart;
        for (var i = 0; i < count; i++)
        {
            pos[i] = ai.aiLeadingDistanceAtStart + i * ai.eachAiDistanceAtStartPoint;
            t0 += gap + (ramp && i == count - road.rampBoosterSpawnPlaceInCars ? road.rampBoosterDistanceToNextCar : 0f);
            target[i] = t0;
        }
        float p = 0f, v = 0f;
        var passed = 0;
        // Stops after 600 simulated seconds, so a race in which nobody gets anywhere still ends,
        // as a loss.
        for (var step = 0; step < 60 * 600; step++)
        {
            v = MathF.Min(playerSpeed, v + player.forwardAcceleration * dt);
            p += v * dt;
            for (var i = 0; i < count; i++)
            {
                var want = pos[i] < target[i] ? ai.forwardSpeedWhenStartBoosting : aiSpeed;
                // Moves the speed towards the wanted one without overshooting: up by at most 0.3
                // and down by at most 0.2 per step.
                speed[i] = speed[i] < want ? MathF.Min(want, speed[i] + 18f * dt) : MathF.Max(want, speed[i] - 12f * dt);
                pos[i] += speed[i] * dt;
                if (pos[i] >= length && p < pos[i]) return -1f; // finished ahead of the player
            }
            while (passed < count && p >= pos[count - 1 - passed]) passed++;
            // The loop above starts with the highest index, the car placed furthest ahead, so
            // passed stays 0 until the player reaches it. With 490 m of road and the player at 343
            // m the result is 0.3. With no opponents the first step returns nearly 1.
            if (passed == count) return (length - p) / length;
            if (p >= length) return -1f;
        }
        return -1f;
    }

    [Fact]
    public void Upgrades_pay_at_least_a_coin_and_get_dearer_level_by_level()
    {
        var game = AuthoredSettingsTests.Load<Kavo.GameSetting>("GameSetting");
        for (var set = 1; set <= 3; set++)
        {
            CarPropertyUpgradeTable.Parse(File_($"CarPropertyUpgrade_{set}.bytes"));
            var rows = CarPropertyUpgradeTable.values;
            Assert.Equal(Enumerable.Range(1, rows.Length), rows.Select(r => r.Id));
            Assert.True(rows.Length >= 30);
            for (var i = 0; i < rows.Length; i++)
            {
                var r = rows[i];
                // The payout is Coin_to_get divided by this multiplier and truncated, so anything
                // smaller would pay 0 coins.
                Assert.True(r.Coin_to_get >= game.drift_coin_multiplier, $"set {set} level {r.Id}: a payout of at least one coin");
                Assert.True(r.Max_speed > r.Min_speed && r.Min_speed > 0 && r.Time_to_max_speed > 0 && r.Time_to_min_speed > 0);
                Assert.True(r.Durability_consume_time > 0 && r.Durability_recover_time > 0 && r.Max_durability > 0);
                if (i == 0) continue;
                var p = rows[i - 1];
                // All three prices must rise at every level, while the benefits checked below may
                // stay the same for a row.
                Assert.True(r.Speed_coin_to_upgrade > p.Speed_coin_to_upgrade && r.Durability_coin_to_upgrade > p.Durability_coin_to_upgrade && r.Income_coin_to_upgrade > p.Income_coin_to_upgrade);
                Assert.True(r.Max_speed >= p.Max_speed && r.Coin_to_get >= p.Coin_to_get && r.Durability_consume_time >= p.Durability_consume_time);
            }
        }
    }

    [Fact]
    public void The_first_upgrades_are_affordable_within_a_minute_of_drifting()
    {
        // One drift at level 1: a full tire's worth of drifting at top speed after the speed-up.
        var game = AuthoredSettingsTests.Load<Kavo.GameSetting>("GameSetting");
        var drift = AuthoredSettingsTests.Load<Kavo.DriftCarSetting>("DriftCarSetting");
        CarPropertyUpgradeTable.Parse(File_("CarPropertyUpgrade_1.bytes"));
        var row = CarPropertyUpgradeTable.GetValue(1);
        // Max_speed times velocity_to_w is a turn rate in radians per second; 57.29578 converts it
        // to degrees.
        float degreesPerSecond = row.Max_speed * drift.velocity_to_w * 57.29578f;
        // A steady speed-up covers half of what top speed would in the same time, so half of it is
        // taken off: 10 s of tire with a 2 s speed-up counts as 9 s at top speed.
        float drifting = row.Durability_consume_time - row.Time_to_max_speed / 2f;
        // Truncated twice, to whole coins first and then after the division: 7.9 with a multiplier
        // of 2 becomes 7, then 3.
        int perPayout = (int)((int)row.Coin_to_get / game.drift_coin_multiplier);
        float coinsPerDrift = degreesPerSecond * drifting / game.angle_to_get_coin * perPayout;
        // A cycle is one full tire plus its recovery: 10 s and 5 s make 4 cycles a minute.
        float cyclesPerMinute = 60f / (row.Durability_consume_time + row.Durability_recover_time);
        float cheapest = Math.Min(row.Speed_coin_to_upgrade, Math.Min(row.Durability_coin_to_upgrade, row.Income_coin_to_upgrade));
        Assert.True(coinsPerDrift * cyclesPerMinute >= 3 * cheapest, $"{coinsPerDrift * cyclesPerMinute} coins a minute, cheapest upgrade {cheapest}");
        Assert.True(coinsPerDrift < cheapest * 2, "one drift does not buy everything");
    }
}
