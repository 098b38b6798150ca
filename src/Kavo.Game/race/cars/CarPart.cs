using Kavo.Engine;

namespace Kavo;

/// <summary>A level-dependent part of a player car model.</summary>
public class CarPart : Behaviour
{
    public virtual void ShowPart(int car_level) { }

    /// <summary>Authoring step, never called while the game runs.</summary>
    public virtual void SetUp() { }
}
