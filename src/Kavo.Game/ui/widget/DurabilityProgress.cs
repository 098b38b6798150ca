namespace Kavo;

/// <summary>
/// The home screen's tire-wear bar, as far as the drift drives it: the share of the wear limit to show and
/// whether the tire reward colours it. Its bar, colours and tire icon come with the home screen's gauges.
/// </summary>
public class DurabilityProgress : UIElement
{
    /// <summary>The wear last shown, 0 fresh to 1 worn out.</summary>
    public float shown_durability;
    /// <summary>Whether the bar last showed the tire reward (full, in the reward colour).</summary>
    public bool shown_reward;

    public void SetDurability(float durability, bool reward)
    {
        shown_reward = reward;
        shown_durability = reward ? 1f : durability;
    }
}
