using Kavo;
using Kavo.Engine;

/// <summary>
/// Sits on the animated object of a panel. Its <see cref="OnAnimationEnd"/> is the animation event on the
/// last frame of the panel's open animation: it sends "on_panel_showed" with the panel's name, which
/// switches that panel's touches back on.
/// </summary>
public class PanelAnimationEnd : Behaviour
{
    public string panel_name = "";

    public void OnAnimationEnd()
    {
        MsgSystem.instance?.SendMsg(EventID.on_panel_showed, new object[] { panel_name });
    }
}
