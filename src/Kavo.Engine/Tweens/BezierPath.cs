using System.Numerics;

namespace Kavo.Engine.Tweens;

/// <summary>
/// A chain of cubic Bézier segments in 3D. The path starts at a point; each segment is given by three points:
/// its first control point, its second control point and its end (which starts the next segment).
/// <see cref="Evaluate"/> moves at even speed along the path's length, measured on
/// <c>resolution</c> straight pieces per segment.
/// </summary>
public sealed class BezierPath
{
    private readonly Vector3[] _points;      // start, then (c1, c2, end) per segment
    private readonly float[] _lengths;       // cumulative length at each sample
    private readonly int _resolution;

    public BezierPath(Vector3 start, ReadOnlySpan<Vector3> segments, int resolution = 10)
    {
        if (segments.Length == 0 || segments.Length % 3 != 0)
            throw new ArgumentException("A cubic Bézier path needs three points per segment (control 1, control 2, end); got " + segments.Length + ".", nameof(segments));
        _resolution = Math.Max(1, resolution);
        _points = new Vector3[segments.Length + 1];
        _points[0] = start;
        segments.CopyTo(_points.AsSpan(1));
        int samples = SegmentCount * _resolution;
        _lengths = new float[samples + 1];
        Vector3 previous = start;
        for (int i = 1; i <= samples; i++)
        {
            Vector3 p = AtParameter(i / (float)samples);
            _lengths[i] = _lengths[i - 1] + Vector3.Distance(previous, p);
            previous = p;
        }
    }

    public int SegmentCount => (_points.Length - 1) / 3;
    public Vector3 Start => _points[0];
    public Vector3 End => _points[^1];
    /// <summary>Length of the path measured on the sampled pieces.</summary>
    public float Length => _lengths[^1];

    /// <summary>The point at a fraction of the path's length (clamped to 0..1).</summary>
    public Vector3 Evaluate(float fraction)
    {
        if (float.IsNaN(fraction) || fraction <= 0f) return Start;
        if (fraction >= 1f) return End;
        float total = Length;
        if (total <= 0f) return AtParameter(fraction);
        float target = fraction * total;
        int lo = 0, hi = _lengths.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_lengths[mid] <= target) lo = mid; else hi = mid;
        }
        float span = _lengths[hi] - _lengths[lo];
        float within = span > 0f ? (target - _lengths[lo]) / span : 0f;
        int samples = _lengths.Length - 1;
        return AtParameter((lo + within) / samples);
    }

    /// <summary>The point at a curve parameter 0..1 over all segments (segments share the range evenly).</summary>
    public Vector3 AtParameter(float u)
    {
        int count = SegmentCount;
        float scaled = Math.Clamp(u, 0f, 1f) * count;
        int segment = Math.Min((int)scaled, count - 1);
        float t = scaled - segment;
        int i = segment * 3;
        Vector3 p0 = _points[i], p1 = _points[i + 1], p2 = _points[i + 2], p3 = _points[i + 3];
        float mt = 1f - t;
        return mt * mt * mt * p0 + 3f * mt * mt * t * p1 + 3f * mt * t * t * p2 + t * t * t * p3;
    }
}
