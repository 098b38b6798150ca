using System.Text.Json;

namespace Kavo.Sdk.Analytics;

/// <summary>
/// Appends one JSON line per analytics event to the log in the data folder (UTF-8 without a byte-order
/// mark, so every line is plain JSON). Analytics are never fatal: a write that fails is dropped, and only
/// the first failure is logged.
/// </summary>
internal static class AnalyticsLog
{
    private static readonly object Gate = new();
    private static bool _failureLogged;
    private static readonly byte[] NewLine = [(byte)'\n'];

    /// <summary>Forget an earlier failure (a new data folder).</summary>
    internal static void Reset() { lock (Gate) _failureLogged = false; }

    // One reused writer; the file is opened per line without a buffer of its own, so an event costs a line
    // and a file handle, and a log that is removed or replaced during the run is taken up again at once.
    private static readonly System.Buffers.ArrayBufferWriter<byte> Buffer = new(1024);
    private static Utf8JsonWriter? _json;

    public static void Append(string sdk, string nameKey, string name, IEnumerable<KeyValuePair<string, string>> parameters)
    {
        lock (Gate)
        {
            Buffer.Clear();
            if (_json == null) _json = new Utf8JsonWriter(Buffer);
            else _json.Reset(Buffer);
            var w = _json;
            w.WriteStartObject();
            w.WriteString("sdk", sdk);
            w.WriteString(nameKey, name);
            w.WriteString("time", DateTime.UtcNow);
            w.WriteStartObject("params");
            foreach (var (k, v) in parameters) w.WriteString(k, v);
            w.WriteEndObject();
            w.WriteEndObject();
            w.Flush();
            try
            {
                using var file = new FileStream(SdkRuntime.AnalyticsLogPath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
                file.Write(Buffer.WrittenSpan);
                file.Write(NewLine);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or System.Security.SecurityException)
            {
                if (_failureLogged) return;
                _failureLogged = true;
                Engine.Log.Warning("analytics log not written (later failures are not logged): " + ex.Message);
            }
        }
    }
}
