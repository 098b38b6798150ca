using System.Globalization;
using Game.Table;
using Kavo.Engine;

namespace Kavo;

/// <summary>The game's formulas over the tables, the save and the settings, for the current map and race level.</summary>
public static class TableUtility
{
    private static GameDataSystem Data => GameDataSystem.instance!;

    /// <summary>The speed level: the weighted Power and Tire levels, in single precision, truncated.</summary>
    public static int GetSpeedLevel()
    {
        var dynamic = SettingUtility.dynamic_setting!;
        float weighted = dynamic.power_level_weight * Data.GetProperty(Property.Power)
                         + dynamic.tire_level_weight * Data.GetProperty(Property.Tire);
        return (int)weighted;
    }

    public static float GetPlayerSpeed()
    {
        var speed = RaceTable.GetPlayerSpeed(Data.GetLevelInCurrentMap(), GetSpeedLevel());
        LogSpeed("玩家速度：", speed);   // every boost asks: the line is written without a string
        return speed;
    }

    private static void LogSpeed(string label, float speed)
    {
        Span<char> line = stackalloc char[64];
        label.AsSpan().CopyTo(line);
        speed.TryFormat(line[label.Length..], out int written, default, CultureInfo.InvariantCulture);
        Log.Info(line[..(label.Length + written)]);
    }

    public static float GetAiSpeed()
    {
        var speed = RaceTable.GetAiSpeed(Data.GetLevelInCurrentMap(), GetSpeedLevel());
        Log.Info(string.Format(CultureInfo.InvariantCulture, "AI速度：{0}", speed));
        return speed;
    }

    public static float GetEachAiDistanceInMatch() =>
        RaceTable.GetAiIntervalDistance(Data.GetLevelInCurrentMap(), GetSpeedLevel());

    public static string GetRaceText() => RaceTable.GetRaceText(Data.GetLevelInCurrentMap());

    /// <summary>"IMPOSSIBLE", "CHALLENGE" or "EASY" (the race button compares with these).</summary>
    public static string GetDifficultText() =>
        RaceTable.GetDifficultyText(Data.GetLevelInCurrentMap(), GetSpeedLevel()) switch
        {
            // Every analytics event carries it: the usual three without a new string each time.
            "impossible" => "IMPOSSIBLE",
            "challenge" => "CHALLENGE",
            "easy" => "EASY",
            var text => text.ToUpperInvariant(),
        };

    /// <summary>The price of going from level <paramref name="id"/> to the next one.</summary>
    public static int GetPropertyUpgradeCoin(int id, Property property)
    {
        switch (property)
        {
            case Property.Power: return CarPropertyUpgradeTable.GetValue(id).Speed_coin_to_upgrade;
            case Property.Income: return CarPropertyUpgradeTable.GetValue(id).Income_coin_to_upgrade;
            case Property.Tire: return CarPropertyUpgradeTable.GetValue(id).Durability_coin_to_upgrade;
            default: throw new ArgumentException(string.Format(CultureInfo.InvariantCulture, "没有升级项{0}", property));
        }
    }

    /// <summary>The price of the next level of <paramref name="property"/> on the current map.</summary>
    public static int GetPropertyUpgradeCoin(Property property) =>
        GetPropertyUpgradeCoin(Data.GetProperty(property), property);

    public static string GetCarName(int id)
    {
        if (CarTable.valueDic.TryGetValue(id, out var row)) return row.Car_name;
        throw new KeyNotFoundException(string.Format(CultureInfo.InvariantCulture, "CarTable not found id: {0}", id));
    }

    public static string GetCurrentLocalCarName() =>
        CarTable.GetValue(LevelTable.GetValue(Data.CurrentMapID).Level_car_id).Car_name;

    public static string GetCarIconInMap(int map_id) =>
        CarTable.GetValue(LevelTable.GetValue(map_id).Level_car_id).Icon;
}
