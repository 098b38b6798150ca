namespace Game.Table;

/// <summary>Race coins per level; loaded with the race set, read by nothing in the game.</summary>
public static class RaceIncomeTable
{
    public sealed class Value
    {
        public int Id { get; set; }
        public int Lose_get_coin { get; set; }
        public int Win_get_coin { get; set; }
        public int Default_combo { get; set; }
        public int Combo_coin_coefficient { get; set; }
    }

    public static Value[] values = [];
    public static readonly Dictionary<int, Value> valueDic = new();

    public static void Parse(byte[] bytes)
    {
        var reader = new TableReader(bytes, "RaceIncome");
        var count = reader.ReadCount();
        var rows = new Value[count];
        var index = new Dictionary<int, Value>(count);
        for (var i = 0; i < count; i++)
        {
            var row = new Value
            {
                Id = reader.ReadInt32(),
                Lose_get_coin = reader.ReadInt32(),
                Win_get_coin = reader.ReadInt32(),
                Default_combo = reader.ReadInt32(),
                Combo_coin_coefficient = reader.ReadInt32(),
            };
            if (!index.TryAdd(row.Id, row)) throw TableReader.RepeatedKey("RaceIncome", row.Id);
            rows[i] = row;
        }
        values = rows;
        valueDic.Clear();
        foreach (var row in rows) valueDic.Add(row.Id, row);
    }
}
