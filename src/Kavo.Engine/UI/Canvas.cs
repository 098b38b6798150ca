using System.Numerics;

namespace Kavo.Engine.UI;

public enum CanvasRenderMode
{
    /// <summary>Drawn over the game in the portrait column of the window (or the whole window).</summary>
    ScreenSpace,
    /// <summary>Placed at a 3D point: its pivot is projected through the game camera and its content drawn there.</summary>
    WorldSpace,
}

/// <summary>
/// The root of a tree of UI objects. A screen-space canvas is 1080×1920 canvas units scaled into the 9:16
/// column of the window (<see cref="FullWindow"/> makes it cover the whole window at the same scale).
/// Root canvases draw in <see cref="SortingOrder"/>, then creation order; inside a canvas, sibling order
/// is draw order (later siblings on top). Screen-space canvases share one world frame, described by
/// <see cref="UICamera"/>: the canvas centre is the world origin and one canvas unit is
/// <see cref="WorldUnitsPerCanvasUnit"/> world units, so world positions of rects can be compared across canvases.
/// </summary>
public sealed class Canvas : Behaviour
{
    public static readonly Vector2 ReferenceResolution = new(1080, 1920);

    /// <summary>World units per canvas unit for screen-space canvases (100 canvas units = 1 world unit).</summary>
    public const float WorldUnitsPerCanvasUnit = 0.01f;

    private static readonly List<Canvas> All = new();
    private static int _sequenceCounter;
    private int _sequence;
    private int _sortingOrder;
    private CanvasRenderMode _renderMode = CanvasRenderMode.ScreenSpace;
    private Vector3 _undrivenPosition, _undrivenScale = Vector3.One;
    private Quaternion _undrivenRotation = Quaternion.Identity;
    private bool _hasUndrivenPose;
    [NonSerialized] private RectTransform? _rect;

    public int SortingOrder
    {
        get => _sortingOrder;
        set => _sortingOrder = value;
    }

    public CanvasRenderMode RenderMode
    {
        get => _renderMode;
        set
        {
            if (_renderMode == value) return;
            _renderMode = value;
            // A canvas turned world-space gets back the pose it had before the screen-space frame took it over.
            if (value == CanvasRenderMode.WorldSpace && _hasUndrivenPose)
            {
                Transform.LocalPosition = _undrivenPosition;
                Transform.LocalRotation = _undrivenRotation;
                Transform.LocalScale = _undrivenScale;
            }
        }
    }

    /// <summary>The canvas covers the whole window instead of the 9:16 column (for full-window overlays).</summary>
    public bool FullWindow { get; set; }

    /// <summary>While this canvas is enabled it alone receives pointer input; everything below gets nothing.</summary>
    public bool IsModal { get; set; }

    /// <summary>World-space canvases: screen pixels per canvas unit, relative to the column's scale.</summary>
    public float WorldSpaceScale { get; set; } = 1f;

    /// <summary>World-space canvases: when above zero, content shrinks with distance (full size at this distance).</summary>
    public float WorldSpaceReferenceDistance { get; set; }

    /// <summary>The UI camera used for conversions; null means the shared screen-space frame.</summary>
    public UICamera? WorldCamera { get; set; }

    public RectTransform RectTransform => _rect ??= GameObject.GetOrAddComponent<RectTransform>();

    /// <summary>True when no canvas sits above this one in the hierarchy.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var p = Transform.Parent; p != null; p = p.Parent)
                if (p.GameObject.GetComponent<Canvas>() != null) return false;
            return true;
        }
    }

    /// <summary>Column scale: window pixels per canvas unit.</summary>
    public static float ScaleFactor => Column.Height / ReferenceResolution.Y;

    /// <summary>The 9:16 column of the window, in window pixels (origin bottom-left).</summary>
    public static Rect Column => ColumnOf(Input.ScreenSize);

    public static Rect ColumnOf(Vector2 screen)
    {
        if (screen.X <= 0 || screen.Y <= 0) return new Rect(0, 0, ReferenceResolution.X, ReferenceResolution.Y);
        float aspect = ReferenceResolution.X / ReferenceResolution.Y;
        float w = screen.Y * aspect, h = screen.Y;
        if (w > screen.X) { w = screen.X; h = screen.X / aspect; }
        return new Rect((screen.X - w) * 0.5f, (screen.Y - h) * 0.5f, w, h);
    }

    /// <summary>The canvas' size in canvas units.</summary>
    public Vector2 CanvasSize
    {
        get
        {
            if (RenderMode == CanvasRenderMode.WorldSpace) return RectTransform.Size;
            if (!FullWindow) return ReferenceResolution;
            var screen = Input.ScreenSize;
            float s = ScaleFactor;
            return s > 0 ? screen / s : ReferenceResolution;
        }
    }

    // ---- conversions (canvas-local: canvas units, origin at the canvas centre, y up) ----

    /// <summary>Where the canvas' origin is on the screen and how many pixels one canvas unit takes.</summary>
    public bool TryGetScreenMapping(out Vector2 origin, out float pixelsPerUnit)
    {
        if (RenderMode == CanvasRenderMode.ScreenSpace)
        {
            var col = FullWindow ? new Rect(0, 0, Input.ScreenSize.X, Input.ScreenSize.Y) : Column;
            origin = col.Center;
            pixelsPerUnit = ScaleFactor;
            return true;
        }
        pixelsPerUnit = ScaleFactor * WorldSpaceScale;
        if (!WorldSpaceProjection.TryProject(Transform.Position, out var screen) || screen.Z <= 0)
        {
            origin = default;
            return false;
        }
        origin = new Vector2(screen.X, screen.Y);
        if (WorldSpaceReferenceDistance > 0) pixelsPerUnit *= WorldSpaceReferenceDistance / screen.Z;
        return true;
    }

    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        if (!TryGetScreenMapping(out var origin, out var ppu) || ppu <= 0) return Vector2.Zero;
        return (screen - origin) / ppu;
    }

    public Vector2 CanvasToScreen(Vector2 canvasLocal)
    {
        if (!TryGetScreenMapping(out var origin, out var ppu)) return Vector2.Zero;
        return origin + canvasLocal * ppu;
    }

    /// <summary>Screen point of a world position inside this canvas' tree.</summary>
    public Vector2 WorldToScreen(Vector3 world)
    {
        var local = Vector3.Transform(world, Transform.WorldToLocalMatrix);
        return CanvasToScreen(new Vector2(local.X, local.Y));
    }

    /// <summary>The world position (in this canvas' plane) under a screen point.</summary>
    public Vector3 ScreenToWorld(Vector2 screen)
    {
        var local = ScreenToCanvas(screen);
        return Transform.TransformPoint(new Vector3(local, 0));
    }

    // ---- lifecycle ----

    protected override void Awake()
    {
        _sequence = ++_sequenceCounter;
        GameObject.GetOrAddComponent<GraphicRaycaster>();
        _undrivenPosition = Transform.LocalPosition;
        _undrivenRotation = Transform.LocalRotation;
        _undrivenScale = Transform.LocalScale;
        _hasUndrivenPose = true;
        Drive();
    }

    protected override void OnEnable()
    {
        if (!All.Contains(this)) All.Add(this);
    }

    protected override void OnDisable() => All.Remove(this);

    protected override void OnDestroy() => All.Remove(this);

    protected internal override void OnCloned(Component source, Func<object?, object?> remap) => _rect = null;

    /// <summary>Places a screen-space root canvas in the shared frame and sizes its rect.</summary>
    internal void Drive()
    {
        if (RenderMode != CanvasRenderMode.ScreenSpace || !IsRootCanvas) return;
        var rt = RectTransform;
        var t = Transform;
        var size = CanvasSize;
        if (rt.AnchorMin != new Vector2(0.5f) || rt.AnchorMax != new Vector2(0.5f)) { rt.AnchorMin = new Vector2(0.5f); rt.AnchorMax = new Vector2(0.5f); }
        if (rt.Pivot != new Vector2(0.5f)) rt.Pivot = new Vector2(0.5f);
        if (rt.SizeDelta != size) rt.SizeDelta = size;
        if (t.Position != Vector3.Zero) t.Position = Vector3.Zero;
        if (t.Rotation != Quaternion.Identity) t.Rotation = Quaternion.Identity;
        var parentScale = t.Parent != null ? t.Parent.LossyScale : Vector3.One;
        var want = new Vector3(WorldUnitsPerCanvasUnit / NonZero(parentScale.X), WorldUnitsPerCanvasUnit / NonZero(parentScale.Y), 1f / NonZero(parentScale.Z));
        if (t.LocalScale != want) t.LocalScale = want;
        rt.Sync();
        rt.Push();
    }

    private static float NonZero(float v) => MathF.Abs(v) < 1e-12f ? 1f : v;

    // ---- the set of canvases ----

    /// <summary>Enabled root canvases in draw order: world-space ones far to near, then screen-space ones by sorting order.</summary>
    internal static void GetDrawOrder(List<Canvas> result)
    {
        result.Clear();
        for (int i = 0; i < All.Count; i++)
        {
            var c = All[i];
            if (c.IsActiveAndEnabled && c.IsRootCanvas) result.Add(c);
        }
        // Insertion sort: small lists, stable, no allocation.
        for (int i = 1; i < result.Count; i++)
        {
            var x = result[i];
            int j = i - 1;
            while (j >= 0 && Compare(result[j], x) > 0) { result[j + 1] = result[j]; j--; }
            result[j + 1] = x;
        }
    }

    private static int Compare(Canvas a, Canvas b)
    {
        bool aw = a.RenderMode == CanvasRenderMode.WorldSpace, bw = b.RenderMode == CanvasRenderMode.WorldSpace;
        if (aw != bw) return aw ? -1 : 1;
        if (aw)
        {
            float da = a.ProjectedDepth(), db = b.ProjectedDepth();
            if (da != db) return da > db ? -1 : 1;
        }
        if (a._sortingOrder != b._sortingOrder) return a._sortingOrder.CompareTo(b._sortingOrder);
        return a._sequence.CompareTo(b._sequence);
    }

    private float ProjectedDepth() =>
        WorldSpaceProjection.TryProject(Transform.Position, out var s) ? s.Z : float.MaxValue;

    internal static void ResetAll()
    {
        All.Clear();
        _sequenceCounter = 0;
    }
}
