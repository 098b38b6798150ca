/*
 * Parse turns the file bytes into rows held by s_rows, and GetValue then finds a car through the
 * key index, so a lookup before a successful Parse throws.
 */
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

    private static readonly TableRows<int, Value> s_rows = new("Car");
    public static Value[] values { get => s_rows.Values; set => s_rows.Values = value; }
    public static Dictionary<int, Value> valueDic => s_rows.Index;

    public static void Parse(byte[] bytes)
    {
        // The initializer runs top to bottom, so its order must match the file's field order; 16
        // is two int32s' worth of list counts, the Id and two text lengths: 8 + 4 + 4.
        s_rows.Parse(bytes, static (ref TableReader r) => new Value
        {
            Id = r.ReadInt32(),
            Icon = r.ReadText(),
            Car_name = r.ReadText(),
            LowAiLevelRangeArray = r.ReadIntList(),
            HighAiLevelRangeArray = r.ReadIntList(),
        }, static row => row.Id, smallestRowBytes: 16);
    }

    public static Value GetValue(int id)
    {
        // An unknown id throws here, with no fallback to the last row as in the level lookups.
        if (valueDic.TryGetValue(id, out var row)) return row;
        throw TableLookup.Missing("Car表没有id {0},请检查", id);
    }
}
