using Game.Table;
using Kavo.Content.UI;
using Kavo.Engine;
using Kavo.Engine.Hosting;
using Kavo.Engine.Platform;
using Kavo.Engine.UI;
using Kavo.Game.Tests.Data;
using Kavo.Sdk;
using Kavo.Sdk.Ads;
using Kavo.Sdk.Analytics;

namespace Kavo.Game.Tests.UI;

/// <summary>
/// The services the reward popups talk to (bus, save data, tables, analytics, ads) and the game's panels,
/// started the way the start-up starts them but without a mode, so nothing else shows or hides a panel.
/// Records the reward messages, taps real screen points, and drives the ad stand-in (which closes its ads
/// by itself here).
/// </summary>
public sealed class RewardHost : IDisposable
{
    public readonly List<string> Sent = new();
    public readonly HeadlessFixture Fixture;
    public UISystem UI { get; private set; } = null!;

    private static readonly string[] Heard =
    {
        EventID.on_get_obstacle_reward, EventID.on_get_first_reward, EventID.on_try_show_main_reward,
        EventID.on_main_reward_show_close, EventID.on_show_main_reward,
    };

    /// <param name="ads">Whether the ad units fill (false: no ad is ever ready).</param>
    public RewardHost(bool ads = true)
    {
        Fixture = new HeadlessFixture(o =>
        {
            o.FirstSceneBuilder = _ =>
            {
                SdkRuntime.Install(Device.PersistentDataPath);
                new GameObject("MsgSystem").AddComponent<MsgSystem>();
                new GameObject("GameDataSystem").AddComponent<GameDataSystem>();
                new GameObject("TableSystem").AddComponent<TableSystem>();
                new GameObject("ReportSystem").AddComponent<ReportSystem>();
                new GameObject("ADSystem").AddComponent<ADSystem>();
                UI = GameUIBuilder.Build();
            };
        });
        AdMediation.Script.Fill = ads;
        AdMediation.Script.AutoClose = true;
        AdMediation.Script.RewardedSeconds = 0.2f;
        AdMediation.Script.InterstitialSeconds = 0.2f;
        Host.Step();
        Fixture.Await(StartServices(), 600);
        foreach (var name in Heard) MsgSystem.instance!.RegistMsgAction(name, args => Sent.Add(Describe(name, args)));
        if (ads) Host.StepUntil(() => Ads.CanShowReward() && Ads.CanshowInterstital(), 300);
    }

    private static async Task StartServices()
    {
        GameDataSystem.instance!.LoadData();
        await ReportSystem.instance!.InitReportSDK();
        await ADSystem.instance!.InitADSDK();
        await SettingUtility.LoadSetting();
        var data = GameDataSystem.instance!;
        data.IncreaseLoginTimes();
        GameEnter.ChooseFirstLaunchSettings(data, 1f);
        await TableSystem.LoadRaceLevelTable();
        await TableSystem.LoadTables();
        await SettingUtility.LoadDynamicSetting(data.DynamicSettingName);
    }

    public HeadlessHost Host => Fixture.Host;

    public ADSystem Ads => ADSystem.instance!;
    public GameDataSystem Data => GameDataSystem.instance!;
    public ADSetting AdSetting => SettingUtility.ad_setting;

    /// <summary>Prices of the next Tire, Power and Income levels (so the income reward is their truncated mean).</summary>
    public void SetPrices(int tire, int power, int income) =>
        CarPropertyUpgradeTable.Parse(TableFixtures.Bytes("CarPropertyUpgrade", TableFixtures.UpgradeHeader + "\n"
            + TableFixtures.UpgradeRow(1, tire, power, income)));

    /// <summary>Shows a panel as the reward handler does and waits out its open animation.</summary>
    public T Show<T>(string name) where T : UIPanel
    {
        var panel = (T)UI.ShowUIPanel(name)!;
        Host.StepSeconds(GameUIBuilder.open_duration + 0.1f);
        return panel;
    }

    /// <summary>A press and release on the centre of a control, through the UI event system.</summary>
    public void Tap(Component target) => Fixture.Tap(target);

    /// <summary>Steps long enough for an ad to show, close by itself and report back.</summary>
    public void WaitForAd() => Host.StepSeconds(1f);

    /// <summary>The analytics events of a name, each as its "type"/"times"/"rwtype" parameters.</summary>
    public List<string> Events(string name) => SocialSdk.LoggedEvents.Where(e => e.Name == name)
        .Select(e => string.Join(" ", e.Parameters.Where(p => p.Key is "type" or "times" or "rwtype" or "rw_times_coin_extra")
            .Select(p => p.Key + "=" + p.Value)))
        .ToList();

    private static string Describe(string name, object[]? args) =>
        args == null ? name : name + " " + string.Join(" ", args.Select(a => a is bool b ? (b ? "true" : "false") : Convert.ToString(a, System.Globalization.CultureInfo.InvariantCulture)));

    public void Dispose() => Fixture.Dispose();
}
