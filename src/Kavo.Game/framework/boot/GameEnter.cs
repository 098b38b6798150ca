using Kavo.Engine;
using Kavo.Engine.Tasks;

namespace Kavo;

/// <summary>
/// Brings the game up. At creation it asks for 60 frames per second; when it starts it runs
/// <see cref="InitGame"/> without waiting: black screen, loading bar, save data, the analytics and ad SDKs,
/// settings, tables, then the first mode. The sequence never hides the black and loading panels; the mode
/// controller's load does when the mode is ready. A failing step ends the sequence there and is logged with
/// its exception; the screens stay.
/// Its start must come after the panel system's start (the first show needs initialised panels).
/// </summary>
[ExecutionOrder(-800)]
public class GameEnter : Behaviour
{
    public const string first_race_table_name = "RaceTwo";
    public const string first_race_car_setting_name = "RaceCarSetting_02";
    public const string dynamic_setting_a = "DynamicSetting_01";
    public const string dynamic_setting_b = "DynamicSetting_02";

    protected override void Awake()
    {
        Time.TargetFrameRate = 60;
    }

    protected override void Start()
    {
        RunInitGame().Forget();
    }

    private async Task RunInitGame()
    {
        try
        {
            await InitGame();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "The start-up sequence stopped");
        }
    }

    public async Task InitGame()
    {
        var ui = UISystem.instance ?? throw new InvalidOperationException("The start-up needs the UI service.");
        ui.ShowUIPanel("BlackPanel");
        await Frames.NextFrame();
        var loading = (LoadingPanel?)ui.ShowUIPanel("LoadingPanel") ?? throw new InvalidOperationException("There is no panel named \"LoadingPanel\".");
        loading.SetProgress(0.8f, 2f);

        var data = GameDataSystem.instance ?? throw new InvalidOperationException("The start-up needs the data service.");
        data.LoadData();
        await Require(ReportSystem.instance, nameof(ReportSystem)).InitReportSDK();
        await Require(ADSystem.instance, nameof(ADSystem)).InitADSDK();
        await SettingUtility.LoadSetting();
        await UIUtility.LoadMaterials();
        // The desktop has no vibration plugin to set up: Device.Vibrate is ready as it is.
        data.IncreaseLoginTimes();
        GetARandomRaceTable();

        var defaults = new PersistenceData();
        await LoadNamed(data, "race_table_name", () => data.RaceTableName, v => data.RaceTableName = v,
            defaults.race_table_name, TableSystem.LoadRaceLevelTable);
        await TableSystem.LoadTables();
        var cars = Require(CarSystem.instance, nameof(CarSystem));
        await LoadNamed(data, "race_car_setting_name", () => data.RaceCarSettingName, v => data.RaceCarSettingName = v,
            defaults.race_car_setting_name, () => cars.LoadRaceCarSetting(data.RaceCarSettingName));
        await LoadNamed(data, "dynamic_setting_name", () => data.DynamicSettingName, v => data.DynamicSettingName = v,
            defaults.dynamic_setting_name, () => SettingUtility.LoadDynamicSetting(data.DynamicSettingName));

        Require(ReportSystem.instance, nameof(ReportSystem)).ReportGameLaunch();
        data.AutoTimeCount();

        var game = Require(GameSystem.instance, nameof(GameSystem));
        if (data.Is_first_level)
        {
            data.IncreaseGameTimes();
            data.IncreaseRaceLevelGameTimes();
            data.IsCarReward = false;
            game.GameType = GameType.Race;
        }
        else
        {
            game.GameType = GameType.Drift;
        }
        CommonUtility.AddEntityComponent<QualityDegradeDetector>(Transform);
    }

    /// <summary>On the very first launch: the race table set, the race car setting and, at random, the dynamic setting.</summary>
    public void GetARandomRaceTable()
    {
        var data = Require(GameDataSystem.instance, nameof(GameDataSystem));
        if (data.TotalLoginTimes != 1) return;
        ChooseFirstLaunchSettings(data, GameRandom.Range(0f, 1f));
    }

    /// <summary>The first-launch choice for a draw r in [0, 1]: the second dynamic setting up to 0.5, the first above.</summary>
    internal static void ChooseFirstLaunchSettings(GameDataSystem data, float r)
    {
        data.RaceTableName = first_race_table_name;
        data.RaceCarSettingName = first_race_car_setting_name;
        data.DynamicSettingName = r > 0.5f ? dynamic_setting_a : dynamic_setting_b;
    }

    /// <summary>
    /// Loads what a name kept in the save points at. A name that is not a plain asset name, or that names
    /// nothing loadable of its kind, would stop every later start-up too (it is written back at each save):
    /// it is logged, replaced by the record's default, the default saved, and that is loaded instead.
    /// </summary>
    private static async Task LoadNamed(GameDataSystem data, string member, Func<string> get, Action<string> set,
        string fallback, Func<Task> load)
    {
        var name = get();
        if (name == fallback)
        {
            await load();
            return;
        }
        string reason;
        if (IsPlainName(name))
        {
            try
            {
                await load();
                return;
            }
            catch (Exception ex) when (ex is not OperationCanceledException)
            {
                reason = ex.Message;
            }
        }
        else reason = "not a plain asset name";
        Log.Warning("The save's " + member + " \"" + name + "\" cannot be used (" + reason + "); the default \"" + fallback + "\" is used and saved.");
        set(fallback);
        try { data.SaveData(); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { Log.Exception(ex, "Saving the default " + member); }
        await load();
    }

    /// <summary>Letters, digits, '_' and '-' only: a name, never a path.</summary>
    internal static bool IsPlainName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > 64) return false;
        foreach (var c in name)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '_' || c == '-')) return false;
        return true;
    }

    private static T Require<T>(T? service, string name) where T : class =>
        service ?? throw new InvalidOperationException("The start-up needs the " + name + " service in the first scene.");
}
