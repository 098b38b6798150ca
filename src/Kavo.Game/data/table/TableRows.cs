using Kavo.Engine;

namespace Game.Table;

/// <summary>
/// What every table keeps for the boot, and its parse: the rows in file order and the index by key. A file that
/// fails to parse leaves both as they were.
/// </summary>
internal sealed class TableRows<TKey, TValue> where TKey : notnull
{
    private readonly string _table;
    private readonly PerBoot<TValue[]> _values = new(Array.Empty<TValue>());
    private readonly PerBoot<Dictionary<TKey, TValue>> _index = new(() => new Dictionary<TKey, TValue>());

    /// <param name="table">The table's name in its failures ("Table Race ...").</param>
    public TableRows(string table) => _table = table;

    public TValue[] Values { get => _values.Value; set => _values.Value = value; }
    public Dictionary<TKey, TValue> Index => _index.Value;

    /// <summary>Reads every row of <paramref name="bytes"/> (see <see cref="TableReader.ReadRows"/>) and keeps them.</summary>
    public void Parse(byte[] bytes, RowReader<TValue> readRow, Func<TValue, TKey> key, int smallestRowBytes)
    {
        var reader = new TableReader(bytes, _table);
        Values = reader.ReadRows(readRow, key, Index, smallestRowBytes);
    }
}
