/// <summary>The race result screen of a loss.</summary>
public class LosePanel : UIPanel
{
}
