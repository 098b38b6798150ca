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

    // The characters of one caption, reused by every label (main thread only).
    private static readonly char[] scratch = new char[256];

    /// <summary>
    /// Shows <c>string.Format(format, a, b)</c> (invariant culture) on the label without making a string: the
    /// caption is written into a reused buffer and copied into the label's own. Placeholders are "{0}" and
    /// "{1}"; a format with anything else (braces doubled, alignments, formats) goes through the cached string.
    /// </summary>
    public static void Show(Kavo.Engine.UI.Text label, string format, int a, int b = 0)
    {
        ArgumentNullException.ThrowIfNull(label);
        ArgumentNullException.ThrowIfNull(format);
        var span = scratch.AsSpan();
        int at = 0;
        for (int i = 0; i < format.Length; i++)
        {
            char c = format[i];
            if (c == '{' && i + 2 < format.Length && format[i + 2] == '}' && (format[i + 1] == '0' || format[i + 1] == '1'))
            {
                if (!(format[i + 1] == '0' ? a : b).TryFormat(span[at..], out int written, default, CultureInfo.InvariantCulture))
                {
                    Fallback();
                    return;
                }
                at += written;
                i += 2;
                continue;
            }
            if (c == '{' || c == '}' || at >= span.Length)
            {
                Fallback();
                return;
            }
            span[at++] = c;
        }
        label.SetText(span[..at]);

        void Fallback() => label.Value = format.Contains("{1}", StringComparison.Ordinal) ? Format(format, a, b) : Format(format, a);
    }
}
