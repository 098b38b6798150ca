using Kavo.Engine;
using Kavo.Engine.Physics;

namespace Kavo;

/// <summary>An opponent's race car: a race car with a place for its name billboard and its trigger volume.</summary>
public class AiRaceCarController : RaceCarController
{
    /// <summary>Where the opponent's name billboard is attached.</summary>
    public Transform? name_billboard_point;
    /// <summary>The opponent's trigger volume; switched off and on by the break-apart handling.</summary>
    public BoxCollider? car_trigger;
}
