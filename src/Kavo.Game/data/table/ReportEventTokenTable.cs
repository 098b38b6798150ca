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

    private static readonly TableRows<string, Value> s_rows = new("ReportEventToken");
    public static Value[] values { get => s_rows.Values; set => s_rows.Values = value; }
    public static Dictionary<string, Value> valueDic => s_rows.Index;

    public static void Parse(byte[] bytes)
    {
        s_rows.Parse(bytes, static (ref TableReader r) => new Value
        {
            Id = r.ReadText(),
            EventTokenAndroid = r.ReadText(),
            EventTokenIOS = r.ReadText(),
        }, static row => row.Id, smallestRowBytes: 6);
    }

    /// <summary>The token of <paramref name="eventName"/>; the name itself when the table has no row for it.</summary>
    public static string GetEventToken(string eventName) =>
        valueDic.TryGetValue(eventName, out var row) ? row.EventTokenAndroid : eventName;
}
