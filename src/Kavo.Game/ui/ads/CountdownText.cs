using System.Globalization;

namespace Kavo;

/// <summary>
/// The texts of a countdown in tenths of a second ("12.5s", invariant culture), built once per value so a
/// countdown that rewrites its label every frame allocates nothing.
/// </summary>
public static class CountdownText
{
    private static string[] texts = Array.Empty<string>();

    /// <summary>"{0:F1}s" of <paramref name="seconds"/> (negative and NaN values read 0.0s).</summary>
    public static string Format(float seconds)
    {
        int tenths = TenthsOf(seconds);
        if (tenths >= texts.Length) Prepare(tenths / 10f);
        return texts[tenths];
    }

    /// <summary>Builds every text from 0.0s up to <paramref name="seconds"/> now, before a countdown runs.</summary>
    public static void Prepare(float seconds)
    {
        int count = TenthsOf(seconds) + 1;
        if (count <= texts.Length) return;
        var grown = new string[count];
        Array.Copy(texts, grown, texts.Length);
        for (int i = texts.Length; i < count; i++)
            grown[i] = (i / 10.0).ToString("F1", CultureInfo.InvariantCulture) + "s";
        texts = grown;
    }

    private static int TenthsOf(float seconds)
    {
        if (!(seconds > 0f)) return 0;
        double tenths = Math.Round((double)seconds * 10.0, MidpointRounding.AwayFromZero);
        return tenths >= 1_000_000 ? 1_000_000 : (int)tenths;
    }
}
