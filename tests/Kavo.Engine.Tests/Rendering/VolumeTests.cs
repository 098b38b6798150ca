/*
 * Covers how volumes blend into a camera's stack, how profiles hold components, how renderer
 * features queue passes and how shaders are looked up. The blending tests build a volume with
 * MakeVolume, which overrides Width only, and read the outcome through Blended. Blur, Pass and
 * Feature are small subclasses that plug into the engine's extension points and make the results
 * visible.
 */
using Kavo.Engine.Rendering;
using Kavo.Engine.Tests.Support;

namespace Kavo.Engine.Tests.Rendering;

public sealed class VolumeTests : EngineTest
{
    /// <summary>
    /// The arguments are default, minimum and maximum. The different defaults, 0 and 0.18, let a
    /// test tell an untouched parameter from a blended one.
    /// </summary>
    public sealed class Blur : VolumeComponent
    {
        public ClampedFloatParameter Width = new(0f, 0f, 5f);
        public ClampedFloatParameter Inner = new(0.18f, 0f, 1f);
    }

    private static (Volume Volume, Blur Blur) MakeVolume(float width, float weight = 1, float priority = 0)
    {
        var v = new GameObject("Volume").AddComponent<Volume>();
        v.Profile = new VolumeProfile();
        v.Weight = weight;
        v.Priority = priority;
        var b = v.Profile.Add<Blur>();
        b.Width.Override(width);
        return (v, b);
    }

    /// <summary>
    /// The stack holds the result of the last Update, so a change to a volume or profile is seen
    /// only after updating again. Each call does both.
    /// </summary>
    private static float Blended(Camera cam)
    {
        VolumeManager.Update(cam);
        return cam.VolumeStack.GetComponent<Blur>()!.Width.Value;
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(2.5f, 2.5f)]
    [InlineData(9, 5)]
    [InlineData(float.NaN, 0)]
    public void Clamped_parameters_stay_in_range(float value, float expected)
    {
        // NaN fails every comparison, so a plain min and max check would let it through; here it
        // has to end up as 0.
        var p = new ClampedFloatParameter(0, 0, 5) { Value = value };
        Assert.Equal(expected, p.Value);
    }

    [Fact]
    public void The_stack_blends_overridden_parameters_by_weight_and_keeps_the_rest_at_defaults()
    {
        var cam = new GameObject("Camera").AddComponent<Camera>();
        var (volume, blur) = MakeVolume(4f);
        Assert.Equal(4f, Blended(cam));
        Assert.Equal(0.18f, cam.VolumeStack.GetComponent<Blur>()!.Inner.Value);   // not overridden

        // Half weight goes halfway from the default 0 to the override 4, which gives 2.
        volume.Weight = 0.5f;
        Assert.Equal(2f, Blended(cam));

        // Writing Value leaves the override set by MakeVolume switched on, so the new value blends
        // in without another Override call.
        blur.Width.Value = 0;   // the pulse writes into the profile; the stack follows
        volume.Weight = 1;
        Assert.Equal(0f, Blended(cam));

        // With the override off, the 3 written next is ignored and the default 0 comes back, even
        // at full weight.
        blur.Width.OverrideState = false;
        blur.Width.Value = 3;
        Assert.Equal(0f, Blended(cam));
    }

    [Fact]
    public void A_volume_counts_only_while_its_object_is_active_and_it_is_enabled()
    {
        var cam = new GameObject("Camera").AddComponent<Camera>();
        var (volume, _) = MakeVolume(5f);
        Assert.Equal(5f, Blended(cam));
        volume.GameObject.SetActive(false);
        Assert.Equal(0f, Blended(cam));
        volume.GameObject.SetActive(true);
        Assert.Equal(5f, Blended(cam));
        volume.Enabled = false;
        Assert.Equal(0f, Blended(cam));
        // The component stays in the stack with its defaults even when no volume counts, so
        // readers still find it.
        Assert.NotNull(cam.VolumeStack.GetComponent<Blur>());
    }

    [Fact]
    public void Higher_priority_volumes_blend_last()
    {
        var cam = new GameObject("Camera").AddComponent<Camera>();
        // The stronger volume is made first, so blending in creation order would end at 1. By
        // priority the value goes from 0 to 1 and then to 4, as at full weight the last one
        // replaces what came before.
        MakeVolume(4f, priority: 10);
        MakeVolume(1f, priority: 0);
        Assert.Equal(4f, Blended(cam));
    }

    [Fact]
    public void Profiles_hold_one_component_per_type()
    {
        var p = new VolumeProfile();
        p.Add<Blur>();
        Assert.Throws<InvalidOperationException>(() => p.Add<Blur>());
        Assert.True(p.TryGet<Blur>(out var b));
        // Width and Inner are declared only as fields, yet both appear in Parameters.
        Assert.Equal(2, b.Parameters.Count);
        Assert.True(p.Remove<Blur>());
        Assert.Null(p.Get<Blur>());
    }

    private sealed class Pass(RenderPassEvent e, string name) : ScriptableRenderPass
    {
        public string Name { get; } = name;
        public override void Execute(RenderPassContext context) { }
        /// <summary>
        /// Moves the constructor's event into the base property that ordering goes by, so it must
        /// run before passes are collected. It returns the pass so that the call can be chained.
        /// </summary>
        public Pass Init() { RenderPassEvent = e; return this; }
    }

    private sealed class Feature : RendererFeature
    {
        public int Created;
        public readonly List<ScriptableRenderPass> Passes = [];
        public override void Create() => Created++;
        public override void AddRenderPasses(RenderPassQueue queue, Camera camera)
        {
            // Leaving early for other camera types is what empties the queue in the reflection
            // case below.
            if (camera.Type != CameraType.Game) return;
            foreach (var p in Passes) queue.EnqueuePass(p);
        }
    }

    [Fact]
    public void Features_queue_passes_per_camera_in_event_order()
    {
        var f = new Feature();
        f.Passes.Add(new Pass(RenderPassEvent.AfterRendering, "late").Init());
        f.Passes.Add(new Pass(RenderPassEvent.BeforeRenderingPostProcessing, "blur").Init());
        f.Passes.Add(new Pass(RenderPassEvent.BeforeRenderingPostProcessing, "second").Init());
        RenderPipeline.AddFeature(f);
        // Adding the same feature again must have no effect: Create has run once, and each pass
        // appears only once in the queue.
        RenderPipeline.AddFeature(f);
        Assert.Equal(1, f.Created);

        var cam = new GameObject("Camera").AddComponent<Camera>();
        var queue = new RenderPassQueue();
        RenderPipeline.CollectPasses(cam, queue);
        // The late pass was added first but comes last, so the event decides. The two passes that
        // share an event keep the order they were queued in.
        Assert.Equal(["blur", "second", "late"], Enumerable.Range(0, queue.Count).Select(i => ((Pass)queue[i]).Name));

        cam.Type = CameraType.Reflection;
        // The queue still held three passes, so collecting has to clear it before the features are
        // asked again.
        RenderPipeline.CollectPasses(cam, queue);
        Assert.Equal(0, queue.Count);
    }

    [Fact]
    public void Registered_shaders_are_found_by_name()
    {
        Assert.NotNull(Shader.Find(BuiltinShaders.Fxaa));
        Assert.Null(Shader.Find("Custom/Missing"));
        var registered = Shader.Register(new Shader("Custom/Tests/Blur"));
        Assert.Same(registered, Shader.Find("Custom/Tests/Blur"));
        var m = new Material(Shader.Find("Custom/Tests/Blur")!);
        m.SetFloat("_BlurWidth", 5);
        // The clone keeps the shader but has its own property values, so writing 1 to it leaves
        // the source at 5.
        var copy = m.Clone();
        copy.SetFloat("_BlurWidth", 1);
        Assert.Equal(5, m.GetFloat("_BlurWidth"));
        Assert.Equal("Custom/Tests/Blur", copy.ShaderName);
    }
}
