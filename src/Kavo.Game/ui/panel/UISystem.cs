using Kavo;
using Kavo.Engine;

/// <summary>
/// The panel service: every screen is a child object of this one carrying a <see cref="UIPanel"/>.
/// <list type="number">
/// <item>creation: stores itself in <see cref="instance"/> and collects every panel among its children,
/// inactive ones included, in hierarchy order;</item>
/// <item>start: sorts them by priority (highest first), initialises each in that order, then checks that
/// every name in <see cref="required_panel_names"/> is a panel (a missing one fails at once, by name);</item>
/// <item>destruction: tears every panel down and clears <see cref="instance"/>.</item>
/// </list>
/// Its start must come before any other start that shows a panel, hence the early execution order.
/// </summary>
[ExecutionOrder(-900)]
public class UISystem : Behaviour
{
    public static UISystem? instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly PerBoot<UISystem?> s_instance = new();

    public List<UIPanel> ui_panels = new();

    /// <summary>The panel names the game's code asks for; set by the scene. Checked when the service starts.</summary>
    public List<string> required_panel_names = new();

    private static readonly Comparison<UIPanel> ByPriority = (a, b) => b.priority.CompareTo(a.priority);

    protected override void Awake()
    {
        instance = this;
        var found = GameObject.GetComponentsInChildren<UIPanel>(true);
        ui_panels.Clear();
        for (int i = 0; i < found.Length; i++)
        {
            // Children only: a panel on the service's own object is not one of its screens.
            if (found[i].GameObject != GameObject) ui_panels.Add(found[i]);
        }
    }

    protected override void Start()
    {
        SortPanels();
        for (int i = 0; i < ui_panels.Count; i++) ui_panels[i].InitPanel();
        CheckRequiredPanels();
    }

    protected override void OnDestroy()
    {
        for (int i = 0; i < ui_panels.Count; i++)
        {
            try { ui_panels[i].DestroyPanel(); }
            catch (Exception ex) { Log.Exception(ex, "Tearing down panel " + ui_panels[i].Name); }
        }
        if (instance == this) instance = null;
    }

    /// <summary>The first panel of <see cref="ui_panels"/> whose object bears exactly this name, else null.</summary>
    public UIPanel? GetUIPanel(string panel_name)
    {
        for (int i = 0; i < ui_panels.Count; i++)
        {
            var panel = ui_panels[i];
            if (EngineObject.IsAlive(panel) && string.Equals(panel.GameObject.Name, panel_name, StringComparison.Ordinal)) return panel;
        }
        return null;
    }

    /// <summary>Shows the named panel and returns it; null, with nothing done, when no panel has that name.</summary>
    public UIPanel? ShowUIPanel(string panel_name)
    {
        var panel = GetUIPanel(panel_name);
        panel?.ShowUIPanel();
        return panel;
    }

    /// <summary>Hides the named panel; a name that no panel bears does nothing.</summary>
    public void HideUIPanel(string panel_name)
    {
        GetUIPanel(panel_name)?.HideUIPanel();
    }

    /// <summary>True when the named panel is shown; false for a name that no panel bears.</summary>
    public bool IsPanelShowed(string panel_name)
    {
        var panel = GetUIPanel(panel_name);
        return panel != null && panel.panel_state == PanelState.Show;
    }

    public void RegistUIPanel(UIPanel panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        if (!ui_panels.Contains(panel)) ui_panels.Add(panel);
        SortPanels();
    }

    public void RemoveUIPanel(UIPanel panel)
    {
        if (panel != null) ui_panels.Remove(panel);
    }

    private void SortPanels()
    {
        // Insertion sort: stable, allocation-free, and the list is short.
        for (int i = 1; i < ui_panels.Count; i++)
        {
            var x = ui_panels[i];
            int j = i - 1;
            while (j >= 0 && ByPriority(ui_panels[j], x) > 0) { ui_panels[j + 1] = ui_panels[j]; j--; }
            ui_panels[j + 1] = x;
        }
    }

    private void CheckRequiredPanels()
    {
        List<string>? missing = null;
        for (int i = 0; i < required_panel_names.Count; i++)
        {
            var name = required_panel_names[i];
            if (GetUIPanel(name) == null) (missing ??= new List<string>()).Add(name);
        }
        if (missing != null)
            throw new InvalidOperationException(
                "The UI service has no panel named \"" + string.Join("\", \"", missing) + "\"; the game shows and hides panels by these names.");
    }
}
