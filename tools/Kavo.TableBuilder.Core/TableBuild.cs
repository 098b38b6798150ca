using System.Text;

namespace Kavo.TableBuilder;

/// <summary>
/// Builds every table file from its CSV source. A source at sources/X/Name.csv becomes Table/X/Name.bytes;
/// the table's columns come from its name (see <see cref="TableSchema.KindOf"/>). The output depends only on
/// the sources, so building twice gives the same bytes.
/// </summary>
internal static class TableBuild
{
    /// <summary>Output path (relative to the table folder, with '/' separators) to file bytes, in ordinal order.</summary>
    public static SortedDictionary<string, byte[]> BuildAll(string sourcesRoot)
    {
        var result = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        var root = Path.GetFullPath(sourcesRoot);
        foreach (var file in Directory.EnumerateFiles(root, "*.csv", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(root, file).Replace('\\', '/');
            var kind = TableSchema.KindOf(Path.GetFileNameWithoutExtension(file));
            if (!TableSchema.Tables.TryGetValue(kind, out var columns))
                throw new FormatException($"{relative}: no table is called \"{kind}\".");
            var text = File.ReadAllText(file, new UTF8Encoding(false, true));
            if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
            var bytes = TableEncoder.Encode(relative, columns, Csv.Parse(text, relative));
            result.Add(Path.ChangeExtension(relative, ".bytes"), bytes);
        }
        return result;
    }

    /// <summary>The repository root: the first folder upward from <paramref name="start"/> that holds Kavo.slnx.</summary>
    public static string FindRepositoryRoot(string start)
    {
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Kavo.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException($"No Kavo.slnx above {start}.");
    }

    public static string SourcesFolder(string repositoryRoot) => Path.Combine(repositoryRoot, "tools", "Kavo.TableBuilder", "sources");

    public static string OutputFolder(string repositoryRoot) => Path.Combine(repositoryRoot, "content", "Assets", "Game", "Table");
}
