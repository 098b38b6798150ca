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

    private static readonly object Gate = new();
    private static StreamWriter? _writer;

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
                var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
                _writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
                Path = path;
                Log.Written += OnWritten;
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
            Log.Written -= OnWritten;
            _writer?.Dispose();
            _writer = null;
            Path = null;
        }
    }

    private static void OnWritten(LogLevel level, string message)
    {
        lock (Gate)
        {
            if (_writer == null) return;
            try
            {
                _writer.Write(DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture));
                _writer.Write(level switch { LogLevel.Warning => " [warn] ", LogLevel.Error => " [error] ", _ => " [info] " });
                _writer.WriteLine(message);
            }
            catch (IOException ex)
            {
                // A full disk must not take the game down; say so once on the console and stop writing.
                Console.Error.WriteLine("[error] Log file stopped: " + ex.Message);
                _writer.Dispose();
                _writer = null;
            }
        }
    }
}
