/*
 * Turns calls from the game into analytics events through one shared ReportEventWriter.
 * InitReportSDK has to finish first: it creates the writer as its last step, and until then
 * reports are dropped, not queued. After that, Begin starts an event with the default parameters,
 * the report method adds its own, and SendEvent delivers it; events with nothing to add go through
 * Send. The report methods run from Begin to SendEvent without an await, which keeps two events
 * from mixing in the writer.
 */
using Kavo;
using Kavo.Engine;
using Kavo.Engine.Tasks;
using Kavo.Sdk.Analytics;

/// <summary>
/// The analytics service: starts the attribution and social SDKs, then turns each game moment into one
/// event with the 22 default parameters and its own, sent to both SDKs and repeated in a log line.
/// </summary>
public class ReportSystem : Behaviour
{
    /// <summary>
    /// Null before Awake and after OnDestroy, so callers use a null-conditional call, as ADSystem
    /// does, and the report is then skipped without a log line.
    /// </summary>
    public static ReportSystem? instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly PerBoot<ReportSystem?> s_instance = new();

    /// <summary>
    /// Doubles as the started flag: Begin treats null as analytics not being ready.
    /// </summary>
    public ReportEventWriter? event_writer;

    /// <summary>The attribution SDK's app token, from the build settings.</summary>
    public string attribution_token => BuildConfig.Current.attribution_token;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        // Leaves the reference alone when another instance has taken it over.
        if (instance == this) instance = null;
    }

    public async Task InitReportSDK()
    {
        // attribution_token reads BuildConfig.Current, which is empty before this load, so the SDK
        // configuration must be built after it.
        await BuildConfig.LoadAsync();
        var config = new AttributionConfig(attribution_token, AttributionEnvironment.Production, true)
        {
            LogLevel = AttributionLogLevel.Suppress,
        };
        AttributionSdk.Start(config);
        SocialSdk.Init();
        // Waits for the social SDK alone; the attribution SDK is started without a wait.
        await Frames.WaitUntil(() => SocialSdk.IsInitialized);
        // Created last, so no event can be sent before both SDKs have been started.
        event_writer = new ReportEventWriter();
    }

    /// <summary>Starts an event, or returns null (with a log line) before the SDKs are started.</summary>
    private ReportEventWriter? Begin(string name)
    {
        if (event_writer == null)
        {
            Log.Warning($"打点 {name} 被丢弃: analytics not started");
            return null;
        }
        // Fills in the defaults as well, so they show the game state at this moment, not at
        // sending. It throws when GameDataSystem is missing; the null result covers a missing
        // writer alone.
        event_writer.StartWrite(name);
        return event_writer;
    }

    private void Send(string name)
    {
        var w = Begin(name);
        w?.SendEvent();
    }

    public void ReportGameLaunch()
    {
        // A missing GameDataSystem gives null, which also differs from 1, so the method returns
        // here instead of failing later in the defaults.
        if (GameDataSystem.instance?.TotalLoginTimes != 1) return;
        Send(ReportEventName.first_login_in);
    }

    /// <summary>
    /// load_time is sent in whatever unit the caller uses, with one or two decimals: 3 goes out as
    /// 3.0.
    /// </summary>
    public void ReportLevelLoading(float load_time)
    {
        var w = Begin(ReportEventName.level_loading); if (w == null) return;
        w.AddParameter(ReportParamaterName.load_time, load_time);
        w.SendEvent();
    }

    public void ReportGameStart() => Send(ReportEventName.drift_game_start);

    /// <summary>
    /// Sends a whole number under hold_times; ReportDriftRelese sends a fractional one under
    /// hold_time. The two constants differ by one letter.
    /// </summary>
    public void ReportDriftHold(int hold_times)
    {
        var w = Begin(ReportEventName.drift_hold); if (w == null) return;
        w.AddParameter(ReportParamaterName.hold_times, hold_times);
        w.SendEvent();
    }

    public void ReportDriftRelese(float hold_time)
    {
        var w = Begin(ReportEventName.drift_relese); if (w == null) return;
        w.AddParameter(ReportParamaterName.hold_time, hold_time);
        w.SendEvent();
    }

    /// <summary>
    /// Reports the whole drift in one event, with its coins under drift_dollar.
    /// </summary>
    public void ReportDriftingEnd(float drift_time, int coin_get, float fps)
    {
        var w = Begin(ReportEventName.drift_end); if (w == null) return;
        w.AddParameter(ReportParamaterName.drift_time, drift_time);
        w.AddParameter(ReportParamaterName.drift_dollar, coin_get);
        w.AddParameter(ReportParamaterName.drift_fps, fps);
        w.SendEvent();
    }

    public void ReportDriftDollarGet(int coin)
    {
        var w = Begin(ReportEventName.get_coin_on_drift); if (w == null) return;
        // driftdollar is a different constant from the drift_dollar used by ReportDriftingEnd;
        // they are not interchangeable.
        w.AddParameter(ReportParamaterName.driftdollar, coin);
        w.SendEvent();
    }

    public void ReportObstacleSpawn(string obstacle_type)
    {
        var w = Begin(ReportEventName.obstacle_spawn); if (w == null) return;
        // The type constant is shared with the two reward pop-up events, so the event name is
        // needed to interpret the value.
        w.AddParameter(ReportParamaterName.type, obstacle_type);
        w.SendEvent();
    }

    public void ReportRewardPopup(string obstacle_type)
    {
        var w = Begin(ReportEventName.reward_pop_up); if (w == null) return;
        w.AddParameter(ReportParamaterName.type, obstacle_type);
        w.SendEvent();
    }

    /// <summary>
    /// Sends two texts: obstacle_type under type, as ReportRewardPopup does, and button_type under
    /// reward_times.
    /// </summary>
    public void ReportRewardChoose(string obstacle_type, string button_type)
    {
        var w = Begin(ReportEventName.reward_choose); if (w == null) return;
        w.AddParameter(ReportParamaterName.type, obstacle_type);
        w.AddParameter(ReportParamaterName.reward_times, button_type);
        w.SendEvent();
    }

    public void ReportCarLevelUp(int car_id, int level)
    {
        var w = Begin(ReportEventName.car_level_up); if (w == null) return;
        w.AddParameter(ReportParamaterName.car_id, car_id);
        // The level is sent as passed, not as a difference from the previous one.
        w.AddParameter(ReportParamaterName.upgradetimes, level);
        w.SendEvent();
    }

    /// <summary>
    /// The default dollar parameter is read from the game data in Begin, so it matches rest_coin if
    /// the caller has already taken the cost. The last two arguments are both ints, and swapping
    /// them would compile.
    /// </summary>
    public void ReportPropertyLevelUp(string property_type, string get_method, int rest_coin, int coin_cost)
    {
        var w = Begin(ReportEventName.property_level_up); if (w == null) return;
        w.AddParameter(ReportParamaterName.level_up_type, property_type);
        w.AddParameter(ReportParamaterName.level_up_method, get_method);
        w.AddParameter(ReportParamaterName.rest_dollar, rest_coin);
        w.AddParameter(ReportParamaterName.dollar_cost, coin_cost);
        w.SendEvent();
    }

    /// <summary>
    /// change_map_id goes out beside the default now_level, which is the current map at the time of
    /// the call. Calling after the switch would therefore make both show the new map.
    /// </summary>
    public void ReportMapChangeButtonClick(string button_type, string result, int change_map_id)
    {
        var w = Begin(ReportEventName.map_change_click); if (w == null) return;
        w.AddParameter(ReportParamaterName.change_button, button_type);
        w.AddParameter(ReportParamaterName.change_result, result);
        w.AddParameter(ReportParamaterName.change_to_level, change_map_id);
        w.SendEvent();
    }

    /// <summary>
    /// ADSystem calls this right after asking the SDK to show an interstitial.
    /// </summary>
    public void ReportInterAdPlay() => Send(ReportEventName.inter_ad_play);

    /// <summary>
    /// Takes the count first and the type second, and sends them in that order after the defaults.
    /// </summary>
    public void ReportRewardAdPlayed(int times, string type)
    {
        var w = Begin(ReportEventName.reward_ad_get); if (w == null) return;
        w.AddParameter(ReportParamaterName.rw_times_coin_extra, times);
        w.AddParameter(ReportParamaterName.reward_type, type);
        w.SendEvent();
    }

    /// <summary>
    /// level_up_times goes out as count_levelup and click_level_up_times as own_levelup; both are
    /// ints, so the compiler will not catch swapped arguments.
    /// </summary>
    public void ReportRaceButtonClick(int level_up_times, int click_level_up_times)
    {
        var w = Begin(ReportEventName.race_button_click); if (w == null) return;
        w.AddParameter(ReportParamaterName.count_levelup, level_up_times);
        w.AddParameter(ReportParamaterName.own_levelup, click_level_up_times);
        w.SendEvent();
    }

    public void ReportRaceLoading(float load_time)
    {
        var w = Begin(ReportEventName.race_loading); if (w == null) return;
        // Uses its own constant, race_loadtime, not the load_time of ReportLevelLoading.
        w.AddParameter(ReportParamaterName.race_loadtime, load_time);
        w.SendEvent();
    }

    /// <summary>
    /// Marks the start with the defaults alone; ReportRaceGuideEnd sends the time.
    /// </summary>
    public void ReportRaceGuide() => Send(ReportEventName.race_guide);

    public void ReportRaceGuideEnd(float guide_time)
    {
        var w = Begin(ReportEventName.race_guide_end); if (w == null) return;
        w.AddParameter(ReportParamaterName.guidetime, guide_time);
        w.SendEvent();
    }

    public void ReportRaceSwipeStart() => Send(ReportEventName.race_swipe_start);

    /// <summary>
    /// swipe_times and swipe_total_length are also parameters of ReportResult, so changing the text
    /// of either constant alters both events.
    /// </summary>
    public void ReportRaceSwipe(int swipe_times, float swipe_length, float swipe_total_length)
    {
        var w = Begin(ReportEventName.race_swipe); if (w == null) return;
        w.AddParameter(ReportParamaterName.swipe_times, swipe_times);
        w.AddParameter(ReportParamaterName.swipe_length, swipe_length);
        w.AddParameter(ReportParamaterName.swipe_total_length, swipe_total_length);
        w.SendEvent();
    }

    public void ReportRaceCombo(int combo_times)
    {
        var w = Begin(ReportEventName.race_combo); if (w == null) return;
        // The result event sends its combo count under another constant, combo.
        w.AddParameter(ReportParamaterName.combo_times, combo_times);
        w.SendEvent();
    }

    public void ReportRaceAccelerator(string acc_type, int acc_times)
    {
        var w = Begin(ReportEventName.race_accelerator); if (w == null) return;
        w.AddParameter(ReportParamaterName.accelerator_type, acc_type);
        // ReportResult sends acc_times under this same constant, but without an accelerator type.
        w.AddParameter(ReportParamaterName.accelerator_times, acc_times);
        w.SendEvent();
    }

    public void ReportRoadEnd() => Send(ReportEventName.race_reach_end);

    /// <summary>
    /// Nine of the eleven arguments are ints, so a swapped pair compiles unnoticed; check the order
    /// at the call. fps is an int here and is written as 60, while ReportDriftingEnd takes a float
    /// and writes 60.0.
    /// </summary>
    public void ReportResult(int fps, int game_length, string result, int combo_times, int dollar_get, int rank,
        int sum_ai, int sum_acc, int acc_times, int swipe_times, float swipe_total_length)
    {
        var w = Begin(ReportEventName.race_result); if (w == null) return;
        w.AddParameter(ReportParamaterName.race_level_fps, fps);
        w.AddParameter(ReportParamaterName.race_level_gamelength, game_length);
        w.AddParameter(ReportParamaterName.result, result);
        w.AddParameter(ReportParamaterName.combo, combo_times);
        w.AddParameter(ReportParamaterName.dollar_number, dollar_get);
        w.AddParameter(ReportParamaterName.rank, rank);
        w.AddParameter(ReportParamaterName.sum_ai, sum_ai);
        w.AddParameter(ReportParamaterName.sum_acc, sum_acc);
        w.AddParameter(ReportParamaterName.accelerator_times, acc_times);
        w.AddParameter(ReportParamaterName.swipe_times, swipe_times);
        w.AddParameter(ReportParamaterName.swipe_total_length, swipe_total_length);
        w.SendEvent();
    }

    /// <summary>
    /// Coins and multiplier are sent separately, not multiplied: 100 coins with coin_times 3 go out
    /// as 100 and 3, not 300.
    /// </summary>
    public void ReportFinish(string result, int level_coin, string button_type, int coin_times)
    {
        var w = Begin(ReportEventName.race_finish); if (w == null) return;
        w.AddParameter(ReportParamaterName.result, result);
        w.AddParameter(ReportParamaterName.level_coin, level_coin);
        w.AddParameter(ReportParamaterName.button_type, button_type);
        w.AddParameter(ReportParamaterName.coin_times, coin_times);
        w.SendEvent();
    }

    /// <summary>
    /// The map id is sent under unlock_level, next to the default max_level, which holds the
    /// highest map recorded as unlocked when the event begins.
    /// </summary>
    public void ReportRewardShow(int map_id)
    {
        var w = Begin(ReportEventName.reward_ad_show); if (w == null) return;
        w.AddParameter(ReportParamaterName.unlock_level, map_id);
        w.SendEvent();
    }
}
