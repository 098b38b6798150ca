using Kavo;

namespace Game.Table;

/// <summary>
/// The race level values. While the guided first race is pending every getter answers from the guide
/// settings instead of the table, so that race works before any row matters.
/// </summary>
public static partial class RaceTable
{
    private static bool IsFirstRace => GameDataSystem.instance!.Is_first_level;
    private static GuideSetting Guide => SettingUtility.guide_setting!;

    /// <summary>Opponent speed: the default plus one step per speed level from the pass power on, at least the minimum.</summary>
    public static float GetAiSpeed(int current_level, int power_level)
    {
        if (IsFirstRace) return Guide.ai_speed_level;
        var row = GetValue(current_level);
        return RaisedToFloor(row.Default_speed, row.Ai_speed_add, power_level, row.Min_power_to_pass, row.Min_ai_speed);
    }

    /// <summary>Player speed: fixed below the pass power, then one step per level up to the cap.</summary>
    public static float GetPlayerSpeed(int current_level, int power_level)
    {
        if (IsFirstRace) return Guide.player_speed_level;
        var row = GetValue(current_level);
        if (power_level < row.Min_power_to_pass) return row.Initial_player_speed;
        float a = row.Default_player_speed + row.Player_speed_add * (power_level - row.Min_power_to_pass + 1);
        return a < row.Player_max_speed ? a : row.Player_max_speed;
    }

    /// <summary>Opponent spacing, the same shape as the opponent speed.</summary>
    public static float GetAiIntervalDistance(int current_level, int power_level)
    {
        if (IsFirstRace) return Guide.ai_interval_distance;
        var row = GetValue(current_level);
        return RaisedToFloor(row.Default_ai_interval, row.Ai_interval_d, power_level, row.Min_power_to_pass, row.Min_ai_interval);
    }

    public static string GetDifficultyText(int current_level, int power_level)
    {
        if (IsFirstRace) return Guide.difficulty_text;
        var row = GetValue(current_level);
        if (power_level < row.Min_power_to_challenge) return "impossible";
        if (power_level < row.Min_power_to_easy) return "challenge";
        return "easy";
    }

    public static int GetPlaneBoosterCount(int current_level) =>
        IsFirstRace ? Guide.plane_booster_count : GetValue(current_level).Plane_booster_count;

    public static bool IsRampBooster(int current_level) =>
        IsFirstRace ? Guide.is_ramp_booster : GetValue(current_level).Ramp_booster_count != 0;

    public static float GetRoadLength(int current_level) =>
        IsFirstRace ? Guide.road_length : GetValue(current_level).Road_length;

    public static int GetRoadStyle(int current_level) =>
        IsFirstRace ? Guide.road_style : GetValue(current_level).Road_style;

    public static string GetRaceText(int current_level) =>
        IsFirstRace ? Guide.race_text : GetValue(current_level).Race_text;

    public static int GetAiCount(int current_level) =>
        IsFirstRace ? Guide.ai_count : GetValue(current_level).Ai_count;

    public static int[] GetBoosterSpawnRange(int current_level) =>
        IsFirstRace ? Guide.booster_in_road_range : GetValue(current_level).Booster_spawn_rangeArray;

    /// <summary>Coins of the race; the first race pays the guide's coins for a win and a loss alike.</summary>
    public static int GetCoin(int level, bool is_win)
    {
        if (IsFirstRace) return Guide.coin;
        var row = GetValue(level);
        return is_win ? row.Win_get_coin : row.Lose_get_coin;
    }

    public static int GetComboCoin(int level, int combo_count)
    {
        if (IsFirstRace) return Guide.combo_coin;
        var row = GetValue(level);
        return row.Default_combo + row.Combo_coin_coefficient * (combo_count - 1);
    }

    private static float RaisedToFloor(float baseValue, float step, int power_level, int min_power_to_pass, float floor)
    {
        int x = Math.Max(0, power_level - min_power_to_pass + 1);
        float a = baseValue + step * (float)x;
        return a > floor ? a : floor;
    }
}
