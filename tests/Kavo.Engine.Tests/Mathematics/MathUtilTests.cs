/*
 * Pins down the scalar helpers of MathUtil against values worked out by hand: angle differences,
 * wrapping and bouncing, inverse interpolation, rounding, stepping and clamping. Each theory
 * passes its rows straight to one helper, and Small_helpers gathers single checks of others. The
 * tests keep no state between them, so they can run in any order.
 */
using Kavo.Engine.Mathematics;
using static Kavo.Testing.MathAssert;

namespace Kavo.Engine.Tests.Mathematics;

public class MathUtilTests
{
    [Theory]
    [InlineData(10, 30, 20)]
    [InlineData(350, 10, 20)]
    [InlineData(10, 350, -20)]
    [InlineData(0, 180, 180)]
    [InlineData(0, -180, 180)]
    [InlineData(720, 5, 5)]
    public void DeltaAngle_is_the_short_way(float current, float target, float expected)
        => Near(expected, MathUtil.DeltaAngle(current, target));

    [Theory]
    [InlineData(370, 360, 10)]
    [InlineData(-10, 360, 350)]
    [InlineData(360, 360, 0)]
    [InlineData(-1e-6f, 360, 0)]   // rounds to the length, wraps to 0: the result stays below the length
    [InlineData(2.5f, 1, 0.5f)]
    public void Repeat_wraps_into_zero_to_length(float t, float length, float expected)
    {
        float r = MathUtil.Repeat(t, length);
        Assert.InRange(r, 0f, length);
        // InRange accepts the length itself, so this strict check is what rejects a result equal
        // to it.
        Assert.True(r < length);
        Near(expected, r, 1e-4f);
    }

    [Theory]
    [InlineData(0.5f, 1, 0.5f)]
    [InlineData(1.5f, 1, 0.5f)]
    [InlineData(2f, 1, 0f)]
    [InlineData(3.25f, 2, 0.75f)]
    public void PingPong_bounces(float t, float length, float expected) => Near(expected, MathUtil.PingPong(t, length));

    [Theory]
    [InlineData(0, 10, 5, 0.5f)]
    [InlineData(0, 10, -5, 0)]
    [InlineData(0, 10, 15, 1)]
    [InlineData(3, 3, 3, 0)]       // an empty range gives 0
    public void InverseLerp_is_clamped(float a, float b, float v, float expected) => Near(expected, MathUtil.InverseLerp(a, b, v));

    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-2.5f, -2)]
    [InlineData(3.2f, 3)]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    public void RoundHalfToEven_takes_ties_to_even(float value, int expected) => Assert.Equal(expected, MathUtil.RoundHalfToEven(value));

    [Fact]
    public void Small_helpers()
    {
        // Zero counts as positive here, unlike MathF.Sign, which returns 0 for it.
        Assert.Equal(1f, MathUtil.Sign(0f));
        Assert.Equal(-1f, MathUtil.Sign(-0.1f));
        Near(5, MathUtil.MoveTowards(0, 10, 5));
        Near(10, MathUtil.MoveTowards(0, 10, 50));
        // The short way from 350 to 10 is +20, so a step of 5 gives 355 and not 345.
        Near(355, MathUtil.MoveTowardsAngle(350, 10, 5));
        // Halfway along the +20 turn lies 360, and the remainder makes 0 and 360 compare equal.
        Near(0, MathUtil.LerpAngle(350, 10, 0.5f) % 360);
        Assert.Equal(0f, MathUtil.Clamp01(-3));
        Assert.Equal(2, MathUtil.Clamp(7, 0, 2));
        Near(57.29578f, MathUtil.Rad2Deg);
    }
}
