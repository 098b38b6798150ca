using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Cameras;
using Kavo.Engine.Rendering;
using Kavo.Engine.Tasks;

namespace Kavo;

/// <summary>
/// The race's camera rig: four virtual cameras (the opening view, the racing view, the boosting view and the
/// crash focus) shown one at a time by priority, the blur volume and the shake source. The camera service
/// activates it with the race group; the race controller aims it at the player's car and puts the racing
/// view, the shake and the blur pulse on it as gameplay components.
/// <para>Race load: <see cref="LoadRaceCamera"/>, then <see cref="WaitOpeningMove"/>. At the finish and the
/// teardown: <see cref="ReleaseRaceCamera"/>.</para>
/// </summary>
public class RaceVirtualCamera : CameraBase
{
    public const int shown_priority = 15;
    public const int hidden_priority = 10;

    /// <summary>Every camera of the rig.</summary>
    public List<VirtualCamera> virtual_camera_list = new();
    public VirtualCamera? begin_camera;
    public VirtualCamera? normal_camera;
    public VirtualCamera? boosting_camera;
    public VirtualCamera? collide_camera;
    public CameraSetting camera_setting = new();
    /// <summary>Its profile holds the race's <see cref="CameraBlurProcess"/>.</summary>
    public Volume? volume;
    public ImpulseSource? impulse_source;

    /// <summary>The settings asset the rig reads at its first race load.</summary>
    public string camera_setting_name = "CameraSetting";
    private bool _setting_loaded;

    /// <summary>The base switch, then, for the race: the racing view's offset from the settings and the opening view.</summary>
    public override void ActiveCamera(CameraStatus type)
    {
        base.ActiveCamera(type);
        if (type != CameraStatus.Race) return;
        if (normal_camera != null)
            normal_camera.FollowOffset = new Vector3(0f, camera_setting.heightToRoadSurface, -camera_setting.minDistanceToTarget);
        ShowVirtualCamera(begin_camera);
    }

    /// <summary>Gives <paramref name="virtual_camera"/> the top priority and every other camera of the rig the lower one.</summary>
    public void ShowVirtualCamera(VirtualCamera? virtual_camera)
    {
        for (var i = 0; i < virtual_camera_list.Count; i++)
        {
            var camera = virtual_camera_list[i];
            if (camera != null) camera.Priority = camera == virtual_camera ? shown_priority : hidden_priority;
        }
    }

    /// <summary>Every camera of the rig follows and looks at <paramref name="target"/>; null: none, each keeps its last view.</summary>
    public void SetTarget(Transform? target)
    {
        for (var i = 0; i < virtual_camera_list.Count; i++)
        {
            var camera = virtual_camera_list[i];
            if (camera == null) continue;
            camera.Follow = target;
            camera.LookAt = target;
        }
    }

    /// <summary>
    /// Sets the camera up for a race in the loading sequence: the rig's settings (first time), the race camera
    /// group (the opening view shows), cars and boosters drawn with shadows, every camera on
    /// <paramref name="target"/> (the player car's height root), then after two frames the racing view, the
    /// blur pulse and the shake, and one more frame. The opening move to the racing view then runs on its own:
    /// await <see cref="WaitOpeningMove"/> before the start.
    /// </summary>
    public async Task LoadRaceCamera(Transform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        await LoadSetting();
        var cameras = CameraSystem.instance;
        if (cameras != null)
        {
            cameras.ActiveGameCamera(CameraStatus.Race);
            cameras.UpdateRenderLayerToMainCamera(GameLayerMask.Car, true);
            cameras.UpdateRenderLayerToMainCamera(GameLayerMask.Booster, true);
            cameras.RenderShadow(true);
        }
        else ActiveCamera(CameraStatus.Race);
        SetTarget(target);
        await Frames.Wait(2);
        CommonUtility.AddEntityComponent<CarCameraInRace>(Transform);
        CommonUtility.AddEntityComponent<CameraPostProcessHandler>(Transform);
        CommonUtility.AddEntityComponent<CameraCollideShake>(Transform);
        await Frames.NextFrame();
    }

    /// <summary>Waits the opening move: <see cref="CameraSetting.beginCameraMovementDuration"/> of game time, in whole milliseconds.</summary>
    public Task WaitOpeningMove() => Frames.Delay((int)(camera_setting.beginCameraMovementDuration * 1000f));

    /// <summary>The finish and the teardown: no camera follows anything any more and the rig's gameplay components go.</summary>
    public void ReleaseRaceCamera()
    {
        SetTarget(null);
        CommonUtility.RemoveAllEntityComponent(Transform);
    }

    /// <summary>Loads the rig's settings asset once; later calls keep it.</summary>
    public async Task LoadSetting()
    {
        if (_setting_loaded) return;
        camera_setting = await SettingUtility.LoadSettingByName<CameraSetting>(camera_setting_name);
        _setting_loaded = true;
    }
}
