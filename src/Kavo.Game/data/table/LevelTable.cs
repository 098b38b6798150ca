namespace Game.Table;

/// <summary>Maps: the car each map gives, the thresholds of the car's look and the level that opens the next map.</summary>
public static partial class LevelTable
{
    public sealed class Value
    {
        public int Id { get; set; }
        public int Level_car_id { get; set; }
        public int[] Click_count_to_updateArray { get; set; } = [];
        public int Level_to_next_map { get; set; }
    }

    private static readonly TableRows<int, Value> s_rows = new("Level");
    public static Value[] values { get => s_rows.Values; set => s_rows.Values = value; }
    public static Dictionary<int, Value> valueDic => s_rows.Index;

    public static void Parse(byte[] bytes)
    {
        s_rows.Parse(bytes, static (ref TableReader r) =>
        {
            var row = new Value { Id = r.ReadInt32(), Level_car_id = r.ReadInt32() };
            // The car's look is found among these thresholds: a map needs at least one.
            int at = r.Offset;
            row.Click_count_to_updateArray = r.ReadIntList();
            if (row.Click_count_to_updateArray.Length == 0)
                throw r.Invalid($"has no look thresholds (Click_count_to_update) in row {row.Id} at offset {at}");
            row.Level_to_next_map = r.ReadInt32();
            return row;
        }, static row => row.Id, smallestRowBytes: 16);
    }

    /// <summary>
    /// Map ids fold onto three rows and table sets: 1 stays 1, every other id becomes (id remainder 2) + 2,
    /// the remainder taking the id's sign. So even maps use 2 and odd maps from 3 on use 3 (0 gives 2, -1 gives 1).
    /// </summary>
    public static int FoldMapId(int map_id) => map_id == 1 ? 1 : map_id % 2 + 2;

    public static Value GetValue(int id) => TableLookup.Clamped(values, valueDic, FoldMapId(id), "Level表没有id {0},请检查");

    public static int GetLevelToGoNextMap(int current_map) => GetValue(current_map).Level_to_next_map;
}
