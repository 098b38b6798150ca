using System.Globalization;
using System.Text;

namespace Kavo.Engine.Platform;

/// <summary>
/// Writes every log line to "kavo.log" in the data folder as well as the console. At attach the previous
/// run's log is kept as "kavo.old.log" (one generation) and a fresh file is started.
/// </summary>
public static class LogFile
{
    public const string FileName = "kavo.log";
    public const string PreviousFileName = "kavo.old.log";

    /// <summary>Seconds after a failed write before the file is opened again.</summary>
    public const double RetrySeconds = 10;

    private static readonly object Gate = new();
    private static StreamWriter? _writer;
    private static DateTime _retryAt;
    private static bool _failureReported;

    /// <summary>Opens the log file for appending (tests hand in a failing stream).</summary>
    internal static Func<string, Stream> OpenStream = static path => new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
    /// <summary>The clock of the retry (tests move it).</summary>
    internal static Func<DateTime> Now = static () => DateTime.UtcNow;

    /// <summary>The file being written, or null when not attached.</summary>
    public static string? Path { get; private set; }

    public static bool IsAttached => _writer != null;

    /// <summary>
    /// Starts the log file in <paramref name="folder"/> (default: the data folder); attaching again starts
    /// a new file. A folder that cannot be written is reported and the game goes on with the console only.
    /// </summary>
    public static bool Attach(string? folder = null)
    {
        Exception? failure = null;
        lock (Gate)
        {
            Detach();
            try
            {
                folder ??= Device.PersistentDataPath;
                Directory.CreateDirectory(folder);
                var path = System.IO.Path.Combine(folder, FileName);
                if (File.Exists(path)) File.Move(path, System.IO.Path.Combine(folder, PreviousFileName), overwrite: true);
                _writer = Open(path);
                Path = path;
                _failureReported = false;
                Log.WrittenText += OnWritten;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                failure = ex;
            }
        }
        // Logged outside the lock: the log calls back into this class.
        if (failure != null) Log.Exception(failure, "Starting the log file");
        return failure == null;
    }

    public static void Detach()
    {
        lock (Gate)
        {
            Log.WrittenText -= OnWritten;
            Drop();
            Path = null;
        }
    }

    private static StreamWriter Open(string path) => new(OpenStream(path), new UTF8Encoding(false)) { AutoFlush = true };

    /// <summary>Lets go of the writer; a writer whose buffer cannot be flushed any more is abandoned quietly.</summary>
    private static void Drop()
    {
        var writer = _writer;
        _writer = null;
        if (writer == null) return;
        try { writer.Dispose(); }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            try { writer.BaseStream.Dispose(); } catch (Exception) { /* the stream is gone either way */ }
        }
    }

    private static void OnWritten(LogLevel level, ReadOnlySpan<char> message)
    {
        lock (Gate)
        {
            if (Path == null) return;
            if (_writer == null)
            {
                // After a failure (a full disk) the file is tried again now and then, appending to what is there.
                if (Now() < _retryAt) return;
                try { _writer = Open(Path); }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    _retryAt = Now().AddSeconds(RetrySeconds);
                    return;
                }
            }
            try
            {
                Span<char> stamp = stackalloc char[32];
                DateTime.UtcNow.TryFormat(stamp, out int stampLength, "yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
                _writer.Write(stamp[..stampLength]);
                _writer.Write(level switch { LogLevel.Warning => " [warn] ", LogLevel.Error => " [error] ", _ => " [info] " });
                _writer.WriteLine(message);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // A full disk must not take the game down: say so once on the console, let go of the file
                // and try again later.
                if (!_failureReported) Console.Error.WriteLine("[error] Log file paused: " + ex.Message);
                _failureReported = true;
                Drop();
                _retryAt = Now().AddSeconds(RetrySeconds);
            }
        }
    }
}
