/*
 * Assembles an event in reused buffers and delivers it to two SDKs and the log. The order of calls
 * is StartWrite, then AddParameter for the event's own values, then SendEvent; StartWrite discards
 * whatever the previous event left. The AddParameter overloads pass through AddKey, which rejects
 * a repeated key, defaults included. The log path writes JSON as bytes, then decodes it into a
 * reused character array. Since one instance holds one event, calls for two events must not be
 * interleaved or run on two threads.
 */
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Game.Table;
using Kavo.Engine;
using Kavo.Sdk.Analytics;

namespace Kavo;

/// <summary>
/// Builds one analytics event at a time: the 22 default parameters, then the event's own, kept in
/// insertion order, and sends it to the attribution SDK (under its token) and the social SDK (under its name).
/// </summary>
public class ReportEventWriter
{
    public string event_name = "";
    /// <summary>The event being written: keys and texts in insertion order, buffers kept from event to event.</summary>
    public readonly EventParameters parameters = new();
    /// <summary>
    /// Holds the same keys as parameters, for the duplicate check, so the two are cleared together.
    /// Ordinal comparison makes keys that differ in case distinct.
    /// </summary>
    private readonly HashSet<string> keys = new(StringComparer.Ordinal);

    public void StartWrite(string eventName)
    {
        // Clearing at the start, not after sending, also removes what an event abandoned halfway
        // left behind.
        parameters.Clear();
        keys.Clear();
        event_name = eventName;
        AddDefaultParamater();
    }

    /// <summary>
    /// StartWrite already calls this; a second call for the same event throws at the version key.
    /// </summary>
    public void AddDefaultParamater()
    {
        // Without game data the event cannot be built, and the exception reaches the caller of
        // StartWrite.
        var data = GameDataSystem.instance ?? throw new InvalidOperationException("GameDataSystem is not created");
        AddParameter(ReportParamaterName.version, Kavo.Engine.Platform.Device.AppVersion);
        AddParameter(ReportParamaterName.device_id, Kavo.Engine.Platform.Device.DeviceId);
        AddParameter(ReportParamaterName.total_game_length, data.TotalGameLength);
        AddParameter(ReportParamaterName.total_login_times, data.TotalLoginTimes);
        AddParameter(ReportParamaterName.now_game_length, data.Current_game_length);
        AddParameter(ReportParamaterName.now_level, data.CurrentMapID);
        AddParameter(ReportParamaterName.max_level, data.UnlockMapID);
        // While Is_first_level holds, the level is reported as 0 whatever the current map's level
        // is.
        AddParameter(ReportParamaterName.race_level, data.Is_first_level ? 0 : data.GetLevelInCurrentMap());
        AddParameter(ReportParamaterName.race_game_times, data.GetCurrentRacePlayTimes());
        AddParameter(ReportParamaterName.now_car, data.GetCurrentCarName());
        AddParameter(ReportParamaterName.games, data.TotalGameTimes);
        AddParameter(ReportParamaterName.race_difficulty, TableUtility.GetDifficultText());
        AddParameter(ReportParamaterName.drift_game_length, data.DriftGameLength);
        AddParameter(ReportParamaterName.race_game_length, data.RaceGameLength);
        AddParameter(ReportParamaterName.user_tire, data.GetProperty(Property.Tire));
        AddParameter(ReportParamaterName.user_power, data.GetProperty(Property.Power));
        AddParameter(ReportParamaterName.user_income, data.GetProperty(Property.Income));
        AddParameter(ReportParamaterName.dollar, data.TotalCoin);
        AddParameter(ReportParamaterName.sum_dollar, data.SumCoin);
        AddParameter(ReportParamaterName.race_table_name, data.RaceTableName);
        AddParameter(ReportParamaterName.race_car_setting_name, data.RaceCarSettingName);
        AddParameter(ReportParamaterName.DynamicSetting_name, data.DynamicSettingName);
    }

    private void AddKey(string key)
    {
        // Runs before the value is stored, so a repeated key throws and leaves the first value in
        // place.
        if (!keys.Add(key)) throw new ArgumentException($"Parameter '{key}' is already in event '{event_name}'.", nameof(key));
    }

    public void AddParameter(string key, string value)
    {
        AddKey(key);
        // A null text is stored as an empty one, so the key is still present in the event.
        parameters.Add(key, (value ?? "").AsSpan());
    }

    // Numbers are formatted into the holder's buffer: no string, no boxing.
    public void AddParameter(string key, int value) { AddKey(key); parameters.Add(key, value); }
    public void AddParameter(string key, long value) { AddKey(key); parameters.Add(key, value); }

    /// <summary>Floating-point values are written with one or two decimals ("0.0#").</summary>
    public void AddParameter(string key, float value) { AddKey(key); parameters.Add(key, value, "0.0#"); }
    /// <summary>
    /// With this format 12 becomes 12.0 and 3.14159 becomes 3.14.
    /// </summary>
    public void AddParameter(string key, double value) { AddKey(key); parameters.Add(key, value, "0.0#"); }

    /// <summary>Anything else as its plain text (invariant culture where it formats).</summary>
    public void AddParameter<T>(string key, T value)
    {
        // Typed calls with string, int, long, float or double choose the overloads above; the
        // float and double arms serve values whose static type is object or a type parameter. They
        // must precede IFormattable, which both types implement, or 12f would give 12 instead of
        // 12.0. A bool is not IFormattable and falls to the last arm.
        string text = value switch
        {
            float f => f.ToString("0.0#", CultureInfo.InvariantCulture),
            double d => d.ToString("0.0#", CultureInfo.InvariantCulture),
            IFormattable fm => fm.ToString(null, CultureInfo.InvariantCulture),
            null => "",
            _ => value.ToString() ?? "",
        };
        // text is a string, so this binds to the string overload and does not recurse.
        AddParameter(key, text);
    }

    public void SendEvent()
    {
        // The attribution SDK identifies the event by this token, the social SDK by the name
        // itself.
        var token = ReportEventTokenTable.GetEventToken(event_name);
        AttributionSdk.TrackEvent(token, parameters);
        SocialSdk.LogAppEvent(event_name, null, parameters);
        // Comes last, so an exception from either SDK call means no log line for the event.
        LogEventReport(event_name, parameters);
    }

    private static readonly JsonWriterOptions LogJson = new() { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    // Reused from event to event: the log line of an event is written from these buffers, without a string.
    private readonly System.Buffers.ArrayBufferWriter<byte> _logBuffer = new(2048);
    private Utf8JsonWriter? _logJson;
    /// <summary>
    /// Grows when a line needs more room and is never shrunk.
    /// </summary>
    private char[] _logLine = new char[2048];

    private Utf8JsonWriter BeginLogJson()
    {
        // Emptied before the writer is attached again, so the new JSON starts at the first byte.
        _logBuffer.Clear();
        if (_logJson == null) _logJson = new Utf8JsonWriter(_logBuffer, LogJson);
        else _logJson.Reset(_logBuffer);
        _logJson.WriteStartObject();
        return _logJson;
    }

    /// <summary>
    /// Accepts plain pairs without a duplicate check; a repeated key is written twice.
    /// </summary>
    public void LogEventReport(string eventName, IReadOnlyList<KeyValuePair<string, string>> eventValue)
    {
        var w = BeginLogJson();
        for (int i = 0; i < eventValue.Count; i++) w.WriteString(eventValue[i].Key, eventValue[i].Value);
        WriteLogLine(eventName, w);
    }

    public void LogEventReport(string eventName, EventParameters eventValue)
    {
        var w = BeginLogJson();
        for (int i = 0; i < eventValue.Count; i++) w.WriteString(eventValue.KeyAt(i), eventValue.ValueAt(i));
        WriteLogLine(eventName, w);
    }

    // "打点" + name + ":" + the indented JSON, as one line of the log.
    private void WriteLogLine(string eventName, Utf8JsonWriter w)
    {
        w.WriteEndObject();
        // The writer buffers its output; without the flush WrittenSpan would lack the end of the
        // JSON.
        w.Flush();
        const string Prefix = "打点";
        var json = _logBuffer.WrittenSpan;
        // An upper bound, since the character count is unknown before decoding. A 20-character
        // name with 1000 bytes of JSON needs 2 + 20 + 1 + 1001 = 1024, which fits the initial
        // 2048.
        int length = Prefix.Length + eventName.Length + 1 + Encoding.UTF8.GetMaxCharCount(json.Length);
        // At least doubles, so slightly longer lines do not allocate each time. The old content is
        // not copied because the line is rewritten from the start.
        if (_logLine.Length < length) _logLine = new char[Math.Max(length, _logLine.Length * 2)];
        var line = _logLine.AsSpan();
        Prefix.CopyTo(line);
        int at = Prefix.Length;
        eventName.CopyTo(line[at..]);
        at += eventName.Length;
        line[at++] = ':';
        at += Encoding.UTF8.GetChars(json, line[at..]);
        // Beyond this length the array may still hold the tail of an earlier, longer line.
        Log.Info(line[..at]);
    }
}
