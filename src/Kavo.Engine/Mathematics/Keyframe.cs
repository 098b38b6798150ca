namespace Kavo.Engine.Mathematics;

/// <summary>
/// One key of an <see cref="AnimationCurve"/>: a value at a time with the slopes (value per second)
/// arriving at and leaving the key. An infinite tangent makes the curve hold its value until the next key.
/// </summary>
public struct Keyframe
{
    public float Time { get; set; }
    public float Value { get; set; }
    public float InTangent { get; set; }
    public float OutTangent { get; set; }

    public Keyframe(float time, float value) : this(time, value, 0f, 0f) { }

    public Keyframe(float time, float value, float inTangent, float outTangent)
    {
        Time = time;
        Value = value;
        InTangent = inTangent;
        OutTangent = outTangent;
    }

    public override readonly string ToString()
        => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"({Time}, {Value}, in {InTangent}, out {OutTangent})");
}
