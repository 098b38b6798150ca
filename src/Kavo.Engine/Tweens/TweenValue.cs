using System.Numerics;
using Kavo.Engine.Mathematics;

namespace Kavo.Engine.Tweens;

/// <summary>How a tweener of one value kind interpolates: set up once at start, evaluated every update.</summary>
internal abstract class TweenValue<T>
{
    public T Start = default!;
    public T End = default!;

    public abstract void Setup(T start, bool relative, float duration);

    /// <summary>The value at an eased progress; increments is the number of finished incremental loops.</summary>
    public abstract T Evaluate(float progress, int increments);
}

internal sealed class FloatValue(float end) : TweenValue<float>
{
    public override void Setup(float start, bool relative, float duration)
    {
        Start = start;
        End = relative ? start + end : end;
    }

    public override float Evaluate(float progress, int increments) => Start + (End - Start) * (progress + increments);
}

internal sealed class IntValue(int end) : TweenValue<int>
{
    public override void Setup(int start, bool relative, float duration)
    {
        Start = start;
        End = relative ? start + end : end;
    }

    public override int Evaluate(float progress, int increments)
    {
        double value = Start + ((double)End - Start) * (progress + increments);
        return (int)Math.Round(value, MidpointRounding.ToEven);
    }
}

internal sealed class Vector2Value(Vector2 end) : TweenValue<Vector2>
{
    public override void Setup(Vector2 start, bool relative, float duration)
    {
        Start = start;
        End = relative ? start + end : end;
    }

    public override Vector2 Evaluate(float progress, int increments) => Start + (End - Start) * (progress + increments);
}

internal sealed class Vector3Value(Vector3 end) : TweenValue<Vector3>
{
    public override void Setup(Vector3 start, bool relative, float duration)
    {
        Start = start;
        End = relative ? start + end : end;
    }

    public override Vector3 Evaluate(float progress, int increments) => Start + (End - Start) * (progress + increments);
}

internal sealed class Vector4Value(Vector4 end) : TweenValue<Vector4>
{
    public override void Setup(Vector4 start, bool relative, float duration)
    {
        Start = start;
        End = relative ? start + end : end;
    }

    public override Vector4 Evaluate(float progress, int increments) => Start + (End - Start) * (progress + increments);
}

/// <summary>Shortest-arc interpolation between two rotations; relative ends turn in the start's own frame.</summary>
internal sealed class QuaternionValue(Quaternion end) : TweenValue<Quaternion>
{
    public override void Setup(Quaternion start, bool relative, float duration)
    {
        Start = Rotations.Normalize(start);
        End = relative ? Rotations.Normalize(Start * end) : Rotations.Normalize(end);
    }

    public override Quaternion Evaluate(float progress, int increments) => Rotations.SlerpUnclamped(Start, End, progress);
}

/// <summary>
/// A rotation to Euler angles the short way: each axis turns by its shortest difference (at most 180 degrees)
/// from the start's Euler angles. A relative end turns by exactly the given angles.
/// </summary>
internal sealed class EulerRotationValue(Vector3 endEuler) : TweenValue<Quaternion>
{
    private Vector3 _startEuler, _change;

    public override void Setup(Quaternion start, bool relative, float duration)
    {
        Start = start;
        _startEuler = Rotations.ToEuler(start);
        _change = relative
            ? endEuler
            : new Vector3(
                MathUtil.DeltaAngle(_startEuler.X, endEuler.X),
                MathUtil.DeltaAngle(_startEuler.Y, endEuler.Y),
                MathUtil.DeltaAngle(_startEuler.Z, endEuler.Z));
        End = Rotations.Euler(_startEuler + _change);
    }

    public override Quaternion Evaluate(float progress, int increments)
        => Rotations.Euler(_startEuler + _change * (progress + increments));
}

/// <summary>
/// A punch: swings about the start rotation by the punch angles and settles back on it. The swings alternate
/// direction (the backward ones scaled by elasticity 0..1), shrink linearly and number about
/// vibrato per second (at least two).
/// </summary>
internal sealed class PunchRotationValue(Vector3 punch, int vibrato, float elasticity) : TweenValue<Quaternion>
{
    private int _swings = 2;
    private readonly float _elasticity = MathUtil.Clamp01(elasticity);

    public override void Setup(Quaternion start, bool relative, float duration)
    {
        Start = start;
        End = start;
        _swings = Math.Max(2, (int)MathF.Round(Math.Max(1, vibrato) * duration));
    }

    public override Quaternion Evaluate(float progress, int increments)
    {
        if (progress <= 0f || progress >= 1f) return Start;
        float p = progress * _swings;
        int swing = (int)p;
        float within = p - swing;
        float amplitude = 1f - swing / (float)_swings;
        float direction = (swing & 1) == 0 ? 1f : -_elasticity;
        Vector3 offset = punch * (amplitude * direction * MathF.Sin(MathF.PI * within));
        return Start * Rotations.Euler(offset);
    }

    /// <summary>The offset angles at a progress, for tests and tools.</summary>
    internal Vector3 OffsetAt(float progress)
    {
        var q = Evaluate(progress, 0);
        return Rotations.ToEuler(Quaternion.Inverse(Start) * q);
    }
}

/// <summary>Moves along a cubic Bézier path that starts where the value is when the tween starts.</summary>
internal sealed class PathValue(Vector3[] controlPoints, int resolution) : TweenValue<Vector3>
{
    private BezierPath? _path;

    public BezierPath? Path => _path;

    public override void Setup(Vector3 start, bool relative, float duration)
    {
        Start = start;
        var points = controlPoints;
        if (relative)
        {
            points = (Vector3[])controlPoints.Clone();
            for (int i = 0; i < points.Length; i++) points[i] += start;
        }
        _path = new BezierPath(start, points, resolution);
        End = _path.End;
    }

    public override Vector3 Evaluate(float progress, int increments) => _path!.Evaluate(progress);
}
