namespace Kavo.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>A log sink that takes the line as characters (valid during the call only).</summary>
public delegate void LogTextSink(LogLevel level, ReadOnlySpan<char> message);

/// <summary>
/// The engine's log. Every line goes to the console and to every attached sink (the platform layer
/// attaches the log file in the data folder). Exceptions are always written with their stack.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();

    /// <summary>Raised for every line written, after the console.</summary>
    public static event Action<LogLevel, string>? Written;

    /// <summary>
    /// Raised for every line written, after <see cref="Written"/>, with the line as characters: a sink that
    /// only copies the text somewhere (the log file) takes lines written from a buffer without a string.
    /// </summary>
    public static event LogTextSink? WrittenText;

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
        message = EscapeControlCharacters(message);
        lock (Gate)
        {
            if (level != LogLevel.Info || EchoInfoToConsole)
            {
                var w = level == LogLevel.Error ? Console.Error : Console.Out;
                w.WriteLine(level switch { LogLevel.Warning => "[warn] ", LogLevel.Error => "[error] ", _ => "" } + message);
            }
            try { Written?.Invoke(level, message); }
            catch (Exception ex) { Console.Error.WriteLine("[error] log sink failed: " + ex.Message); }
            try { WrittenText?.Invoke(level, message); }
            catch (Exception ex) { Console.Error.WriteLine("[error] log sink failed: " + ex.Message); }
        }
    }

    /// <summary>An info line from a character buffer (the same line as <see cref="Info(string)"/> with its text).</summary>
    public static void Info(ReadOnlySpan<char> message) => Write(LogLevel.Info, message);

    /// <summary>
    /// Writes a line from a character buffer: the console and the character sinks take it as it is; a string
    /// is made only for the <see cref="Written"/> handlers, when there are any.
    /// </summary>
    public static void Write(LogLevel level, ReadOnlySpan<char> message)
    {
        foreach (char c in message)
            if (IsEscaped(c)) { Write(level, new string(message)); return; }
        lock (Gate)
        {
            if (level != LogLevel.Info || EchoInfoToConsole)
            {
                var w = level == LogLevel.Error ? Console.Error : Console.Out;
                if (level != LogLevel.Info) w.Write(level == LogLevel.Warning ? "[warn] " : "[error] ");
                w.WriteLine(message);
            }
            try { Written?.Invoke(level, new string(message)); }
            catch (Exception ex) { Console.Error.WriteLine("[error] log sink failed: " + ex.Message); }
            try { WrittenText?.Invoke(level, message); }
            catch (Exception ex) { Console.Error.WriteLine("[error] log sink failed: " + ex.Message); }
        }
    }

    /// <summary>
    /// The text with every control character but line feed and tab written as "\xNN", so text that came from
    /// outside (a save file, an exception about it) cannot rewrite the console or forge log lines with a
    /// carriage return or terminal escapes. Text without one is returned as it is, without allocating.
    /// </summary>
    public static string EscapeControlCharacters(string text)
    {
        int first = -1;
        for (int i = 0; i < text.Length; i++)
            if (IsEscaped(text[i])) { first = i; break; }
        if (first < 0) return text;
        var b = new System.Text.StringBuilder(text.Length + 16);
        b.Append(text, 0, first);
        for (int i = first; i < text.Length; i++)
        {
            char c = text[i];
            if (IsEscaped(c)) b.Append("\\x").Append(((int)c).ToString("x2", System.Globalization.CultureInfo.InvariantCulture));
            else b.Append(c);
        }
        return b.ToString();
    }

    private static bool IsEscaped(char c) => (c < ' ' && c != '\n' && c != '\t') || c == '\u007f' || (c >= '\u0080' && c < '\u00a0');
}
