using System.Numerics;

namespace Kavo.Engine.UI;

/// <summary>
/// How world-space canvases find their place on the screen: a world point goes through the game camera to
/// window pixels (origin bottom-left, z = distance in front of the camera). The default uses the main camera;
/// tests and tools may supply their own projection.
/// </summary>
public static class WorldSpaceProjection
{
    /// <summary>Replaces the main camera's projection when set.</summary>
    public static Func<Vector3, Vector3>? Override { get; set; }

    public static bool TryProject(Vector3 world, out Vector3 screen)
    {
        if (Override != null)
        {
            screen = Override(world);
            return true;
        }
        var cam = Rendering.Camera.Main;
        if (cam == null)
        {
            screen = default;
            return false;
        }
        screen = cam.WorldToScreenPoint(world);
        return true;
    }

    internal static void Reset() => Override = null;
}
