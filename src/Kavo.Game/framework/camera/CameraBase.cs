using Kavo.Engine;

namespace Kavo;

/// <summary>A camera object that belongs to one camera group (or to both, when Universal).</summary>
public class CameraBase : Behaviour
{
    public CameraStatus camera_type;

    /// <summary>Activates the object when it belongs to <paramref name="type"/> or is Universal, else deactivates it.</summary>
    public virtual void ActiveCamera(CameraStatus type)
    {
        GameObject.SetActive(camera_type == type || camera_type == CameraStatus.Universal);
    }
}
