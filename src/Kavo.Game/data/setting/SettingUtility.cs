using Kavo.Engine.Assets;

namespace Kavo;

/// <summary>
/// Holders of the shared settings assets, filled at start-up and kept for the run. A holder read before
/// its asset has loaded is null.
/// </summary>
public static class SettingUtility
{
    public static GameSetting game_setting = null!;
    public static AiSetting normal_ai_setting = null!;
    public static RoadSetting normal_road_setting = null!;
    public static RoadNameSet road_name_set = null!;
    public static RegionFlagSpriteNameSet region_flag_name_set = null!;
    public static ADSetting ad_setting = null!;
    public static GuideSetting guide_setting = null!;
    public static DynamicSetting dynamic_setting = null!;

    /// <summary>The seven shared assets, one after another, each stored as soon as it has loaded.</summary>
    public static async Task LoadSetting()
    {
        ad_setting = await LoadSettingByName<ADSetting>("ADSetting");
        game_setting = await LoadSettingByName<GameSetting>("GameSetting");
        road_name_set = await LoadSettingByName<RoadNameSet>("RoadNameSet");
        normal_ai_setting = await LoadSettingByName<AiSetting>("NormalAISetting");
        normal_road_setting = await LoadSettingByName<RoadSetting>("NormalRoadSetting");
        region_flag_name_set = await LoadSettingByName<RegionFlagSpriteNameSet>("RegionFlagSpriteNameSet");
        guide_setting = await LoadSettingByName<GuideSetting>("GuideSetting");
    }

    public static async Task LoadDynamicSetting(string name)
    {
        dynamic_setting = await LoadSettingByName<DynamicSetting>(name);
    }

    /// <summary>Loads "Assets/Game/Setting/" + name + ".asset" as a <typeparamref name="T"/> without storing it.</summary>
    public static Task<T> LoadSettingByName<T>(string name) where T : class =>
        AssetStore.LoadAssetAsync<T>(AssetsPathUtility.GetSettingPath(name));
}
