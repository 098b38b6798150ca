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
