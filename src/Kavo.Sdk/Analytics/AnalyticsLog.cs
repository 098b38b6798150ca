using System.Runtime.InteropServices;
using System.Text;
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

    /// <summary>Forget an earlier failure (a new data folder).</summary>
    internal static void Reset() { lock (Gate) _failureLogged = false; }

    // One reused writer; the file is opened per line, so a log that is removed or replaced during the run is
    // taken up again at once. A line is written in one piece, newline included.
    private static readonly System.Buffers.ArrayBufferWriter<byte> Buffer = new(1024);
    private static Utf8JsonWriter? _json;

    public static void Append(string sdk, string nameKey, string name, IEnumerable<KeyValuePair<string, string>> parameters)
    {
        lock (Gate)
        {
            var w = Begin(sdk, nameKey, name);
            foreach (var (k, v) in parameters) w.WriteString(k, v);
            End(w);
        }
    }

    public static void Append(string sdk, string nameKey, string name, EventParameters parameters)
    {
        lock (Gate)
        {
            var w = Begin(sdk, nameKey, name);
            for (int i = 0; i < parameters.Count; i++) w.WriteString(parameters.KeyAt(i), parameters.ValueAt(i));
            End(w);
        }
    }

    private static Utf8JsonWriter Begin(string sdk, string nameKey, string name)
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
        return w;
    }

    private static void End(Utf8JsonWriter w)
    {
        w.WriteEndObject();
        w.WriteEndObject();
        w.Flush();
        Buffer.GetSpan(1)[0] = (byte)'\n';
        Buffer.Advance(1);
        try { WriteLine(SdkRuntime.AnalyticsLogPath, Buffer.WrittenSpan); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            if (_failureLogged) return;
            _failureLogged = true;
            Engine.Log.Warning("analytics log not written (later failures are not logged): " + ex.Message);
        }
    }

    // ---- the file ----

    // On Linux the line goes through open/write/close directly, which costs no managed object per line; a
    // failed open is retried the managed way, so the failure is reported with the runtime's own message.
    private static bool _native = OperatingSystem.IsLinux();
    private static string? _nativePathFor;
    private static byte[] _nativePath = [];

    private static void WriteLine(string path, ReadOnlySpan<byte> line)
    {
        if (_native && TryWriteNative(path, line)) return;
        using var file = File.OpenHandle(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        RandomAccess.Write(file, line, RandomAccess.GetLength(file));
    }

    private const int O_WRONLY = 0x1, O_CREAT = 0x40, O_APPEND = 0x400, O_CLOEXEC = 0x80000, EINTR = 4;

    private static bool TryWriteNative(string path, ReadOnlySpan<byte> line)
    {
        if (!ReferenceEquals(path, _nativePathFor))
        {
            var bytes = new byte[Encoding.UTF8.GetByteCount(path) + 1];
            Encoding.UTF8.GetBytes(path, bytes);
            _nativePath = bytes;
            _nativePathFor = path;
        }
        int fd;
        try { fd = Native.Open(_nativePath, O_WRONLY | O_CREAT | O_APPEND | O_CLOEXEC, 0x1B6 /* 0666, less the umask */); }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            _native = false;
            return false;
        }
        if (fd < 0) return false;
        try
        {
            while (!line.IsEmpty)
            {
                nint n = Native.Write(fd, ref MemoryMarshal.GetReference(line), line.Length);
                if (n < 0)
                {
                    int errno = Marshal.GetLastPInvokeError();
                    if (errno == EINTR) continue;
                    throw new IOException(Marshal.GetPInvokeErrorMessage(errno));
                }
                line = line[(int)n..];
            }
        }
        finally { Native.Close(fd); }
        return true;
    }

    private static class Native
    {
        [DllImport("libc.so.6", EntryPoint = "open", SetLastError = true)]
        internal static extern int Open(byte[] path, int flags, int mode);

        [DllImport("libc.so.6", EntryPoint = "write", SetLastError = true)]
        internal static extern nint Write(int fd, ref byte buffer, nint count);

        [DllImport("libc.so.6", EntryPoint = "close")]
        internal static extern int Close(int fd);
    }
}
