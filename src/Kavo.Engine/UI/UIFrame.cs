using System.Numerics;

namespace Kavo.Engine.UI;

/// <summary>One graphic as this frame draws it: its rect-space → canvas-space matrix, the alpha of its
/// groups, whether the pointer can hit it, and where its canvas sits on the screen.</summary>
internal struct UIDrawItem
{
    public Graphic Graphic;
    public Canvas Canvas;
    public Matrix4x4 ToCanvas;
    public float Alpha;
    public bool Raycastable;
    public Vector2 ScreenOrigin;
    public float PixelsPerUnit;

    /// <summary>Window pixels (origin bottom-left) of a point in the graphic's local rect space.</summary>
    public readonly Vector2 ToScreen(Vector2 local)
    {
        var c = Vector3.Transform(new Vector3(local, 0), ToCanvas);
        return ScreenOrigin + new Vector2(c.X, c.Y) * PixelsPerUnit;
    }
}

/// <summary>
/// Walks the enabled canvases once per use, lays out what needs it (canvas rects, safe areas, layout
/// groups, rect positions) and lists the graphics in draw order. The event system hit-tests this list
/// back to front; the renderer draws it front to back. Nothing is allocated once the buffers are warm.
/// </summary>
internal static class UIFrame
{
    private static readonly List<Canvas> Canvases = new();
    private static UIDrawItem[] _items = new UIDrawItem[256];
    private static int _count;

    public static ReadOnlySpan<UIDrawItem> Items => _items.AsSpan(0, _count);

    /// <summary>Whether any enabled modal canvas is in the last collected frame.</summary>
    public static bool ModalActive { get; private set; }

    public static void Collect()
    {
        Canvas.GetDrawOrder(Canvases);
        _count = 0;
        ModalActive = false;
        for (int i = 0; i < Canvases.Count; i++)
        {
            var canvas = Canvases[i];
            canvas.Drive();
            if (canvas.IsModal) ModalActive = true;
            if (!canvas.TryGetScreenMapping(out var origin, out var ppu)) continue;
            var toLocal = canvas.Transform.WorldToLocalMatrix;
            Walk(canvas.Transform, canvas, ref toLocal, origin, ppu, 1f, true, true, Matrix4x4.Identity, true);
        }
    }

    private static void Walk(Transform t, Canvas canvas, ref Matrix4x4 canvasToLocal, Vector2 origin, float ppu,
        float alpha, bool blocks, bool raycasterOn, Matrix4x4 press, bool isRoot)
    {
        var go = t.GameObject;
        if (!isRoot && !go.ActiveSelf) return;
        var comps = go.Components;
        RectTransform? rt = null;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case RectTransform r:
                    rt = r;
                    if (!isRoot) { r.Sync(); r.Push(); }
                    break;
                case CanvasGroup g when g.IsActiveAndEnabled:
                    alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
                    blocks = g.IgnoreParentGroups ? g.BlocksRaycasts : blocks && g.BlocksRaycasts;
                    break;
                case GraphicRaycaster rc:
                    raycasterOn = rc.IsActiveAndEnabled;
                    break;
                case SafeAreaFitter f when f.IsActiveAndEnabled:
                    f.Apply(canvas);
                    break;
                case VerticalLayoutGroup l when l.IsActiveAndEnabled:
                    l.ApplyLayout();
                    break;
                case Selectable s when s.IsActiveAndEnabled && s.VisualScale != 1f:
                    press = PressMatrix(t, ref canvasToLocal, s.VisualScale) * press;
                    break;
            }
        }
        if (rt != null)
        {
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Graphic g || !g.IsActiveAndEnabled) continue;
                if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
                _items[_count++] = new UIDrawItem
                {
                    Graphic = g,
                    Canvas = canvas,
                    ToCanvas = t.LocalToWorldMatrix * canvasToLocal * press,
                    Alpha = alpha,
                    Raycastable = g.RaycastTarget && blocks && raycasterOn,
                    ScreenOrigin = origin,
                    PixelsPerUnit = ppu,
                };
            }
        }
        for (int i = 0; i < t.ChildCount; i++)
            Walk(t.GetChild(i), canvas, ref canvasToLocal, origin, ppu, alpha, blocks, raycasterOn, press, false);
    }

    // Scale about the object's pivot, in canvas space.
    private static Matrix4x4 PressMatrix(Transform t, ref Matrix4x4 canvasToLocal, float scale)
    {
        var pivot = Vector3.Transform(t.Position, canvasToLocal);
        return Matrix4x4.CreateTranslation(-pivot) * Matrix4x4.CreateScale(scale, scale, 1) * Matrix4x4.CreateTranslation(pivot);
    }

    /// <summary>
    /// The topmost graphic under a window pixel that catches the pointer. While a modal canvas is up only
    /// its graphics are tested, and <paramref name="swallowed"/> is true even when none is hit.
    /// </summary>
    public static Graphic? Raycast(Vector2 screen, out bool swallowed)
    {
        swallowed = ModalActive;
        for (int i = _count - 1; i >= 0; i--)
        {
            ref readonly var item = ref _items[i];
            if (!item.Raycastable) continue;
            if (ModalActive && !item.Canvas.IsModal) continue;
            if (item.PixelsPerUnit <= 0) continue;
            if (!Matrix4x4.Invert(item.ToCanvas, out var inv)) continue;
            var canvasLocal = (screen - item.ScreenOrigin) / item.PixelsPerUnit;
            var p = Vector3.Transform(new Vector3(canvasLocal, 0), inv);
            if (item.Graphic.HitTest(new Vector2(p.X, p.Y))) return item.Graphic;
        }
        return null;
    }

    internal static void Reset()
    {
        Canvases.Clear();
        Array.Clear(_items);
        _count = 0;
        ModalActive = false;
    }
}
