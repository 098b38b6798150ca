namespace Game.Table;

/// <summary>One row per property level: prices, drift speeds, tire durability and income.</summary>
public static class CarPropertyUpgradeTable
{
    public sealed class Value
    {
        public int Id { get; set; }
        public float Durability_consume_time { get; set; }
        public float Durability_recover_time { get; set; }
        public float Max_durability { get; set; }
        public int Durability_coin_to_upgrade { get; set; }
        public float Min_speed { get; set; }
        public float Max_speed { get; set; }
        public float Time_to_max_speed { get; set; }
        public float Time_to_min_speed { get; set; }
        public int Speed_coin_to_upgrade { get; set; }
        public float Coin_to_get { get; set; }
        public int Income_coin_to_upgrade { get; set; }
    }

    public static Value[] values = [];
    public static readonly Dictionary<int, Value> valueDic = new();

    public static void Parse(byte[] bytes)
    {
        var reader = new TableReader(bytes, "CarPropertyUpgrade");
        var count = reader.ReadCount();
        var rows = new Value[count];
        var index = new Dictionary<int, Value>(count);
        for (var i = 0; i < count; i++)
        {
            var row = new Value
            {
                Id = reader.ReadInt32(),
                Durability_consume_time = reader.ReadFloat(),
                Durability_recover_time = reader.ReadFloat(),
                Max_durability = reader.ReadFloat(),
                Durability_coin_to_upgrade = reader.ReadInt32(),
                Min_speed = reader.ReadFloat(),
                Max_speed = reader.ReadFloat(),
                Time_to_max_speed = reader.ReadFloat(),
                Time_to_min_speed = reader.ReadFloat(),
                Speed_coin_to_upgrade = reader.ReadInt32(),
                Coin_to_get = reader.ReadFloat(),
                Income_coin_to_upgrade = reader.ReadInt32(),
            };
            if (!index.TryAdd(row.Id, row)) throw TableReader.RepeatedKey("CarPropertyUpgrade", row.Id);
            rows[i] = row;
        }
        values = rows;
        valueDic.Clear();
        foreach (var row in rows) valueDic.Add(row.Id, row);
    }

    public static Value GetValue(int id) => TableLookup.Clamped(values, valueDic, id, "CarPropertyUpgrade表没有id {0},请检查");
}
