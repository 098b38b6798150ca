namespace Kavo.Sdk.Analytics;

public enum AttributionEnvironment { Sandbox, Production }

public enum AttributionLogLevel { Verbose, Debug, Info, Warn, Error, Assert, Suppress }

/// <summary>How the attribution SDK is started.</summary>
public sealed class AttributionConfig
{
    public AttributionConfig(string appToken, AttributionEnvironment environment, bool allowSuppressLogLevel = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(appToken);
        AppToken = appToken;
        Environment = environment;
        AllowSuppressLogLevel = allowSuppressLogLevel;
    }

    public string AppToken { get; }
    public AttributionEnvironment Environment { get; }
    public bool AllowSuppressLogLevel { get; }
    public AttributionLogLevel LogLevel { get; set; } = AttributionLogLevel.Info;
}

/// <summary>One attribution event: a token and its callback parameters in the order they were added.</summary>
public sealed class AttributionEvent
{
    private readonly List<KeyValuePair<string, string>> _parameters = new();

    public AttributionEvent(string eventToken)
    {
        ArgumentException.ThrowIfNullOrEmpty(eventToken);
        EventToken = eventToken;
    }

    public string EventToken { get; }
    public IReadOnlyList<KeyValuePair<string, string>> CallbackParameters => _parameters;

    public void AddCallbackParameter(string key, string value) => _parameters.Add(new(key, value ?? ""));
}

/// <summary>
/// Stand-in for the install-attribution SDK: it copies what it is given, keeps the tracked events in
/// memory for inspection (headless runs only, see <see cref="SdkRuntime.KeepEventsInMemory"/>), and appends
/// each as a JSON line to the analytics log.
/// </summary>
public static class AttributionSdk
{
    private static readonly List<AttributionEvent> Tracked = new();

    public static bool IsStarted { get; private set; }
    public static AttributionConfig? Config { get; private set; }
    public static IReadOnlyList<AttributionEvent> TrackedEvents => Tracked;

    public static void Start(AttributionConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        Config = config;
        IsStarted = true;
        if (!(config.AllowSuppressLogLevel && config.LogLevel == AttributionLogLevel.Suppress))
            Engine.Log.Info($"attribution started, app token {SdkRuntime.Mask(config.AppToken)}");
    }

    public static void TrackEvent(AttributionEvent evt)
    {
        ArgumentNullException.ThrowIfNull(evt);
        if (!IsStarted) { Engine.Log.Warning($"attribution event '{evt.EventToken}' before start; dropped"); return; }
        if (!SdkRuntime.KeepEventsInMemory)
        {
            AnalyticsLog.Append("attribution", "token", evt.EventToken, evt.CallbackParameters);
            return;
        }
        var copy = new AttributionEvent(evt.EventToken);
        foreach (var (k, v) in evt.CallbackParameters) copy.AddCallbackParameter(k, v);
        Tracked.Add(copy);
        AnalyticsLog.Append("attribution", "token", copy.EventToken, copy.CallbackParameters);
    }

    /// <summary>
    /// Tracks an event given as a token and a reused parameter holder: in the window nothing is allocated
    /// once warm; headless runs keep a copy as <see cref="AttributionEvent"/>.
    /// </summary>
    public static void TrackEvent(string eventToken, EventParameters parameters)
    {
        ArgumentException.ThrowIfNullOrEmpty(eventToken);
        ArgumentNullException.ThrowIfNull(parameters);
        if (!IsStarted) { Engine.Log.Warning($"attribution event '{eventToken}' before start; dropped"); return; }
        if (SdkRuntime.KeepEventsInMemory)
        {
            var copy = new AttributionEvent(eventToken);
            for (int i = 0; i < parameters.Count; i++) copy.AddCallbackParameter(parameters.KeyAt(i), parameters.ValueAt(i).ToString());
            Tracked.Add(copy);
        }
        AnalyticsLog.Append("attribution", "token", eventToken, parameters);
    }

    internal static void ResetForBoot()
    {
        Tracked.Clear();
        IsStarted = false;
        Config = null;
    }
}
