/*
 * Checks that a save on disk survives interrupted and competing writes, and that each kind of
 * failed read is told apart. SaveFile.Write stores bytes, Read returns a result together with a
 * record and an error, and KeepBadCopy sets unreadable content aside. Each test works on a path in
 * its own temporary folder. SaveFile's MidWriteHook and ReadBytes are static and are replaced to
 * imitate failures, so Dispose restores them after each test.
 */
using System.Text;

namespace Kavo.Game.Tests.Data;

public sealed class SaveFileTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the Guid gives each one its own folder. It is
    /// not created here: tests that place files directly create it, while others leave that to
    /// Write.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kavo-save-" + Guid.NewGuid().ToString("N"));
    private string SavePath => Path.Combine(_folder, "save.config");

    public void Dispose()
    {
        // The static hooks are reset before the folder is deleted, so a failing delete cannot
        // leave them set for later tests.
        SaveFile.MidWriteHook = null;
        SaveFile.ReadBytes = File.ReadAllBytes;
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    [Fact]
    public void A_missing_file_reads_as_a_fresh_record()
    {
        Assert.Equal(SaveFile.ReadResult.Missing, SaveFile.Read(SavePath, out var data, out var error));
        Assert.Null(error);
        // The records are compared by their serialized bytes, which covers each written member
        // without listing them.
        Assert.Equal(SaveJson.Serialize(new PersistenceData()), SaveJson.Serialize(data));
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("null")]
    [InlineData("")]
    public void An_unreadable_file_reads_as_a_fresh_record_and_stays_on_disk(string content)
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(SavePath, content);
        Assert.Equal(SaveFile.ReadResult.Unreadable, SaveFile.Read(SavePath, out var data, out _));
        Assert.Equal(0, data.total_coin);
        // Read reports the problem but leaves the content alone, so it can still be copied aside
        // afterwards.
        Assert.Equal(content, File.ReadAllText(SavePath));
    }

    [Fact]
    public void A_write_replaces_the_whole_file_and_leaves_no_temporary_file()
    {
        // The long content goes first, so an overwrite in place that did not shorten the file
        // would leave x's after the "{}".
        SaveFile.Write(SavePath, Encoding.UTF8.GetBytes(new string('x', 5000)));
        SaveFile.Write(SavePath, Encoding.UTF8.GetBytes("{}"));
        Assert.Equal("{}", File.ReadAllText(SavePath));
        Assert.False(File.Exists(SavePath + SaveFile.TempSuffix));
        // The wildcard also finds temporary files whose names hold more than the save's own name.
        Assert.Empty(Directory.GetFiles(_folder, "*" + SaveFile.TempSuffix));
    }

    [Fact]
    public void Two_writers_on_one_folder_never_spoil_each_other_s_writes()
    {
        Directory.CreateDirectory(_folder);
        int failures = 0;
        // ToArray matters: without it each foreach would run the Select again, and Join would be
        // called on new threads that were never started.
        var writers = Enumerable.Range(0, 2).Select(w => new Thread(() =>
        {
            for (int i = 0; i < 150; i++)
            {
                try { SaveFile.Write(SavePath, SaveJson.Serialize(new PersistenceData { total_coin = w * 1000 + i })); }
                catch (IOException) { Interlocked.Increment(ref failures); }
            }
        })).ToArray();
        foreach (var t in writers) t.Start();
        foreach (var t in writers) t.Join();
        Assert.Equal(0, failures);
        // Either thread may write last, so only a complete, readable record is required, not a
        // particular coin value.
        Assert.Equal(SaveFile.ReadResult.Loaded, SaveFile.Read(SavePath, out _, out _));
        Assert.Empty(Directory.GetFiles(_folder, "*" + SaveFile.TempSuffix));
    }

    [Fact]
    public void A_file_that_cannot_be_read_at_all_is_inaccessible_not_broken()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(SavePath, "{\"total_coin\": 777}");
        // The file holds a valid record, so the result can come only from the refused access.
        SaveFile.ReadBytes = _ => throw new UnauthorizedAccessException("Access to the path is denied.");
        Assert.Equal(SaveFile.ReadResult.Inaccessible, SaveFile.Read(SavePath, out var data, out var error));
        Assert.IsType<UnauthorizedAccessException>(error);
        // The record handed back is a fresh one, not the stored 777, so callers must look at the
        // result before relying on it.
        Assert.Equal(0, data.total_coin);
    }

    [Fact]
    public void A_crash_in_the_middle_of_a_write_leaves_the_previous_save_readable()
    {
        var before = new PersistenceData { total_coin = 500 };
        SaveFile.Write(SavePath, SaveJson.Serialize(before));

        var after = new PersistenceData { total_coin = 900 };
        // Write calls the hook partway through, so throwing from it stands for a crash before the
        // new content is in place.
        SaveFile.MidWriteHook = () => throw new IOException("power cut");
        Assert.Throws<IOException>(() => SaveFile.Write(SavePath, SaveJson.Serialize(after)));
        // Cleared here because the later Write in this test has to succeed.
        SaveFile.MidWriteHook = null;

        Assert.Equal(SaveFile.ReadResult.Loaded, SaveFile.Read(SavePath, out var read, out _));
        Assert.Equal(500, read.total_coin);

        // a temporary file left by a crash does not get in the way of the next save
        File.WriteAllText(SavePath + SaveFile.TempSuffix, "half a sa");
        SaveFile.Write(SavePath, SaveJson.Serialize(after));
        SaveFile.Read(SavePath, out read, out _);
        Assert.Equal(900, read.total_coin);
    }

    [Fact]
    public void A_bad_copy_keeps_the_unreadable_bytes()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(SavePath, "{ broken");
        SaveFile.KeepBadCopy(SavePath);
        Assert.Equal("{ broken", File.ReadAllText(SavePath + SaveFile.BadSuffix));
    }

    [Fact]
    public void A_second_bad_start_keeps_the_first_copy_and_adds_another()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(SavePath, "{ first");
        SaveFile.KeepBadCopy(SavePath);
        File.WriteAllText(SavePath, "{ second");
        // KeepBadCopy returns the path of the copy it made. The first uses the plain suffix, while
        // later ones get other names with the same beginning, which the wildcard count below
        // relies on.
        var second = SaveFile.KeepBadCopy(SavePath)!;
        File.WriteAllText(SavePath, "{ third");
        var third = SaveFile.KeepBadCopy(SavePath)!;
        Assert.Equal("{ first", File.ReadAllText(SavePath + SaveFile.BadSuffix));
        Assert.Equal("{ second", File.ReadAllText(second));
        Assert.Equal("{ third", File.ReadAllText(third));
        Assert.Equal(3, Directory.GetFiles(_folder, "save.config" + SaveFile.BadSuffix + "*").Length);
    }
}
