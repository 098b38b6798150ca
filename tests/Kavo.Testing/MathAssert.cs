/*
 * Checks floats, vectors and rotations against an expected value within an absolute tolerance, and
 * fails through Assert.True with both values in the message.
 */
using System.Numerics;

namespace Kavo.Testing;

/// <summary>Near-equality asserts for numbers and vectors (within a distance), and rotations.</summary>
public static class MathAssert
{
    /// <summary>
    /// The bound is inclusive. A NaN on either side fails, because comparing NaN with the tolerance
    /// gives false.
    /// </summary>
    public static void Near(float expected, float actual, float tolerance = 1e-4f)
        => Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Tests the length of the difference, so axis errors combine: 0.00008 off on both X and Y is
    /// about 0.000113 and fails at the default tolerance.
    /// </summary>
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True((expected - actual).Length() <= tolerance, $"expected {expected}, got {actual}");

    public static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-4f)
        => Assert.True((expected - actual).Length() <= tolerance, $"expected {expected}, got {actual}");

    public static void Near(Vector4 expected, Vector4 actual, float tolerance = 1e-4f)
        => Assert.True((expected - actual).Length() <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>Same rotation (q and −q count as equal).</summary>
    public static void SameRotation(Quaternion expected, Quaternion actual, float tolerance = 1e-4f)
        => Assert.True(1f - MathF.Abs(Quaternion.Dot(expected, actual)) <= tolerance, $"expected {expected}, got {actual}");

    public static Vector3 V(float x, float y, float z) => new(x, y, z);
}
