using Kavo.Engine;

namespace Kavo;

/// <summary>The picture of one main reward on the offer popup; only the offered one's box is active.</summary>
public class RewardBox : Behaviour
{
    public MainRewardType reward_type;
}
