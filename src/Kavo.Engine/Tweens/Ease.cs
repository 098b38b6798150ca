namespace Kavo.Engine.Tweens;

/// <summary>
/// Shapes of a tween's progress over time. In eases start slowly, Out eases end slowly, InOut do both.
/// Back eases overshoot, Elastic and Bounce oscillate; Flash eases blink back and forth between start and
/// end (three passes) and finish at the end. The default of new tweens is <see cref="Tween.DefaultEase"/> (OutQuad).
/// </summary>
public enum Ease
{
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InElastic, OutElastic, InOutElastic,
    InBack, OutBack, InOutBack,
    InBounce, OutBounce, InOutBounce,
    Flash, InFlash, OutFlash, InOutFlash,
}
