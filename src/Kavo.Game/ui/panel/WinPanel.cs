/// <summary>The race result screen of a win.</summary>
public class WinPanel : UIPanel
{
}
