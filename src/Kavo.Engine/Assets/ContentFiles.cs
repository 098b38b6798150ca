/*
 * Turns an asset address into a full file path and reads that file as the type asked for.
 * AssetStore calls Resolve first, checks that the file exists, then passes the path to Load, which
 * does no path checks of its own. Neither method keeps state: each Load reads the disk again, and
 * sharing of loaded assets is left to AssetStore.
 */
using System.Text.Json;

namespace Kavo.Engine.Assets;

/// <summary>
/// The file provider: an address is a relative path under the content root
/// ("Data/levels.bytes" is content/Data/levels.bytes).
/// Addresses that would leave the root are refused.
/// </summary>
internal static class ContentFiles
{
    /// <summary>The file for an address, after checking the address stays inside the root.</summary>
    public static string Resolve(string root, string address)
    {
        // Unifying separators first lets the split below see the ".." in "a\..\b" on every
        // platform.
        var relative = address.Replace('\\', '/');
        if (relative.StartsWith('/') || Path.IsPathRooted(address) || relative.Contains(':'))
            throw new ArgumentException($"Asset address \"{address}\" is rooted; addresses are relative to the content root.", nameof(address));
        foreach (var part in relative.Split('/'))
        {
            if (part == "..")
                throw new ArgumentException($"Asset address \"{address}\" leaves the content root.", nameof(address));
            if (part.Length == 0 || part == ".")
                throw new ArgumentException($"Asset address \"{address}\" has an empty or \".\" part.", nameof(address));
        }
        if (relative.AsSpan().IndexOfAny(Path.GetInvalidPathChars()) >= 0)
            throw new ArgumentException($"Asset address \"{address}\" contains characters not allowed in a path.", nameof(address));

        var fullRoot = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        var full = Path.GetFullPath(Path.Combine(fullRoot, relative));
        // The separator belongs to the prefix: with root /game/content, the path /game/content2/x
        // must not match.
        if (!full.StartsWith(fullRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new ArgumentException($"Asset address \"{address}\" leaves the content root.", nameof(address));
        return full;
    }

    /// <summary>Reads the file as the asked type: raw bytes, a text asset, or (".asset"/".json") a JSON record.</summary>
    public static object Load(string address, string path, Type type, JsonSerializerOptions json)
    {
        var bytes = File.ReadAllBytes(path);
        // Bytes and text return before the extension check, so a file of any extension loads as
        // these.
        if (type == typeof(byte[])) return bytes;
        var name = Path.GetFileNameWithoutExtension(path);
        if (type == typeof(TextAsset)) return new TextAsset(name, bytes);

        var extension = Path.GetExtension(path);
        if (!extension.Equals(".asset", StringComparison.OrdinalIgnoreCase) && !extension.Equals(".json", StringComparison.OrdinalIgnoreCase))
            throw new NotSupportedException(
                $"Asset \"{address}\" is a {extension} file, which loads only as byte[] or TextAsset; register a factory to load it as {type.Name}.");

        object? value;
        try
        {
            value = JsonSerializer.Deserialize(bytes, type, json);
        }
        catch (JsonException ex)
        {
            // Callers get one exception type that names the address; the JSON error stays as the
            // inner exception.
            throw new InvalidDataException($"Asset \"{address}\" is not valid JSON for {type.Name}: {ex.Message}", ex);
        }
        catch (NotSupportedException ex)
        {
            throw new InvalidDataException($"Asset \"{address}\" cannot be read as {type.Name}: {ex.Message}", ex);
        }
        // A file holding only the JSON literal null deserializes without throwing.
        if (value == null) throw new InvalidDataException($"Asset \"{address}\" holds null, not a {type.Name}.");
        // Name is ignored by the serializer, so it is set here: "Data/levels.asset" gives
        // "levels".
        if (value is SettingsAsset settings) settings.Name = name;
        return value;
    }
}
