namespace Kavo.Engine.Rendering;

/// <summary>
/// The renderer features of the game. The renderer asks them for passes per camera and frame and runs the
/// passes on the camera's off-screen picture before the UI is drawn.
/// </summary>
public static class RenderPipeline
{
    private static readonly List<RendererFeature> s_features = [];

    public static IReadOnlyList<RendererFeature> Features => s_features;

    /// <summary>Adds a feature and calls its <see cref="RendererFeature.Create"/>.</summary>
    public static void AddFeature(RendererFeature feature)
    {
        ArgumentNullException.ThrowIfNull(feature);
        if (s_features.Contains(feature)) return;
        feature.Create();
        s_features.Add(feature);
    }

    public static bool RemoveFeature(RendererFeature feature) => s_features.Remove(feature);

    /// <summary>Fills <paramref name="queue"/> with the passes the active features want for a camera.</summary>
    public static void CollectPasses(Camera camera, RenderPassQueue queue)
    {
        queue.Clear();
        for (int i = 0; i < s_features.Count; i++)
        {
            var f = s_features[i];
            if (!f.IsActive) continue;
            try { f.AddRenderPasses(queue, camera); }
            catch (Exception ex) { Log.Exception(ex, $"Renderer feature '{f.Name}'"); }
        }
    }

    internal static void Reset() => s_features.Clear();
}
