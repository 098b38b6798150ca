/*
 * Checks the UI service with scripted panels in a headless engine. Boot builds the scene, and the
 * recording panels and widgets append their lifecycle calls to one shared list, so a test compares
 * that list with the exact order it expects. A test calls Boot first, clears the list where the
 * start-up calls would get in the way, then acts through the service or the message bus. Dispose
 * releases the host that Boot created, so it relies on a test having booted.
 */
using Kavo.Engine;
using Kavo.Engine.UI;

namespace Kavo.Game.Tests.UI;

public sealed class PanelSystemTests : IDisposable
{
    private readonly List<string> _calls = new();
    private IReadOnlyList<string> _errors = [];
    private HeadlessFixture _host = null!;
    private UISystem _ui = null!;

    /// <summary>
    /// Each show or hide entry also stores the panel's state and active flag as they are inside the
    /// hook, which lets a test see on which side of the hook those two change.
    /// </summary>
    private sealed class RecordingPanel : UIPanel
    {
        public List<string> calls = null!;
        public override void OnInit() => calls.Add(Name + ".OnInit");
        public override void OnShow() => calls.Add($"{Name}.OnShow state={panel_state} active={GameObject.ActiveSelf}");
        public override void OnHide() => calls.Add($"{Name}.OnHide state={panel_state} active={GameObject.ActiveSelf}");
    }

    private sealed class RecordingElement : UIElement
    {
        /// <summary>
        /// Null until Boot assigns the shared list just after AddComponent, so a lifecycle call
        /// made during AddComponent itself would throw.
        /// </summary>
        public List<string> calls = null!;
        public override void Init() => calls.Add(Name + ".Init");
        public override void Load() => calls.Add(Name + ".Load");
        public override void UnLoad() => calls.Add(Name + ".UnLoad");
        public override void Destroy() => calls.Add(Name + ".Destroy");
    }

    public void Dispose() => _host.Dispose();

    /// <summary>A bus, then a UI service with the given panels (name, priority, shown at start), each with two widgets.</summary>
    private void Boot(params (string name, int priority, bool shown)[] panels)
    {
        _host = new HeadlessFixture(o => o.FirstSceneBuilder = _ =>
        {
            new GameObject("MsgSystem").AddComponent<MsgSystem>();
            var root = new GameObject("UISystem");
            foreach (var (name, priority, shown) in panels)
            {
                var go = new GameObject(name, root.Transform);
                var panel = go.AddComponent<RecordingPanel>();
                panel.calls = _calls;
                panel.priority = priority;
                panel.is_show_when_start = shown;
                foreach (var w in new[] { "A", "B" })
                {
                    var e = new GameObject(name + w, go.Transform).AddComponent<RecordingElement>();
                    e.calls = _calls;
                    panel.ui_elements.Add(e);
                }
            }
            // Added last, when the panels already hang under the root with their priority and
            // start flag set, so the service starts on a complete tree.
            _ui = root.AddComponent<UISystem>();
        });
        _errors = _host.Logged.Errors;
        _host.Step();
    }

    private UIPanel Panel(string name) => _ui.GetUIPanel(name)!;

    [Fact]
    public void Panels_start_sorted_by_priority_initialised_and_hidden_unless_shown_at_start()
    {
        // Created in the order 1, 9, 5, so the expected 9, 5, 1 can come only from sorting and not
        // from creation order.
        Boot(("Low", 1, false), ("High", 9, true), ("Mid", 5, false));
        Assert.Equal(new[] { "High", "Mid", "Low" }, _ui.ui_panels.Select(p => p.Name));
        // A panel's widgets are initialised before its own OnInit, and one panel is finished
        // before the next begins. No Load or OnShow entry appears, even for High.
        Assert.Equal(new[] { "HighA.Init", "HighB.Init", "High.OnInit", "MidA.Init", "MidB.Init", "Mid.OnInit", "LowA.Init", "LowB.Init", "Low.OnInit" }, _calls);
        Assert.True(Panel("High").GameObject.ActiveSelf);
        Assert.Equal(PanelState.Show, Panel("High").panel_state);
        Assert.False(Panel("Mid").GameObject.ActiveSelf);
        Assert.Equal(PanelState.Hide, Panel("Mid").panel_state);
        // Shown at start: nothing loaded, no listener, and a show does nothing; the first hide unloads.
        Assert.False(MsgSystem.instance!.msg_actions.TryGetValue(EventID.on_panel_showed, out var l) && l.Count > 0);
        _calls.Clear();
        _ui.ShowUIPanel("High");
        Assert.Empty(_calls);
        _ui.HideUIPanel("High");
        Assert.Equal(new[] { "HighA.UnLoad", "HighB.UnLoad", "High.OnHide state=Show active=True" }, _calls);
        Assert.False(Panel("High").GameObject.ActiveSelf);
    }

    [Fact]
    public void Show_and_hide_run_their_steps_in_order_once()
    {
        Boot(("P", 0, false));
        _calls.Clear();
        Assert.Same(Panel("P"), _ui.ShowUIPanel("P"));
        _ui.ShowUIPanel("P");
        // Two calls leave one set of entries, so the second did nothing. Inside OnShow the object
        // is already active while the state still reads Hide: activation comes before the hook and
        // the state change after it.
        Assert.Equal(new[] { "PA.Load", "PB.Load", "P.OnShow state=Hide active=True" }, _calls);
        Assert.True(_ui.IsPanelShowed("P"));
        _calls.Clear();
        _ui.HideUIPanel("P");
        _ui.HideUIPanel("P");
        // Hiding mirrors this: widgets unload first, and OnHide still sees state Show and an
        // active object, which is switched off afterwards.
        Assert.Equal(new[] { "PA.UnLoad", "PB.UnLoad", "P.OnHide state=Show active=True" }, _calls);
        Assert.False(_ui.IsPanelShowed("P"));
        Assert.False(Panel("P").GameObject.ActiveSelf);
    }

    [Fact]
    public void The_touch_gate_opens_only_on_this_panels_name_while_it_is_shown()
    {
        Boot(("P", 0, false), ("Q", 0, false));
        var p = Panel("P");
        // Closed by hand, so that if it is found open later, a message must have opened it.
        p.raycaster.Enabled = false;
        var bus = MsgSystem.instance!;
        bus.SendMsg(EventID.on_panel_showed, new object[] { "P" });
        Assert.False(p.raycaster.Enabled); // hidden: not listening
        _ui.ShowUIPanel("P");
        // Another panel's name, a number and a null argument array must each be ignored without an
        // exception.
        bus.SendMsg(EventID.on_panel_showed, new object[] { "Q" });
        bus.SendMsg(EventID.on_panel_showed, new object[] { 7 });
        bus.SendMsg(EventID.on_panel_showed, null);
        Assert.False(p.raycaster.Enabled);
        bus.SendMsg(EventID.on_panel_showed, new object[] { "P" });
        Assert.True(p.raycaster.Enabled);
        // Hidden again: a later close of its raycaster stays closed.
        _ui.HideUIPanel("P");
        p.raycaster.Enabled = false;
        bus.SendMsg(EventID.on_panel_showed, new object[] { "P" });
        Assert.False(p.raycaster.Enabled);
    }

    [Fact]
    public void Unknown_names_find_nothing_and_a_missing_required_name_fails_at_start()
    {
        Boot(("P", 0, false));
        Assert.Null(_ui.GetUIPanel("Nope"));
        Assert.Null(_ui.ShowUIPanel("Nope"));
        _ui.HideUIPanel("Nope");
        Assert.False(_ui.IsPanelShowed("Nope"));
        // Lookup is case-sensitive: "p" does not find "P".
        Assert.Null(_ui.GetUIPanel("p"));
        Assert.Empty(_errors);

        // Dispose releases only the host held in the field at the end, so the first one has to go
        // before it is replaced.
        _host.Dispose();
        _host = new HeadlessFixture(o => o.FirstSceneBuilder = _ =>
        {
            var root = new GameObject("UISystem");
            new GameObject("BlackPanel", root.Transform).AddComponent<BlackPanel>();
            _ui = root.AddComponent<UISystem>();
            // The names are filled in after AddComponent, so the check that reads them has to run
            // later than that. Only LoadingPanel has no object here, so only it may be reported.
            _ui.required_panel_names.AddRange(new[] { "BlackPanel", "LoadingPanel" });
        });
        _errors = _host.Logged.Errors;
        _host.Step();
        Assert.Contains(_errors, e => e.Contains("\"LoadingPanel\"", StringComparison.Ordinal));
        Assert.DoesNotContain(_errors, e => e.Contains("\"BlackPanel\"", StringComparison.Ordinal));
    }

    [Fact]
    public void Of_two_panels_with_one_name_the_higher_priority_is_found_and_destroying_the_service_tears_panels_down()
    {
        // The lower priority is created first, so a lookup by creation order would return 1
        // instead of 3.
        Boot(("Twin", 1, false), ("Twin", 3, false));
        Assert.Equal(3, _ui.GetUIPanel("Twin")!.priority);
        _calls.Clear();
        // Only the service component is destroyed, not its game object, yet the widgets of both
        // panels must receive Destroy by the end of the next step.
        EngineObject.Destroy(_ui);
        _host.Step();
        Assert.Equal(new[] { "TwinA.Destroy", "TwinB.Destroy", "TwinA.Destroy", "TwinB.Destroy" }, _calls);
        Assert.Null(UISystem.instance);
    }
}
