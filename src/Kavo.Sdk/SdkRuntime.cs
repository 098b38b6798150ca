using Kavo.Engine;

namespace Kavo.Sdk;

/// <summary>
/// Hooks the SDK stand-ins into the frame loop. Their events are queued and delivered on the main thread
/// at the start of the next frame, never inside the game's own call. Call <see cref="Install"/> after
/// every engine boot.
/// </summary>
public static class SdkRuntime
{
    private static readonly Queue<Action> Pending = new();
    private static readonly Queue<Action> Work = new();

    /// <summary>Folder of the analytics log.</summary>
    public static string DataFolder { get; private set; } = Path.GetTempPath();

    public static string AnalyticsLogPath { get; private set; } = Path.Combine(Path.GetTempPath(), "analytics.log");

    /// <summary>
    /// Whether the analytics stand-ins keep every event in memory for inspection. On in headless runs
    /// (tests and tools read them); off in the window, where a long session would otherwise hold every event
    /// it ever sent and analytics.log is the record.
    /// </summary>
    public static bool KeepEventsInMemory { get; set; } = true;

    public static void Install(string dataFolder)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        DataFolder = dataFolder;
        AnalyticsLogPath = Path.Combine(dataFolder, "analytics.log");
        KeepEventsInMemory = Engine.Engine.IsHeadless;
        Directory.CreateDirectory(dataFolder);
        Pending.Clear();
        Analytics.AnalyticsLog.Reset();
        Ads.AdMediation.ResetForBoot();
        Analytics.SocialSdk.ResetForBoot();
        Analytics.AttributionSdk.ResetForBoot();
        Engine.Engine.InputPhase -= Pump;
        Engine.Engine.InputPhase += Pump;
    }

    /// <summary>Queues an SDK event for delivery at the start of the next frame.</summary>
    internal static void Post(Action callback) => Pending.Enqueue(callback);

    private static void Pump()
    {
        // Events posted by these callbacks wait for the next frame.
        while (Pending.Count > 0) Work.Enqueue(Pending.Dequeue());
        while (Work.Count > 0)
        {
            var a = Work.Dequeue();
            try { a(); }
            catch (Exception ex) { Log.Exception(ex, "SDK event handler"); }
        }
        Ads.AdMediation.Tick(Time.UnscaledDeltaTime);
    }

    /// <summary>Shows only the first and last two characters of a secret.</summary>
    public static string Mask(string? secret) =>
        string.IsNullOrEmpty(secret) ? "(none)" : secret.Length <= 6 ? new string('*', secret.Length) : secret[..2] + new string('*', secret.Length - 4) + secret[^2..];
}
