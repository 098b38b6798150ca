/// <summary>The tutorial hints of both modes.</summary>
public class TeachingPanel : UIPanel
{
}
