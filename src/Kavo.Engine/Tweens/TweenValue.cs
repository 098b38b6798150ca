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

    /// <summary>Back into the pool of its kind (its tweener has ended and is being reused).</summary>
    public abstract void Give();
}

/// <summary>Value objects of one kind that ended with their tweener, for the next tweener of that kind (main thread only).</summary>
internal static class ValuePool<TValue> where TValue : class, new()
{
    private static readonly Stack<TValue> Free = new();

    public static TValue Take() => Free.TryPop(out var value) ? value : new TValue();

    public static void Give(TValue value)
    {
        if (Free.Count < 256) Free.Push(value);
    }
}

/// <summary>A value kind going to one given end (<see cref="Goal"/>, set by the factory; a pooled tweener keeps its value object).</summary>
internal abstract class GoalValue<T> : TweenValue<T>
{
    public T Goal = default!;
}

internal sealed class FloatValue : GoalValue<float>
{
    public override void Give() => ValuePool<FloatValue>.Give(this);

    public override void Setup(float start, bool relative, float duration)
    {
        Start = start;
        End = relative ? start + Goal : Goal;
    }

    public override float Evaluate(float progress, int increments) => Start + (End - Start) * (progress + increments);
}

internal sealed class IntValue : GoalValue<int>
{
    public override void Give() => ValuePool<IntValue>.Give(this);

    public override void Setup(int start, bool relative, float duration)
    {
        Start = start;
        End = relative ? start + Goal : Goal;
    }

    public override int Evaluate(float progress, int increments)
    {
        double value = Start + ((double)End - Start) * (progress + increments);
        return (int)Math.Round(value, MidpointRounding.ToEven);
    }
}

internal sealed class Vector2Value : GoalValue<Vector2>
{
    public override void Give() => ValuePool<Vector2Value>.Give(this);

    public override void Setup(Vector2 start, bool relative, float duration)
    {
        Start = start;
        End = relative ? start + Goal : Goal;
    }

    public override Vector2 Evaluate(float progress, int increments) => Start + (End - Start) * (progress + increments);
}

internal sealed class Vector3Value : GoalValue<Vector3>
{
    public override void Give() => ValuePool<Vector3Value>.Give(this);

    public override void Setup(Vector3 start, bool relative, float duration)
    {
        Start = start;
        End = relative ? start + Goal : Goal;
    }

    public override Vector3 Evaluate(float progress, int increments) => Start + (End - Start) * (progress + increments);
}

internal sealed class Vector4Value : GoalValue<Vector4>
{
    public override void Give() => ValuePool<Vector4Value>.Give(this);

    public override void Setup(Vector4 start, bool relative, float duration)
    {
        Start = start;
        End = relative ? start + Goal : Goal;
    }

    public override Vector4 Evaluate(float progress, int increments) => Start + (End - Start) * (progress + increments);
}

/// <summary>Shortest-arc interpolation between two rotations; relative ends turn in the start's own frame.</summary>
internal sealed class QuaternionValue : GoalValue<Quaternion>
{
    public override void Give() => ValuePool<QuaternionValue>.Give(this);

    public override void Setup(Quaternion start, bool relative, float duration)
    {
        Start = Rotations.Normalize(start);
        End = relative ? Rotations.Normalize(Start * Goal) : Rotations.Normalize(Goal);
    }

    public override Quaternion Evaluate(float progress, int increments) => Rotations.SlerpUnclamped(Start, End, progress);
}

/// <summary>
/// A rotation to Euler angles the short way: each axis turns by its shortest difference (at most 180 degrees)
/// from the start's Euler angles. A relative end turns by exactly the given angles.
/// </summary>
internal sealed class EulerRotationValue : TweenValue<Quaternion>
{
    public override void Give() => ValuePool<EulerRotationValue>.Give(this);

    private Vector3 _startEuler, _change;
    public Vector3 EndEuler;

    public override void Setup(Quaternion start, bool relative, float duration)
    {
        Start = start;
        _startEuler = Rotations.ToEuler(start);
        _change = relative
            ? EndEuler
            : new Vector3(
                MathUtil.DeltaAngle(_startEuler.X, EndEuler.X),
                MathUtil.DeltaAngle(_startEuler.Y, EndEuler.Y),
                MathUtil.DeltaAngle(_startEuler.Z, EndEuler.Z));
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
internal sealed class PunchRotationValue : TweenValue<Quaternion>
{
    public override void Give() => ValuePool<PunchRotationValue>.Give(this);

    private int _swings = 2;
    private Vector3 punch;
    private int vibrato;
    private float _elasticity;

    public void Set(Vector3 punchAngles, int swingsPerSecond, float elasticity)
    {
        punch = punchAngles;
        vibrato = swingsPerSecond;
        _elasticity = MathUtil.Clamp01(elasticity);
    }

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
internal sealed class PathValue : TweenValue<Vector3>
{
    public override void Give() => ValuePool<PathValue>.Give(this);

    private BezierPath? _path;
    private Vector3[] controlPoints = [];
    private int resolution;

    public void Set(Vector3[] points, int piecesPerSegment)
    {
        controlPoints = points;
        resolution = piecesPerSegment;
        _path = null;
    }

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
