namespace Kavo;

/// <summary>Addresses of the game's assets in the asset store.</summary>
public static partial class AssetsPathUtility
{
    public const string ai_car_path = "Assets/Game/AiCar";
    public const string name_and_region_path = "Assets/Game/AiCar/player_name_billboard.prefab";
    public const string material_path = "Assets/Game/Materials";

    public const string table_path = "Assets/Game/Table/";
    public const string setting_path = "Assets/Game/Setting/";
    public const string car_model_path = "Assets/Game/CarModel/";
    public const string road_path = "Assets/Game/Road/";
    public const string booster_path = "Assets/Game/Booster/";
    public const string car_icon_path = "Assets/Game/UI/Sprites/Car/";
    public const string flag_path = "Assets/Game/UI/Sprites/Flag/";
    public const string ui_gray_material_path = material_path + "/UIGray.mat";

    /// <summary>A data table: "Assets/Game/Table/" + name + ".bytes".</summary>
    public static string GetTablePath(string table_name) => table_path + table_name + ".bytes";

    /// <summary>A race table of a given table set: "Assets/Game/Table/" + set + "/" + name + ".bytes".</summary>
    public static string GetRaceTablePath(string race_table_set, string table_name) =>
        table_path + race_table_set + "/" + table_name + ".bytes";

    /// <summary>A player car model by car name: "Assets/Game/CarModel/" + name + ".prefab".</summary>
    public static string GetCarModelPathByName(string car_name) => car_model_path + car_name + ".prefab";

    /// <summary>An opponent car model: "Assets/Game/AiCar/" + name + ".prefab".</summary>
    public static string GetAiCarModelPath(string car_name) => ai_car_path + "/" + car_name + ".prefab";

    /// <summary>A road piece: "Assets/Game/Road/" + style + "/" + entity name, without extension.</summary>
    public static string GetRoadPath(string road_style, string road_entity_name) => road_path + road_style + "/" + road_entity_name;

    /// <summary>A booster ("PlaneBooster", "RampBooster"): "Assets/Game/Booster/" + name, without extension.</summary>
    public static string GetBoosterName(string booster_name) => booster_path + booster_name;

    /// <summary>A car icon: "Assets/Game/UI/Sprites/Car/" + icon + ".png" (the backdrop is icon + "_bg").</summary>
    public static string GetCarIconPath(string icon_name) => car_icon_path + icon_name + ".png";

    /// <summary>A region flag: "Assets/Game/UI/Sprites/Flag/" + flag + ".png".</summary>
    public static string GetFlagPath(string flag_name) => flag_path + flag_name + ".png";

    /// <summary>A settings asset: "Assets/Game/Setting/" + name + ".asset".</summary>
    public static string GetSettingPath(string asset_name) => setting_path + asset_name + ".asset";
}
