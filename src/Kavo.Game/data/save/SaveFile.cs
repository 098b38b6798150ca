namespace Kavo;

/// <summary>
/// Reads and writes the save file. A write goes to a temporary file beside it, is flushed to disk and
/// then renamed over the save, so the save on disk is always either the old one or the new one.
/// </summary>
public static class SaveFile
{
    /// <summary>Suffix of the temporary file a write goes through.</summary>
    public const string TempSuffix = ".tmp";

    /// <summary>Suffix of the copy kept of a save that could not be read.</summary>
    public const string BadSuffix = ".bad";

    private static int _writes;

    /// <summary>Called between the two halves of a write (tests simulate a crash mid-write with it).</summary>
    internal static Action? MidWriteHook;

    /// <summary>The outcome of reading the save.</summary>
    public enum ReadResult
    {
        /// <summary>There is no save file: a fresh record.</summary>
        Missing,
        /// <summary>The file was read.</summary>
        Loaded,
        /// <summary>The file was read but is broken (not JSON, empty or null): a fresh record.</summary>
        Unreadable,
        /// <summary>
        /// The file exists but could not be read at all (permissions, an I/O error, another process holding
        /// it): a fresh record for this run, and the file must not be written over.
        /// </summary>
        Inaccessible,
    }

    /// <summary>Reads the record at <paramref name="path"/>; a missing, broken or inaccessible file gives a fresh record.</summary>
    public static ReadResult Read(string path, out PersistenceData data, out Exception? error)
    {
        error = null;
        data = new PersistenceData();
        if (!File.Exists(path)) return ReadResult.Missing;
        byte[] bytes;
        try
        {
            bytes = ReadBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = ex;
            return ReadResult.Inaccessible;
        }
        try
        {
            var read = SaveJson.Deserialize(bytes);
            if (read != null)
            {
                data = read;
                return ReadResult.Loaded;
            }
        }
        catch (Exception ex)
        {
            error = ex;
        }
        return ReadResult.Unreadable;
    }

    /// <summary>Reads the save's bytes (tests stand in a failing disk).</summary>
    internal static Func<string, byte[]> ReadBytes = File.ReadAllBytes;

    /// <summary>Writes <paramref name="bytes"/> as the whole save file, atomically.</summary>
    public static void Write(string path, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        // A name of this write's own: two writers on one folder never delete each other's temporary file.
        var temp = string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{full}.{Environment.ProcessId}.{System.Threading.Interlocked.Increment(ref _writes)}{TempSuffix}");
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var half = bytes.Length / 2;
                stream.Write(bytes, 0, half);
                MidWriteHook?.Invoke();
                stream.Write(bytes, half, bytes.Length - half);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// Keeps a copy of the file at <paramref name="path"/> as path + ".bad"; when that copy exists already
    /// (an earlier bad start), as path + ".bad." + the time, so no earlier copy is overwritten. Returns the copy's path.
    /// </summary>
    public static string? KeepBadCopy(string path)
    {
        if (!File.Exists(path)) return null;
        var copy = path + BadSuffix;
        if (File.Exists(copy))
        {
            var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
            copy = path + BadSuffix + "." + stamp;
            for (int n = 2; File.Exists(copy); n++)
                copy = path + BadSuffix + "." + stamp + "-" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        File.Copy(path, copy, overwrite: false);
        return copy;
    }

    private static void TryDelete(string file)
    {
        try
        {
            if (File.Exists(file)) File.Delete(file);
        }
        catch (IOException)
        {
            // a leftover temporary file is harmless: the next write replaces it
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
