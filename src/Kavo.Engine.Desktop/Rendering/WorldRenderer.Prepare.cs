using System.Diagnostics;
using Kavo.Engine.Rendering;

namespace Kavo.Engine.Desktop.Rendering;

public sealed partial class WorldRenderer
{
    /// <summary>Main-thread time a frame may spend uploading meshes no camera shows yet.</summary>
    public const double PrepareBudgetMilliseconds = 4;

    private int _prepareCursor;

    /// <summary>
    /// Uploads the meshes (and far meshes) of enabled renderers that are not on the GPU yet, culled ones included, a few
    /// milliseconds a frame: what a scene builds behind its loading panel is uploaded before it comes into
    /// view, so its first sight costs no upload.
    /// </summary>
    private void PrepareMeshes()
    {
        var renderers = RenderRegistry.MeshRendererList;
        int n = renderers.Count;
        if (n == 0) return;
        if (_prepareCursor >= n) _prepareCursor = 0;
        long start = 0;
        for (int k = 0; k < n; k++)
        {
            int i = (_prepareCursor + k) % n;
            var r = renderers[i];
            if (!Prepare(r.Mesh, ref start) || !Prepare(r.FarMesh, ref start)) { _prepareCursor = i; return; }
        }
        _prepareCursor = 0;
    }

    /// <summary>Uploads one mesh unless it is on the GPU already; false when the frame's budget is spent first.</summary>
    private bool Prepare(Mesh? mesh, ref long start)
    {
        if (mesh is null || mesh.TriangleCount == 0 || _meshes!.IsCurrent(mesh)) return true;
        if (start == 0) start = Stopwatch.GetTimestamp();
        else if (Stopwatch.GetElapsedTime(start).TotalMilliseconds > PrepareBudgetMilliseconds) return false;
        try { _meshes.Prepare(mesh); }
        catch (Exception ex) { Log.Exception(ex, $"Uploading mesh '{mesh.Name}'"); }
        return true;
    }
}
