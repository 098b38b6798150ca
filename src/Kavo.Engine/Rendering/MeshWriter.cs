using System.Numerics;

namespace Kavo.Engine.Rendering;

/// <summary>
/// Accumulates vertices and triangles for procedural meshes. Faces added with <see cref="AddTriangle"/> and
/// <see cref="AddQuad"/> get their own vertices and the face normal, which gives the flat-shaded low-poly look.
/// Corners are given clockwise seen from the front (the game's left-handed convention).
/// </summary>
public sealed class MeshWriter
{
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<Vector4> _colors = [];
    private readonly List<int> _indices = [];

    public int VertexCount => _positions.Count;
    public Vector4 Color { get; set; } = Vector4.One;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Vector4 color)
    {
        _positions.Add(position); _normals.Add(normal); _uvs.Add(uv); _colors.Add(color);
        return _positions.Count - 1;
    }

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv) => AddVertex(position, normal, uv, Color);

    public void AddIndices(int a, int b, int c) { _indices.Add(a); _indices.Add(b); _indices.Add(c); }

    public static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        float len = n.Length();
        return len > 1e-12f ? n / len : Vector3.UnitY;
    }

    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c) => AddTriangle(a, b, c, Color);

    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Vector4 color)
    {
        var n = FaceNormal(a, b, c);
        int i = AddVertex(a, n, new Vector2(0, 0), color);
        AddVertex(b, n, new Vector2(0, 1), color);
        AddVertex(c, n, new Vector2(1, 0), color);
        AddIndices(i, i + 1, i + 2);
    }

    /// <summary>A flat quad a-b-c-d (clockwise from the front); uvs run a(0,0) b(0,1) c(1,1) d(1,0).</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d) => AddQuad(a, b, c, d, Color);

    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector4 color)
    {
        // The diagonals' cross product is robust when one edge collapses (a cone tip, a wedge side).
        var n = Vector3.Cross(c - a, d - b);
        float len = n.Length();
        n = len > 1e-12f ? n / len : Vector3.UnitY;
        AddQuad(a, b, c, d, n, color, new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0));
    }

    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Vector4 color,
        Vector2 uvA, Vector2 uvB, Vector2 uvC, Vector2 uvD)
    {
        int i = AddVertex(a, normal, uvA, color);
        AddVertex(b, normal, uvB, color);
        AddVertex(c, normal, uvC, color);
        AddVertex(d, normal, uvD, color);
        AddIndices(i, i + 1, i + 2);
        AddIndices(i, i + 2, i + 3);
    }

    /// <summary>Appends another mesh moved by a matrix (row-vector convention), keeping its shading.</summary>
    public void Append(Mesh mesh, Matrix4x4 transform)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        Matrix4x4.Invert(transform, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        bool mirrored = transform.GetDeterminant() < 0;
        int baseIndex = _positions.Count;
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            var n = mesh.Normals.Length > 0 ? Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], normalMatrix)) : Vector3.UnitY;
            AddVertex(Vector3.Transform(mesh.Positions[i], transform), n,
                mesh.Uvs.Length > 0 ? mesh.Uvs[i] : Vector2.Zero,
                mesh.Colors.Length > 0 ? mesh.Colors[i] : Vector4.One);
        }
        var idx = mesh.Indices;
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            if (mirrored) AddIndices(baseIndex + idx[t], baseIndex + idx[t + 2], baseIndex + idx[t + 1]);
            else AddIndices(baseIndex + idx[t], baseIndex + idx[t + 1], baseIndex + idx[t + 2]);
        }
    }

    public void Clear() { _positions.Clear(); _normals.Clear(); _uvs.Clear(); _colors.Clear(); _indices.Clear(); }

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name)
        {
            Positions = [.. _positions],
            Normals = [.. _normals],
            Uvs = [.. _uvs],
            Colors = [.. _colors],
            Indices = [.. _indices],
        };
        return mesh;
    }
}
