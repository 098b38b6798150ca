namespace Kavo.Engine.Rendering;

/// <summary>
/// What a render pass may do with the camera's picture: temporary targets and full-screen copies, with or
/// without a material (its shader's pass 0; the material's float, vector and texture properties become
/// uniforms and the source is the shader's <c>texture0</c>).
/// </summary>
public abstract class RenderPassContext
{
    public Camera Camera { get; protected set; } = null!;
    /// <summary>The camera's colour target.</summary>
    public RenderTarget CameraColor { get; protected set; } = null!;

    /// <summary>A target the size of the camera's colour target, valid until released or the frame ends.</summary>
    public abstract RenderTarget GetTemporary(string name);
    public abstract void ReleaseTemporary(RenderTarget target);
    public abstract void Blit(RenderTarget source, RenderTarget destination, Material? material = null, int pass = 0);
}
