using Kavo.Engine;

namespace Kavo;

/// <summary>On the animated child of a floating text: the animation's last event puts the text back in its pool.</summary>
public class HideMoney : Behaviour
{
    public void HideCoinText()
    {
        var parent = Transform.Parent;
        if (parent != null) parent.GameObject.SetActive(false);
    }
}
