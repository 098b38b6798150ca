using Kavo.Engine;

namespace Kavo;

/// <summary>The drift scene's reward car: the object whose model is swapped onto the drift car while its reward runs.</summary>
public class RewardCar : Behaviour
{
    /// <summary>The reward car's model.</summary>
    public LocalCarModel? car_model;
}
