/*
 * Holds the whole saved state as plain public fields, with the constructor supplying the values of
 * a new game. SaveJson.Deserialize builds on such a fresh record, so these defaults also fill in
 * whatever a save lacks. A new field needs a default here, a write call in SaveJson.Serialize and
 * a case in SaveJson.Deserialize; without the last two its value is lost on the next load.
 */
namespace Kavo;

/// <summary>
/// The saved record of the player's progress. The field order is the member order of the save file
/// (see <see cref="SaveJson"/>), so keep it when adding anything.
/// </summary>
public class PersistenceData
{
    public int total_game_length;
    public int total_drift_length;
    public int total_race_length;
    public int total_login_times;
    public int total_game_times;
    public Dictionary<string, int> each_level_game_times;
    public int total_coin;
    public int total_gold;
    public int sum_coin;
    public GraphicQuality graphic_quality;
    public Dictionary<int, PropertyValue> each_map_property;
    public Dictionary<int, int> each_map_current_level;
    public int current_map_id;
    public int UnlockMapId;
    public bool is_get_first_forever_reward;
    public bool is_first_level;
    public bool is_race_guide;
    public string race_table_name;
    public string race_car_setting_name;
    public string dynamic_setting_name;
    public bool is_sound;
    public bool is_vibrate;
    public bool is_teach_first_drift;
    public bool is_unlock_new_map;
    public Dictionary<int, bool> each_map_is_unlocked;
    public int total_level_up_times;
    public int click_level_up_times;

    public PersistenceData()
    {
        total_game_length = 0;
        total_drift_length = 0;
        total_race_length = 0;
        total_login_times = 0;
        total_game_times = 0;
        each_level_game_times = new Dictionary<string, int>();
        total_coin = 0;
        total_gold = 0;
        sum_coin = 0;
        // Set explicitly because the enum's zero value is Low.
        graphic_quality = GraphicQuality.High;
        // Map 1 is seeded here, in each_map_current_level and in each_map_is_unlocked to match
        // current_map_id, which starts at 1. Loading merges into these maps, so map 1 is present
        // even when a save omits it.
        each_map_property = new Dictionary<int, PropertyValue> { { 1, new PropertyValue(1, 1, 1) } };
        each_map_current_level = new Dictionary<int, int> { { 1, 1 } };
        current_map_id = 1;
        UnlockMapId = 1;
        is_get_first_forever_reward = false;
        is_first_level = true;
        is_race_guide = false;
        race_table_name = "RaceOne";
        race_car_setting_name = "RaceCarSetting_01";
        dynamic_setting_name = "DynamicSetting_01";
        is_sound = true;
        is_vibrate = true;
        is_teach_first_drift = false;
        is_unlock_new_map = false;
        each_map_is_unlocked = new Dictionary<int, bool> { { 1, true } };
        total_level_up_times = 0;
        click_level_up_times = 0;
    }
}
