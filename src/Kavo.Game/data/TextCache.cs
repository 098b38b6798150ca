using System.Globalization;
using Kavo.Engine;

namespace Kavo;

/// <summary>
/// Captions built from a fixed part and a changing number, kept per value so a label that shows the same
/// value again (every frame, or at every payout) allocates nothing. Each table is emptied when it passes its
/// cap, so a long run of distinct values cannot grow it without end. Invariant culture.
/// </summary>
public static class TextCache
{
    private const int Cap = 4096;
    private static Dictionary<(string, string), string> concats => s_concats.Value;
    private static Dictionary<(string, long), string> formats => s_formats.Value;
    private static readonly PerBoot<Dictionary<(string, string), string>> s_concats = new(() => new());
    private static readonly PerBoot<Dictionary<(string, long), string>> s_formats = new(() => new());

    /// <summary><paramref name="prefix"/> + <paramref name="text"/>.</summary>
    public static string Concat(string prefix, string text)
    {
        var key = (prefix, text);
        if (concats.TryGetValue(key, out var cached)) return cached;
        if (concats.Count >= Cap) concats.Clear();
        cached = prefix + text;
        concats.Add(key, cached);
        return cached;
    }

    /// <summary><c>string.Format(format, value)</c> in the invariant culture.</summary>
    public static string Format(string format, int value)
    {
        var key = (format, (long)value);
        if (formats.TryGetValue(key, out var cached)) return cached;
        if (formats.Count >= Cap) formats.Clear();
        cached = string.Format(CultureInfo.InvariantCulture, format, value);
        formats.Add(key, cached);
        return cached;
    }

    /// <summary><c>string.Format(format, a, b)</c> in the invariant culture (both values within 32 bits).</summary>
    public static string Format(string format, int a, int b)
    {
        var key = (format, ((long)a << 32) | (uint)b);
        if (formats.TryGetValue(key, out var cached)) return cached;
        if (formats.Count >= Cap) formats.Clear();
        cached = string.Format(CultureInfo.InvariantCulture, format, a, b);
        formats.Add(key, cached);
        return cached;
    }
}
