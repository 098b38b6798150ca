namespace Kavo;

/// <summary>What a race car is doing: boosting, sliding off the start, driving, or braking after the finish.</summary>
public enum RaceCarState
{
    Boosting = 0,
    StartDrifting = 1,
    Normal = 2,
    Brake = 3,
}
