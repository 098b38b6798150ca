using Kavo.Engine;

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

    public static Value[] values { get => s_values.Value; set => s_values.Value = value; }
    private static readonly PerBoot<Value[]> s_values = new(Array.Empty<Value>());
    public static Dictionary<string, Value> valueDic => s_valueDic.Value;
    private static readonly PerBoot<Dictionary<string, Value>> s_valueDic = new(() => new Dictionary<string, Value>());

    public static void Parse(byte[] bytes)
    {
        var reader = new TableReader(bytes, "ReportEventToken");
        values = reader.ReadRows(static (ref TableReader r) => new Value
        {
            Id = r.ReadText(),
            EventTokenAndroid = r.ReadText(),
            EventTokenIOS = r.ReadText(),
        }, static row => row.Id, valueDic, smallestRowBytes: 6);
    }

    /// <summary>The token of <paramref name="eventName"/>; the name itself when the table has no row for it.</summary>
    public static string GetEventToken(string eventName) =>
        valueDic.TryGetValue(eventName, out var row) ? row.EventTokenAndroid : eventName;
}
