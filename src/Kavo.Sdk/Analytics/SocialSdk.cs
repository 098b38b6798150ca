using System.Globalization;
using Kavo.Engine;

namespace Kavo.Sdk.Analytics;

/// <summary>One app event as the social SDK received it.</summary>
public sealed record SocialAppEvent(string Name, float? ValueToSum, IReadOnlyList<KeyValuePair<string, object>> Parameters);

/// <summary>
/// Stand-in for the social-network SDK: initialised from the next frame on; app events are copied,
/// kept for inspection (headless runs only) and appended as JSON lines to the analytics log.
/// </summary>
public static class SocialSdk
{
    private static readonly List<SocialAppEvent> Logged = new();
    // The text form of one event's parameters, reused from event to event (main thread only).
    private static readonly List<KeyValuePair<string, string>> Text = new();
    private static int _initFrame = -1;

    public static IReadOnlyList<SocialAppEvent> LoggedEvents => Logged;

    public static void Init()
    {
        if (_initFrame < 0) _initFrame = Time.FrameCount;
    }

    /// <summary>True from the frame after <see cref="Init"/>.</summary>
    public static bool IsInitialized => _initFrame >= 0 && Time.FrameCount > _initFrame;

    public static void LogAppEvent(string name, float? valueToSum, IEnumerable<KeyValuePair<string, object>> parameters)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!IsInitialized) { Log.Warning($"social event '{name}' before initialisation; dropped"); return; }
        Text.Clear();
        if (SdkRuntime.KeepEventsInMemory)
        {
            var copy = new List<KeyValuePair<string, object>>();
            foreach (var p in parameters) copy.Add(p);
            Logged.Add(new SocialAppEvent(name, valueToSum, copy));
            parameters = copy;
        }
        foreach (var (k, v) in parameters) Text.Add(new(k, v as string ?? Convert.ToString(v, CultureInfo.InvariantCulture) ?? ""));
        AnalyticsLog.Append("social", "event", name, Text);
    }

    /// <summary>
    /// Logs an event given as a reused parameter holder: in the window nothing is allocated once warm;
    /// headless runs keep a copy whose values are the texts.
    /// </summary>
    public static void LogAppEvent(string name, float? valueToSum, EventParameters parameters)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(parameters);
        if (!IsInitialized) { Log.Warning($"social event '{name}' before initialisation; dropped"); return; }
        if (SdkRuntime.KeepEventsInMemory)
        {
            var copy = new List<KeyValuePair<string, object>>(parameters.Count);
            for (int i = 0; i < parameters.Count; i++) copy.Add(new(parameters.KeyAt(i), parameters.ValueAt(i).ToString()));
            Logged.Add(new SocialAppEvent(name, valueToSum, copy));
        }
        AnalyticsLog.Append("social", "event", name, parameters);
    }

    internal static void ResetForBoot()
    {
        Logged.Clear();
        _initFrame = -1;
    }
}
