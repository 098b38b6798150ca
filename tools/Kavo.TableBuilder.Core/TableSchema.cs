/*
 * Defines which tables exist and how their rows are laid out. TableBuild.BuildAll passes a
 * source's file name through KindOf, looks the result up in Tables, and gives the columns found to
 * TableEncoder, which uses them both to check the CSV header and to pack each field. A name absent
 * from Tables stops the build.
 */
namespace Kavo.TableBuilder;

/// <summary>How a column is packed: int32, float32, text (int16 byte count + UTF-8), or an int32 list (int32 count + values).</summary>
internal enum ColumnType { Int, Float, Text, IntList }

internal sealed record Column(string Name, ColumnType Type);

/// <summary>The columns of every table, in file order. The first column is the key.</summary>
internal static class TableSchema
{
    private static Column I(string name) => new(name, ColumnType.Int);
    private static Column F(string name) => new(name, ColumnType.Float);
    private static Column T(string name) => new(name, ColumnType.Text);
    private static Column L(string name) => new(name, ColumnType.IntList);

    /// <summary>
    /// Column order is the byte order of a row, and names must equal the CSV header. Adding, moving
    /// or retyping a column therefore changes the binary layout, and whatever reads the files must
    /// change with it. Lookup is case-sensitive, so "race" does not find "Race".
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Column[]> Tables = new Dictionary<string, Column[]>(StringComparer.Ordinal)
    {
        ["Car"] = [I("Id"), T("Icon"), T("Car_name"), L("LowAiLevelRangeArray"), L("HighAiLevelRangeArray")],
        ["Level"] = [I("Id"), I("Level_car_id"), L("Click_count_to_updateArray"), I("Level_to_next_map")],
        ["AIName"] = [I("Id"), T("Name"), T("RegionFlag"), F("InitialAverageComboCount")],
        ["ReportEventToken"] = [T("Id"), T("EventTokenAndroid"), T("EventTokenIOS")],
        ["Race"] =
        [
            I("Id"), T("Race_text"), I("Road_style"), F("Road_length"), I("Plane_booster_count"), L("Booster_spawn_rangeArray"),
            I("Ramp_booster_count"), I("Ai_count"), I("Min_power_to_pass"), I("Max_power_to_pass"), I("Min_power_to_challenge"),
            I("Min_power_to_easy"), F("Default_speed"), F("Ai_speed_add"), F("Min_ai_speed"), F("Default_player_speed"),
            F("Initial_player_speed"), F("Player_speed_add"), F("Player_max_speed"), F("Default_ai_interval"), F("Ai_interval_d"),
            F("Min_ai_interval"), I("Lose_get_coin"), I("Win_get_coin"), I("Default_combo"), I("Combo_coin_coefficient"),
        ],
        ["RaceIncome"] = [I("Id"), I("Lose_get_coin"), I("Win_get_coin"), I("Default_combo"), I("Combo_coin_coefficient")],
        ["CarPropertyUpgrade"] =
        [
            I("Id"), F("Durability_consume_time"), F("Durability_recover_time"), F("Max_durability"), I("Durability_coin_to_upgrade"),
            F("Min_speed"), F("Max_speed"), F("Time_to_max_speed"), F("Time_to_min_speed"), I("Speed_coin_to_upgrade"),
            F("Coin_to_get"), I("Income_coin_to_upgrade"),
        ],
    };

    /// <summary>The table a source file fills: its name without a trailing "_number" ("Race_2" is a Race table).</summary>
    public static string KindOf(string fileNameWithoutExtension)
    {
        var underscore = fileNameWithoutExtension.LastIndexOf('_');
        // Requiring an index above 0 keeps a name such as "_2" whole instead of cutting it to
        // nothing. Only the last suffix is removed, and only if it parses as an int: "Race_2"
        // gives "Race", "Race_1_2" gives "Race_1", and "Car_name" stays as it is.
        if (underscore > 0 && int.TryParse(fileNameWithoutExtension.AsSpan(underscore + 1), out _))
            return fileNameWithoutExtension[..underscore];
        return fileNameWithoutExtension;
    }
}
