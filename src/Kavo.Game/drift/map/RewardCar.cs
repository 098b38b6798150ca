using System.Numerics;
using Kavo.Engine;

namespace Kavo;

/// <summary>
/// The drift scene's reward car "f1": its own object is the model that goes on the drift car while the f1
/// reward runs. At creation it hides itself and becomes <see cref="CarUtility.reward_car"/>;
/// <see cref="HideSelf"/> takes it back under the car service, hidden and at rest.
/// </summary>
public class RewardCar : Behaviour
{
    /// <summary>The reward car's model (on this object).</summary>
    public LocalCarModel? car_model;

    protected override void Awake()
    {
        GameObject.SetActive(false);
        CarUtility.reward_car = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(CarUtility.reward_car, this)) CarUtility.reward_car = null;
    }

    /// <summary>Hidden, a child of the car service's object, no offset and no turn.</summary>
    public void HideSelf()
    {
        GameObject.SetActive(false);
        var cars = CarSystem.instance;
        if (cars != null) Transform.SetParent(cars.Transform, false);
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = Quaternion.Identity;
    }
}
