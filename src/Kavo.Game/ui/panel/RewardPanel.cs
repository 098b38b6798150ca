/// <summary>The reward popup of drift mode.</summary>
public class RewardPanel : UIPanel
{
}
