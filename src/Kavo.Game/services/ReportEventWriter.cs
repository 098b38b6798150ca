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
    public readonly List<KeyValuePair<string, string>> attribution_event_value = new();
    public readonly List<KeyValuePair<string, object>> social_event_value = new();
    private readonly HashSet<string> keys = new(StringComparer.Ordinal);

    public void StartWrite(string eventName)
    {
        attribution_event_value.Clear();
        social_event_value.Clear();
        keys.Clear();
        event_name = eventName;
        AddDefaultParamater();
    }

    public void AddDefaultParamater()
    {
        var data = GameDataSystem.instance ?? throw new InvalidOperationException("GameDataSystem is not created");
        AddParameter(ReportParamaterName.version, Kavo.Engine.Platform.Device.AppVersion);
        AddParameter(ReportParamaterName.device_id, Kavo.Engine.Platform.Device.DeviceId);
        AddParameter(ReportParamaterName.total_game_length, data.TotalGameLength);
        AddParameter(ReportParamaterName.total_login_times, data.TotalLoginTimes);
        AddParameter(ReportParamaterName.now_game_length, data.Current_game_length);
        AddParameter(ReportParamaterName.now_level, data.CurrentMapID);
        AddParameter(ReportParamaterName.max_level, data.UnlockMapID);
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

    public void AddParameter(string key, string value)
    {
        if (!keys.Add(key)) throw new ArgumentException($"Parameter '{key}' is already in event '{event_name}'.", nameof(key));
        value ??= "";
        attribution_event_value.Add(new(key, value));
        social_event_value.Add(new(key, value));
    }

    /// <summary>Floating-point values are written with one or two decimals ("0.0#"), anything else as its plain text.</summary>
    public void AddParameter<T>(string key, T value)
    {
        string text = value switch
        {
            float f => f.ToString("0.0#", CultureInfo.InvariantCulture),
            double d => d.ToString("0.0#", CultureInfo.InvariantCulture),
            IFormattable fm => fm.ToString(null, CultureInfo.InvariantCulture),
            null => "",
            _ => value.ToString() ?? "",
        };
        AddParameter(key, text);
    }

    public void SendEvent()
    {
        var token = ReportEventTokenTable.GetEventToken(event_name);
        var evt = new AttributionEvent(token);
        foreach (var (k, v) in attribution_event_value) evt.AddCallbackParameter(k, v);
        AttributionSdk.TrackEvent(evt);
        SocialSdk.LogAppEvent(event_name, null, social_event_value);
        LogEventReport(event_name, attribution_event_value);
    }

    private static readonly JsonWriterOptions LogJson = new() { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    // Reused from event to event: the log line of an event costs its text, not a stream and a copy.
    private readonly System.Buffers.ArrayBufferWriter<byte> _logBuffer = new(2048);
    private Utf8JsonWriter? _logJson;

    public void LogEventReport(string eventName, IReadOnlyList<KeyValuePair<string, string>> eventValue)
    {
        _logBuffer.Clear();
        if (_logJson == null) _logJson = new Utf8JsonWriter(_logBuffer, LogJson);
        else _logJson.Reset(_logBuffer);
        var w = _logJson;
        w.WriteStartObject();
        for (int i = 0; i < eventValue.Count; i++) w.WriteString(eventValue[i].Key, eventValue[i].Value);
        w.WriteEndObject();
        w.Flush();
        Log.Info(string.Concat("打点", eventName, ":", Encoding.UTF8.GetString(_logBuffer.WrittenSpan)));
    }
}
