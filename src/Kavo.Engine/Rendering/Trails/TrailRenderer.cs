using System.Numerics;

namespace Kavo.Engine.Rendering;

/// <summary>
/// A ribbon left behind a moving object: tyre marks, light streaks. While <see cref="Emitting"/> it
/// records a point each time the object has moved <see cref="MinVertexDistance"/>; every point lives
/// <see cref="Time"/> seconds, getting narrower and fading from the start to the end values, so a trail
/// that stops emitting fades away on its own. Points are in world space in a fixed ring; nothing is
/// allocated per frame.
/// <para>Lifecycle: OnEnable starts clean; LateUpdate records and expires points on game time (or real
/// time with <see cref="UseUnscaledTime"/>).</para>
/// </summary>
public sealed class TrailRenderer : Behaviour, ILiveListMember
{
    public const int DefaultMaxPoints = 512;

    private static readonly LiveList<TrailRenderer> Live = new();

    // Two slots a point, so the window of points slides back to the front once per MaxPoints points.
    [CloneIgnore] private readonly PooledBuffer<TrailPoint> _points = new(DefaultMaxPoints, roomPerItem: 2);
    private float _clock;
    private bool _gap = true;
    private int _liveIndex = -1;

    int ILiveListMember.LiveSlot { get => _liveIndex; set => _liveIndex = value; }

    /// <summary>While true, new points are recorded; when false the ribbon stops growing and fades out.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>Seconds each point lives.</summary>
    public float Time { get; set; } = 1f;

    public float MinVertexDistance { get; set; } = 0.1f;
    public float StartWidth { get; set; } = 0.5f;
    public float EndWidth { get; set; }
    public Vector4 StartColor { get; set; } = Color.White;
    public Vector4 EndColor { get; set; } = Color.WithAlpha(Color.White, 0f);

    /// <summary>When set, replaces StartColor/EndColor along the trail (0 = newest, 1 = oldest).</summary>
    public ColorGradient? ColorGradient { get; set; }

    public EffectBlendMode BlendMode { get; set; } = EffectBlendMode.Alpha;
    public TrailAlignment Alignment { get; set; } = TrailAlignment.View;
    public bool UseUnscaledTime { get; set; }

    /// <summary>Most points kept; the oldest go first when it is reached. Setting it clears the trail.</summary>
    public int MaxPoints
    {
        get => _points.Limit;
        set
        {
            if (_points.Reallocate(Math.Clamp(value, 2, 10_000))) Clear();
        }
    }

    public int PointCount => _points.Count;

    /// <summary>Recorded points, oldest first.</summary>
    public ReadOnlySpan<TrailPoint> Points => _points.Items;

    /// <summary>The trail's clock (seconds); a point's age is <c>CurrentTime - BirthTime</c>.</summary>
    public float CurrentTime => _clock;

    /// <summary>While emitting, the ribbon runs on from the newest point to the object itself.</summary>
    public bool HasHead => Emitting && _points.Count > 0 && !_gap;

    public Vector3 HeadPosition => Transform.Position;
    public Vector3 HeadSide => Transform.Right;

    /// <summary>Every trail that is active and enabled.</summary>
    public static IReadOnlyList<TrailRenderer> ActiveTrails => Live.Items;

    /// <summary>0 at the newest point, 1 at a point about to expire.</summary>
    public float AgeFraction(in TrailPoint p) => Time > 0 ? Math.Clamp((_clock - p.BirthTime) / Time, 0f, 1f) : 1f;

    public float WidthAt(float ageFraction) => StartWidth + (EndWidth - StartWidth) * ageFraction;

    /// <summary>
    /// The unit direction a <see cref="TrailAlignment.Flat"/> ribbon spreads along at point
    /// <paramref name="index"/> (<see cref="PointCount"/> is the head): across the path, on the ground plane,
    /// from the neighbouring points of the same strip. A point with no neighbour to go by takes the emitter's
    /// right axis of its moment, laid flat. So a mark keeps its width whichever way the emitter faces (a car
    /// sliding sideways leaves a full-width mark, not a line).
    /// </summary>
    public Vector3 FlatSideAt(int index)
    {
        var points = Points;
        int n = points.Length;
        bool head = HasHead;
        int last = head ? n : n - 1;
        if (index < 0 || index > last) throw new ArgumentOutOfRangeException(nameof(index));
        int before = index > 0 && (index == n || !points[index].BreakBefore) ? index - 1 : index;
        int after = index < last && (index + 1 == n || !points[index + 1].BreakBefore) ? index + 1 : index;
        Vector3 tangent = PositionAt(points, after) - PositionAt(points, before);
        tangent.Y = 0f;
        if (tangent.LengthSquared() > 1e-8f) return Vector3.Normalize(Vector3.Cross(Vector3.UnitY, tangent));
        Vector3 side = index == n ? HeadSide : points[index].Side;
        side.Y = 0f;
        return side.LengthSquared() > 1e-8f ? Vector3.Normalize(side) : Vector3.UnitX;
    }

    private Vector3 PositionAt(ReadOnlySpan<TrailPoint> points, int index) => index == points.Length ? HeadPosition : points[index].Position;

    public Vector4 ColorAt(float ageFraction) =>
        ColorGradient != null ? ColorGradient.Evaluate(ageFraction) : Vector4.Lerp(StartColor, EndColor, ageFraction);

    /// <summary>Removes every point.</summary>
    public void Clear()
    {
        _points.Clear();
        _gap = true;
    }

    protected override void OnEnable()
    {
        Live.Add(this);
        Clear();
    }

    protected override void OnDisable()
    {
        Live.Remove(this);
    }

    protected internal override void OnCloned(Component source, Func<object?, object?> remap)
    {
        _points.Reallocate(((TrailRenderer)source)._points.Limit);
        _liveIndex = -1;
        Clear();
    }

    protected override void LateUpdate() => Step(UseUnscaledTime ? Kavo.Engine.Time.UnscaledDeltaTime : Kavo.Engine.Time.DeltaTime);

    /// <summary>Advances the clock by <paramref name="dt"/>, expires old points and records a new one when due.</summary>
    internal void Step(float dt)
    {
        if (dt > 0) _clock += dt;
        float life = Math.Max(0f, Time);
        while (_points.Count > 0 && _clock - _points[0].BirthTime >= life) _points.RemoveFirst();
        if (_points.Count > 0) _points[0].BreakBefore = false;

        if (!Emitting)
        {
            _gap = true;
            return;
        }
        Vector3 pos = Transform.Position;
        if (_points.Count > 0 && !_gap)
        {
            float min = Math.Max(0f, MinVertexDistance);
            if (Vector3.DistanceSquared(pos, _points[_points.Count - 1].Position) < min * min) return;
        }
        Add(pos, Transform.Right, breakBefore: _gap && _points.Count > 0);
        _gap = false;
    }

    private void Add(Vector3 pos, Vector3 side, bool breakBefore)
    {
        if (_points.IsFull) _points.RemoveFirst();
        ref TrailPoint p = ref _points.Add();
        p.Position = pos;
        p.Side = side;
        p.BirthTime = _clock;
        p.BreakBefore = breakBefore;
    }

    /// <summary>Forgets every live trail (engine boot).</summary>
    internal static void ResetAll() => Live.Clear();
}
