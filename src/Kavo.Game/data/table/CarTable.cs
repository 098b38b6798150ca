namespace Game.Table;

/// <summary>Cars: name, icon and the car-id ranges of the opponents drawn against each car.</summary>
public static class CarTable
{
    public sealed class Value
    {
        public int Id { get; set; }
        public string Icon { get; set; } = "";
        public string Car_name { get; set; } = "";
        public int[] LowAiLevelRangeArray { get; set; } = [];
        public int[] HighAiLevelRangeArray { get; set; } = [];
    }

    public static Value[] values = [];
    public static readonly Dictionary<int, Value> valueDic = new();

    public static void Parse(byte[] bytes)
    {
        var reader = new TableReader(bytes, "Car");
        var count = reader.ReadCount();
        var rows = new Value[count];
        var index = new Dictionary<int, Value>(count);
        for (var i = 0; i < count; i++)
        {
            var row = new Value
            {
                Id = reader.ReadInt32(),
                Icon = reader.ReadText(),
                Car_name = reader.ReadText(),
                LowAiLevelRangeArray = reader.ReadIntList(),
                HighAiLevelRangeArray = reader.ReadIntList(),
            };
            if (!index.TryAdd(row.Id, row)) throw TableReader.RepeatedKey("Car", row.Id);
            rows[i] = row;
        }
        values = rows;
        valueDic.Clear();
        foreach (var row in rows) valueDic.Add(row.Id, row);
    }

    public static Value GetValue(int id)
    {
        if (valueDic.TryGetValue(id, out var row)) return row;
        throw TableLookup.Missing("Car表没有id {0},请检查", id);
    }
}
