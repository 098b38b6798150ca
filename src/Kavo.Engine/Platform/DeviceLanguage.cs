using System.Globalization;

namespace Kavo.Engine.Platform;

/// <summary>
/// Turns a UI culture into the device-language names the game's tables are keyed by
/// ("English", "Chinese Simplified", "Serbo-Croatian", ... and "undetermined" when the system has none).
/// </summary>
public static class DeviceLanguage
{
    public const string Undetermined = "undetermined";

    public static string FromCulture(CultureInfo culture)
    {
        ArgumentNullException.ThrowIfNull(culture);
        if (culture.Equals(CultureInfo.InvariantCulture) || string.IsNullOrEmpty(culture.Name)) return Undetermined;

        switch (culture.TwoLetterISOLanguageName)
        {
            case "zh":
                // zh-TW, zh-HK, zh-MO and zh-Hant* are traditional; everything else simplified.
                return IsTraditionalChinese(culture) ? "Chinese Traditional" : "Chinese Simplified";
            case "nb":
            case "nn":
            case "no":
                return "Norwegian";
            case "sr":
            case "hr":
            case "bs":
            case "sh":
                return "Serbo-Croatian";
            case "iv":
                return Undetermined;
        }

        var neutral = culture;
        while (!neutral.IsNeutralCulture && !neutral.Parent.Equals(CultureInfo.InvariantCulture)) neutral = neutral.Parent;
        var name = neutral.EnglishName;
        // Some neutral names carry a qualifier in brackets; the bare language is what the tables use.
        var bracket = name.IndexOf(" (", StringComparison.Ordinal);
        return bracket > 0 ? name[..bracket] : name;
    }

    private static bool IsTraditionalChinese(CultureInfo culture)
    {
        for (var c = culture; !c.Equals(CultureInfo.InvariantCulture); c = c.Parent)
        {
            var n = c.Name;
            if (n.StartsWith("zh-Hant", StringComparison.OrdinalIgnoreCase) || n is "zh-TW" or "zh-HK" or "zh-MO") return true;
            if (n.StartsWith("zh-Hans", StringComparison.OrdinalIgnoreCase)) return false;
        }
        return false;
    }
}
