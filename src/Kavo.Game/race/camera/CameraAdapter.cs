using Kavo.Engine;
using Kavo.Engine.Rendering;

namespace Kavo;

/// <summary>
/// Keeps its camera's picture in a centred 9:16 column on a screen wider than 9:16; at 9:16 or narrower the
/// camera keeps its own viewport. Set at creation, and again whenever the window changes size.
/// </summary>
public class CameraAdapter : Behaviour
{
    public const float portrait_aspect = 0.5625f;

    private Camera? _camera;
    private Rect _own_viewport;
    private System.Numerics.Vector2 _adapted_to;

    protected override void Awake()
    {
        _camera = GameObject.GetComponent<Camera>();
        if (_camera == null) return;
        _own_viewport = _camera.Viewport;
        Adapt();
    }

    protected override void LateUpdate()
    {
        if (_camera != null && Camera.ScreenSize != _adapted_to) Adapt();
    }

    private void Adapt()
    {
        _adapted_to = Camera.ScreenSize;
        _camera!.Viewport = ViewportFor(_adapted_to.X, _adapted_to.Y, _own_viewport);
    }

    /// <summary>The column x = (1 − h·0.5625/w)/2, width h·0.5625/w on a screen wider than 9:16; else <paramref name="own"/>.</summary>
    public static Rect ViewportFor(float width, float height, Rect own)
    {
        if (width <= 0f || height <= 0f || width / height <= portrait_aspect) return own;
        var column = height * portrait_aspect / width;
        return new Rect((1f - column) * 0.5f, 0f, column, 1f);
    }
}
