using System.Numerics;

namespace Kavo.Engine.Tweens;

/// <summary>
/// Tween shortcuts on a <see cref="Transform"/>. Each tween's target is the transform, so
/// <c>Tween.KillTarget(transform)</c> ends them. Start values are read when the tween starts.
/// </summary>
public static class TransformTweens
{
    /// <summary>World position to <paramref name="end"/>.</summary>
    public static Tweener<Vector3> MoveTo(this Transform transform, Vector3 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tween.To(transform, static t => t.Position, static (t, v) => t.Position = v, end, duration).SetTarget(transform);
    }

    /// <summary>Local position to <paramref name="end"/>.</summary>
    public static Tweener<Vector3> LocalMoveTo(this Transform transform, Vector3 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tween.To(transform, static t => t.LocalPosition, static (t, v) => t.LocalPosition = v, end, duration).SetTarget(transform);
    }

    /// <summary>World rotation to Euler angles (degrees), each axis the short way (at most 180 degrees).</summary>
    public static Tweener<Quaternion> RotateTo(this Transform transform, Vector3 endEuler, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Euler(transform, static t => t.Rotation, static (t, q) => t.Rotation = q, endEuler, duration);
    }

    /// <summary>Local rotation to Euler angles (degrees), each axis the short way (at most 180 degrees).</summary>
    public static Tweener<Quaternion> LocalRotateTo(this Transform transform, Vector3 endEuler, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Euler(transform, static t => t.LocalRotation, static (t, q) => t.LocalRotation = q, endEuler, duration);
    }

    /// <summary>World rotation to a rotation along the shortest arc.</summary>
    public static Tweener<Quaternion> RotateQuaternionTo(this Transform transform, Quaternion end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tween.To(transform, static t => t.Rotation, static (t, q) => t.Rotation = q, end, duration).SetTarget(transform);
    }

    /// <summary>Local rotation to a rotation along the shortest arc.</summary>
    public static Tweener<Quaternion> LocalRotateQuaternionTo(this Transform transform, Quaternion end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tween.To(transform, static t => t.LocalRotation, static (t, q) => t.LocalRotation = q, end, duration).SetTarget(transform);
    }

    /// <summary>Local scale to <paramref name="end"/>.</summary>
    public static Tweener<Vector3> ScaleTo(this Transform transform, Vector3 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tween.To(transform, static t => t.LocalScale, static (t, v) => t.LocalScale = v, end, duration).SetTarget(transform);
    }

    /// <summary>Local scale to the same value on every axis.</summary>
    public static Tweener<Vector3> ScaleTo(this Transform transform, float end, float duration)
        => transform.ScaleTo(new Vector3(end), duration);

    /// <summary>
    /// World position along a cubic Bézier path from where the transform is when the tween starts.
    /// <paramref name="path"/> holds three points per segment: first control point, second control point, end.
    /// Speed along the path is even (its length measured on <paramref name="resolution"/> pieces per segment);
    /// the ease shapes the progress along it.
    /// </summary>
    public static Tweener<Vector3> PathTo(this Transform transform, Vector3[] path, float duration, int resolution = 10)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tween.Path(() => transform.Position, v => transform.Position = v, path, duration, resolution).SetTarget(transform);
    }

    /// <summary>The same as <see cref="PathTo"/> in the parent's space (local position).</summary>
    public static Tweener<Vector3> LocalPathTo(this Transform transform, Vector3[] path, float duration, int resolution = 10)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tween.Path(() => transform.LocalPosition, v => transform.LocalPosition = v, path, duration, resolution).SetTarget(transform);
    }

    /// <summary>
    /// Punches the local rotation by <paramref name="punch"/> (Euler degrees) and swings back to where it was:
    /// about <paramref name="vibrato"/> swings per second (at least two), alternating, shrinking to nothing at the
    /// end; <paramref name="elasticity"/> (0..1) scales the backward swings (0: never past the start). Linear by default.
    /// </summary>
    public static Tweener<Quaternion> PunchRotation(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var tween = Tweener<Quaternion>.Make<Transform, PunchRotationValue>(transform, static t => t.LocalRotation, static (t, q) => t.LocalRotation = q, duration, out var value);
        value.Set(punch, vibrato, elasticity);
        return tween.SetEase(Ease.Linear).SetTarget(transform);
    }

    // Shortcuts hand the transform to static getters and setters: starting one makes no closure.
    private static Tweener<Quaternion> Euler(Transform transform, Func<Transform, Quaternion> getter, Action<Transform, Quaternion> setter, Vector3 endEuler, float duration)
    {
        var tween = Tweener<Quaternion>.Make<Transform, EulerRotationValue>(transform, getter, setter, duration, out var value);
        value.EndEuler = endEuler;
        return tween.SetTarget(transform);
    }
}
