/*
 * Pins the shape of the easing functions by sampling EaseFunctions.Evaluate at chosen times,
 * without a running tween or engine. One theory takes its cases from the enum and checks both
 * ends, a table checks values in between, a scan looks for overshoot, and the last test evaluates
 * an AnimationCurve in place of an Ease. The tests share no state.
 */
using Kavo.Engine.Mathematics;
using Kavo.Engine.Tweens;
using static Kavo.Testing.MathAssert;

namespace Kavo.Engine.Tests.Tweens;

public class EaseFunctionsTests
{
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        // Reads the enum at run time, so a newly added ease gets its ends tested without a change
        // here.
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_0_ends_at_1_and_clamps_its_input(Ease ease)
    {
        Near(0f, EaseFunctions.Evaluate(ease, 0f), 1e-5f);
        Near(1f, EaseFunctions.Evaluate(ease, 1f), 1e-5f);
        Near(0f, EaseFunctions.Evaluate(ease, -0.5f), 1e-5f);
        Near(1f, EaseFunctions.Evaluate(ease, 1.5f), 1e-5f);
        Near(0f, EaseFunctions.Evaluate(ease, float.NaN), 1e-5f);
        // Continuous near both ends (no jump at the clamps; the circular eases are steep there).
        Near(0f, EaseFunctions.Evaluate(ease, 1e-4f), 0.02f);
        // InCirc is 1 - sqrt(1 - t * t), so at 1 - 1e-4 it is still about 0.014 short of 1; a much
        // tighter tolerance would fail it.
        Near(1f, EaseFunctions.Evaluate(ease, 1 - 1e-4f), 0.02f);
    }

    /// <summary>
    /// The values follow from the formulas: OutQuad at 0.5 is 1 - 0.5 * 0.5 = 0.75, and InCirc at
    /// 0.6 is 1 - sqrt(1 - 0.36) = 0.2.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.5f, 0.5f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710677f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InCirc, 0.6f, 0.2f)]
    [InlineData(Ease.OutCirc, 0.4f, 0.8f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InOutBounce, 0.5f, 0.5f)]
    [InlineData(Ease.Flash, 1f / 3f, 1f)]     // three passes: up, down, up
    [InlineData(Ease.Flash, 2f / 3f, 0f)]
    [InlineData(Ease.Flash, 0.5f, 0.5f)]
    public void Known_values(Ease ease, float t, float expected) => Near(expected, EaseFunctions.Evaluate(ease, t), 1e-4f);

    [Theory]
    [InlineData(Ease.OutBack, true)]
    [InlineData(Ease.InOutBack, true)]
    [InlineData(Ease.OutElastic, true)]
    [InlineData(Ease.InBack, false)]
    [InlineData(Ease.InElastic, false)]
    public void Back_and_elastic_leave_the_unit_range(Ease ease, bool above)
    {
        // Seeded at the opposite extreme so that the first sample replaces it.
        float extreme = above ? float.MinValue : float.MaxValue;
        for (int i = 1; i < 1000; i++)
        {
            float v = EaseFunctions.Evaluate(ease, i / 1000f);
            extreme = above ? MathF.Max(extreme, v) : MathF.Min(extreme, v);
        }
        Assert.True(above ? extreme > 1.01f : extreme < -0.01f, $"{ease} peaked at {extreme}");
    }

    [Fact]
    public void A_curve_used_as_an_ease_spans_its_key_range()
    {
        // Ease time 0..1 maps onto the keys at 2..4, so 0.5 reads the line at 3; times beyond
        // either end hold the end value.
        var curve = AnimationCurve.Linear(2, 0, 4, 1);
        Near(0.5f, EaseFunctions.Evaluate(curve, 0.5f));
        Near(1f, EaseFunctions.Evaluate(curve, 2f));
        Near(0f, EaseFunctions.Evaluate(curve, -1f));
    }
}
