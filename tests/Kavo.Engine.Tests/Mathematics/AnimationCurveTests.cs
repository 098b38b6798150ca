using System.Text.Json;
using Kavo.Engine.Mathematics;
using static Kavo.Testing.MathAssert;

namespace Kavo.Engine.Tests.Mathematics;

public class AnimationCurveTests
{
    public static TheoryData<string, float, float> Cases => new()
    {
        // curve, t, expected
        { "linear", 1f, 5f },
        { "linear", -1f, 0f },          // before the first key: its value
        { "linear", 3f, 10f },          // after the last key: its value
        { "easeInOut", 0.5f, 0.5f },
        { "easeInOut", 0.25f, 0.15625f },   // 3s² − 2s³ with flat tangents
        { "sloped", 0.3f, 0.3f },       // tangents of 1 at both ends make a straight line
        { "threeKeys", 1f, 4f },        // at a key: the key's value
        { "threeKeys", 1.5f, 2.5f },    // flat tangents: halfway between 4 and 1
        { "threeKeys", 5f, 1f },
        { "step", 0.99f, 0f },          // infinite tangent holds the value
        { "step", 1f, 1f },
        { "constant", 0.7f, 3f },
        { "empty", 0.5f, 0f },
        { "single", -4f, 2f },
    };

    private static AnimationCurve Make(string name) => name switch
    {
        "linear" => AnimationCurve.Linear(0, 0, 2, 10),
        "easeInOut" => AnimationCurve.EaseInOut(0, 0, 1, 1),
        "sloped" => new AnimationCurve(new Keyframe(0, 0, 1, 1), new Keyframe(1, 1, 1, 1)),
        // given out of order: the curve sorts them
        "threeKeys" => new AnimationCurve(new Keyframe(2, 1), new Keyframe(0, 0), new Keyframe(1, 4)),
        "step" => new AnimationCurve(new Keyframe(0, 0, 0, float.PositiveInfinity), new Keyframe(1, 1)),
        "constant" => AnimationCurve.Constant(0, 1, 3),
        "empty" => new AnimationCurve(),
        "single" => new AnimationCurve(new Keyframe(1, 2)),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Evaluate_interpolates_between_keys_and_clamps_outside(string curve, float t, float expected)
        => Near(expected, Make(curve).Evaluate(t), 1e-4f);

    [Fact]
    public void Keys_come_back_sorted_and_as_a_copy()
    {
        var curve = Make("threeKeys");
        var keys = curve.Keys;
        Assert.Equal([0f, 1f, 2f], keys.Select(k => k.Time));
        keys[0] = new Keyframe(0, 100);
        Near(0f, curve.Evaluate(0));
        Assert.Equal(1, curve.AddKey(1, 5));   // same time replaces
        Near(5f, curve.Evaluate(1));
        Assert.Equal(3, curve.Length);
    }

    [Fact]
    public void A_key_time_must_be_a_number()
        => Assert.Throws<ArgumentException>(() => new AnimationCurve(new Keyframe(float.NaN, 1)));

    [Fact]
    public void Survives_a_json_round_trip()
    {
        var curve = new AnimationCurve(new Keyframe(0, 0, 0, 2), new Keyframe(0.5f, 1, 0, 0), new Keyframe(1, 0, -2, 0));
        var json = JsonSerializer.Serialize(curve);
        var back = JsonSerializer.Deserialize<AnimationCurve>(json)!;
        for (float t = 0; t <= 1f; t += 0.1f) Near(curve.Evaluate(t), back.Evaluate(t), 1e-6f);
    }
}
