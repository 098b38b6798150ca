using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Kavo.Engine.Rendering;

namespace Kavo.Engine.Physics;

/// <summary>
/// A collider made of triangles (positions and indices, three per triangle, in the object's local space).
/// Static, it is an exact triangle surface, one-sided: rays and contacts meet the side from which the
/// triangle's corners run clockwise (the side its normal faces), so a floor is hit from above. On a
/// dynamic body (or with <see cref="Convex"/>) it is the convex hull of its vertices, since a surface has no mass.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private int[] _triangles = Array.Empty<int>();
    private Bounds _localBounds;
    private bool _convex;
    private Mesh? _mesh;
    [CloneIgnore] private TriangleMesh? _cachedMesh;
    [CloneIgnore] private Vector3 _cachedScale;

    /// <summary>Use the convex hull of the vertices even when static.</summary>
    public bool Convex
    {
        get => _convex;
        set
        {
            if (_convex == value) return;
            _convex = value;
            GeometryChanged();
        }
    }

    /// <summary>
    /// The mesh whose positions and indices (all submeshes) make the collider. They are copied when the mesh
    /// is set: after editing the mesh, set it again. Null clears the collider.
    /// </summary>
    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            if (value == null)
            {
                _mesh = null;
                SetTriangles(Array.Empty<Vector3>(), Array.Empty<int>());
                return;
            }
            SetTriangles(value.Positions, value.Indices);
            _mesh = value;
        }
    }

    public ReadOnlySpan<Vector3> Vertices => _vertices;
    public ReadOnlySpan<int> Triangles => _triangles;

    /// <summary>Replaces the triangles (both arrays are copied); the collider no longer refers to a <see cref="Mesh"/>.</summary>
    public void SetTriangles(Vector3[] vertices, int[] triangles)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(triangles);
        if (triangles.Length % 3 != 0)
            throw new ArgumentException($"Triangle indices come in threes; got {triangles.Length}.", nameof(triangles));
        for (int i = 0; i < triangles.Length; i++)
            if ((uint)triangles[i] >= (uint)vertices.Length)
                throw new ArgumentException($"Triangle index {triangles[i]} at {i} is outside the {vertices.Length} vertices.", nameof(triangles));
        for (int i = 0; i < vertices.Length; i++)
            if (!JitterMath.IsFinite(vertices[i]))
                throw new ArgumentException($"Vertex {i} is not finite.", nameof(vertices));

        _mesh = null;
        _vertices = (Vector3[])vertices.Clone();
        _triangles = (int[])triangles.Clone();
        _cachedMesh = null;
        if (_vertices.Length == 0) _localBounds = default;
        else
        {
            var min = _vertices[0]; var max = _vertices[0];
            for (int i = 1; i < _vertices.Length; i++) { min = Vector3.Min(min, _vertices[i]); max = Vector3.Max(max, _vertices[i]); }
            _localBounds = Bounds.FromMinMax(min, max);
        }
        GeometryChanged();
    }

    internal override Bounds LocalBounds => _localBounds;

    protected internal override void OnCloned(Component source, Func<object?, object?> remap)
    {
        // The copied arrays are already private copies; the Jitter mesh is rebuilt on demand.
        _cachedMesh = null;
    }

    internal override void BuildShapes(List<RigidBodyShape> output, Quaternion rotation, Vector3 translation, Vector3 scale, bool dynamic)
    {
        if (_triangles.Length == 0) return;
        if (dynamic || _convex) BuildHull(output, rotation, translation, scale);
        else BuildSurface(output, rotation, translation, scale);
    }

    private void BuildHull(List<RigidBodyShape> output, Quaternion rotation, Vector3 translation, Vector3 scale)
    {
        var points = new JVector[_vertices.Length];
        for (int i = 0; i < points.Length; i++) points[i] = (_vertices[i] * scale).ToJ();
        RigidBodyShape hull;
        try
        {
            hull = new PointCloudShape(points);
        }
        catch (InvalidOperationException)
        {
            // A flat mesh has no volume: stand in its bounds with a sliver of thickness.
            var b = _localBounds;
            var size = Vector3.Max(Abs(b.Size * scale), new Vector3(1e-2f));
            var box = new BoxShape(size.X, size.Y, size.Z);
            var boxAt = translation + Vector3.Transform(b.Center * scale, rotation);
            output.Add(new ConvexColliderShape(this, box, boxAt.ToJ(), JitterMath.ToMatrix(rotation)));
            return;
        }
        output.Add(new ConvexColliderShape(this, hull, translation.ToJ(), JitterMath.ToMatrix(rotation)));
    }

    private void BuildSurface(List<RigidBodyShape> output, Quaternion rotation, Vector3 translation, Vector3 scale)
    {
        bool plain = rotation == Quaternion.Identity && translation == Vector3.Zero;
        TriangleMesh mesh;
        if (plain && _cachedMesh != null && _cachedScale == scale) mesh = _cachedMesh;
        else
        {
            var verts = new Vector3[_vertices.Length];
            for (int i = 0; i < verts.Length; i++) verts[i] = translation + Vector3.Transform(_vertices[i] * scale, rotation);
            var indices = _triangles;
            if (scale.X * scale.Y * scale.Z < 0)
            {
                // A mirroring scale turns the triangles inside out; swap two corners to keep the faces outward.
                indices = (int[])_triangles.Clone();
                for (int i = 0; i < indices.Length; i += 3) (indices[i + 1], indices[i + 2]) = (indices[i + 2], indices[i + 1]);
            }
            mesh = TriangleMesh.Create<Vector3>(verts, indices, true);
            if (plain) { _cachedMesh = mesh; _cachedScale = scale; }
        }
        int count = mesh.Indices.Length;
        for (int i = 0; i < count; i++) output.Add(new TriangleColliderShape(this, mesh, i));
    }
}
