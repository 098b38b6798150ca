using System.Globalization;
using System.Text.Json;
using Kavo.Engine;

namespace Game.Table;

public static partial class LevelTable
{
    /// <summary>True when <paramref name="property_count"/> (Power + Tire level) is one of the map's look thresholds.</summary>
    public static bool CanCarUpgrade(int map_id, int property_count) =>
        Array.IndexOf(GetValue(map_id).Click_count_to_updateArray, property_count) >= 0;

    /// <summary>The car's visual level on map <paramref name="level"/> for a Power + Tire level sum.</summary>
    public static int CalculateCarLevel(int level, int property_count)
    {
        var row = GetValue(level);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "level :{0} ", level));
        var thresholds = row.Click_count_to_updateArray;
        Log.Info(JsonSerializer.Serialize(thresholds));

        if (property_count < thresholds[0]) return 0;
        if (property_count >= thresholds[^1]) return thresholds.Length;
        for (var i = 0; i < thresholds.Length - 1; i++)
            if (thresholds[i] <= property_count && property_count < thresholds[i + 1]) return i + 1;
        throw new InvalidOperationException("CalculateCarLevel error");
    }
}
