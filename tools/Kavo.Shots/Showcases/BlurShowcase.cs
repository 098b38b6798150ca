/*
 * Builds a road scene with two moving cars and a full-screen radial blur. Build adds
 * RadialBlurFeature to the render pipeline; for a game camera the feature reads RadialBlurSettings
 * from that camera's volume stack and queues its BlurPass when the width is above 0. The pass
 * takes a temporary target, blurs the camera colour into it, copies the result back and releases
 * the target.
 */
using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Cameras;
using Kavo.Engine.Rendering;
using static Kavo.Shots.ShowcaseKit;

namespace Kavo.Shots;

/// <summary>The radial blur pass at full width over a car speeding down the road, driven by a global volume.</summary>
public static class BlurShowcase
{
    /// <summary>The blur's parameters as a volume component.</summary>
    public sealed class RadialBlurSettings : VolumeComponent, IPostProcessComponent
    {
        /// <summary>
        /// The default of 0 keeps IsActive false, so no pass is queued until a volume overrides the
        /// width.
        /// </summary>
        public ClampedFloatParameter BlurWidth = new(0f, 0f, 5f);
        public ClampedFloatParameter InnerRadius = new(0.18f, 0f, 1f);
        public bool IsActive() => BlurWidth.Value > 0f;
        public bool IsTileCompatible() => false;
    }

    /// <summary>Queues the blur for game cameras while the blended width is above 0.</summary>
    public sealed class RadialBlurFeature : RendererFeature
    {
        private BlurPass? _pass;
        public override void Create() => _pass = new BlurPass();

        public override void AddRenderPasses(RenderPassQueue queue, Camera camera)
        {
            if (camera.Type != CameraType.Game || _pass is null) return;
            var settings = camera.VolumeStack.GetComponent<RadialBlurSettings>();
            if (settings is null || !settings.IsActive()) return;
            // The pass keeps this reference and reads the width and radius from it in Execute, not
            // here.
            _pass.Settings = settings;
            queue.EnqueuePass(_pass);
        }
    }

    private sealed class BlurPass : ScriptableRenderPass
    {
        private Material? _material;
        private RenderTarget? _temp;
        public RadialBlurSettings? Settings;

        public override void OnCameraSetup(RenderPassContext context) => _temp = context.GetTemporary("Radial Blur Target");

        public override void Execute(RenderPassContext context)
        {
            if (_temp is null || Settings is null) return;
            // Made on the first execution and then kept, so later frames only update its two
            // floats.
            _material ??= new Material(RadialBlurShader.Register());
            _material.SetFloat("_BlurWidth", Settings.BlurWidth.Value);
            _material.SetFloat("_InnerRadius", Settings.InnerRadius.Value);
            // Goes through _temp because a pass can't reliably sample the target it is writing to.
            // The second blit has no material: it only brings the picture back.
            context.Blit(context.CameraColor, _temp, _material);
            context.Blit(_temp, context.CameraColor);
        }

        public override void OnCameraCleanup(RenderPassContext context)
        {
            if (_temp is not null) context.ReleaseTemporary(_temp);
            // Cleared so that an Execute without a fresh setup returns early instead of drawing
            // into a released target.
            _temp = null;
        }
    }

    [Showcase("blur")]
    public static void Build(Scene scene)
    {
        Sun();
        Ground(400);
        RoadShowcase.LayRoad(Vector3.Zero, Quaternion.Identity);
        for (int i = 0; i < 10; i++)
        {
            // The remainders stagger the rows: the left one cycles through x = -10, -12.5 and -15,
            // the right one alternates between 10 and 13 and starts 3 units further on.
            Tree(new Vector3(-10 - (i % 3) * 2.5f, 0, 6 + i * 5f), 1f);
            Tree(new Vector3(10 + (i % 2) * 3f, 0, 9 + i * 5f), 0.9f);
        }
        var car = Car("Car", Red, new Vector3(-2f, 0, 2), 0);
        car.AddComponent<Mover>().Speed = 8f;
        Car("Rival", Yellow, new Vector3(2.2f, 0, 14), 0).AddComponent<Mover>().Speed = 6f;

        var cam = MainCamera(new Vector3(-2, 4.5f, -8f), new Vector3(-2, 1, 6), 60f);
        cam.GameObject.AddComponent<CameraBrain>();
        var vcam = new GameObject("Chase").AddComponent<VirtualCamera>();
        vcam.Follow = car.Transform;
        vcam.LookAt = car.Transform;
        vcam.FollowOffset = new Vector3(0, 4f, -9f);
        vcam.FieldOfView = 60f;

        var volume = new GameObject("Post Volume").AddComponent<Volume>();
        volume.Profile = new VolumeProfile { Name = "Race" };
        var blur = volume.Profile.Add<RadialBlurSettings>();
        // 5 is the top of the width's range, so the blur shows at its strongest.
        blur.BlurWidth.Override(5f);
        RenderPipeline.AddFeature(new RadialBlurFeature { Name = "Radial Blur" });
    }
}
