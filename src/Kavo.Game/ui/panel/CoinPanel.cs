/// <summary>A coin display panel; nothing shows it by name.</summary>
public class CoinPanel : UIPanel
{
}
