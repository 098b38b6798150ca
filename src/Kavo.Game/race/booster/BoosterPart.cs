using Kavo.Engine;

namespace Kavo;

/// <summary>On each pickup collider of a booster (booster layer): the link back to its booster.</summary>
public class BoosterPart : Behaviour
{
    public Booster? owner;

    public Booster? Owner => owner;
}
