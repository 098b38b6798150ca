namespace Kavo.Engine.Animation;

/// <summary>
/// A call made when a clip's playback passes <see cref="Time"/> (including a clip's very last frame).
/// The animator calls the method named <see cref="FunctionName"/> on the components of its object:
/// one without parameters, or one taking this event, a string, a float, an int or an object.
/// </summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float time, string functionName)
    {
        ArgumentException.ThrowIfNullOrEmpty(functionName);
        if (!float.IsFinite(time) || time < 0) throw new ArgumentOutOfRangeException(nameof(time), time, "An animation event's time must be 0 or more.");
        Time = time;
        FunctionName = functionName;
    }

    public float Time { get; }
    public string FunctionName { get; }
    public string? StringParameter { get; init; }
    public float FloatParameter { get; init; }
    public int IntParameter { get; init; }
    public object? ObjectParameter { get; init; }

    /// <summary>The clip that fired it (set when it is added to a clip).</summary>
    public AnimationClip? Clip { get; internal set; }
}
