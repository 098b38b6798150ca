using System.Text;
using System.Text.Json;

namespace Kavo.Sdk.Analytics;

/// <summary>Appends one JSON line per analytics event to the log in the data folder.</summary>
internal static class AnalyticsLog
{
    private static readonly object Gate = new();

    public static void Append(string sdk, string nameKey, string name, IEnumerable<KeyValuePair<string, string>> parameters)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("sdk", sdk);
            w.WriteString(nameKey, name);
            w.WriteString("time", DateTime.UtcNow.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteStartObject("params");
            foreach (var (k, v) in parameters) w.WriteString(k, v);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        var line = Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
        lock (Gate)
        {
            try { File.AppendAllText(SdkRuntime.AnalyticsLogPath, line, Encoding.UTF8); }
            catch (IOException ex) { Engine.Log.Warning("analytics log not written: " + ex.Message); }
        }
    }
}
