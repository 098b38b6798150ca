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

    /// <summary>Called between the two halves of a write (tests simulate a crash mid-write with it).</summary>
    internal static Action? MidWriteHook;

    /// <summary>The outcome of reading the save.</summary>
    public enum ReadResult
    {
        /// <summary>There is no save file: a fresh record.</summary>
        Missing,
        /// <summary>The file was read.</summary>
        Loaded,
        /// <summary>The file could not be read, was empty or held null: a fresh record.</summary>
        Unreadable,
    }

    /// <summary>Reads the record at <paramref name="path"/>; a missing or unreadable file gives a fresh record.</summary>
    public static ReadResult Read(string path, out PersistenceData data, out Exception? error)
    {
        error = null;
        if (!File.Exists(path))
        {
            data = new PersistenceData();
            return ReadResult.Missing;
        }
        try
        {
            var read = SaveJson.Deserialize(File.ReadAllBytes(path));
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
        data = new PersistenceData();
        return ReadResult.Unreadable;
    }

    /// <summary>Writes <paramref name="bytes"/> as the whole save file, atomically.</summary>
    public static void Write(string path, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var temp = full + TempSuffix;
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

    /// <summary>Keeps a copy of the file at <paramref name="path"/> as path + ".bad" (replacing an older copy).</summary>
    public static void KeepBadCopy(string path)
    {
        if (File.Exists(path)) File.Copy(path, path + BadSuffix, overwrite: true);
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
