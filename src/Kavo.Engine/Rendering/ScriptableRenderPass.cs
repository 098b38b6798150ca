namespace Kavo.Engine.Rendering;

/// <summary>
/// One step of work on a camera's picture, queued by a <see cref="RendererFeature"/> for one camera and
/// frame. The renderer calls <see cref="OnCameraSetup"/>, <see cref="Execute"/> and
/// <see cref="OnCameraCleanup"/> in that order, after the camera's 3D pass and before the UI.
/// </summary>
public abstract class ScriptableRenderPass
{
    public RenderPassEvent RenderPassEvent { get; set; } = RenderPassEvent.BeforeRenderingPostProcessing;

    public virtual void OnCameraSetup(RenderPassContext context) { }
    public abstract void Execute(RenderPassContext context);
    public virtual void OnCameraCleanup(RenderPassContext context) { }
}
