namespace Kavo.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The engine's log. Every line goes to the console and to every attached sink (the platform layer
/// attaches the log file in the data folder). Exceptions are always written with their stack.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();

    /// <summary>Raised for every line written, after the console.</summary>
    public static event Action<LogLevel, string>? Written;

    /// <summary>When false, Info lines skip the console (tests keep their output short). Sinks still get them.</summary>
    public static bool EchoInfoToConsole { get; set; } = true;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception ex, string? context = null)
    {
        var text = context == null ? ex.ToString() : context + ": " + ex;
        Write(LogLevel.Error, text);
    }

    public static void Write(LogLevel level, string message)
    {
        lock (Gate)
        {
            if (level != LogLevel.Info || EchoInfoToConsole)
            {
                var w = level == LogLevel.Error ? Console.Error : Console.Out;
                w.WriteLine(level switch { LogLevel.Warning => "[warn] ", LogLevel.Error => "[error] ", _ => "" } + message);
            }
            try { Written?.Invoke(level, message); }
            catch (Exception ex) { Console.Error.WriteLine("[error] log sink failed: " + ex.Message); }
        }
    }

    internal static void ResetSinks() => Written = null;
}
