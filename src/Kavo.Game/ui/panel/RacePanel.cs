/// <summary>The race HUD; its widgets do the work.</summary>
public class RacePanel : UIPanel
{
}
