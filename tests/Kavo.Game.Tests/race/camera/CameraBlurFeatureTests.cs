/*
 * Follows the radial blur from a volume's profile to the draws of its pass. A test puts a blur
 * into a volume, the volume manager blends it into the camera's stack, and the feature reads that
 * stack to decide whether to queue its pass. A recording context then runs the queue and keeps
 * each blit with its material values. The fixture shares one camera, one feature and one queue
 * among its helpers, and the blend has to come before the feature is asked.
 */
using Kavo.Engine;
using Kavo.Engine.Hosting;
using Kavo.Engine.Rendering;

namespace Kavo.Game.Tests.Race.Camera;

/// <summary>The race camera's radial blur: its volume values, when its pass is queued and what the pass draws.</summary>
public sealed class CameraBlurFeatureTests : IDisposable
{
    private readonly HeadlessFixture _host = new();
    private readonly Kavo.Engine.Rendering.Camera _camera;
    private readonly CameraBlurFeature _feature = new() { Name = "Radial Blur" };
    private readonly RenderPassQueue _queue = new();

    public CameraBlurFeatureTests()
    {
        _camera = new GameObject("Camera").AddComponent<Kavo.Engine.Rendering.Camera>();
        // The pipeline's feature list is static, so Dispose has to take this feature out again or
        // it would stay registered for later tests.
        RenderPipeline.AddFeature(_feature);
    }

    public void Dispose()
    {
        RenderPipeline.RemoveFeature(_feature);
        _host.Dispose();
    }

    private static (Volume Volume, CameraBlurProcess Blur) BlurVolume(float width, float weight = 1f)
    {
        var volume = new GameObject("Race Volume").AddComponent<Volume>();
        volume.Profile = new VolumeProfile { Name = "Race" };
        volume.Weight = weight;
        var blur = volume.Profile.Add<CameraBlurProcess>();
        blur.blur_width.Override(width);
        return (volume, blur);
    }

    /// <summary>
    /// Blends first, because the feature decides from the camera's stack and would otherwise see
    /// the values of the previous call. The queue is emptied each time, so its count belongs to
    /// this call alone. The same instance is returned, so a result is only good until the next
    /// call.
    /// </summary>
    private RenderPassQueue Queue(Kavo.Engine.Rendering.Camera camera)
    {
        VolumeManager.Update(camera);
        _queue.Clear();
        _feature.AddRenderPasses(_queue, camera);
        return _queue;
    }

    /// <summary>
    /// One number is written to both values to show their different limits: 7 becomes 5 for the
    /// width and 1 for the inner radius. A negative number and NaN both end at 0, which also makes
    /// the blur inactive.
    /// </summary>
    [Theory]
    [InlineData(-2f, 0f, 0f)]
    [InlineData(7f, 5f, 1f)]
    [InlineData(float.NaN, 0f, 0f)]
    [InlineData(2.5f, 2.5f, 1f)]
    public void The_two_values_stay_in_their_ranges(float written, float width, float inner)
    {
        var blur = new CameraBlurProcess();
        Assert.Equal(0f, blur.blur_width.Value);
        Assert.Equal(0.18f, blur.inner_radius.Value);
        blur.blur_width.Value = written;
        blur.inner_radius.Value = written;
        Assert.Equal(width, blur.blur_width.Value);
        Assert.Equal(inner, blur.inner_radius.Value);
        Assert.Equal(width > 0f, blur.IsActive());
        Assert.False(blur.IsTileCompatible());
    }

    [Fact]
    public void Volumes_blend_the_width_by_weight_and_leave_the_inner_radius_at_its_default()
    {
        var (volume, _) = BlurVolume(4f, weight: 0.5f);
        VolumeManager.Update(_camera);
        var stacked = _camera.VolumeStack.GetComponent<CameraBlurProcess>()!;
        // Half the weight moves the width halfway from its default 0 to 4. The inner radius was
        // never overridden, so the volume has no say in it.
        Assert.Equal(2f, stacked.blur_width.Value, 4);
        Assert.Equal(0.18f, stacked.inner_radius.Value, 4);

        volume.Weight = 0f;
        VolumeManager.Update(_camera);
        // The component fetched earlier is read again without a new lookup: the update writes into
        // the same stack, and a weight of 0 brings the default back.
        Assert.Equal(0f, stacked.blur_width.Value);
    }

    /// <summary>
    /// The width of 0.0001 shows that the test is strictly above zero, with no lower threshold that
    /// would swallow the start of a pulse.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.0001f, true)]
    [InlineData(5f, true)]
    public void The_pass_is_queued_only_while_the_blended_width_is_above_zero(float width, bool queued)
    {
        BlurVolume(width);
        Assert.Equal(queued ? 1 : 0, Queue(_camera).Count);
        if (queued) Assert.Same(_feature.radialBlurPass, _queue[0]);
        Assert.Equal(RenderPassEvent.BeforeRenderingPostProcessing, _feature.radialBlurPass!.RenderPassEvent);
    }

    [Fact]
    public void Nothing_is_queued_without_a_blur_in_any_volume_nor_for_reflection_and_preview_cameras()
    {
        // Has to run before the volume exists, as it covers the stack that holds only defaults.
        Assert.Equal(0, Queue(_camera).Count);

        BlurVolume(3f);
        foreach (var type in new[] { CameraType.Reflection, CameraType.Preview })
        {
            var other = new GameObject("Other").AddComponent<Kavo.Engine.Rendering.Camera>();
            other.Type = type;
            Assert.Equal(0, Queue(other).Count);
        }
        // The same volume does queue the pass for the ordinary camera, so the zeros above come
        // from the camera type and not from a missing blur.
        Assert.Equal(1, Queue(_camera).Count);
    }

    [Fact]
    public void A_disabled_volume_or_a_pulse_back_at_zero_takes_the_pass_off_again()
    {
        var (volume, blur) = BlurVolume(3f);
        Assert.Equal(1, Queue(_camera).Count);
        blur.blur_width.Value = 0f;   // the pulse ends by writing 0 into the profile
        Assert.Equal(0, Queue(_camera).Count);
        blur.blur_width.Value = 1f;
        volume.Enabled = false;
        Assert.Equal(0, Queue(_camera).Count);
    }

    [Fact]
    public void The_pass_copies_through_the_material_with_the_blended_values_and_back_and_frees_its_target()
    {
        var (_, blur) = BlurVolume(4f);
        blur.inner_radius.Override(0.4f);
        var context = new RecordingRenderPassContext(_camera);
        context.Run(Queue(_camera));

        // The picture goes out to a temporary target through the material and comes back as a
        // plain copy, since a draw should not read the target it writes to. The temporary must be
        // released by the end of the run.
        Assert.Equal(2, context.Blits.Count);
        var through = context.Blits[0];
        Assert.Same(context.CameraColor, through.Source);
        Assert.Equal("Radial Blur Target", through.Destination.Name);
        Assert.Equal(CameraBlurFeature.RadialBlurPass.radialBlurShaderId, through.Material!.ShaderName);
        Assert.Equal(0, through.Pass);
        Assert.Equal(4f, through.Floats["_BlurWidth"]);
        Assert.Equal(0.4f, through.Floats["_InnerRadius"], 5);

        var back = context.Blits[1];
        Assert.Same(through.Destination, back.Source);
        Assert.Same(context.CameraColor, back.Destination);
        Assert.Null(back.Material);
        Assert.Empty(context.LiveTemporaries);

        // The next frame follows the volume and reuses the one material.
        var material = through.Material;
        blur.blur_width.Value = 1.5f;
        context.Blits.Clear();
        context.Run(Queue(_camera));
        Assert.Same(material, context.Blits[0].Material);
        Assert.Equal(1.5f, context.Blits[0].Floats["_BlurWidth"]);
    }
}
