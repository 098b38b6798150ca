using System.Globalization;
using Game.Table;
using Kavo;
using Kavo.Engine;
using Kavo.Engine.Tweens;

/// <summary>
/// The one owner of the player's progress: the saved record (<see cref="PersistenceData"/>) and the record
/// of this run (<see cref="TemporaryData"/>). Every other part reads and changes progress through these
/// operations; coin and property changes send bus messages so displays follow.
///
/// Life cycle: <see cref="LoadData"/> runs once, early in start-up, before any other operation. The save
/// is written every 60 s of game time ("save_data", it stretches with slow motion) and when the app loses
/// focus; the play-time counters tick every real second.
/// </summary>
public class GameDataSystem : Behaviour
{
    public const float save_time_interval = 60f;

    public static GameDataSystem? instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly PerBoot<GameDataSystem?> s_instance = new();

    public PersistenceData game_data = new();
    public TemporaryData temporary_data = new();

    /// <summary>The last load found a file it could not read; the first save keeps a copy of it first.</summary>
    private bool _keepUnreadableSave;

    /// <summary>Whether <see cref="LoadData"/> has run: before it the record in memory is not the player's.</summary>
    private bool _loaded;

    /// <summary>
    /// The save exists but could not be read at all: this run plays on a fresh record and never writes over
    /// the player's file.
    /// </summary>
    public bool IsSaveBlocked { get; private set; }

    protected override void Awake()
    {
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        // Before the save is read there is nothing to save, and writing the empty record would lose the player's.
        if (hasFocus || !_loaded) return;
        try
        {
            SaveData();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "Saving on focus loss failed");
        }
    }

    // ---- loading and saving ----

    public void LoadData()
    {
        var path = CommonUtility.save_file_path;
        var result = SaveFile.Read(path, out game_data, out var error);
        _keepUnreadableSave = result == SaveFile.ReadResult.Unreadable;
        IsSaveBlocked = result == SaveFile.ReadResult.Inaccessible;
        _loaded = true;
        if (IsSaveBlocked)
            Log.Error("The save file " + path + " exists but cannot be read (" + error?.Message +
                      "). This run plays on a fresh record and does not save, so the file is kept as it is.");
        else if (error != null) Log.Warning("The save file could not be read and a new one is started: " + error.Message);
        else if (_keepUnreadableSave) Log.Warning("The save file was empty and a new one is started.");
        AutoSaveData();
        temporary_data = new TemporaryData();
    }

    /// <summary>Writes the whole record to the save file (atomically) and logs "存档成功". Failures reach the caller.</summary>
    public void SaveData()
    {
        if (!_loaded) throw new InvalidOperationException("The save data has not been loaded yet; saving now would replace it.");
        var path = CommonUtility.save_file_path;
        if (IsSaveBlocked)
        {
            Log.Warning("Not saved: the save file could not be read at start, and writing now would replace the player's progress.");
            return;
        }
        if (_keepUnreadableSave)
        {
            // The copy is a courtesy to whoever looks into the broken file: failing to make it must not stop
            // the player's progress from being saved, now or at any later save.
            _keepUnreadableSave = false;
            try
            {
                SaveFile.KeepBadCopy(path);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Exception(ex, "Keeping a copy of the unreadable save failed");
            }
        }
        SaveFile.Write(path, SaveJson.Serialize(game_data));
        Log.Info("存档成功");
    }

    public void AutoSaveData()
    {
        var loop = Tween.Sequence();
        loop.AppendInterval(save_time_interval);
        loop.AppendCallback(SaveFromLoop);
        loop.SetLoops(-1);
        loop.SetId(TweenID.save_data);
    }

    private void SaveFromLoop()
    {
        try
        {
            SaveData();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "The periodic save failed; the next one writes the record again");
        }
    }

    public void AutoTimeCount() => StartCounter(TweenID.game_time_count, OnGameTimeTick);
    public void AutoDriftTimeCount() => StartCounter(TweenID.drift_time_count, OnDriftTimeTick);
    public void StopDriftTimeCount() => Tween.Kill(TweenID.drift_time_count);
    public void AutoRaceTimeCount() => StartCounter(TweenID.race_time_count, OnRaceTimeTick);
    public void StopRaceTimeCount() => Tween.Kill(TweenID.race_time_count);

    private static void StartCounter(string id, Action tick)
    {
        Tween.Kill(id);
        var counter = Tween.Sequence();
        counter.AppendInterval(1f);
        counter.AppendCallback(tick);
        counter.SetLoops(-1);
        counter.SetUpdate(true);
        counter.SetId(id);
    }

    private void OnGameTimeTick()
    {
        game_data.total_game_length++;
        temporary_data.current_game_length++;
    }

    private void OnDriftTimeTick() => game_data.total_drift_length++;
    private void OnRaceTimeTick() => game_data.total_race_length++;

    // ---- coins ----

    public int TotalCoin => game_data.total_coin;
    public int SumCoin => game_data.sum_coin;
    public int TotalGold => game_data.total_gold;

    /// <summary>
    /// Adds a signed amount to the balance. A spend that would overdraw throws "金币不够" and changes nothing;
    /// a positive amount is always credited. Totals saturate instead of wrapping.
    /// </summary>
    public void IncreaseCoin(int coin)
    {
        int before = game_data.total_coin;
        long after = (long)before + coin;
        if (coin < 0 && after < 0) throw new InvalidOperationException("金币不够");
        if (coin > 0) game_data.sum_coin = Saturate((long)game_data.sum_coin + coin);
        game_data.total_coin = Saturate(after);
        SendCoinChange(before, game_data.total_coin);
    }

    /// <summary>Pays <paramref name="coin"/> (without a balance test: the caller decides) and raises the property one level.</summary>
    public void UpgradeProperty(int coin, Property property)
    {
        // An upgrade that cannot happen must not take the coins first.
        if (property is not (Property.Power or Property.Income or Property.Tire)
            || !game_data.each_map_property.ContainsKey(game_data.current_map_id))
            throw new ArgumentException("Property not found");
        int before = game_data.total_coin;
        game_data.total_coin = Saturate((long)before - coin);
        IncreaseProperty(property);
        game_data.total_level_up_times++;
        SendCoinChange(before, game_data.total_coin);
    }

    /// <summary>Sets the balance; a negative value sets 0.</summary>
    public void SetCoin(int coin)
    {
        int before = game_data.total_coin;
        game_data.total_coin = coin < 0 ? 0 : coin;
        SendCoinChange(before, game_data.total_coin);
    }

    private static int Saturate(long value) =>
        value > int.MaxValue ? int.MaxValue : value < int.MinValue ? int.MinValue : (int)value;

    private static void SendCoinChange(int before, int after)
    {
        // Drift payouts change the total several times a second: build the arguments only for a listener.
        var bus = MsgSystem.instance;
        if (bus == null || !bus.HasListener(EventID.coin_value_change)) return;
        // One argument array with its two boxes, written in place: listeners read the totals during the call
        // (none keeps the array), so a payout sends its message without allocating.
        var args = s_coinChangeArgs.Value;
        System.Runtime.CompilerServices.Unsafe.Unbox<int>(args[0]) = before;
        System.Runtime.CompilerServices.Unsafe.Unbox<int>(args[1]) = after;
        bus.SendMsg(EventID.coin_value_change, args);
    }

    private static readonly PerBoot<object[]> s_coinChangeArgs = new(() => new object[] { 0, 0 });

    // ---- car properties ----

    public int GetProperty(Property property)
    {
        var levels = CurrentMapLevels();
        return property switch
        {
            Property.Power => levels.power,
            Property.Income => levels.income,
            Property.Tire => levels.tire,
            _ => throw new ArgumentException("Property not found"),
        };
    }

    public void IncreaseProperty(Property property)
    {
        if (!game_data.each_map_property.TryGetValue(game_data.current_map_id, out var levels))
            throw new ArgumentException("Property not found");
        switch (property)
        {
            case Property.Tire:
                levels.tire++;
                MsgSystem.instance?.SendMsg(EventID.on_car_update, null);
                break;
            case Property.Income:
                levels.income++;
                break;
            case Property.Power:
                levels.power++;
                MsgSystem.instance?.SendMsg(EventID.on_car_update, null);
                break;
            default:
                throw new ArgumentException("Property not found");
        }
        MsgSystem.instance?.SendMsg(EventID.property_upgrade, new object[] { property });
    }

    private PropertyValue CurrentMapLevels()
    {
        var map = game_data.current_map_id;
        if (!game_data.each_map_property.TryGetValue(map, out var levels))
        {
            levels = new PropertyValue(1, 1, 1);
            game_data.each_map_property[map] = levels;
        }
        return levels;
    }

    public int GetLevelUpTimes() => game_data.total_level_up_times;
    public int GetClickLevelUpTimes() => game_data.click_level_up_times;
    public void IncreaseClickLevelUpTimes() => game_data.click_level_up_times++;

    // ---- maps and race levels ----

    public int CurrentMapID
    {
        get => game_data.current_map_id;
        set => game_data.current_map_id = value;
    }

    public int UnlockMapID
    {
        get => game_data.UnlockMapId;
        set => game_data.UnlockMapId = value;
    }

    public int GetLevelInCurrentMap()
    {
        var map = game_data.current_map_id;
        if (game_data.each_map_current_level.TryGetValue(map, out var level)) return level;
        game_data.each_map_current_level[map] = 1;
        return 1;
    }

    public void RaceLevelIncrease()
    {
        var map = game_data.current_map_id;
        if (game_data.each_map_current_level.TryGetValue(map, out var level))
            game_data.each_map_current_level[map] = level + 1;
        else
            Log.Info("没有找到当前场景的关卡信息");
    }

    public bool IsMapUnlocked(int id)
    {
        if (game_data.each_map_is_unlocked.TryGetValue(id, out var open)) return open;
        game_data.each_map_is_unlocked[id] = false;
        return false;
    }

    public void UnLockMap(int id) => game_data.each_map_is_unlocked[id] = true;

    // ---- play statistics ----

    public int TotalGameTimes => game_data.total_game_times;
    public void IncreaseGameTimes() => game_data.total_game_times++;

    public int TotalLoginTimes => game_data.total_login_times;
    public int IncreaseLoginTimes() => ++game_data.total_login_times;

    public void IncreaseRaceLevelGameTimes()
    {
        var key = RaceStatisticsKey();
        game_data.each_level_game_times.TryGetValue(key, out var count);
        game_data.each_level_game_times[key] = count + 1;
    }

    public int GetCurrentRacePlayTimes()
    {
        var key = RaceStatisticsKey();
        if (game_data.each_level_game_times.TryGetValue(key, out var count)) return count;
        game_data.each_level_game_times[key] = 0;
        return 0;
    }

    // The key of the last map and level asked for, kept: every analytics event asks for it.
    private int _statisticsKeyMap = int.MinValue, _statisticsKeyLevel;
    private string _statisticsKey = "";

    private string RaceStatisticsKey()
    {
        var level = game_data.is_first_level ? 0 : GetLevelInCurrentMap();
        if (game_data.current_map_id != _statisticsKeyMap || level != _statisticsKeyLevel)
        {
            _statisticsKey = string.Format(CultureInfo.InvariantCulture, "{0}-{1}", game_data.current_map_id, level);
            _statisticsKeyMap = game_data.current_map_id;
            _statisticsKeyLevel = level;
        }
        return _statisticsKey;
    }

    public int TotalGameLength => game_data.total_game_length;
    public int DriftGameLength => game_data.total_drift_length;
    public int RaceGameLength => game_data.total_race_length;
    public int Current_game_length => temporary_data.current_game_length;

    // ---- switches and names ----

    public bool Is_first_level { get => game_data.is_first_level; set => game_data.is_first_level = value; }
    public bool Is_get_first_forever_reward { get => game_data.is_get_first_forever_reward; set => game_data.is_get_first_forever_reward = value; }
    public bool Is_race_guided { get => game_data.is_race_guide; set => game_data.is_race_guide = value; }
    public bool IsSound { get => game_data.is_sound; set => game_data.is_sound = value; }
    public bool IsVibrate { get => game_data.is_vibrate; set => game_data.is_vibrate = value; }
    public bool IsTeachFirstDrift { get => game_data.is_teach_first_drift; set => game_data.is_teach_first_drift = value; }

    public string RaceTableName { get => game_data.race_table_name; set => game_data.race_table_name = value; }
    public string RaceCarSettingName { get => game_data.race_car_setting_name; set => game_data.race_car_setting_name = value; }
    public string DynamicSettingName { get => game_data.dynamic_setting_name; set => game_data.dynamic_setting_name = value; }

    // ---- this run ----

    public bool IsCarReward { get => temporary_data.is_car_reward; set => temporary_data.is_car_reward = value; }
    public int HoldTimes { get => temporary_data.hold_times; set => temporary_data.hold_times = value; }
    public int MainRewardIndex { get => temporary_data.main_reward_index; set => temporary_data.main_reward_index = value; }
    public GraphicQuality GraphicQuality { get => temporary_data.quality_level; set => temporary_data.quality_level = value; }

    /// <summary>"f1" while the reward car is in use, else the car of the current map.</summary>
    public string GetCurrentCarName() => IsCarReward ? "f1" : TableUtility.GetCurrentLocalCarName();
}
