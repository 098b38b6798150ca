using Kavo.Content.Cars;
using Kavo.Engine;

namespace Kavo.Content.Drift;

/// <summary>The reward car "f1": a long, low open racer in gold and black, shown with its full kit (wing, gold rims, underglow).</summary>
public static class RewardCarModel
{
    public const string Name = "f1";

    public static readonly PlayerCars.Design Design = new(Name, new CarShape
    {
        Length = 4.8f, Width = 2.0f, Ride = 0.14f, Belt = 0.52f, NoseRake = 1.2f, TailRake = 0.25f, OpenTop = true,
        CabinBack = -0.6f, CabinFront = 0.3f, Roof = 0.95f,
        WheelRadius = 0.44f, WheelWidth = 0.46f, FrontAxle = 1.6f, RearAxle = -1.45f, WheelOut = 0.22f,
    }, [Color.FromHex("#FFC531"), Color.FromHex("#FFC531"), Color.FromHex("#FFC531")], CarPalette.Black, Color.FromHex("#FF9F1C"));
}
