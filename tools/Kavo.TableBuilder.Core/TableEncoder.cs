/*
 * Checks parsed CSV rows against a table's columns and packs them into bytes. Encode takes the
 * first row as the header, writes the count of the remaining rows, then passes each field to
 * Write, which picks the packing from the column type. No names or types go into the output, so a
 * reader must know the same columns in the same order. Bad input throws a FormatException with the
 * source name, and the line for data rows.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Text;

namespace Kavo.TableBuilder;

/// <summary>Packs rows of text fields into the game's table format: an int32 row count, then the rows back to back, little-endian.</summary>
internal static class TableEncoder
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static byte[] Encode(string sourceName, Column[] columns, List<(int Line, string[] Fields)> csv)
    {
        if (csv.Count == 0) throw new FormatException($"{sourceName}: the header line is missing.");
        var header = csv[0].Fields;
        // Names must match in order and case; only surrounding spaces are forgiven.
        if (header.Length != columns.Length || !header.Select(h => h.Trim()).SequenceEqual(columns.Select(c => c.Name)))
            throw new FormatException($"{sourceName}: the header must be \"{string.Join(",", columns.Select(c => c.Name))}\", not \"{string.Join(",", header)}\".");

        using var output = new MemoryStream();
        Span<byte> four = stackalloc byte[4];
        // The header is not a data row, so a header alone gives a count of 0 and a four-byte file.
        BinaryPrimitives.WriteInt32LittleEndian(four, csv.Count - 1);
        output.Write(four);

        var keys = new HashSet<string>(StringComparer.Ordinal);
        for (var r = 1; r < csv.Count; r++)
        {
            var (line, fields) = csv[r];
            var where = $"{sourceName}:{line}";
            if (fields.Length != columns.Length)
                throw new FormatException($"{where}: {fields.Length} fields, the table has {columns.Length} columns.");
            // Keys are compared as trimmed text, case-sensitively, before any conversion to a
            // number.
            if (!keys.Add(fields[0].Trim())) throw new FormatException($"{where}: the key {fields[0]} is repeated.");
            for (var c = 0; c < columns.Length; c++) Write(output, columns[c], fields[c], where);
        }
        return output.ToArray();
    }

    private static void Write(MemoryStream output, Column column, string field, string where)
    {
        Span<byte> buffer = stackalloc byte[4];
        switch (column.Type)
        {
            case ColumnType.Int:
                BinaryPrimitives.WriteInt32LittleEndian(buffer, ParseInt(field, column, where));
                output.Write(buffer);
                break;
            case ColumnType.Float:
                // The finite check rejects input such as "NaN", or "1e40", which parses to
                // infinity because it exceeds the float range.
                if (!float.TryParse(field.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f) || !float.IsFinite(f))
                    throw new FormatException($"{where}: {column.Name} \"{field}\" is not a number.");
                BinaryPrimitives.WriteSingleLittleEndian(buffer, f);
                output.Write(buffer);
                break;
            case ColumnType.Text:
                var bytes = Utf8.GetBytes(field);
                // The limit applies to UTF-8 bytes, not characters, because the length prefix is a
                // signed 16-bit value. Text is stored untrimmed.
                if (bytes.Length > short.MaxValue) throw new FormatException($"{where}: {column.Name} is longer than {short.MaxValue} bytes.");
                BinaryPrimitives.WriteInt16LittleEndian(buffer, (short)bytes.Length);
                output.Write(buffer[..2]);
                output.Write(bytes);
                break;
            case ColumnType.IntList:
                // Splitting an empty string would give one empty part, which ParseInt rejects, so
                // a blank field becomes an empty list explicitly. "3;5" is written as 2, 3, 5,
                // twelve bytes in all.
                var parts = field.Trim().Length == 0 ? [] : field.Split(';');
                BinaryPrimitives.WriteInt32LittleEndian(buffer, parts.Length);
                output.Write(buffer);
                foreach (var part in parts)
                {
                    BinaryPrimitives.WriteInt32LittleEndian(buffer, ParseInt(part, column, where));
                    output.Write(buffer);
                }
                break;
        }
    }

    private static int ParseInt(string field, Column column, string where)
    {
        // Only digits with an optional leading sign pass; separators, decimals and values outside
        // the int32 range fail.
        if (int.TryParse(field.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)) return value;
        throw new FormatException($"{where}: {column.Name} \"{field}\" is not a whole number.");
    }
}
