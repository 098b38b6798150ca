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

    public static Value[] values { get => s_values.Value; set => s_values.Value = value; }
    private static readonly PerBoot<Value[]> s_values = new(Array.Empty<Value>());
    public static Dictionary<int, Value> valueDic => s_valueDic.Value;
    private static readonly PerBoot<Dictionary<int, Value>> s_valueDic = new(() => new Dictionary<int, Value>());

    public static void Parse(byte[] bytes)
    {
        var reader = new TableReader(bytes, "AIName");
        values = reader.ReadRows(static (ref TableReader r) => new Value
        {
            Id = r.ReadInt32(),
            Name = r.ReadText(),
            RegionFlag = r.ReadText(),
            InitialAverageComboCount = r.ReadFloat(),
        }, static row => row.Id, valueDic, smallestRowBytes: 12);
    }

    /// <summary>The name of a row drawn uniformly from all rows.</summary>
    public static string GetRandomName()
    {
        if (values.Length == 0) throw new InvalidOperationException("AIName表没有数据,请检查");
        return values[GameRandom.Range(0, values.Length)].Name;
    }
}
