/*
 * Turns linear progress into eased progress, without keeping any state. Tween.EasedProgress
 * divides the loop time by the loop length and calls one of the two Evaluate overloads: the curve
 * one when an AnimationCurve is set, else the Ease one. The Ease overload settles both ends itself
 * and picks a formula for what lies between, with Pow, OutBounce and Flash as shared pieces. In
 * and InOut forms are mostly mirrored or half-scaled versions of the Out shape, so a change to
 * OutBounce or Flash reaches several eases.
 */
using Kavo.Engine.Mathematics;

namespace Kavo.Engine.Tweens;

/// <summary>
/// The ease curves: progress t in [0, 1] (clamped) to an eased progress that is 0 at t = 0 and 1 at t = 1.
/// Back and Elastic eases leave [0, 1] on the way.
/// </summary>
public static class EaseFunctions
{
    private const float BackOvershoot = 1.70158f;
    private const float BackOvershootInOut = BackOvershoot * 1.525f;
    /// <summary>
    /// The sine argument counts in tenths of progress, so one oscillation takes 3 units, or 0.3 of
    /// the tween. The 0.75 shift in OutElastic is a quarter of that: the sine is -1 at t = 0 and
    /// the curve starts at 0.
    /// </summary>
    private const float ElasticPeriod = 2f * MathF.PI / 3f;
    private const float ElasticPeriodInOut = 2f * MathF.PI / 4.5f;
    private const int FlashPasses = 3;

    public static float Evaluate(Ease ease, float t)
    {
        // Exact ends matter because some formulas miss them: InExpo would give 2^-10 (about 0.001)
        // at 0, and OutExpo about 0.999 at 1. NaN counts as 0.
        if (float.IsNaN(t) || t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI * 0.5f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI * 0.5f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) * 0.5f;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            // InOut halves must meet at 0.5. The second half is the first one mirrored: t = 0.75
            // gives 1 - 0.5² * 0.5 = 0.875.
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - Pow(-2f * t + 2f, 2) * 0.5f;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - Pow(1f - t, 3);
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - Pow(-2f * t + 2f, 3) * 0.5f;
            case Ease.InQuart: return Pow(t, 4);
            case Ease.OutQuart: return 1f - Pow(1f - t, 4);
            case Ease.InOutQuart: return t < 0.5f ? 8f * Pow(t, 4) : 1f - Pow(-2f * t + 2f, 4) * 0.5f;
            case Ease.InQuint: return Pow(t, 5);
            case Ease.OutQuint: return 1f - Pow(1f - t, 5);
            case Ease.InOutQuint: return t < 0.5f ? 16f * Pow(t, 5) : 1f - Pow(-2f * t + 2f, 5) * 0.5f;
            case Ease.InExpo: return MathF.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) * 0.5f : (2f - MathF.Pow(2f, -20f * t + 10f)) * 0.5f;
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: return MathF.Sqrt(1f - (t - 1f) * (t - 1f));
            case Ease.InOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(1f - 4f * t * t)) * 0.5f
                    : (MathF.Sqrt(1f - Pow(-2f * t + 2f, 2)) + 1f) * 0.5f;
            case Ease.InElastic:
                return -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((t * 10f - 10.75f) * ElasticPeriod);
            case Ease.OutElastic:
                return MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * ElasticPeriod) + 1f;
            case Ease.InOutElastic:
                return t < 0.5f
                    ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * ElasticPeriodInOut)) * 0.5f
                    : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * ElasticPeriodInOut) * 0.5f + 1f;
            // Dips to about -0.1 near t = 0.42 before rising.
            case Ease.InBack: return (BackOvershoot + 1f) * t * t * t - BackOvershoot * t * t;
            case Ease.OutBack:
            {
                float u = t - 1f;
                return 1f + (BackOvershoot + 1f) * u * u * u + BackOvershoot * u * u;
            }
            case Ease.InOutBack:
                return t < 0.5f
                    ? Pow(2f * t, 2) * ((BackOvershootInOut + 1f) * 2f * t - BackOvershootInOut) * 0.5f
                    : (Pow(2f * t - 2f, 2) * ((BackOvershootInOut + 1f) * (2f * t - 2f) + BackOvershootInOut) + 2f) * 0.5f;
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce:
                return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) * 0.5f : (1f + OutBounce(2f * t - 1f)) * 0.5f;
            case Ease.Flash: return Flash(t);
            case Ease.InFlash: return Flash(t * t);
            case Ease.OutFlash: return Flash(1f - (1f - t) * (1f - t));
            case Ease.InOutFlash: return Flash(t < 0.5f ? 2f * t * t : 1f - Pow(-2f * t + 2f, 2) * 0.5f);
            default: throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease.");
        }
    }

    /// <summary>
    /// A curve used as an ease: progress 0..1 is mapped onto the curve's key range (first to last key time)
    /// and the curve's value there is the eased progress.
    /// </summary>
    public static float Evaluate(AnimationCurve curve, float t)
    {
        ArgumentNullException.ThrowIfNull(curve);
        if (float.IsNaN(t)) t = 0f;
        t = MathUtil.Clamp01(t);
        float start = curve.StartTime;
        // Keys from 2 to 6 with t = 0.25 read the curve at 3. The ends aren't forced to 0 and 1
        // here, so a tween lands on its end value only if the curve's last value is 1.
        return curve.Evaluate(start + (curve.EndTime - start) * t);
    }

    /// <summary>
    /// Needs n of at least 1; smaller values return x unchanged.
    /// </summary>
    private static float Pow(float x, int n)
    {
        float r = x;
        for (int i = 1; i < n; i++) r *= x;
        return r;
    }

    private static float OutBounce(float t)
    {
        // Four parabolas that touch 1 where they join. Since n1 = d1², the first reaches 1 at t =
        // 1 / d1; each later one is centred on its interval and lifted so that its edges reach 1,
        // as in 0.25 + 0.75.
        const float n1 = 7.5625f, d1 = 2.75f;
        if (t < 1f / d1) return n1 * t * t;
        if (t < 2f / d1) { t -= 1.5f / d1; return n1 * t * t + 0.75f; }
        if (t < 2.5f / d1) { t -= 2.25f / d1; return n1 * t * t + 0.9375f; }
        t -= 2.625f / d1;
        return n1 * t * t + 0.984375f;
    }

    // Passes back and forth between 0 and 1; an odd number of passes ends at 1.
    private static float Flash(float t)
    {
        // For t = 0.4, p is 1.2: pass 1 runs backward, so the result is 1 - 0.2 = 0.8.
        float p = MathUtil.Clamp01(t) * FlashPasses;
        int pass = (int)p;
        // At t = 1, p is 3; holding the pass at 2 makes frac 1, the end of the last forward pass.
        if (pass >= FlashPasses) pass = FlashPasses - 1;
        float frac = p - pass;
        return pass % 2 == 0 ? frac : 1f - frac;
    }
}
