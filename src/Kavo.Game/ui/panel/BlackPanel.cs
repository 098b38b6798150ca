/// <summary>The full-screen cover shown while a mode or a scene loads.</summary>
public class BlackPanel : UIPanel
{
}
