using System.Numerics;

namespace Kavo.Engine.Rendering;

/// <summary>A colour picked between two colours for each new particle.</summary>
public readonly record struct ColorRange(Vector4 A, Vector4 B)
{
    public static implicit operator ColorRange(Vector4 constant) => new(constant, constant);

    public Vector4 Lerp(float t) => Vector4.Lerp(A, B, t);
}
