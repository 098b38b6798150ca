using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Rendering;

namespace Kavo;

/// <summary>
/// Shows how a road mesh is laid: its gizmo is a ray from every vertex along that vertex's tangent (the
/// direction the texture's u runs over the surface), in the world. Tangents are worked out again only when
/// the mesh changes.
/// </summary>
public class RoadTool : Behaviour, IDrawGizmos
{
    public MeshFilter? mesh_filter;
    public int count = 2;
    public Mesh? mesh;

    public float ray_length = 1f;

    private static readonly System.Numerics.Vector4 ray_color = Color.FromHex("#FFD23F");

    private Vector3[] _tangents = [];
    private Mesh? _tangentsOf;
    private int _tangentsVersion = -1;

    public void OnDrawGizmos()
    {
        if (mesh_filter == null) return;
        mesh = mesh_filter.Mesh;
        if (mesh == null) return;
        if (!ReferenceEquals(mesh, _tangentsOf) || mesh.Version != _tangentsVersion)
        {
            _tangents = Tangents(mesh);
            _tangentsOf = mesh;
            _tangentsVersion = mesh.Version;
        }
        Gizmos.color = ray_color;
        var t = mesh_filter.Transform;
        var positions = mesh.Positions;
        for (int i = 0; i < positions.Length && i < _tangents.Length; i++)
            Gizmos.DrawRay(t.TransformPoint(positions[i]), t.TransformDirection(_tangents[i]) * ray_length);
    }

    /// <summary>Unit tangents per vertex from the triangles' uv gradients (zero where the uvs say nothing).</summary>
    public static Vector3[] Tangents(Mesh mesh)
    {
        var p = mesh.Positions;
        var uv = mesh.Uvs;
        var result = new Vector3[p.Length];
        if (uv.Length != p.Length) return result;
        var idx = mesh.Indices;
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            int a = idx[i], b = idx[i + 1], c = idx[i + 2];
            var e1 = p[b] - p[a];
            var e2 = p[c] - p[a];
            var d1 = uv[b] - uv[a];
            var d2 = uv[c] - uv[a];
            float det = d1.X * d2.Y - d2.X * d1.Y;
            if (MathF.Abs(det) < 1e-12f) continue;
            var tangent = (e1 * d2.Y - e2 * d1.Y) / det;
            result[a] += tangent;
            result[b] += tangent;
            result[c] += tangent;
        }
        for (int i = 0; i < result.Length; i++) result[i] = Kavo.Engine.Mathematics.VectorMath.Normalize(result[i]);
        return result;
    }
}
