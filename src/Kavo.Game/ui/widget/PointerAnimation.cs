using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Tweens;
using Kavo.Engine.UI;

namespace Kavo;

/// <summary>
/// A needle's endless wobble: to +<see cref="angle"/>, over to -<see cref="angle"/>, back to rest, on real
/// time (a slowed game does not slow it). One id, "shake_pointer", serves every needle.
/// </summary>
public class PointerAnimation : Behaviour
{
    /// <summary>Degrees of the swing to each side.</summary>
    public float angle = 3f;
    public RectTransform pointer = null!;
    /// <summary>Seconds of a quarter of the cycle.</summary>
    public float shake_time = 0.05f;

    /// <summary>The one tween id of every needle's wobble.</summary>
    public const string shake_pointer = "shake_pointer";

    public void ShakePointer()
    {
        Tween.Kill(shake_pointer);
        var needle = Needle();
        needle.LocalEulerAngles = Vector3.Zero;
        Tween.Sequence()
            .Append(needle.LocalRotateTo(new Vector3(0, 0, angle), shake_time))
            .Append(needle.LocalRotateTo(new Vector3(0, 0, -angle), 2 * shake_time))
            .Append(needle.LocalRotateTo(Vector3.Zero, shake_time))
            .SetLoops(-1, LoopType.Restart)
            .SetUpdate(true)
            .SetId(shake_pointer)
            .SetRecyclable();
    }

    public void StopShakePointer()
    {
        Tween.Kill(shake_pointer);
        Needle().LocalEulerAngles = Vector3.Zero;
    }

    private Transform Needle() =>
        pointer?.Transform ?? throw new InvalidOperationException("The needle wobble on \"" + GameObject.Name + "\" has no pointer.");
}
