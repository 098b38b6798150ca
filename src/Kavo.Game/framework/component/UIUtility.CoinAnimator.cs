using Kavo.Engine;

namespace Kavo;

public static partial class UIUtility
{
    /// <summary>The game's one coin burst, set by the animator at its creation.</summary>
    public static CoinCollectAnimator? coin_animator { get => s_coin_animator.Value; set => s_coin_animator.Value = value; }
    private static readonly PerBoot<CoinCollectAnimator?> s_coin_animator = new();
}
