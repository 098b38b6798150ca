using Kavo.Engine;

namespace Kavo;

/// <summary>Sits on every collider of a road piece (layer Road) and points back to the piece.</summary>
public class RoadPart : Behaviour
{
    public Road? owner;

    public Road? Owner => owner;
}
