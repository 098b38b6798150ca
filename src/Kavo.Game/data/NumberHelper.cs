using System.Globalization;
using System.Text;
using Kavo.Engine;

namespace Kavo;

/// <summary>
/// Coin amounts as text: below 1000 the plain digits (a negative one with its "-"), above that a mantissa with two decimals cut off and
/// a suffix per power of 1000 (K, M, B, T, aa, bb, ...). The digits of 0 to 999 are built once so the
/// counters that animate every frame allocate nothing for small numbers.
/// </summary>
public static class NumberHelper
{
    public static Dictionary<int, string> numExponentialTable { get => s_numExponentialTable.Value; set => s_numExponentialTable.Value = value; }
    private static readonly PerBoot<Dictionary<int, string>> s_numExponentialTable = new(() => new Dictionary<int, string>());

    private static readonly string periodString = ".";
    private static readonly string whiteSpaceString = " ";
    private static readonly string dashString = "-";
    private static readonly string zeroString = "0";
    private static readonly StringBuilder builder = new();
    private static string[]? optimizedNumberToStringArray;
    private static string[]? negativeNumberToStringArray;

    // The texts of large numbers by what they show (sign, power of 1000, mantissa), so counters that show
    // amounts every frame allocate only the first time a text appears. Emptied when it grows past its cap.
    private const int TextCacheCap = 16384;
    private static Dictionary<long, string> largeTexts => s_largeTexts.Value;
    private static readonly PerBoot<Dictionary<long, string>> s_largeTexts = new(() => new Dictionary<long, string>(256));

    private static readonly string[] Suffixes =
    [
        "K", "M", "B", "T", "aa", "bb", "cc", "dd", "ee", "ff", "gg", "hh",
        "ii", "jj", "kk", "ll", "mm", "nn", "oo", "pp", "qq", "rr", "ss", "tt",
    ];

    public static string ToStringScientific(float number)
    {
        InitializeToString();
        return FormatNumber(number);
    }

    public static void InitializeToString()
    {
        if (optimizedNumberToStringArray != null) return;
        var texts = new string[1000];
        for (var i = 0; i < texts.Length; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture);
        optimizedNumberToStringArray = texts;
    }

    /// <summary>
    /// Builds now the texts a count from <paramref name="from"/> to <paramref name="to"/> can show (when the
    /// count shows at most about a thousand different texts), so the count allocates nothing while it runs.
    /// </summary>
    public static void PrepareRange(float from, float to)
    {
        if (!float.IsFinite(from) || !float.IsFinite(to)) return;
        // Amounts below 1000 are built once already; counts below zero do not happen.
        double lo = Math.Max(1000.0, Math.Min(from, to)), hi = Math.Max(from, to);
        if (hi < lo) return;
        InitializeToString();
        double v = lo;
        for (int made = 0; v <= hi && made < 1024; made++)
        {
            // The text changes every hundredth of the shown power of 1000: build one text per step (and its middle).
            int g = 3 * ((int)Math.Floor(Math.Log10(v)) / 3);
            double step = Math.Pow(10, g - 2);
            double at = Math.Floor(v / step) * step;
            FormatNumber((float)at);
            FormatNumber((float)(at + step * 0.5));
            v = at + step;
        }
        FormatNumber((float)hi);
    }

    public static string FormatNumber(float num)
    {
        if (numExponentialTable.Count == 0)
            for (var k = 0; k < Suffixes.Length; k++) numExponentialTable[3 * (k + 1)] = Suffixes[k];
        builder.Clear();

        float a = MathF.Abs(MathF.Floor(num));
        if (a == 0f) return GetNumberOptimized(0);
        int e = (int)MathF.Floor(MathF.Log10(a));
        if (e <= 2) return num < 0f ? GetNegativeNumberOptimized((int)a) : GetNumberOptimized((int)a);

        int g = 3 * (e / 3);
        float m = a / MathF.Pow(10f, g);
        float i = MathF.Floor(m);
        int d = (int)MathF.Floor((m - i) * 100f);
        int n = (int)MathF.Floor(MathF.Log10(i) + 1f);
        long key = n < 4 ? ((long)g << 40) | ((long)i * 100 + d) : ((long)g << 40) | (1L << 39) | (long)i;
        if (num < 0f) key = -key - 1;
        if (largeTexts.TryGetValue(key, out var cached)) return cached;

        if (num < 0f) builder.Append(dashString);
        if (n < 4)
        {
            builder.Append(GetNumberOptimized((int)i));
            builder.Append(periodString);
            if (d < 10) builder.Append(zeroString);
            builder.Append(GetNumberOptimized(d));
        }
        else
        {
            // Only the rounding of the logarithm next to a power of 1000 gives a mantissa of 1000 or more:
            // write its own digits.
            builder.Append(((long)i).ToString(CultureInfo.InvariantCulture));
        }
        builder.Append(whiteSpaceString);
        builder.Append(numExponentialTable[g]);
        if (largeTexts.Count >= TextCacheCap) largeTexts.Clear();
        var text = builder.ToString();
        largeTexts.Add(key, text);
        return text;
    }

    // ---- into a buffer ----

    // The characters of one shown text (prefix, amount, suffix), reused by every label (main thread only).
    private static readonly char[] scratch = new char[256];

    /// <summary>
    /// Shows <paramref name="prefix"/> + the amount's text (as <see cref="ToStringScientific"/>) + <paramref name="suffix"/>
    /// on the label: the text is written into a reused buffer and copied into the label's own, so a new value
    /// makes no string.
    /// </summary>
    public static void ShowScientific(Kavo.Engine.UI.Text label, float number, string? prefix = null, string? suffix = null)
    {
        ArgumentNullException.ThrowIfNull(label);
        prefix ??= "";
        suffix ??= "";
        if (prefix.Length + suffix.Length > scratch.Length - 32)
        {
            label.Value = prefix + ToStringScientific(number) + suffix;
            return;
        }
        var span = scratch.AsSpan();
        prefix.CopyTo(span);
        int at = prefix.Length;
        at += FormatNumber(number, span[at..]);
        suffix.CopyTo(span[at..]);
        label.SetText(span[..(at + suffix.Length)]);
    }

    /// <summary>Writes the text <see cref="FormatNumber(float)"/> gives into <paramref name="destination"/> (32 characters
    /// are always enough); returns the number of characters written. Nothing is kept.</summary>
    public static int FormatNumber(float num, Span<char> destination)
    {
        if (numExponentialTable.Count == 0)
            for (var k = 0; k < Suffixes.Length; k++) numExponentialTable[3 * (k + 1)] = Suffixes[k];
        float a = MathF.Abs(MathF.Floor(num));
        if (a == 0f) { destination[0] = '0'; return 1; }
        int e = (int)MathF.Floor(MathF.Log10(a));
        int at = 0;
        if (e <= 2)
        {
            if (num < 0f) destination[at++] = '-';
            return at + Digits((int)a, destination[at..]);
        }

        int g = 3 * (e / 3);
        float m = a / MathF.Pow(10f, g);
        float i = MathF.Floor(m);
        int d = (int)MathF.Floor((m - i) * 100f);
        int n = (int)MathF.Floor(MathF.Log10(i) + 1f);
        if (num < 0f) destination[at++] = '-';
        if (n < 4)
        {
            at += Digits((int)i, destination[at..]);
            destination[at++] = '.';
            if (d < 10) destination[at++] = '0';
            at += Digits(d, destination[at..]);
        }
        else
        {
            ((long)i).TryFormat(destination[at..], out int written, default, CultureInfo.InvariantCulture);
            at += written;
        }
        destination[at++] = ' ';
        var suffix = numExponentialTable[g];
        suffix.AsSpan().CopyTo(destination[at..]);
        return at + suffix.Length;
    }

    private static int Digits(int value, Span<char> destination)
    {
        value.TryFormat(destination, out int written, default, CultureInfo.InvariantCulture);
        return written;
    }

    /// <summary>"-" and the digits of 1 to 999, built once.</summary>
    private static string GetNegativeNumberOptimized(int magnitude)
    {
        if (negativeNumberToStringArray == null)
        {
            var texts = new string[1000];
            for (var i = 0; i < texts.Length; i++) texts[i] = dashString + i.ToString(CultureInfo.InvariantCulture);
            negativeNumberToStringArray = texts;
        }
        return negativeNumberToStringArray[magnitude];
    }

    public static string GetNumberOptimized(int number)
    {
        InitializeToString();
        if (number < 0 || number > 999) return "";
        return optimizedNumberToStringArray![number];
    }
}
