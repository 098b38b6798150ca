/*
 * Holds the opponent name rows and hands out random names from them. Parse decodes the table's
 * bytes into the shared row store, which serves the rows both as an array and by Id, so it has to
 * run before names are drawn.
 */
using Kavo.Engine;

namespace Game.Table;

/// <summary>Opponent driver names.</summary>
public static class AINameTable
{
    public sealed class Value
    {
        public int Id { get; set; }
        public string Name { get; set; } = "";
        public string RegionFlag { get; set; } = "";
        public float InitialAverageComboCount { get; set; }
    }

    private static readonly TableRows<int, Value> s_rows = new("AIName");
    public static Value[] values { get => s_rows.Values; set => s_rows.Values = value; }
    public static Dictionary<int, Value> valueDic => s_rows.Index;

    public static void Parse(byte[] bytes)
    {
        // Initialisers run in written order and each read advances the reader, so this order must
        // match the byte layout of a row.
        s_rows.Parse(bytes, static (ref TableReader r) => new Value
        {
            Id = r.ReadInt32(),
            Name = r.ReadText(),
            RegionFlag = r.ReadText(),
            InitialAverageComboCount = r.ReadFloat(),
        }, static row => row.Id, smallestRowBytes: 12);
    }

    /// <summary>The name of a row drawn uniformly from all rows.</summary>
    public static string GetRandomName()
    {
        if (values.Length == 0) throw new InvalidOperationException("AIName表没有数据,请检查");
        return values[GameRandom.Range(0, values.Length)].Name;
    }
}
