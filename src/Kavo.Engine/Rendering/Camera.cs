using System.Numerics;

namespace Kavo.Engine.Rendering;

/// <summary>
/// Renders the layers in <see cref="CullingMask"/> (bit <c>1 &lt;&lt; layer</c>) into its normalised
/// <see cref="Viewport"/>, after cameras of lower <see cref="Depth"/>. The camera looks along its transform's
/// forward (+z) with y up; <see cref="FieldOfView"/> is vertical, in degrees. Screen points are window
/// pixels with the origin at the bottom-left.
/// </summary>
public sealed class Camera : Behaviour
{
    private float _fieldOfView = 60f;
    private float _near = 0.3f, _far = 1000f;
    private Rect _viewport = new(0, 0, 1, 1);

    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = Math.Clamp(value, 1f, 179f);
    }

    public float NearClip
    {
        get => _near;
        set => _near = MathF.Max(value, 1e-3f);
    }

    public float FarClip
    {
        get => _far;
        set => _far = MathF.Max(value, _near + 1e-3f);
    }

    public int CullingMask { get; set; } = -1;

    /// <summary>
    /// Normalised rectangle (0..1, origin bottom-left) of the window this camera draws into; while
    /// <see cref="PortraitColumn"/> is set, the window's current 9:16 column.
    /// </summary>
    public Rect Viewport
    {
        get => PortraitColumn ? Rendering.Viewport.Column916(ScreenSize.X, ScreenSize.Y) : _viewport;
        set
        {
            float x = Math.Clamp(value.X, 0, 1), y = Math.Clamp(value.Y, 0, 1);
            _viewport = new Rect(x, y, Math.Clamp(value.Width, 0, 1 - x), Math.Clamp(value.Height, 0, 1 - y));
        }
    }

    /// <summary>
    /// Draws into the centred 9:16 column of the window (<see cref="Rendering.Viewport.Column916"/>), kept
    /// as the window is resized, instead of a fixed <see cref="Viewport"/>.
    /// </summary>
    public bool PortraitColumn { get; set; }

    public float Depth { get; set; }
    public CameraClearMode ClearMode { get; set; } = CameraClearMode.Sky;
    public Vector4 ClearColor { get; set; } = new(0.45f, 0.7f, 0.95f, 1f);
    /// <summary>A gradient sky material (<see cref="Material.GradientSky"/>); can be switched at run time.</summary>
    public Material? SkyMaterial { get; set; }
    /// <summary>Draws blob shadows under renderers flagged to cast them.</summary>
    public bool RenderShadows { get; set; } = true;
    /// <summary>The game's main camera (tag "MainCamera"): it renders off screen so post passes can run.</summary>
    public bool IsMain { get; set; }
    public CameraType Type { get; set; } = CameraType.Game;

    /// <summary>The post-effect values blended for this camera from the active volumes (refreshed each frame).</summary>
    public VolumeStack VolumeStack { get; } = new();

    /// <summary>The first enabled camera marked <see cref="IsMain"/>.</summary>
    public static Camera? Main
    {
        get
        {
            var list = RenderRegistry.CameraList;
            for (int i = 0; i < list.Count; i++)
                if (list[i].IsMain) return list[i];
            return null;
        }
    }

    public static IReadOnlyList<Camera> AllCameras => RenderRegistry.CameraList;

    /// <summary>Window size in pixels the camera maps to (the host's screen size; 540×960 before one is known).</summary>
    public static Vector2 ScreenSize
    {
        get
        {
            var s = Input.ScreenSize;
            return s.X >= 1 && s.Y >= 1 ? s : new Vector2(540, 960);
        }
    }

    /// <summary>The viewport in window pixels (origin bottom-left).</summary>
    public Rect PixelRect
    {
        get
        {
            var s = ScreenSize;
            var v = Viewport;
            return new Rect(v.X * s.X, v.Y * s.Y, v.Width * s.X, v.Height * s.Y);
        }
    }

    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.Height > 0 ? r.Width / r.Height : 1f;
        }
    }

    /// <summary>World to camera space (x right, y up, z forward), row-vector convention, scale ignored.</summary>
    public Matrix4x4 WorldToCameraMatrix => CameraMath.WorldToCamera(Transform.Position, Transform.Rotation);

    public bool RendersLayer(int layer) => (CullingMask & (1 << layer)) != 0;

    /// <summary>Window pixels (origin bottom-left) of a world point; z is its depth in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var r = PixelRect;
        return new Vector3(r.X + v.X * r.Width, r.Y + v.Y * r.Height, v.Z);
    }

    /// <summary>Viewport coordinates (0..1 inside the viewport) of a world point; z is its depth.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var c = Vector3.Transform(world, WorldToCameraMatrix);
        float tanY = MathF.Tan(_fieldOfView * MathF.PI / 360f), tanX = tanY * Aspect;
        float z = MathF.Abs(c.Z) > 1e-6f ? c.Z : 1e-6f;
        return new Vector3(c.X / (z * tanX) * 0.5f + 0.5f, c.Y / (z * tanY) * 0.5f + 0.5f, c.Z);
    }

    /// <summary>The ray from the near plane through a window pixel (origin bottom-left).</summary>
    public Ray ScreenPointToRay(Vector2 pixel)
    {
        var r = PixelRect;
        var v = new Vector2(r.Width > 0 ? (pixel.X - r.X) / r.Width : 0.5f, r.Height > 0 ? (pixel.Y - r.Y) / r.Height : 0.5f);
        return ViewportPointToRay(v);
    }

    public Ray ViewportPointToRay(Vector2 viewport)
    {
        float tanY = MathF.Tan(_fieldOfView * MathF.PI / 360f), tanX = tanY * Aspect;
        var local = new Vector3((viewport.X * 2 - 1) * tanX, (viewport.Y * 2 - 1) * tanY, 1f);
        var rot = Transform.Rotation;
        var dir = Vector3.Normalize(Vector3.Transform(local, rot));
        return new Ray(Transform.Position + Vector3.Transform(local * _near, rot), dir);
    }

    /// <summary>The world point at a window pixel and a depth (z) in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var r = PixelRect;
        float tanY = MathF.Tan(_fieldOfView * MathF.PI / 360f), tanX = tanY * Aspect;
        float vx = r.Width > 0 ? (screen.X - r.X) / r.Width : 0.5f, vy = r.Height > 0 ? (screen.Y - r.Y) / r.Height : 0.5f;
        var local = new Vector3((vx * 2 - 1) * tanX * screen.Z, (vy * 2 - 1) * tanY * screen.Z, screen.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    protected override void OnEnable() => RenderRegistry.Add(RenderRegistry.CameraList, this);
    protected override void OnDisable() => RenderRegistry.Remove(RenderRegistry.CameraList, this);
}
