namespace Game.Table;

/// <summary>The attribution SDK's token of each analytics event.</summary>
public static class ReportEventTokenTable
{
    public sealed class Value
    {
        public string Id { get; set; } = "";
        public string EventTokenAndroid { get; set; } = "";
        public string EventTokenIOS { get; set; } = "";
    }

    public static Value[] values = [];
    public static readonly Dictionary<string, Value> valueDic = new();

    public static void Parse(byte[] bytes)
    {
        var reader = new TableReader(bytes, "ReportEventToken");
        var count = reader.ReadCount();
        var rows = new Value[count];
        var index = new Dictionary<string, Value>(count, StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            var row = new Value
            {
                Id = reader.ReadText(),
                EventTokenAndroid = reader.ReadText(),
                EventTokenIOS = reader.ReadText(),
            };
            if (!index.TryAdd(row.Id, row)) throw TableReader.RepeatedKey("ReportEventToken", row.Id);
            rows[i] = row;
        }
        values = rows;
        valueDic.Clear();
        foreach (var row in rows) valueDic.Add(row.Id, row);
    }

    /// <summary>The token of <paramref name="eventName"/>; the name itself when the table has no row for it.</summary>
    public static string GetEventToken(string eventName) =>
        valueDic.TryGetValue(eventName, out var row) ? row.EventTokenAndroid : eventName;
}
