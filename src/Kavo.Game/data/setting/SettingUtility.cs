/*
 * Gives the game one static place to read its shared settings and the loaders that fill it. Each
 * property forwards to its own PerBoot holder, so reading or assigning a property goes straight to
 * that holder. LoadSetting fills the common assets, while the per-player variant has a separate
 * loader because its asset name comes from the caller. Await the matching loader before reading a
 * property.
 */
using Kavo.Engine;
using Kavo.Engine.Assets;

namespace Kavo;

/// <summary>
/// Holders of the shared settings assets, filled at start-up and kept for the run. A holder read before
/// its asset has loaded is null.
/// </summary>
public static class SettingUtility
{
    /// <summary>
    /// Assigning replaces the object in the holder, so code that kept an earlier reference goes on
    /// using the old settings.
    /// </summary>
    public static GameSetting game_setting { get => s_game_setting.Value; set => s_game_setting.Value = value; }
    private static readonly PerBoot<GameSetting> s_game_setting = new();
    public static AiSetting normal_ai_setting { get => s_normal_ai_setting.Value; set => s_normal_ai_setting.Value = value; }
    private static readonly PerBoot<AiSetting> s_normal_ai_setting = new();
    public static RoadSetting normal_road_setting { get => s_normal_road_setting.Value; set => s_normal_road_setting.Value = value; }
    private static readonly PerBoot<RoadSetting> s_normal_road_setting = new();
    public static RoadNameSet road_name_set { get => s_road_name_set.Value; set => s_road_name_set.Value = value; }
    private static readonly PerBoot<RoadNameSet> s_road_name_set = new();
    public static RegionFlagSpriteNameSet region_flag_name_set { get => s_region_flag_name_set.Value; set => s_region_flag_name_set.Value = value; }
    private static readonly PerBoot<RegionFlagSpriteNameSet> s_region_flag_name_set = new();
    public static ADSetting ad_setting { get => s_ad_setting.Value; set => s_ad_setting.Value = value; }
    private static readonly PerBoot<ADSetting> s_ad_setting = new();
    public static GuideSetting guide_setting { get => s_guide_setting.Value; set => s_guide_setting.Value = value; }
    private static readonly PerBoot<GuideSetting> s_guide_setting = new();
    /// <summary>
    /// LoadSetting does not fill this one; it stays unset until LoadDynamicSetting finishes or
    /// something assigns it.
    /// </summary>
    public static DynamicSetting dynamic_setting { get => s_dynamic_setting.Value; set => s_dynamic_setting.Value = value; }
    private static readonly PerBoot<DynamicSetting> s_dynamic_setting = new();

    /// <summary>The seven shared assets, one after another, each stored as soon as it has loaded.</summary>
    public static async Task LoadSetting()
    {
        // The loads run in sequence, and a failing one throws out of the method: settings before
        // it stay stored, those after it are not loaded. The strings are asset names and need not
        // match the property names, as with "NormalAISetting" below.
        ad_setting = await LoadSettingByName<ADSetting>("ADSetting");
        game_setting = await LoadSettingByName<GameSetting>("GameSetting");
        road_name_set = await LoadSettingByName<RoadNameSet>("RoadNameSet");
        normal_ai_setting = await LoadSettingByName<AiSetting>("NormalAISetting");
        normal_road_setting = await LoadSettingByName<RoadSetting>("NormalRoadSetting");
        region_flag_name_set = await LoadSettingByName<RegionFlagSpriteNameSet>("RegionFlagSpriteNameSet");
        guide_setting = await LoadSettingByName<GuideSetting>("GuideSetting");
    }

    /// <summary>
    /// Calling it again with another name replaces the variant, but only once the new asset has
    /// loaded; if loading fails, the earlier one stays in place.
    /// </summary>
    public static async Task LoadDynamicSetting(string name)
    {
        dynamic_setting = await LoadSettingByName<DynamicSetting>(name);
    }

    /// <summary>Loads "Assets/Game/Setting/" + name + ".asset" as a <typeparamref name="T"/> without storing it.</summary>
    public static Task<T> LoadSettingByName<T>(string name) where T : class =>
        AssetStore.LoadAssetAsync<T>(AssetsPathUtility.GetSettingPath(name));
}
