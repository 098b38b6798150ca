namespace Kavo;

/// <summary>The two kinds of booster on the track.</summary>
public enum BoosterType
{
    /// <summary>A booster panel flat on the road.</summary>
    Plane = 0,
    /// <summary>The ramp that sweeps across the road and throws the car into a jump.</summary>
    Ramp = 1,
}
