namespace Kavo.Engine.Rendering;

/// <summary>What the renderer did last frame (written by the desktop renderer, read by tools and overlays).</summary>
public static class RenderStats
{
    public static int DrawCalls { get; internal set; }
    public static int Triangles { get; internal set; }
    public static int VisibleRenderers { get; internal set; }
    public static int CulledRenderers { get; internal set; }
    public static int MeshUploads { get; internal set; }
    public static int Cameras { get; internal set; }
    /// <summary>Draw calls of the UI pass (not part of <see cref="DrawCalls"/>).</summary>
    public static int UIDrawCalls { get; internal set; }
    /// <summary>Graphics the UI pass drew (or skipped as invisible) last frame.</summary>
    public static int UIGraphics { get; internal set; }

    public static void BeginFrame() { DrawCalls = 0; Triangles = 0; VisibleRenderers = 0; CulledRenderers = 0; MeshUploads = 0; Cameras = 0; UIDrawCalls = 0; UIGraphics = 0; }
    public static void AddDraw(int triangles) { DrawCalls++; Triangles += triangles; }
    public static void AddUpload() => MeshUploads++;
    public static void AddUIDraws(int calls) => UIDrawCalls += calls;
    internal static void Reset() => BeginFrame();
}
