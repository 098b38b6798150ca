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
        public int Min_power_to_pass { get; set; }
        public int Max_power_to_pass { get; set; }
        public int Min_power_to_challenge { get; set; }
        public int Min_power_to_easy { get; set; }
        public float Default_speed { get; set; }
        public float Ai_speed_add { get; set; }
        public float Min_ai_speed { get; set; }
        public float Default_player_speed { get; set; }
        public float Initial_player_speed { get; set; }
        public float Player_speed_add { get; set; }
        public float Player_max_speed { get; set; }
        public float Default_ai_interval { get; set; }
        public float Ai_interval_d { get; set; }
        public float Min_ai_interval { get; set; }
        public int Lose_get_coin { get; set; }
        public int Win_get_coin { get; set; }
        public int Default_combo { get; set; }
        public int Combo_coin_coefficient { get; set; }
    }

    public static Value[] values = [];
    public static readonly Dictionary<int, Value> valueDic = new();

    public static void Parse(byte[] bytes)
    {
        var reader = new TableReader(bytes, "Race");
        var count = reader.ReadCount();
        var rows = new Value[count];
        var index = new Dictionary<int, Value>(count);
        for (var i = 0; i < count; i++)
        {
            var row = new Value
            {
                Id = reader.ReadInt32(),
                Race_text = reader.ReadText(),
                Road_style = reader.ReadInt32(),
                Road_length = reader.ReadFloat(),
                Plane_booster_count = reader.ReadInt32(),
                Booster_spawn_rangeArray = reader.ReadIntList(),
                Ramp_booster_count = reader.ReadInt32(),
                Ai_count = reader.ReadInt32(),
                Min_power_to_pass = reader.ReadInt32(),
                Max_power_to_pass = reader.ReadInt32(),
                Min_power_to_challenge = reader.ReadInt32(),
                Min_power_to_easy = reader.ReadInt32(),
                Default_speed = reader.ReadFloat(),
                Ai_speed_add = reader.ReadFloat(),
                Min_ai_speed = reader.ReadFloat(),
                Default_player_speed = reader.ReadFloat(),
                Initial_player_speed = reader.ReadFloat(),
                Player_speed_add = reader.ReadFloat(),
                Player_max_speed = reader.ReadFloat(),
                Default_ai_interval = reader.ReadFloat(),
                Ai_interval_d = reader.ReadFloat(),
                Min_ai_interval = reader.ReadFloat(),
                Lose_get_coin = reader.ReadInt32(),
                Win_get_coin = reader.ReadInt32(),
                Default_combo = reader.ReadInt32(),
                Combo_coin_coefficient = reader.ReadInt32(),
            };
            if (!index.TryAdd(row.Id, row)) throw TableReader.RepeatedKey("Race", row.Id);
            rows[i] = row;
        }
        values = rows;
        valueDic.Clear();
        foreach (var row in rows) valueDic.Add(row.Id, row);
    }

    public static Value GetValue(int id) => TableLookup.Clamped(values, valueDic, id, "Race表没有id {0},请检查");
}
