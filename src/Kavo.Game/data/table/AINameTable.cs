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

    public static Value[] values = [];
    public static readonly Dictionary<int, Value> valueDic = new();

    public static void Parse(byte[] bytes)
    {
        var reader = new TableReader(bytes, "AIName");
        var count = reader.ReadCount();
        var rows = new Value[count];
        var index = new Dictionary<int, Value>(count);
        for (var i = 0; i < count; i++)
        {
            var row = new Value
            {
                Id = reader.ReadInt32(),
                Name = reader.ReadText(),
                RegionFlag = reader.ReadText(),
                InitialAverageComboCount = reader.ReadFloat(),
            };
            if (!index.TryAdd(row.Id, row)) throw TableReader.RepeatedKey("AIName", row.Id);
            rows[i] = row;
        }
        values = rows;
        valueDic.Clear();
        foreach (var row in rows) valueDic.Add(row.Id, row);
    }

    /// <summary>The name of a row drawn uniformly from all rows.</summary>
    public static string GetRandomName()
    {
        if (values.Length == 0) throw new InvalidOperationException("AIName表没有数据,请检查");
        return values[GameRandom.Range(0, values.Length)].Name;
    }
}
