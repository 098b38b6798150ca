/// <summary>The drift home screen.</summary>
public class GamePanel : UIPanel
{
}
