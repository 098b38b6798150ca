using System.Buffers.Binary;
using System.Text;

namespace Game.Table;

/// <summary>Reads one row of a table.</summary>
internal delegate TValue RowReader<TValue>(ref TableReader reader);

/// <summary>
/// Reads the packed little-endian rows of a table file: int32, float32, text (int16 byte count and UTF-8
/// bytes) and int32 lists (int32 count and the values). Every read checks that the file holds the bytes.
/// </summary>
internal ref struct TableReader
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly ReadOnlySpan<byte> _bytes;
    private readonly string _table;
    private int _offset;

    public TableReader(ReadOnlySpan<byte> bytes, string table)
    {
        _bytes = bytes;
        _table = table;
        _offset = 0;
    }

    public int Offset => _offset;

    /// <summary>
    /// Reads the row count and every row, refusing a repeated key. The index is refilled only once the
    /// whole table has parsed, so a table that fails halfway keeps its previous rows. The containers start
    /// at what the bytes left can hold at <paramref name="smallestRowBytes"/> a row and grow as rows are
    /// read, so a count that claims far more rows than the file holds never reserves room for them.
    /// </summary>
    public TValue[] ReadRows<TKey, TValue>(RowReader<TValue> readRow, Func<TValue, TKey> key, Dictionary<TKey, TValue> index,
        int smallestRowBytes = 4)
        where TKey : notnull
    {
        var count = ReadCount();
        int capacity = Math.Min(count, (_bytes.Length - _offset) / Math.Max(1, smallestRowBytes));
        var rows = new List<TValue>(capacity);
        var seen = new Dictionary<TKey, TValue>(capacity, index.Comparer);
        for (var i = 0; i < count; i++)
        {
            var row = readRow(ref this);
            if (!seen.TryAdd(key(row), row)) throw RepeatedKey(_table, key(row));
            rows.Add(row);
        }
        index.Clear();
        foreach (var row in rows) index.Add(key(row), row);
        return rows.ToArray();
    }

    /// <summary>The row count at offset 0.</summary>
    public int ReadCount()
    {
        var count = ReadInt32();
        if (count < 0) throw Fail($"has a negative row count {count}");
        // Every row takes at least a byte: a count past the bytes left is a broken file, not a reason to
        // reserve room for billions of rows.
        if (count > _bytes.Length - _offset)
            throw Fail($"is shorter than its rows claim: {count} rows in {_bytes.Length - _offset} bytes");
        return count;
    }

    public int ReadInt32()
    {
        Need(4, "an int32");
        var value = BinaryPrimitives.ReadInt32LittleEndian(_bytes.Slice(_offset, 4));
        _offset += 4;
        return value;
    }

    public float ReadFloat()
    {
        Need(4, "a float32");
        var value = BinaryPrimitives.ReadSingleLittleEndian(_bytes.Slice(_offset, 4));
        _offset += 4;
        return value;
    }

    public string ReadText()
    {
        Need(2, "a text length");
        int length = BinaryPrimitives.ReadInt16LittleEndian(_bytes.Slice(_offset, 2));
        if (length < 0) throw Fail($"has a negative text length {length} at offset {_offset}");
        _offset += 2;
        if (length == 0) return string.Empty;
        Need(length, "text bytes");
        string text;
        try
        {
            text = Utf8.GetString(_bytes.Slice(_offset, length));
        }
        catch (DecoderFallbackException ex)
        {
            throw new InvalidDataException($"Table {_table} has text that is not UTF-8 at offset {_offset}.", ex);
        }
        _offset += length;
        return text;
    }

    public int[] ReadIntList()
    {
        var count = ReadInt32();
        if (count < 0) throw Fail($"has a negative list count {count} at offset {_offset - 4}");
        Need((long)count * 4, "list values");
        var values = new int[count];
        for (var i = 0; i < count; i++) values[i] = ReadInt32();
        return values;
    }

    private readonly void Need(long count, string what)
    {
        if (_offset + count > _bytes.Length)
            throw Fail($"is shorter than its rows claim: {what} at offset {_offset} needs {count} bytes, the file has {_bytes.Length}");
    }

    private readonly InvalidDataException Fail(string what) => new($"Table {_table} {what}.");

    /// <summary>The table's failure for a value that reads but cannot be used ("Table X " + what).</summary>
    public readonly InvalidDataException Invalid(string what) => Fail(what);

    /// <summary>The error for a key that a file holds twice.</summary>
    public static InvalidDataException RepeatedKey(string table, object key) => new($"Table {table} holds the key {key} twice.");
}
