/*
 * Checks the log file that LogFile attaches to Log. A test attaches, writes through Log, detaches
 * and then reads the file back from the data folder. LogFile is static and has two replaceable
 * hooks, OpenStream and Now, through which the full-disk test supplies a failing stream and a
 * clock it can move. Dispose puts both hooks back after each test.
 */
using Kavo.Engine.Platform;
using Kavo.Engine.Tests.Support;

namespace Kavo.Engine.Tests.Platform;

public sealed class LogFileTests : EngineTest
{
    /// <summary>
    /// Detaches first, so the log is no longer in use when the hooks change, and leaves the base
    /// clean-up for last. Without this a fake stream or a frozen clock would reach the next test.
    /// </summary>
    public override void Dispose()
    {
        LogFile.Detach();
        LogFile.OpenStream = static path => new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        LogFile.Now = static () => DateTime.UtcNow;
        base.Dispose();
    }

    [Fact]
    public void Lines_are_appended_to_kavo_log_in_the_data_folder_with_their_level()
    {
        LogFile.Attach();
        Log.Info("存档成功");
        Log.Warning("careful");
        Log.Exception(new InvalidOperationException("boom"), "Saving");
        // Detach closes the file before it is read; on Windows File.ReadAllLines fails while a
        // writer still has the file open.
        LogFile.Detach();

        var path = Path.Combine(Device.PersistentDataPath, LogFile.FileName);
        var lines = File.ReadAllLines(path);
        // Only the end of the line is compared, because the text before the level varies. The
        // Chinese text shows that characters outside ASCII survive.
        Assert.Contains(lines, l => l.EndsWith(" [info] 存档成功", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.EndsWith(" [warn] careful", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains(" [error] Saving: System.InvalidOperationException: boom", StringComparison.Ordinal));
    }

    [Fact]
    public void Each_start_keeps_the_previous_log_as_the_old_one()
    {
        LogFile.Attach();
        Log.Info("first run");
        // Attaching again without Detach counts as a new start: the first log moves to the
        // previous name and a fresh one begins.
        LogFile.Attach();
        Log.Info("second run");
        LogFile.Detach();
        Log.Info("after detach");

        var folder = Device.PersistentDataPath;
        var current = File.ReadAllText(Path.Combine(folder, LogFile.FileName));
        var old = File.ReadAllText(Path.Combine(folder, LogFile.PreviousFileName));
        Assert.Contains("second run", current);
        Assert.DoesNotContain("first run", current);
        Assert.DoesNotContain("after detach", current);
        Assert.Contains("first run", old);
    }

    [Fact]
    public void A_folder_that_cannot_hold_the_log_is_reported_and_the_game_goes_on()
    {
        Directory.CreateDirectory(DataFolder);
        var blocker = Path.Combine(DataFolder, "not-a-folder");
        // A plain file where a folder is needed makes Attach fail whatever rights the user has.
        File.WriteAllText(blocker, "");
        // The failure comes back as false, not as an exception, and is reported through Log, which
        // keeps working.
        Assert.False(LogFile.Attach(blocker));
        Assert.False(LogFile.IsAttached);
        Assert.True(Logged.Contains(LogLevel.Error, "Starting the log file"));
        Log.Info("still logging");
    }

    /// <summary>A file on a disk that fills up: writes fail once <see cref="Full"/> is set.</summary>
    private sealed class FillingStream(Stream inner) : Stream
    {
        /// <summary>
        /// Static because LogFile creates the stream through the hook and the test holds no
        /// reference to it. The value outlives a test, so it is cleared before attaching.
        /// </summary>
        public static bool Full;
        public override void Write(byte[] buffer, int offset, int count)
        {
            // Thrown before the inner stream is touched, so nothing of a failed write reaches the
            // file.
            if (Full) throw new IOException("No space left on device");
            inner.Write(buffer, offset, count);
        }
        /// <summary>
        /// Flush fails too, so a writer that buffers its text still meets the full disk.
        /// </summary>
        public override void Flush() { if (Full) throw new IOException("No space left on device"); inner.Flush(); }
        protected override void Dispose(bool disposing) { if (disposing) inner.Dispose(); base.Dispose(disposing); }
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }

    [Fact]
    public void A_full_disk_pauses_the_log_file_quietly_and_it_resumes_later()
    {
        var now = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        // The lambda reads the local variable on each call, so assigning to now later moves the
        // clock.
        LogFile.Now = () => now;
        LogFile.OpenStream = path => new FillingStream(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite));
        FillingStream.Full = false;
        LogFile.Attach();
        Log.Info("before");
        FillingStream.Full = true;
        var errors = new StringWriter();
        var console = Console.Error;
        // Standard error is captured because the notice about the paused file is written there.
        Console.SetError(errors);
        try
        {
            Log.Info("lost 1");
            Log.Info("lost 2");
            // One second past the retry wait, so the next line may try the file again. The disk
            // has to be free by then as well.
            now = now.AddSeconds(LogFile.RetrySeconds + 1);
            FillingStream.Full = false;
            Log.Info("after");
        }
        finally { Console.SetError(console); }
        LogFile.Detach();

        var text = errors.ToString();
        // Two lines were lost but only one notice is printed, so a full disk does not flood the
        // console.
        Assert.Single(text.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.Contains("Log file paused"));
        Assert.DoesNotContain("log sink failed", text);
        var lines = File.ReadAllText(Path.Combine(Device.PersistentDataPath, LogFile.FileName));
        Assert.Contains("before", lines);
        Assert.Contains("after", lines);
    }

    [Fact]
    public void Control_characters_reach_the_log_escaped()
    {
        LogFile.Attach();
        // Carriage return and escape become \x0d and \x1b, while line feed and tab stay as they
        // are.
        Log.Warning("name \"a\rb\u001b[2Jc\" is bad\n  at line 2\tend");
        LogFile.Detach();
        var text = File.ReadAllText(Path.Combine(Device.PersistentDataPath, LogFile.FileName));
        Assert.Contains("name \"a\\x0db\\x1b[2Jc\" is bad\n  at line 2\tend", text);
        // Text with nothing to escape comes back as the same instance, without a copy.
        Assert.Same("plain", Log.EscapeControlCharacters("plain"));
    }
}
