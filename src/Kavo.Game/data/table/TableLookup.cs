using System.Globalization;

namespace Game.Table;

/// <summary>The lookups shared by the tables.</summary>
internal static class TableLookup
{
    /// <summary>
    /// The row of <paramref name="id"/>, where an id past the row count is served by the last row (the
    /// tables run from key 1 to N, so every level beyond the last plays the last row).
    /// </summary>
    public static T Clamped<T>(T[] values, Dictionary<int, T> index, int id, string failureFormat)
    {
        if (values.Length == 0) throw Missing(failureFormat, id);
        if (id > values.Length) return values[^1];
        if (index.TryGetValue(id, out var row)) return row;
        throw Missing(failureFormat, id);
    }

    public static KeyNotFoundException Missing(string failureFormat, int id) =>
        new(string.Format(CultureInfo.InvariantCulture, failureFormat, id));
}
