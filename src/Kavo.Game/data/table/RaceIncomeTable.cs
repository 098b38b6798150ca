/*
 * Parse replaces the rows in s_rows when the race set of a map is loaded, and values and valueDic
 * expose them by file order and by Id.
 */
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

    private static readonly TableRows<int, Value> s_rows = new("RaceIncome");
    public static Value[] values { get => s_rows.Values; set => s_rows.Values = value; }
    public static Dictionary<int, Value> valueDic => s_rows.Index;

    public static void Parse(byte[] bytes)
    {
        // Five int32 fields of 4 bytes make the 20; adding a field means changing the property,
        // this read order and that size together.
        s_rows.Parse(bytes, static (ref TableReader r) => new Value
        {
            Id = r.ReadInt32(),
            Lose_get_coin = r.ReadInt32(),
            Win_get_coin = r.ReadInt32(),
            Default_combo = r.ReadInt32(),
            Combo_coin_coefficient = r.ReadInt32(),
        }, static row => row.Id, smallestRowBytes: 20);
    }
}
