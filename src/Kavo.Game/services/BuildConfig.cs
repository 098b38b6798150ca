using Kavo.Engine;
using Kavo.Engine.Assets;

namespace Kavo;

/// <summary>
/// What a build carries: the ad SDK key and unit ids, the attribution app token and the document links.
/// They live in one settings file under content, never in code, and are never logged in full.
/// </summary>
public sealed class BuildConfig
{
    public const string address = "Assets/Game/Config/BuildConfig.json";

    public string sdk_key = "";
    public string ad_unit_in = "";
    public string ad_unit_rw = "";
    public string attribution_token = "";
    public string privacy_policy_url = "";
    public string terms_of_use_url = "";

    /// <summary>Length of the ad SDK's key.</summary>
    public const int sdk_key_length = 86;

    private static BuildConfig? loaded { get => s_loaded.Value; set => s_loaded.Value = value; }
    private static readonly PerBoot<BuildConfig?> s_loaded = new();

    /// <summary>True for a key of the ad SDK's form: 86 letters, digits, '-' and '_'.</summary>
    public static bool IsSdkKeyWellFormed(string key)
    {
        if (key.Length != sdk_key_length) return false;
        foreach (var c in key)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_')) return false;
        return true;
    }

    /// <summary>The build settings once loaded; empty values before.</summary>
    public static BuildConfig Current => loaded ?? new BuildConfig();

    public static async Task<BuildConfig> LoadAsync()
    {
        if (loaded != null) return loaded;
        var config = await AssetStore.LoadAssetAsync<BuildConfig>(address);
        if (string.IsNullOrEmpty(config.sdk_key) || string.IsNullOrEmpty(config.ad_unit_in) ||
            string.IsNullOrEmpty(config.ad_unit_rw) || string.IsNullOrEmpty(config.attribution_token))
            Log.Warning("build settings are missing an SDK key, ad unit or attribution token");
        else if (!IsSdkKeyWellFormed(config.sdk_key))
            Log.Warning($"build settings: the ad SDK key is not {sdk_key_length} letters, digits, '-' or '_' ({config.sdk_key.Length} characters)");
        loaded = config;
        return config;
    }
}
