/*
 * Supplies the installation's id from a file: a stored text that passes IsValid is returned,
 * otherwise a new GUID is made and saved.
 */
namespace Kavo.Engine.Platform;

/// <summary>Reads the device id file, or makes a new id and writes it when the file is missing or unreadable.</summary>
internal static class DeviceIdStore
{
    public static string LoadOrCreate(string path)
    {
        if (File.Exists(path))
        {
            try
            {
                var text = File.ReadAllText(path).Trim();
                if (IsValid(text)) return text;
                Log.Warning("Device id file " + path + " holds no valid id; making a new one");
            }
            catch (IOException ex) { Log.Exception(ex, "Reading the device id"); }
            catch (UnauthorizedAccessException ex) { Log.Exception(ex, "Reading the device id"); }
        }

        var id = Guid.NewGuid().ToString("N");
        try
        {
            // Written beside the target and then moved over it, so a write that breaks off does
            // not leave a partial id under the real name.
            var temp = path + ".tmp";
            File.WriteAllText(temp, id);
            File.Move(temp, path, overwrite: true);
        }
        catch (IOException ex) { Log.Exception(ex, "Writing the device id"); }
        catch (UnauthorizedAccessException ex) { Log.Exception(ex, "Writing the device id"); }
        // Returned even if saving failed, so the caller still gets a usable id.
        return id;
    }

    internal static bool IsValid(string text)
    {
        // Matches the "N" format: 32 hex digits without dashes, in either case.
        if (text.Length != 32) return false;
        foreach (var c in text)
            if (!char.IsAsciiHexDigit(c)) return false;
        return true;
    }
}
