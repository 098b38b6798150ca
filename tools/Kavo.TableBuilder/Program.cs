/*
 * Builds every table in memory, then compares each with the file on disk and either writes or
 * reports those that differ. The exit code is 2 for a bad source, 1 for differences in check mode,
 * and 0 otherwise.
 */
using Kavo.TableBuilder;

// Builds content/Assets/Game/Table/**.bytes from the CSV sources beside this tool.
//   dotnet run --project tools/Kavo.TableBuilder            writes the files
//   dotnet run --project tools/Kavo.TableBuilder -- --check  only compares, exit code 1 on a difference
var check = args.Contains("--check");
var root = TableBuild.FindRepositoryRoot(Directory.GetCurrentDirectory());
var output = TableBuild.OutputFolder(root);
SortedDictionary<string, byte[]> tables;
try
{
    // Finishing the whole build before the first write means a malformed source leaves the output
    // folder untouched.
    tables = TableBuild.BuildAll(TableBuild.SourcesFolder(root));
}
catch (FormatException ex)
{
    Console.Error.WriteLine(ex.Message);
    return 2;
}

var differences = 0;
foreach (var (relative, bytes) in tables)
{
    var path = Path.Combine(output, relative);
    // Matching files are skipped, so they are not rewritten.
    var same = File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes);
    if (same) continue;
    differences++;
    if (check)
    {
        Console.WriteLine($"differs: {relative}");
        continue;
    }
    Directory.CreateDirectory(Path.GetDirectoryName(path)!);
    File.WriteAllBytes(path, bytes);
    Console.WriteLine($"wrote {relative} ({bytes.Length} bytes)");
}
if (Directory.Exists(output))
    foreach (var file in Directory.EnumerateFiles(output, "*.bytes", SearchOption.AllDirectories))
    {
        var relative = Path.GetRelativePath(output, file).Replace('\\', '/');
        // Leftover files are only reported: they are neither deleted nor counted as differences.
        if (!tables.ContainsKey(relative)) Console.WriteLine($"no source for {relative}");
    }
Console.WriteLine($"{tables.Count} tables, {differences} {(check ? "differ" : "written")}");
return check && differences > 0 ? 1 : 0;
