/// <summary>The map unlock popup.</summary>
public class UnLockPanel : UIPanel
{
}
