using Kavo.Engine.Rendering;

namespace Kavo;

/// <summary>
/// Puts the radial blur on a game camera's picture, just before the post effects, in the frames where the
/// camera's blended <see cref="CameraBlurProcess"/> has a width above 0; otherwise no pass is queued and the
/// picture costs no extra copy.
/// </summary>
public sealed class CameraBlurFeature : RendererFeature
{
    public RadialBlurPass? radialBlurPass;

    public override void Create()
    {
        radialBlurPass = new RadialBlurPass { RenderPassEvent = RenderPassEvent.BeforeRenderingPostProcessing };
    }

    public override void AddRenderPasses(RenderPassQueue queue, Camera camera)
    {
        ArgumentNullException.ThrowIfNull(queue);
        ArgumentNullException.ThrowIfNull(camera);
        if (radialBlurPass == null) return;
        if (camera.Type is CameraType.Reflection or CameraType.Preview) return;
        if (!radialBlurPass.RegisterStackComponent(camera.VolumeStack)) return;
        if (!radialBlurPass.SetupMaterial()) return;
        queue.EnqueuePass(radialBlurPass);
    }

    /// <summary>The shader property names of the blur, resolved once.</summary>
    public static class RadialBlurShaderParams
    {
        public static readonly string blur_width = "_BlurWidth";
        public static readonly string inner_radius = "_InnerRadius";
    }

    /// <summary>Copies the camera's picture through the blur material into a temporary target and back.</summary>
    public sealed class RadialBlurPass : ScriptableRenderPass
    {
        public const string bufferName = "Radial Blur Pass";
        public const string radialBlurTargetName = "Radial Blur Target";
        public const string radialBlurShaderId = RadialBlurShader.Name;
        public const string radialBlurShaderPath = "Assets/Game/PostProcess/RadialBlur.shader";

        public Material? radialBlurMaterial;
        public RenderTarget? target;
        public CameraBlurProcess? radialBlur;

        /// <summary>Takes the stack's blur; true when the stack has one with a width above 0.</summary>
        public bool RegisterStackComponent(VolumeStack stack)
        {
            ArgumentNullException.ThrowIfNull(stack);
            radialBlur = stack.GetComponent<CameraBlurProcess>();
            return radialBlur != null && radialBlur.IsActive();
        }

        /// <summary>Makes the material the first time (registering the shader's name); true once a material exists.</summary>
        public bool SetupMaterial()
        {
            if (radialBlurMaterial != null) return true;
            radialBlurMaterial = new Material(RadialBlurShader.Register(), radialBlurShaderId);
            return true;
        }

        public override void OnCameraSetup(RenderPassContext context)
        {
            ArgumentNullException.ThrowIfNull(context);
            target = context.GetTemporary(radialBlurTargetName);
        }

        public override void Execute(RenderPassContext context)
        {
            ArgumentNullException.ThrowIfNull(context);
            if (radialBlurMaterial == null || radialBlur == null || target == null) return;
            SetShaderParams();
            context.Blit(context.CameraColor, target, radialBlurMaterial, 0);
            context.Blit(target, context.CameraColor);
        }

        /// <summary>Writes the blended width and inner radius into the material.</summary>
        public void SetShaderParams()
        {
            if (radialBlurMaterial == null || radialBlur == null) return;
            radialBlurMaterial.SetFloat(RadialBlurShaderParams.blur_width, radialBlur.blur_width.Value);
            radialBlurMaterial.SetFloat(RadialBlurShaderParams.inner_radius, radialBlur.inner_radius.Value);
        }

        public override void OnCameraCleanup(RenderPassContext context)
        {
            ArgumentNullException.ThrowIfNull(context);
            if (target != null) context.ReleaseTemporary(target);
            target = null;
        }
    }
}
