using System.Numerics;

namespace Kavo.Content.Cars;

/// <summary>What sets one car's silhouette apart; lengths in metres, the car's root on the ground at its centre, facing +z.</summary>
public sealed record CarShape
{
    public float Length { get; init; } = 4.2f;
    public float Width { get; init; } = 1.9f;
    /// <summary>Height of the body's underside.</summary>
    public float Ride { get; init; } = 0.28f;
    /// <summary>Height of the belt line (the top of the body sides).</summary>
    public float Belt { get; init; } = 0.9f;
    /// <summary>How far the nose and tail slope in over the body's height.</summary>
    public float NoseRake { get; init; } = 0.35f;
    public float TailRake { get; init; } = 0.15f;
    /// <summary>The cabin's foot, back and front (z), and its roof height.</summary>
    public float CabinBack { get; init; } = -1.2f;
    public float CabinFront { get; init; } = 0.8f;
    public float Roof { get; init; } = 1.45f;
    /// <summary>How far the windscreen and the rear window lean in over the cabin's height.</summary>
    public float WindRake { get; init; } = 0.55f;
    public float RearRake { get; init; } = 0.35f;
    /// <summary>An open car has no roof: a windscreen, seats and roll hoops instead.</summary>
    public bool OpenTop { get; init; }
    public float WheelRadius { get; init; } = 0.4f;
    public float WheelWidth { get; init; } = 0.34f;
    public float FrontAxle { get; init; } = 1.32f;
    public float RearAxle { get; init; } = -1.28f;
    /// <summary>How far the tyres stand out past the body's side.</summary>
    public float WheelOut { get; init; } = 0.12f;
    public Vector4 Paint { get; init; } = CarPalette.White;
    public Vector4 Accent { get; init; } = CarPalette.Black;
    public Vector4 RimColor { get; init; } = CarPalette.Chrome;
}
