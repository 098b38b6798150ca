/// <summary>Whether a panel is on screen.</summary>
public enum PanelState
{
    Show = 0,
    Hide = 1,
}
