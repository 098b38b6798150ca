using Kavo;
using Kavo.Engine;
using Kavo.Engine.Rendering;
using Kavo.Engine.UI;

/// <summary>
/// Holds the game's cameras and switches them between the modes. At its creation it collects every active
/// <see cref="CameraBase"/> on its own object and its descendants, depth first; the list never changes
/// afterwards, so build the camera objects under it before adding this component.
/// </summary>
public class CameraSystem : Behaviour
{
    public static CameraSystem? instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly PerBoot<CameraSystem?> s_instance = new();

    /// <summary>The game camera.</summary>
    public Camera? main_camera;
    /// <summary>The camera of the UI canvases: converts window pixels to and from the UI (the joystick uses it).</summary>
    public UICamera? ui_camera;
    public List<CameraBase> camera_list = new();
    /// <summary>The race camera rig.</summary>
    public RaceVirtualCamera? race_camera;

    protected override void Awake()
    {
        instance = this;
        GameObject.GetComponentsInChildren(false, camera_list);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void ActiveGameCamera(CameraStatus camera_type)
    {
        for (var i = 0; i < camera_list.Count; i++) camera_list[i].ActiveCamera(camera_type);
    }

    /// <summary>Adds (OR) or removes (AND NOT) the layer mask <paramref name="layer"/> in the main camera's culling mask.</summary>
    public void UpdateRenderLayerToMainCamera(int layer, bool is_add)
    {
        if (main_camera == null) return;
        main_camera.CullingMask = is_add ? main_camera.CullingMask | layer : main_camera.CullingMask & ~layer;
    }

    public void RenderShadow(bool is_render)
    {
        if (main_camera != null) main_camera.RenderShadows = is_render;
    }
}
