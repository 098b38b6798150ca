using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Rendering;
using Kavo.Engine.UI;

namespace Kavo;

/// <summary>
/// The gizmo overlay: a graphic on a full-window canvas over the game. Late each frame it asks every live
/// <see cref="IDrawGizmos"/> behaviour of the loaded scenes for its lines, and draws them through the main
/// camera as lines of <see cref="line_width"/> pixels over the picture (clipped at the camera's near plane).
/// The buffers are kept, so a warm frame allocates nothing. Put it on the canvas object itself.
/// </summary>
[ExecutionOrder(30000)]
public sealed class GizmoLines : Graphic
{
    public float line_width = 3f;

    private struct Segment
    {
        public Vector3 From, To;
        public Vector4 Color;
    }

    private Segment[] _segments = new Segment[256];
    private int _count;

    public GizmoLines() => RaycastTarget = false;

    public int SegmentCount => _count;

    public (Vector3 From, Vector3 To, Vector4 Color) SegmentAt(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        var s = _segments[index];
        return (s.From, s.To, s.Color);
    }

    internal void Add(Vector3 from, Vector3 to, Vector4 color)
    {
        if (_count == _segments.Length) Array.Resize(ref _segments, _segments.Length * 2);
        _segments[_count++] = new Segment { From = from, To = to, Color = color };
    }

    protected override void LateUpdate() => Collect();

    /// <summary>Gathers this frame's lines from the gizmo behaviours of the loaded scenes.</summary>
    public void Collect()
    {
        _count = 0;
        var previous = Gizmos.sink;
        Gizmos.sink = this;
        try
        {
            Walk(SceneManager.PersistentScene);
            var active = SceneManager.ActiveScene;
            if (active != SceneManager.PersistentScene) Walk(active);
        }
        finally
        {
            Gizmos.sink = previous;
            Gizmos.color = Kavo.Engine.Color.White;
        }
    }

    private static void Walk(Scene scene)
    {
        var roots = scene.RootObjects;
        for (int i = 0; i < roots.Count; i++) Walk(roots[i].Transform);
    }

    private static void Walk(Transform t)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not IDrawGizmos drawer || comps[i] is not Behaviour { IsActiveAndEnabled: true } b || b.IsDestroyPending) continue;
            Gizmos.color = Kavo.Engine.Color.White;
            try { drawer.OnDrawGizmos(); }
            catch (Exception ex) { Log.Exception(ex, "Gizmos of '" + go.Name + "'"); }
        }
        for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i));
    }

    protected override bool RebuildsEveryFrame => true;

    protected override void PopulateMesh(UIMesh mesh, Rect rect, Vector4 color)
    {
        var camera = Camera.Main;
        var canvas = GameObject.GetComponent<Canvas>();
        if (camera == null || canvas == null || _count == 0) return;
        if (!canvas.TryGetScreenMapping(out _, out var ppu) || ppu <= 0) return;
        var view = camera.WorldToCameraMatrix;
        float near = MathF.Max(camera.NearClip, 0.01f);
        float half = line_width * 0.5f / ppu;
        for (int i = 0; i < _count; i++)
        {
            ref readonly var s = ref _segments[i];
            var a = Vector3.Transform(s.From, view);
            var b = Vector3.Transform(s.To, view);
            if (a.Z < near && b.Z < near) continue;
            if (a.Z < near) a = Vector3.Lerp(a, b, (near - a.Z) / (b.Z - a.Z));
            else if (b.Z < near) b = Vector3.Lerp(b, a, (near - b.Z) / (a.Z - b.Z));
            var pa = canvas.ScreenToCanvas(ToScreen(camera, a));
            var pb = canvas.ScreenToCanvas(ToScreen(camera, b));
            var d = pb - pa;
            float len = d.Length();
            if (len < 1e-4f) continue;
            var n = new Vector2(-d.Y, d.X) / len * half;
            var c = s.Color * color;
            mesh.AddQuad(new UIVertex(pa - n, Vector2.Zero, Vector2.Zero, c), new UIVertex(pa + n, Vector2.Zero, Vector2.Zero, c),
                new UIVertex(pb + n, Vector2.Zero, Vector2.Zero, c), new UIVertex(pb - n, Vector2.Zero, Vector2.Zero, c));
        }
    }

    // Window pixels of a point in camera space in front of the near plane.
    private static Vector2 ToScreen(Camera camera, Vector3 c)
    {
        float tanY = MathF.Tan(camera.FieldOfView * MathF.PI / 360f), tanX = tanY * camera.Aspect;
        var r = camera.PixelRect;
        return new Vector2(r.X + (c.X / (c.Z * tanX) * 0.5f + 0.5f) * r.Width, r.Y + (c.Y / (c.Z * tanY) * 0.5f + 0.5f) * r.Height);
    }
}
