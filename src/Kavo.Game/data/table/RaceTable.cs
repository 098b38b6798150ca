/*
 * Parse fills s_rows from the race file of the current map, and a map change runs it again,
 * replacing the rows only after the whole file has parsed. GetValue picks the row for a race
 * level, and the getters in the other half of this partial class compute speeds, spacing,
 * difficulty and coins from it. During the guided first race those getters skip the rows entirely.
 */
namespace Game.Table;

/// <summary>Race levels: road, boosters, opponents, the speed formulas' inputs and the coins.</summary>
public static partial class RaceTable
{
    public sealed class Value
    {
        public int Id { get; set; }
        public string Race_text { get; set; } = "";
        public int Road_style { get; set; }
        public float Road_length { get; set; }
        public int Plane_booster_count { get; set; }
        public int[] Booster_spawn_rangeArray { get; set; } = [];
        public int Ramp_booster_count { get; set; }
        public int Ai_count { get; set; }
        /// <summary>
        /// Speed steps count from here inclusively: with 10 here, power 10 gives one step and power
        /// 12 gives three.
        /// </summary>
        public int Min_power_to_pass { get; set; }
        public int Max_power_to_pass { get; set; }
        public int Min_power_to_challenge { get; set; }
        public int Min_power_to_easy { get; set; }
        public float Default_speed { get; set; }
        public float Ai_speed_add { get; set; }
        public float Min_ai_speed { get; set; }
        public float Default_player_speed { get; set; }
        /// <summary>
        /// Used as it stands below Min_power_to_pass; from that power on, Default_player_speed plus
        /// the steps takes over.
        /// </summary>
        public float Initial_player_speed { get; set; }
        public float Player_speed_add { get; set; }
        public float Player_max_speed { get; set; }
        public float Default_ai_interval { get; set; }
        public float Ai_interval_d { get; set; }
        public float Min_ai_interval { get; set; }
        public int Lose_get_coin { get; set; }
        public int Win_get_coin { get; set; }
        public int Default_combo { get; set; }
        /// <summary>
        /// Added once per combo after the first: Default_combo 10 and 5 here pay 20 for a combo of
        /// 3.
        /// </summary>
        public int Combo_coin_coefficient { get; set; }
    }

    private static readonly TableRows<int, Value> s_rows = new("Race");
    public static Value[] values { get => s_rows.Values; set => s_rows.Values = value; }
    public static Dictionary<int, Value> valueDic => s_rows.Index;

    public static void Parse(byte[] bytes)
    {
        // Fields are read in the order written, so a swap shifts or garbles the values after it.
        // The 102 is 13 int32s (52), 11 floats (44), an empty text (2) and an empty list (4).
        s_rows.Parse(bytes, static (ref TableReader r) => new Value
        {
            Id = r.ReadInt32(),
            Race_text = r.ReadText(),
            Road_style = r.ReadInt32(),
            Road_length = r.ReadFloat(),
            Plane_booster_count = r.ReadInt32(),
            Booster_spawn_rangeArray = r.ReadIntList(),
            Ramp_booster_count = r.ReadInt32(),
            Ai_count = r.ReadInt32(),
            Min_power_to_pass = r.ReadInt32(),
            Max_power_to_pass = r.ReadInt32(),
            Min_power_to_challenge = r.ReadInt32(),
            Min_power_to_easy = r.ReadInt32(),
            Default_speed = r.ReadFloat(),
            Ai_speed_add = r.ReadFloat(),
            Min_ai_speed = r.ReadFloat(),
            Default_player_speed = r.ReadFloat(),
            Initial_player_speed = r.ReadFloat(),
            Player_speed_add = r.ReadFloat(),
            Player_max_speed = r.ReadFloat(),
            Default_ai_interval = r.ReadFloat(),
            Ai_interval_d = r.ReadFloat(),
            Min_ai_interval = r.ReadFloat(),
            Lose_get_coin = r.ReadInt32(),
            Win_get_coin = r.ReadInt32(),
            Default_combo = r.ReadInt32(),
            Combo_coin_coefficient = r.ReadInt32(),
        }, static row => row.Id, smallestRowBytes: 102);
    }

    /// <summary>
    /// With 40 rows, level 41 gets the last row in file order; an id of 40 or less must exist as a
    /// key, or this throws, as it does on an empty table.
    /// </summary>
    public static Value GetValue(int id) => TableLookup.Clamped(values, valueDic, id, "Race表没有id {0},请检查");
}
