using Kavo;
using Kavo.Engine;
using Kavo.Engine.UI;

/// <summary>
/// Base of every screen. A panel is a child object of <see cref="UISystem"/>, found by the exact name of
/// its object, and drives the widgets listed in <see cref="ui_elements"/>.
/// <list type="number">
/// <item>creation: <see cref="raycaster"/> is taken from the panel's object (added when missing);</item>
/// <item><see cref="InitPanel"/> once, when the panel system starts: active and <see cref="PanelState.Show"/>
/// only when <see cref="is_show_when_start"/>; every widget's <c>Init</c>, then <see cref="OnInit"/>;</item>
/// <item><see cref="ShowUIPanel"/> / <see cref="HideUIPanel"/> any number of times: widgets load before
/// <see cref="OnShow"/> and unload before <see cref="OnHide"/>; while shown the panel listens to
/// "on_panel_showed", which switches its touches on;</item>
/// <item><see cref="DestroyPanel"/> when the panel system is destroyed.</item>
/// </list>
/// The raycaster is the panel's touch switch: this class only ever enables it (on "on_panel_showed"
/// naming this panel); callers that need a panel untouchable switch it off themselves.
/// </summary>
public class UIPanel : Behaviour
{
    /// <summary>Orders the panel system's list (highest first): initialisation order and which of two same-named panels is found.</summary>
    public int priority;
    public bool is_show_when_start;
    public PanelState panel_state = PanelState.Hide;
    public GraphicRaycaster raycaster = null!;
    public List<UIElement> ui_elements = new();

    protected override void Awake()
    {
        raycaster = GameObject.GetComponent<GraphicRaycaster>() ?? GameObject.AddComponent<GraphicRaycaster>();
    }

    public virtual void InitPanel()
    {
        GameObject.SetActive(is_show_when_start);
        panel_state = is_show_when_start ? PanelState.Show : PanelState.Hide;
        for (int i = 0; i < ui_elements.Count; i++) ui_elements[i].Init();
        OnInit();
    }

    public virtual void ShowUIPanel()
    {
        if (panel_state == PanelState.Show) return;
        GameObject.SetActive(true);
        for (int i = 0; i < ui_elements.Count; i++) ui_elements[i].Load();
        OnShow();
        panel_state = PanelState.Show;
        MsgSystem.instance?.RegistMsgAction(EventID.on_panel_showed, OnPanelShowed);
    }

    public virtual void OnInit() { }

    public virtual void OnShow() { }

    public virtual void OnHide() { }

    /// <summary>Tells every widget that the panel system is going away.</summary>
    public virtual void DestroyPanel()
    {
        for (int i = 0; i < ui_elements.Count; i++) ui_elements[i].Destroy();
    }

    public virtual void HideUIPanel()
    {
        if (panel_state == PanelState.Hide) return;
        for (int i = 0; i < ui_elements.Count; i++) ui_elements[i].UnLoad();
        OnHide();
        GameObject.SetActive(false);
        panel_state = PanelState.Hide;
        MsgSystem.instance?.RemoveMsgAction(EventID.on_panel_showed, OnPanelShowed);
    }

    /// <summary>"on_panel_showed" [string panel_name]: the open animation of the named panel has ended.</summary>
    public void OnPanelShowed(object[]? objs)
    {
        if (objs == null || objs.Length < 1 || objs[0] is not string name) return;
        if (name == GameObject.Name) raycaster.Enabled = true;
    }
}
