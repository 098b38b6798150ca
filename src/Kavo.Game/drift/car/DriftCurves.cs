using Kavo.Engine.Mathematics;
using Kavo.Engine.Tweens;

namespace Kavo;

/// <summary>How the drift reads its setting's curves: time 0 up to the last key is the fraction 0 to 1; a missing curve is a straight line.</summary>
internal static class DriftCurves
{
    /// <summary>The curve's value at the fraction <paramref name="f"/> of its time axis.</summary>
    public static float Evaluate(AnimationCurve? curve, float f)
    {
        if (curve == null || curve.Length == 0) return f;
        return curve.Evaluate(f * curve.EndTime);
    }

    /// <summary>Eases the tween by the curve, or linearly when there is none.</summary>
    public static T EaseBy<T>(this T tween, AnimationCurve? curve) where T : FluentTween<T>
    {
        if (curve == null || curve.Length == 0) return tween.SetEase(Ease.Linear);
        return tween.SetEase(curve);
    }

    /// <summary>(value − to) / (from − to) clamped to 0..1: the share of the way from <paramref name="from"/> to <paramref name="to"/> still left; 0 when the two are equal.</summary>
    public static float Remaining(float value, float from, float to)
    {
        var span = from - to;
        if (span == 0f) return 0f;
        return Math.Clamp((value - to) / span, 0f, 1f);
    }
}
