/*
 * Turns CSV text into rows of string fields for the table encoder. Parse drops the skipped lines
 * and hands each remaining one to SplitLine, which walks it with a single index. Because the text
 * is cut into lines first, a quoted field cannot span a line break. Malformed quoting throws a
 * FormatException naming the source and line.
 */
using System.Text;

namespace Kavo.TableBuilder;

/// <summary>
/// A small CSV reader: comma-separated fields, optional double quotes around a field (a doubled quote inside
/// stands for one), blank lines and lines starting with '#' skipped.
/// </summary>
internal static class Csv
{
    public static List<(int Line, string[] Fields)> Parse(string text, string sourceName)
    {
        var rows = new List<(int, string[])>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (var n = 0; n < lines.Length; n++)
        {
            var line = lines[n];
            if (line.Trim().Length == 0 || line.StartsWith('#')) continue;
            // Keeps the 1-based line number of the source text, so skipped lines do not shift
            // later error messages.
            rows.Add((n + 1, SplitLine(line, sourceName, n + 1)));
        }
        return rows;
    }

    private static string[] SplitLine(string line, string sourceName, int lineNumber)
    {
        var fields = new List<string>();
        var field = new StringBuilder();
        var i = 0;
        while (true)
        {
            field.Clear();
            if (i < line.Length && line[i] == '"')
            {
                i++;
                while (true)
                {
                    if (i >= line.Length) throw new FormatException($"{sourceName}:{lineNumber}: a quoted field is not closed.");
                    if (line[i] == '"')
                    {
                        if (i + 1 < line.Length && line[i + 1] == '"') { field.Append('"'); i += 2; continue; }
                        i++;
                        break;
                    }
                    field.Append(line[i++]);
                }
                if (i < line.Length && line[i] != ',')
                    throw new FormatException($"{sourceName}:{lineNumber}: text after a closing quote.");
            }
            else
            {
                while (i < line.Length && line[i] != ',') field.Append(line[i++]);
            }
            fields.Add(field.ToString());
            // Testing for the end before stepping over the comma keeps a trailing empty field:
            // "a," yields "a" and "".
            if (i >= line.Length) break;
            i++; // the comma
        }
        return fields.ToArray();
    }
}
