namespace Kavo;

public static partial class UIUtility
{
    /// <summary>The game's one coin burst, set by the animator at its creation.</summary>
    public static CoinCollectAnimator? coin_animator;
}
