namespace Kavo;

/// <summary>
/// The home screen's speedometer, as far as the drift drives it: the speed to show and the needle's wobble.
/// Its needle, arc and number come with the home screen's gauges.
/// </summary>
public class SpeedWatch : UIElement
{
    public PointerAnimation? pointer_animation;

    /// <summary>The speed last shown.</summary>
    public float shown_speed;

    public void SetStopWatch(float speed) => shown_speed = speed;

    public void ShakePointer() => pointer_animation?.ShakePointer();

    public void StopPointerShake() => pointer_animation?.StopShakePointer();
}
