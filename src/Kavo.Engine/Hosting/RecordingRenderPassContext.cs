using Kavo.Engine.Rendering;

namespace Kavo.Engine.Hosting;

/// <summary>
/// A render-pass context without a GPU: targets are plain records and every copy is written down with the
/// material's floats as they were at that moment, so headless code can run passes the way the renderer
/// does (<see cref="Run"/>) and check what they did.
/// </summary>
public sealed class RecordingRenderPassContext : RenderPassContext
{
    private int _nextId = 1;
    private readonly List<RenderTarget> _live = [];

    public RecordingRenderPassContext(Camera camera, int width = 540, int height = 960)
    {
        ArgumentNullException.ThrowIfNull(camera);
        Camera = camera;
        CameraColor = new RenderTarget("Camera Color", width, height, _nextId++);
    }

    /// <summary>One full-screen copy as a pass asked for it.</summary>
    public sealed record BlitRecord(RenderTarget Source, RenderTarget Destination, Material? Material, int Pass,
        IReadOnlyDictionary<string, float> Floats);

    public List<BlitRecord> Blits { get; } = [];
    /// <summary>Temporary targets handed out and not yet released.</summary>
    public IReadOnlyList<RenderTarget> LiveTemporaries => _live;

    public override RenderTarget GetTemporary(string name)
    {
        var rt = new RenderTarget(name, CameraColor.Width, CameraColor.Height, _nextId++);
        _live.Add(rt);
        return rt;
    }

    public override void ReleaseTemporary(RenderTarget target) => _live.Remove(target);

    public override void Blit(RenderTarget source, RenderTarget destination, Material? material = null, int pass = 0)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(destination);
        var floats = material is null ? new Dictionary<string, float>() : new Dictionary<string, float>(material.Floats);
        Blits.Add(new BlitRecord(source, destination, material, pass, floats));
    }

    /// <summary>Runs the queued passes in order: set-up, execute, then clean-up even when execute threw.</summary>
    public void Run(RenderPassQueue queue)
    {
        ArgumentNullException.ThrowIfNull(queue);
        for (int i = 0; i < queue.Count; i++)
        {
            var pass = queue[i];
            try
            {
                pass.OnCameraSetup(this);
                pass.Execute(this);
            }
            finally
            {
                pass.OnCameraCleanup(this);
            }
        }
    }
}
