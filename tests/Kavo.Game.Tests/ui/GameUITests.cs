/*
 * Builds the game's panels in a headless host's first scene and checks how they are drawn, how
 * they take touches and how they animate. The constructor creates the message system and the
 * panels, steps one frame, then records the three pointer messages. Tests show and hide panels by
 * name through the UI system, tap or drag in window pixels, and compare the recorded messages and
 * the logged event_trigger lines with exact lists.
 */
using System.Numerics;
using Kavo.Content.UI;
using Kavo.Engine;
using Kavo.Engine.Platform;
using Kavo.Engine.Tweens;
using Kavo.Engine.UI;

namespace Kavo.Game.Tests.UI;

/// <summary>The game's own panels as the first scene builds them.</summary>
public sealed class GameUITests : IDisposable
{
    /// <summary>
    /// A deferred query, not a copy: it runs over the log again whenever it is compared, so it sees
    /// later lines and is empty after the log is cleared.
    /// </summary>
    private readonly IEnumerable<string> _lines;
    private readonly List<string> _messages = new();
    private readonly HeadlessFixture _host;
    private UISystem _ui = null!;
    private static readonly Vector2 Centre = new(270, 480);

    public GameUITests()
    {
        _host = new HeadlessFixture(o => o.FirstSceneBuilder = _ =>
        {
            new GameObject("MsgSystem").AddComponent<MsgSystem>();
            _ui = GameUIBuilder.Build();
        });
        _lines = _host.Logged.Texts.Where(t => t.StartsWith("event_trigger", StringComparison.Ordinal));
        _host.Step();
        // A message whose arguments are not exactly one PointerEventData gets a suffix, so the
        // exact comparisons in the tests fail on a wrong payload as well as on a wrong order.
        foreach (var m in new[] { EventID.on_pointer_down, EventID.on_pointer_up, EventID.on_drag })
            MsgSystem.instance!.RegistMsgAction(m, args => _messages.Add(m + (args is [PointerEventData] ? "" : " (bad argument)")));
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// A frame is stepped after the press, the move and the release, so the input is handled as
    /// three separate events and one move gives one on_drag.
    /// </summary>
    private void Drag(Vector2 from, Vector2 to)
    {
        _host.Host.PointerDown(from);
        _host.Step();
        _host.Host.PointerMove(to);
        _host.Step();
        _host.Host.PointerUp();
        _host.Step();
    }

    [Fact]
    public void Every_panel_exists_by_name_hidden_and_in_the_draw_order()
    {
        foreach (var name in PanelName.All)
        {
            var panel = _ui.GetUIPanel(name);
            Assert.NotNull(panel);
            Assert.False(panel!.GameObject.ActiveSelf, name);
        }
        int Order(string n) => _ui.GetUIPanel(n)!.GetComponent<Canvas>()!.SortingOrder;
        var bottomToTop = new[] { "ControlPanel", "GamePanel", "RacePanel", "RewardPanel", "OfferPanel", "UnLockPanel", "SettingPanel", "WinPanel", "LosePanel", "TeachingPanel", "BlackPanel", "LoadingPanel" };
        // Comparing neighbours is enough to prove the whole order, and the strict comparison also
        // rules out two panels sharing a sorting order.
        for (int i = 1; i < bottomToTop.Length; i++) Assert.True(Order(bottomToTop[i - 1]) < Order(bottomToTop[i]), bottomToTop[i]);
        Assert.IsType<LoadingPanel>(_ui.GetUIPanel("LoadingPanel"));
        Assert.IsType<ControlPanel>(_ui.GetUIPanel("ControlPanel"));
    }

    [Fact]
    public void The_touch_panel_forwards_each_touch_once_while_shown_and_nothing_while_hidden()
    {
        _host.Tap(Centre);
        Assert.Empty(_messages);

        // The repeated shows check that triggers are not added twice: there must be six, and a
        // doubled set would send each message twice per touch.
        _ui.ShowUIPanel("ControlPanel");
        _ui.HideUIPanel("ControlPanel");
        _ui.ShowUIPanel("ControlPanel");
        _ui.ShowUIPanel("ControlPanel");
        Assert.Equal(6, ((ControlPanel)_ui.GetUIPanel("ControlPanel")!).event_trigger.Triggers.Count);
        _host.Tap(Centre);
        Assert.Equal(new[] { "on_pointer_down", "on_pointer_up" }, _messages);
        Assert.Equal(new[] { "event_trigger : on_point_down", "event_trigger : on_point_up", "event_trigger : on_point_click" }, _lines);

        _messages.Clear();
        _host.Logged.Clear();
        Drag(Centre, Centre + new Vector2(0, 120));
        Assert.Equal(new[] { "on_pointer_down", "on_drag", "on_pointer_up" }, _messages);
        // A drag logs no click on release, and the move itself appears as the on_drag message but
        // not as a log line.
        Assert.Equal(new[] { "event_trigger : on_point_down", "event_trigger : on_begin_drag", "event_trigger : on_point_up", "event_trigger : on_end_drag" }, _lines);

        _ui.HideUIPanel("ControlPanel");
        Assert.Empty(((ControlPanel)_ui.GetUIPanel("ControlPanel")!).event_trigger.Triggers);
        _messages.Clear();
        _host.Tap(Centre);
        Assert.Empty(_messages);
    }

    [Fact]
    public void The_loading_bar_sets_at_once_tweens_and_restarts_from_where_it_is()
    {
        var loading = (LoadingPanel)_ui.ShowUIPanel("LoadingPanel")!;
        Assert.True(loading.progress_root.GameObject.ActiveSelf);
        // A duration of 0 sets the bar without a tween, and the 1.5 is cut to the full value of 1.
        loading.SetProgress(1.5f, 0);
        Assert.Equal(1f, loading.current_progress);
        Assert.Equal(1f, loading.progress_bar.FillAmount);

        loading.SetProgress(-1f, 2);
        Assert.True(Tween.IsTweening(LoadingPanel.loading_progress));
        _host.StepSeconds(1);
        float midway = loading.current_progress;
        Assert.InRange(midway, 0.01f, 0.99f);
        Assert.Equal(midway, loading.progress_bar.FillAmount);

        // The new tween must start from the bar's present value: one frame later it may have moved
        // only slightly from midway, with no jump back to 0 or up to 1.
        loading.SetProgress(0.8f, 2);
        _host.Step();
        Assert.InRange(loading.current_progress, midway - 0.01f, midway + 0.05f);
        _host.StepSeconds(2.1f);
        Assert.Equal(0.8f, loading.current_progress, 4);
        Assert.False(Tween.IsTweening(LoadingPanel.loading_progress));

        // Hiding resets the bar but leaves a running tween alone; showing resets it again.
        loading.SetProgress(1f, 2);
        _ui.HideUIPanel("LoadingPanel");
        Assert.False(loading.progress_root.GameObject.ActiveSelf);
        Assert.True(Tween.IsTweening(LoadingPanel.loading_progress));
        // The tween left running gets time to finish while the panel is hidden, so the zero seen
        // afterwards comes from showing the panel again.
        _host.StepSeconds(2.1f);
        _ui.ShowUIPanel("LoadingPanel");
        Assert.Equal(0f, loading.current_progress);
        Assert.Equal(0f, loading.progress_bar.FillAmount);
    }

    [Fact]
    public void A_popups_open_animation_ends_by_switching_its_touches_on()
    {
        var win = _ui.ShowUIPanel("WinPanel")!;
        win.raycaster.Enabled = false; // as the result screens do when they show
        // Five frames in, the animation is still running, so the touches must still be off; they
        // come on only at its end, along with the window's full scale.
        _host.Step(5);
        Assert.False(win.raycaster.Enabled);
        _host.StepSeconds(GameUIBuilder.open_duration + 0.1f);
        Assert.True(win.raycaster.Enabled);
        Assert.Equal(Vector3.One, win.Transform.Find(GameUIBuilder.popup_window)!.LocalScale);
    }
}
