namespace Kavo.Engine.Rendering;

/// <summary>
/// A plug-in of the render pipeline: <see cref="Create"/> once when added, then
/// <see cref="AddRenderPasses"/> for every game camera that renders off screen, every frame.
/// </summary>
public abstract class RendererFeature
{
    public string Name { get; set; } = "";
    public bool IsActive { get; set; } = true;

    public abstract void Create();
    public abstract void AddRenderPasses(RenderPassQueue queue, Camera camera);
}

/// <summary>The passes queued for one camera in one frame.</summary>
public sealed class RenderPassQueue
{
    private readonly List<ScriptableRenderPass> _passes = [];

    public int Count => _passes.Count;
    public ScriptableRenderPass this[int index] => _passes[index];

    public void EnqueuePass(ScriptableRenderPass pass)
    {
        ArgumentNullException.ThrowIfNull(pass);
        int at = _passes.Count;
        while (at > 0 && _passes[at - 1].RenderPassEvent > pass.RenderPassEvent) at--;
        _passes.Insert(at, pass);
    }

    public void Clear() => _passes.Clear();
}
