using Kavo.Engine.Rendering;
using Raylib_cs;
using Camera = Kavo.Engine.Rendering.Camera;

namespace Kavo.Engine.Desktop.Rendering;

// Smooth edges on the main game camera, with and without post passes. By default its picture is drawn off
// screen and goes through an edge-smoothing pass as the last step, when it is copied into the window (after
// the post passes). The multisampled alternative draws into a 4x picture that is resolved into the window's
// viewport, or into the plain picture the post passes read.
public sealed partial class WorldRenderer
{
    private readonly MultisampleTarget _msaa = new();
    private readonly System.Numerics.Vector2[] _splitCentre = new System.Numerics.Vector2[RadialSplit.CentreVertices];
    private readonly System.Numerics.Vector2[] _splitRing = new System.Numerics.Vector2[RadialSplit.RingVertices];

    /// <summary>Whether this camera's picture is drawn multisampled this frame.</summary>
    private bool Smoothed(Camera cam, int w, int h) =>
        RenderSettings.AntiAliasing == AntiAliasing.Multisample && IsMainGame(cam) && _msaa.Ensure(w, h, 4);

    private static bool IsMainGame(Camera cam) => cam.IsMain && cam.Type == CameraType.Game;

    /// <summary>Whether the camera is drawn off screen for the final edge-smoothing pass.</summary>
    private bool FinalPassWanted(Camera cam) =>
        RenderSettings.AntiAliasing == AntiAliasing.Fxaa && IsMainGame(cam) && _shaders!.Get(BuiltinShaders.Fxaa) is not null;

    /// <summary>Starts the edge-smoothing shader for the copy of the finished picture into the window, when wanted.</summary>
    private bool BeginFinalPass(Camera cam, int w, int h)
    {
        if (!FinalPassWanted(cam)) return false;
        var fxaa = _shaders!.Get(BuiltinShaders.Fxaa)!;
        Raylib.BeginShaderMode(fxaa.Shader);
        GpuShaderCache.SetVec2(fxaa, fxaa.Location("_TexelSize"), new System.Numerics.Vector2(1f / w, 1f / h));
        return true;
    }

    /// <summary>
    /// Copies the picture into the window (at x, y, w × h, y down) with the edge pass started, when the radial blur
    /// left it blurred through beyond a distance from its centre: the edge pass runs on the centre only and the
    /// blurred ring is copied plainly. False (nothing drawn) when the blur does not reach that far.
    /// </summary>
    private bool CopySplit(Texture2D picture, float blurredBeyond, float x, float y, int w, int h)
    {
        float corner = blurredBeyond / RadialSplit.SideRatio;
        if (!(corner <= 0.5f)) return false;
        RadialSplit.Fill(corner, _splitCentre, _splitRing);
        RaylibRenderPassContext.DrawUv(picture, _splitCentre, x, y, w, h);
        Raylib.EndShaderMode();
        RaylibRenderPassContext.DrawUv(picture, _splitRing, x, y, w, h);
        return true;
    }

    /// <summary>Draws the camera multisampled and resolves it straight into its viewport of the window.</summary>
    private void RenderMultisampled(Camera cam, int x, int y, int w, int h) => DrawMultisampledInto(cam, 0, x, y, w, h);

    /// <summary>Draws the camera multisampled and resolves it into a framebuffer (0 = the window) at x, y (GL pixels).</summary>
    private void DrawMultisampledInto(Camera cam, uint framebuffer, int x, int y, int w, int h)
    {
        Raylib.BeginTextureMode(_msaa.AsRenderTexture());
        DrawCamera(cam, w, h);
        Raylib.EndTextureMode();
        _msaa.ResolveInto(framebuffer, x, y);
        RenderStats.AddDraw(2);
    }
}
