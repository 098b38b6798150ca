using System.Numerics;

namespace Kavo.Engine.UI;

/// <summary>
/// The rectangle of a UI object, laid out against its parent's rectangle.
/// <para>
/// Anchors (0..1 of the parent rect) give a reference region; <see cref="SizeDelta"/> is the size beyond
/// that region; <see cref="AnchoredPosition"/> is the pivot's offset from the anchor reference point.
/// The object's <see cref="Transform"/> stays the truth for position, rotation and scale: tweening the
/// transform moves the rect, and writing the anchored position writes the transform's local position.
/// Local units are canvas units (the reference resolution is 1080×1920).
/// </para>
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);
    // The local position this rect last wrote; a different value means someone else moved the transform.
    private Vector2 _writtenLocal;
    private bool _written;
    [NonSerialized] private Transform? _parentTransformSeen;
    [NonSerialized] private RectTransform? _parentRect;
    [NonSerialized] private bool _parentLooked;

    public Vector2 AnchorMin { get => _anchorMin; set { Sync(); _anchorMin = value; Apply(); } }
    public Vector2 AnchorMax { get => _anchorMax; set { Sync(); _anchorMax = value; Apply(); } }
    public Vector2 Pivot { get => _pivot; set { Sync(); _pivot = value; Apply(); } }

    public Vector2 AnchoredPosition
    {
        get { Sync(); return _anchoredPosition; }
        set { Sync(); _anchoredPosition = value; Apply(); }
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set { Sync(); _sizeDelta = value; Apply(); }
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get { Sync(); return _anchoredPosition - _sizeDelta * _pivot; }
        set
        {
            Sync();
            var offset = value - (_anchoredPosition - _sizeDelta * _pivot);
            _sizeDelta -= offset;
            _anchoredPosition += offset * (Vector2.One - _pivot);
            Apply();
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get { Sync(); return _anchoredPosition + _sizeDelta * (Vector2.One - _pivot); }
        set
        {
            Sync();
            var offset = value - (_anchoredPosition + _sizeDelta * (Vector2.One - _pivot));
            _sizeDelta += offset;
            _anchoredPosition += offset * _pivot;
            Apply();
        }
    }

    /// <summary>The rect in its own local space (the pivot is at the origin).</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The computed width and height in local units.</summary>
    public Vector2 Size
    {
        get
        {
            var parent = ParentRect;
            if (_sizeLayout == _layoutVersion && _sizeHierarchy == Transform.HierarchyVersion && ReferenceEquals(parent, _sizeParent)) return _size;
            var parentSize = parent != null ? parent.Size : Vector2.Zero;
            _size = parentSize * (_anchorMax - _anchorMin) + _sizeDelta;
            _sizeParent = parent;
            _sizeLayout = _layoutVersion;
            _sizeHierarchy = Transform.HierarchyVersion;
            return _size;
        }
    }

    // The size is kept until some rect's anchors or size delta change or some object changes parent
    // (a size depends on the whole chain of parents).
    private static int _layoutVersion;
    [NonSerialized] private Vector2 _size;
    [NonSerialized] private RectTransform? _sizeParent;
    [NonSerialized] private int _sizeLayout = -1, _sizeHierarchy = -1;
    [NonSerialized] private Vector2 _lastMin = new(float.NaN), _lastMax, _lastDelta;

    /// <summary>Sets the size along one axis, keeping the anchors (like a layout would).</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parent = ParentRect;
        var parentSize = parent != null ? parent.Size : Vector2.Zero;
        var sd = SizeDelta;
        if (axis == 0) sd.X = size - parentSize.X * (_anchorMax.X - _anchorMin.X);
        else sd.Y = size - parentSize.Y * (_anchorMax.Y - _anchorMin.Y);
        SizeDelta = sd;
    }

    /// <summary>Stretches the rect over its whole parent (anchors 0..1, zero offsets).</summary>
    public void StretchToParent()
    {
        Sync();
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = Vector2.Zero;
        _anchoredPosition = Vector2.Zero;
        Apply();
    }

    /// <summary>The rect transform of the parent object, if it has one.</summary>
    public RectTransform? ParentRect
    {
        get
        {
            var p = Transform.Parent;
            if (!_parentLooked || p != _parentTransformSeen || (_parentRect != null && _parentRect.IsDestroyed))
            {
                _parentTransformSeen = p;
                _parentRect = p?.GameObject.GetComponent<RectTransform>();
                _parentLooked = true;
            }
            return _parentRect;
        }
    }

    /// <summary>The world position of the rect's centre (the pivot is <see cref="Transform.Position"/>).</summary>
    public Vector3 WorldCenter
    {
        get
        {
            EnsureLayoutUpward();
            var r = Rect;
            return Transform.TransformPoint(new Vector3(r.Center, 0));
        }
    }

    /// <summary>World corners in the order bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        EnsureLayoutUpward();
        var r = Rect;
        var m = Transform.LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), m);
    }

    /// <summary>Corners in the rect's own local space, same order as <see cref="GetWorldCorners"/>.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        var r = Rect;
        corners[0] = new Vector3(r.XMin, r.YMin, 0);
        corners[1] = new Vector3(r.XMin, r.YMax, 0);
        corners[2] = new Vector3(r.XMax, r.YMax, 0);
        corners[3] = new Vector3(r.XMax, r.YMin, 0);
    }

    // ---- layout ----

    /// <summary>The point in the parent's local space that the anchored position is measured from.</summary>
    private Vector2 AnchorReference()
    {
        var parent = ParentRect;
        if (parent == null) return Vector2.Zero;
        var pr = parent.Rect;
        var anchor = _anchorMin + (_anchorMax - _anchorMin) * _pivot;
        return pr.Min + pr.Size * anchor;
    }

    /// <summary>Takes over a move of the transform that this rect did not make.</summary>
    internal void Sync()
    {
        var lp = Transform.LocalPosition;
        var xy = new Vector2(lp.X, lp.Y);
        if (!_written)
        {
            _anchoredPosition = xy - AnchorReference();
            _writtenLocal = xy;
            _written = true;
        }
        else if (xy != _writtenLocal)
        {
            _anchoredPosition = xy - AnchorReference();
            _writtenLocal = xy;
        }
    }

    /// <summary>Writes the transform's local position from the rect data.</summary>
    internal void Push()
    {
        var reference = AnchorReference();
        var lp = Transform.LocalPosition;
        var xy = reference + _anchoredPosition;
        if (lp.X != xy.X || lp.Y != xy.Y) Transform.LocalPosition = new Vector3(xy.X, xy.Y, lp.Z);
        _writtenLocal = xy;
        _written = true;
    }

    private void Apply()
    {
        if (_anchorMin != _lastMin || _anchorMax != _lastMax || _sizeDelta != _lastDelta)
        {
            _layoutVersion++;
            _lastMin = _anchorMin; _lastMax = _anchorMax; _lastDelta = _sizeDelta;
        }
        Push();
        PushChildren(Transform);
    }

    /// <summary>Re-lays out every descendant rect after this rect's size changed.</summary>
    internal static void PushChildren(Transform t)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            var rt = child.GameObject.GetComponent<RectTransform>();
            if (rt != null)
            {
                rt.Sync();
                rt.Push();
            }
            PushChildren(child);
        }
    }

    /// <summary>Brings this rect and its ancestors' positions up to date (root first).</summary>
    internal void EnsureLayoutUpward()
    {
        var parent = ParentRect;
        parent?.EnsureLayoutUpward();
        Sync();
        Push();
    }

    protected internal override void OnCloned(Component source, Func<object?, object?> remap)
    {
        _parentLooked = false;
        _parentRect = null;
        _parentTransformSeen = null;
        _sizeLayout = -1;
        _sizeParent = null;
    }
}
