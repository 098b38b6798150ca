using System.Globalization;
using Kavo.Engine;
using Kavo.Engine.Assets;
using Kavo.Engine.Platform;

/// <summary>The flags shown beside opponents' names, drawn by weight, and the player's own flag by device language.</summary>
public class RegionFlagSpriteNameSet : SettingsAsset
{
    /// <summary>Country code of each device language (as <see cref="Device.Language"/> names it).</summary>
    public static Dictionary<string, string> CountryCodesSet => _countryCodes ??= BuildCountryCodes();

    private static Dictionary<string, string>? _countryCodes;

    /// <summary>Upper bound of the weighted draw; stored in the asset, not computed.</summary>
    public int totalWeight = 0;
    public List<FlagConfig> flagConfigs = new();

    public class FlagConfig
    {
        public string flagName = "";
        public int weight;
    }

    /// <summary>A flag name drawn by weight: a dice from 0 to <see cref="totalWeight"/>, both included.</summary>
    public string GetRandomFlagSpriteName() => PickFlag(GameRandom.Range(0, totalWeight + 1));

    /// <summary>The flag a dice value falls on: each entry takes its weight's worth of values, the first one more.</summary>
    internal string PickFlag(int dice)
    {
        foreach (var config in flagConfigs)
        {
            if (config.weight < dice)
            {
                dice -= config.weight;
                continue;
            }
            return config.flagName;
        }
        throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture,
            "无法获取随机旗帜名称. dice {0}, total weight {1}", dice, totalWeight));
    }

    /// <summary>The player's flag: the lower-case country code of the device language when a flag of that name exists, else "us".</summary>
    public string GetLocalPlayerFlagSpriteName()
    {
        if (!CountryCodesSet.TryGetValue(Device.Language, out var code)) return GetRandomFlagSpriteName();
        var lower = code.ToLowerInvariant();
        foreach (var config in flagConfigs)
            if (string.Equals(config.flagName, lower, StringComparison.OrdinalIgnoreCase)) return lower;
        return "us";
    }

    private static Dictionary<string, string> BuildCountryCodes() => new(StringComparer.Ordinal)
    {
        { "Afrikaans", "ZA" },
        { "Arabic", "SA" },
        { "Basque", "US" },
        { "Belarusian", "BY" },
        { "Bulgarian", "BJ" },
        { "Catalan", "ES" },
        { "Chinese", "CN" },
        { "Czech", "HK" },
        { "Danish", "DK" },
        { "Dutch", "BE" },
        { "English", "US" },
        { "Estonian", "EE" },
        { "Faroese", "FU" },
        { "Finnish", "FI" },
        { "French", "FR" },
        { "German", "DE" },
        { "Greek", "JR" },
        { "Hebrew", "IL" },
        { "Hungarian", "HU" },
        { "Icelandic", "IS" },
        { "Indonesian", "ID" },
        { "Italian", "IT" },
        { "Japanese", "JP" },
        { "Korean", "KR" },
        { "Latvian", "LV" },
        { "Lithuanian", "LT" },
        { "Norwegian", "NO" },
        { "Polish", "PL" },
        { "Portuguese", "PT" },
        { "Romanian", "RO" },
        { "Russian", "RU" },
        { "Serbo-Croatian", "SP" },
        { "Slovak", "SK" },
        { "Slovenian", "SI" },
        { "Spanish", "ES" },
        { "Swedish", "SE" },
        { "Thai", "TH" },
        { "Turkish", "TR" },
        { "Ukrainian", "UA" },
        { "Vietnamese", "VN" },
        { "Chinese Simplified", "CN" },
        { "Chinese Traditional", "CN" },
        { "undetermined", "US" },
    };
}
