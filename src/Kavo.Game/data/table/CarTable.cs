using Kavo.Engine;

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

    public static Value[] values { get => s_values.Value; set => s_values.Value = value; }
    private static readonly PerBoot<Value[]> s_values = new(Array.Empty<Value>());
    public static Dictionary<int, Value> valueDic => s_valueDic.Value;
    private static readonly PerBoot<Dictionary<int, Value>> s_valueDic = new(() => new Dictionary<int, Value>());

    public static void Parse(byte[] bytes)
    {
        var reader = new TableReader(bytes, "Car");
        values = reader.ReadRows(static (ref TableReader r) => new Value
        {
            Id = r.ReadInt32(),
            Icon = r.ReadText(),
            Car_name = r.ReadText(),
            LowAiLevelRangeArray = r.ReadIntList(),
            HighAiLevelRangeArray = r.ReadIntList(),
        }, static row => row.Id, valueDic, smallestRowBytes: 16);
    }

    public static Value GetValue(int id)
    {
        if (valueDic.TryGetValue(id, out var row)) return row;
        throw TableLookup.Missing("Car表没有id {0},请检查", id);
    }
}
