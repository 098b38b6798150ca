namespace Kavo.Engine.Rendering;

/// <summary>A value picked between <see cref="Min"/> and <see cref="Max"/> for each new particle (equal ends = a constant).</summary>
public readonly record struct ValueRange(float Min, float Max)
{
    public static implicit operator ValueRange(float constant) => new(constant, constant);

    public float Lerp(float t) => Min + (Max - Min) * t;
}
