namespace Kavo.Engine.Rendering;

/// <summary>
/// The enabled cameras, renderers, lights and volumes, in the order they were enabled. Components add
/// themselves in OnEnable and leave in OnDisable; <see cref="Clear"/> runs when the engine boots.
/// </summary>
public static class RenderRegistry
{
    internal static readonly List<Camera> CameraList = [];
    // Renderers come and go with spawned objects: these join and leave in constant time at any scene size.
    internal static readonly OrderedRegistry<MeshRenderer> MeshRendererList = new();
    internal static readonly OrderedRegistry<SpriteRenderer> SpriteList = new();
    internal static readonly OrderedRegistry<TextMeshLabel> LabelList = new();
    internal static readonly List<Light> LightList = [];
    internal static readonly List<Volume> VolumeList = [];

    public static IReadOnlyList<Camera> Cameras => CameraList;
    public static IReadOnlyList<MeshRenderer> MeshRenderers => MeshRendererList;
    public static IReadOnlyList<SpriteRenderer> Sprites => SpriteList;
    public static IReadOnlyList<TextMeshLabel> Labels => LabelList;
    public static IReadOnlyList<Light> Lights => LightList;
    public static IReadOnlyList<Volume> Volumes => VolumeList;

    internal static void Add<T>(List<T> list, T item) where T : class
    {
        if (!list.Contains(item)) list.Add(item);
    }

    internal static void Remove<T>(List<T> list, T item) where T : class => list.Remove(item);

    internal static void Add<T>(OrderedRegistry<T> list, T item) where T : class => list.Add(item);

    internal static void Remove<T>(OrderedRegistry<T> list, T item) where T : class => list.Remove(item);

    public static void Clear()
    {
        CameraList.Clear(); MeshRendererList.Clear(); SpriteList.Clear(); LabelList.Clear(); LightList.Clear(); VolumeList.Clear();
        RenderSettings.Reset();
        RenderPipeline.Reset();
        RenderStats.Reset();
    }
}
