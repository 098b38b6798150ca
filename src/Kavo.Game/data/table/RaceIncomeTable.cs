using Kavo.Engine;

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

    public static Value[] values { get => s_values.Value; set => s_values.Value = value; }
    private static readonly PerBoot<Value[]> s_values = new(Array.Empty<Value>());
    public static Dictionary<int, Value> valueDic => s_valueDic.Value;
    private static readonly PerBoot<Dictionary<int, Value>> s_valueDic = new(() => new Dictionary<int, Value>());

    public static void Parse(byte[] bytes)
    {
        var reader = new TableReader(bytes, "RaceIncome");
        values = reader.ReadRows(static (ref TableReader r) => new Value
        {
            Id = r.ReadInt32(),
            Lose_get_coin = r.ReadInt32(),
            Win_get_coin = r.ReadInt32(),
            Default_combo = r.ReadInt32(),
            Combo_coin_coefficient = r.ReadInt32(),
        }, static row => row.Id, valueDic, smallestRowBytes: 20);
    }
}
