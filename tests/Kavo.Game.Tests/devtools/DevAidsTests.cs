/*
 * Covers two developer aids on the settings popup: a tap counter that opens the ad debugger, and a
 * switch that lets the coin total be typed in. The first class builds the UI with the developer
 * switch on, drives it with taps and stepped time, and records coin messages; the second builds it
 * with the switch off and looks at what is left. The switch is static and is read for the UI being
 * built, so it must be set before the fixture is created, and the first class clears it again on
 * disposal.
 */
using System.Numerics;
using Kavo.Content.UI;
using Kavo.Engine;
using Kavo.Engine.Platform;
using Kavo.Engine.UI;
using Kavo.Sdk;
using Kavo.Sdk.Ads;

namespace Kavo.Game.Tests.DevTools;

/// <summary>The hidden debugger trigger and the coin switch on the settings popup, as the first scene's UI builds them.</summary>
public sealed class DevAidsTests : IDisposable
{
    private readonly HeadlessFixture _host;
    private readonly IReadOnlyList<string> _warnings;
    private readonly List<(int, int)> _coinChanges = new();
    private UISystem _ui = null!;
    private GameDataSystem _data = null!;

    public DevAidsTests()
    {
        DevSwitches.developer_aids = true;
        _host = new HeadlessFixture(o => o.FirstSceneBuilder = _ =>
        {
            SdkRuntime.Install(Device.PersistentDataPath);
            new GameObject("MsgSystem").AddComponent<MsgSystem>();
            _data = new GameObject("GameDataSystem").AddComponent<GameDataSystem>();
            _ui = GameUIBuilder.Build();
        });
        _warnings = _host.Logged.Warnings;
        _host.Step();
        // Registered after the first scene is built, since the message system is created there.
        // The pattern only takes exactly two ints, so a null or differently shaped message is
        // ignored.
        MsgSystem.instance!.RegistMsgAction(EventID.coin_value_change, args =>
        {
            if (args is [int before, int after]) _coinChanges.Add((before, after));
        });
    }

    public void Dispose()
    {
        DevSwitches.developer_aids = false;
        _host.Dispose();
    }

    /// <summary>
    /// Shows the popup and steps a little past its opening time, so that taps in the tests reach a
    /// panel that has finished opening.
    /// </summary>
    private SettingPanel ShowSettings()
    {
        var panel = (SettingPanel)_ui.ShowUIPanel(PanelName.SettingPanel)!;
        _host.StepSeconds(GameUIBuilder.open_duration + 0.1f);
        return panel;
    }

    /// <summary>
    /// Single also proves there is just one such toggle: none or two would throw.
    /// </summary>
    private static CoinDebugToggle CoinToggle(SettingPanel panel) => panel.ui_elements.OfType<CoinDebugToggle>().Single();

    // ---- the tap trigger ----

    public static TheoryData<string, float[], int[]> Runs => new()
    {
        // 15 taps 1 s apart fire on the 15th; a 16th a second later starts a new run at 1.
        { "one a second", Enumerable.Range(0, 16).Select(i => 1f + i).ToArray(), new[] { 15 } },
        // After a pause past the window the first tap only ends the old run: the 16th after it fires.
        { "pause breaks the run", Enumerable.Range(0, 10).Select(i => 1f + i * 0.1f).Concat(Enumerable.Range(0, 16).Select(i => 5f + i * 0.1f)).ToArray(), new[] { 26 } },
        // Exactly the window still counts; just past it never builds a run.
        { "at the window", Enumerable.Range(0, 15).Select(i => 1f + i * 2f).ToArray(), new[] { 15 } },
        { "past the window", Enumerable.Range(0, 40).Select(i => 1f + i * 2.01f).ToArray(), Array.Empty<int>() },
        // Two whole runs back to back.
        { "two runs", Enumerable.Range(0, 30).Select(i => 1f + i * 0.2f).ToArray(), new[] { 15, 30 } },
    };

    /// <summary>
    /// The times are fed straight to the counter, without frames. In the pause case ten taps are
    /// followed by one that only ends the run and fifteen that count, so it fires on 10 + 1 + 15 =
    /// 26.
    /// </summary>
    [Theory]
    [MemberData(nameof(Runs))]
    public void Quick_taps_fire_on_the_fifteenth_of_a_run(string name, float[] taps, int[] firesOn)
    {
        _ = name;
        var invoker = new GameObject("Target").AddComponent<MultiClickInvoker>();
        var fired = new List<int>();
        int tap = 0;
        // The lambda captures the variable, not its value. As tap is raised before each call, the
        // list receives the 1-based number of the tap that fired.
        invoker.OnClick.AddListener(() => fired.Add(tap));
        foreach (var t in taps)
        {
            tap++;
            invoker.Tap(t);
        }
        Assert.Equal(firesOn, fired);
        // Counts over the whole call log, so it relies on the log holding no such entry from
        // before this test.
        Assert.Equal(firesOn.Length, AdMediation.CallLog.Count(c => c == "ShowMediationDebugger"));
    }

    [Fact]
    public void Taps_on_the_version_line_count_on_real_time_and_open_the_debugger_while_the_game_is_paused()
    {
        var panel = ShowSettings();
        var version = panel.Transform.Find("Window")!.Find("Root")!.Find("Card")!.Find("Version")!.GameObject;
        var invoker = version.GetComponent<MultiClickInvoker>()!;
        Time.TimeScale = 0f;
        // Three paused seconds set real time and scaled time further apart than the 0.6 s
        // tolerance below, so a counter running on scaled time would fail.
        _host.StepSeconds(3f);
        for (int i = 0; i < 14; i++)
        {
            _host.Tap(invoker);
            _host.StepSeconds(0.5f);
        }
        Assert.False(AdMediation.DebuggerShown);
        Assert.Equal(14, invoker.clickCount);
        // The last tap was followed by a 0.5 s step, hence the tolerance of 0.6.
        Assert.Equal(Time.UnscaledTime, invoker.lastClickTime, 0.6f);
        _host.Tap(invoker);
        Assert.True(AdMediation.DebuggerShown);
        Assert.Equal(0, invoker.clickCount);
    }

    // ---- the coin switch ----

    [Theory]
    [InlineData("250", 250)]
    [InlineData(" 75 ", 75)]
    [InlineData("-50", 0)]
    [InlineData("12ab", 1000)]
    [InlineData("", 1000)]
    [InlineData("99999999999", 1000)]
    [InlineData("2147483647", int.MaxValue)]
    public void Switching_off_writes_the_edited_number_back(string typed, int expected)
    {
        _data.SetCoin(1000);
        // Setting the total sends a change message too, so the list is emptied before the part
        // under test.
        _coinChanges.Clear();
        var toggle = CoinToggle(ShowSettings());
        Assert.False(toggle.toggle.IsOn);
        Assert.False(toggle.input_root.ActiveSelf);

        // Switching on fills the box with the current total; only switching off reads it back.
        _host.Tap(toggle.toggle);
        Assert.True(toggle.input_root.ActiveSelf);
        Assert.Equal("1000", toggle.coin_input.Text);

        toggle.coin_input.Text = typed;
        _host.Tap(toggle.toggle);
        Assert.False(toggle.input_root.ActiveSelf);
        // A negative number is raised to 0, while text that is no int, including one too large
        // such as 99999999999, leaves the total at 1000.
        Assert.Equal(expected, _data.TotalCoin);
        // 1000 doubles as the mark for refused input, so a new row whose accepted value is 1000
        // would take the wrong branch.
        if (expected == 1000)
        {
            Assert.Empty(_coinChanges);
            Assert.Contains(_warnings, w => w.Contains("is not a whole number", StringComparison.Ordinal));
        }
        else
        {
            Assert.Equal(new[] { (1000, expected) }, _coinChanges);
        }
    }

    [Fact]
    public void Each_show_starts_switched_off_and_a_hide_writes_nothing()
    {
        _data.SetCoin(40);
        var panel = ShowSettings();
        var toggle = CoinToggle(panel);
        _host.Tap(toggle.toggle);
        toggle.coin_input.Text = "900";
        _ui.HideUIPanel(PanelName.SettingPanel);
        // Thirty frames give the hide time to run before the total is checked.
        _host.Step(30);
        Assert.Equal(40, _data.TotalCoin);

        ShowSettings();
        // The toggle found at the first show is used again, so this also relies on the panel being
        // reused rather than rebuilt.
        Assert.False(toggle.toggle.IsOn);
        Assert.False(toggle.input_root.ActiveSelf);
        Assert.Equal(40, _data.TotalCoin);

        // Listening once per show: one switch on and off is one write.
        _coinChanges.Clear();
        _host.Tap(toggle.toggle);
        toggle.coin_input.Text = "41";
        _host.Tap(toggle.toggle);
        Assert.Equal(new[] { (40, 41) }, _coinChanges);
    }
}

/// <summary>The settings popup as players get it, without the developer switch.</summary>
public sealed class DevAidsOffTests : IDisposable
{
    private readonly HeadlessFixture _host;
    private UISystem _ui = null!;

    public DevAidsOffTests()
    {
        // Set here as well, because the switch is static and its value must not depend on which
        // test ran earlier.
        DevSwitches.developer_aids = false;
        _host = new HeadlessFixture(o => o.FirstSceneBuilder = _ =>
        {
            new GameObject("MsgSystem").AddComponent<MsgSystem>();
            new GameObject("GameDataSystem").AddComponent<GameDataSystem>();
            _ui = GameUIBuilder.Build();
        });
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Only_the_hidden_tap_target_is_there()
    {
        // The panel is fetched without being shown, so the searches below have to include inactive
        // objects.
        var panel = _ui.GetUIPanel(PanelName.SettingPanel)!;
        Assert.Empty(panel.ui_elements.OfType<CoinDebugToggle>());
        Assert.Null(panel.GameObject.GetComponentInChildren<CoinDebugToggle>(includeInactive: true));
        Assert.NotNull(panel.GameObject.GetComponentInChildren<MultiClickInvoker>(includeInactive: true));
    }
}
