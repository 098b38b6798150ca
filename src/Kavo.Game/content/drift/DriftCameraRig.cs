using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Cameras;
using Kavo.Engine.Rendering;

namespace Kavo.Content.Drift;

/// <summary>
/// The drift camera group: a fixed virtual camera high behind the drift circle, looking down on the car, the
/// centre post and the obstacles, with the stage's props framing it. Built under the camera service (before
/// the service collects its cameras); the main camera gets a brain to follow the virtual cameras.
/// </summary>
public static class DriftCameraRig
{
    public static readonly Vector3 Position = new(0f, 33f, -27f);
    public static readonly Vector3 LookAt = new(0f, 0f, -6.5f);
    public const float FieldOfView = 56f;

    public static CameraBase Build(Transform camera_system, Camera main_camera)
    {
        main_camera.GameObject.GetOrAddComponent<CameraBrain>();
        var go = new GameObject("DriftCamera", camera_system);
        go.Transform.Position = Position;
        go.Transform.LookAt(LookAt);
        var camera = go.AddComponent<CameraBase>();
        camera.camera_type = CameraStatus.Drift;
        var vcam = go.AddComponent<VirtualCamera>();
        vcam.FieldOfView = FieldOfView;
        vcam.Priority = 10;
        return camera;
    }
}
