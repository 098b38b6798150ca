using Game.Table;
using Kavo;
using Kavo.Engine;
using Kavo.Engine.Assets;

/// <summary>
/// Loads the data tables from the asset store. Start-up awaits <see cref="LoadRaceLevelTable"/> and then
/// <see cref="LoadTables"/>; a map change loads the race set of the new map again. Each table is parsed as
/// soon as its file has loaded; a failed load or parse ends the awaiting task and leaves that table as it was.
/// </summary>
public class TableSystem : Behaviour
{
    public static TableSystem? instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly PerBoot<TableSystem?> s_instance = new();

    protected override void Awake()
    {
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>"Car", "Level", "AIName" and "ReportEventToken", one after another.</summary>
    public static async Task LoadTables()
    {
        CarTable.Parse(await LoadBytes(AssetsPathUtility.GetTablePath("Car")));
        LevelTable.Parse(await LoadBytes(AssetsPathUtility.GetTablePath("Level")));
        AINameTable.Parse(await LoadBytes(AssetsPathUtility.GetTablePath("AIName")));
        ReportEventTokenTable.Parse(await LoadBytes(AssetsPathUtility.GetTablePath("ReportEventToken")));
    }

    /// <summary>The race set of the current map: "Race_n" from the saved race table set, then "RaceIncome_n" and "CarPropertyUpgrade_n".</summary>
    public static async Task LoadRaceLevelTable()
    {
        var data = GameDataSystem.instance ?? throw new InvalidOperationException("The race tables need the save data loaded first.");
        var n = LevelTable.FoldMapId(data.CurrentMapID);
        RaceTable.Parse(await LoadBytes(AssetsPathUtility.GetRaceTablePath(data.RaceTableName, "Race_" + n)));
        RaceIncomeTable.Parse(await LoadBytes(AssetsPathUtility.GetTablePath("RaceIncome_" + n)));
        CarPropertyUpgradeTable.Parse(await LoadBytes(AssetsPathUtility.GetTablePath("CarPropertyUpgrade_" + n)));
    }

    private static async Task<byte[]> LoadBytes(string address) =>
        (await AssetStore.LoadAssetAsync<TextAsset>(address)).Bytes;
}
