namespace Kavo.Engine.Platform;

/// <summary>
/// One running game per data folder: a lock file held open, unshared, for the whole run. A second start on
/// the same folder cannot take it and should say so and exit, instead of two games writing one save.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    public const string FileName = "kavo.lock";

    private readonly FileStream _file;

    private InstanceLock(FileStream file) => _file = file;

    /// <summary>The lock of <paramref name="folder"/>, or null when another running game holds it.</summary>
    public static InstanceLock? TryAcquire(string folder)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, FileName);
        try
        {
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            // The holder's process id, for whoever wonders which game holds the folder.
            file.SetLength(0);
            var id = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
            file.Write(id);
            file.Flush();
            return new InstanceLock(file);
        }
        catch (IOException)
        {
            return null;
        }
    }

    public void Dispose() => _file.Dispose();
}
