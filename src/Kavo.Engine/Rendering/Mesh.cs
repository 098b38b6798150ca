using System.Numerics;

namespace Kavo.Engine.Rendering;

/// <summary>
/// Triangle geometry in the game's axes (x right, y up, z forward). A triangle is front facing when its
/// corners run clockwise seen from the front, i.e. cross(b − a, c − a) points out of the face.
/// The renderer uploads a mesh once and again only after <see cref="Version"/> changes, so call
/// <see cref="MarkChanged"/> (the setters do) after editing arrays in place.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _positions = [];
    private Vector3[] _normals = [];
    private Vector2[] _uvs = [];
    private Vector2[] _uv2 = [];
    private Vector4[] _colors = [];
    private int[] _indices = [];
    private readonly List<SubMesh> _subMeshes = [];

    private static int s_nextId;

    public Mesh(string name = "Mesh") => Name = name;

    /// <summary>A small number unique to this mesh, used to sort draws.</summary>
    internal int RenderId { get; } = Interlocked.Increment(ref s_nextId);

    public string Name { get; set; }

    /// <summary>Bumps whenever the geometry changes; the renderer re-uploads on a new value.</summary>
    public int Version { get; private set; }

    /// <summary>Local axis-aligned bounds, refreshed by <see cref="RecalculateBounds"/> (the setters do it).</summary>
    public Vector3 BoundsMin { get; private set; }
    public Vector3 BoundsMax { get; private set; }
    public Vector3 BoundsCenter => (BoundsMin + BoundsMax) * 0.5f;
    public Vector3 BoundsExtents => (BoundsMax - BoundsMin) * 0.5f;

    public Vector3[] Positions { get => _positions; set { _positions = value ?? throw new ArgumentNullException(nameof(value)); RecalculateBounds(); MarkChanged(); } }
    public Vector3[] Normals { get => _normals; set { _normals = value ?? []; MarkChanged(); } }
    public Vector2[] Uvs { get => _uvs; set { _uvs = value ?? []; MarkChanged(); } }
    public Vector2[] Uv2 { get => _uv2; set { _uv2 = value ?? []; MarkChanged(); } }
    /// <summary>Per-vertex colours (r, g, b, a in 0..1); empty means white.</summary>
    public Vector4[] Colors { get => _colors; set { _colors = value ?? []; MarkChanged(); } }

    /// <summary>Triangle list over all submeshes. Setting it makes a single submesh covering every index.</summary>
    public int[] Indices
    {
        get => _indices;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length % 3 != 0) throw new ArgumentException($"Mesh '{Name}': index count {value.Length} is not a multiple of 3.", nameof(value));
            _indices = value;
            _subMeshes.Clear();
            _subMeshes.Add(new SubMesh(0, value.Length));
            MarkChanged();
        }
    }

    public int VertexCount => _positions.Length;
    public int TriangleCount => _indices.Length / 3;
    public IReadOnlyList<SubMesh> SubMeshes => _subMeshes;
    public int SubMeshCount => _subMeshes.Count;

    /// <summary>Sets indices made of consecutive submeshes (one material slot each).</summary>
    public void SetSubMeshes(IReadOnlyList<int[]> indexLists)
    {
        ArgumentNullException.ThrowIfNull(indexLists);
        int total = 0;
        foreach (var list in indexLists)
        {
            if (list.Length % 3 != 0) throw new ArgumentException($"Mesh '{Name}': a submesh index count {list.Length} is not a multiple of 3.", nameof(indexLists));
            total += list.Length;
        }
        var all = new int[total];
        _subMeshes.Clear();
        int at = 0;
        foreach (var list in indexLists)
        {
            Array.Copy(list, 0, all, at, list.Length);
            _subMeshes.Add(new SubMesh(at, list.Length));
            at += list.Length;
        }
        _indices = all;
        MarkChanged();
    }

    public void MarkChanged() => Version++;

    /// <summary>Throws when an index points outside the vertex arrays or an optional array has the wrong length.</summary>
    public void Validate()
    {
        int n = _positions.Length;
        foreach (int i in _indices)
            if ((uint)i >= (uint)n) throw new InvalidOperationException($"Mesh '{Name}': index {i} is outside 0..{n - 1}.");
        CheckLength(_normals.Length, "normals");
        CheckLength(_uvs.Length, "uvs");
        CheckLength(_uv2.Length, "uv2");
        CheckLength(_colors.Length, "colours");

        void CheckLength(int length, string what)
        {
            if (length != 0 && length != n) throw new InvalidOperationException($"Mesh '{Name}': {length} {what} for {n} positions.");
        }
    }

    public void RecalculateBounds()
    {
        if (_positions.Length == 0) { BoundsMin = BoundsMax = Vector3.Zero; return; }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in _positions) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        BoundsMin = min; BoundsMax = max;
    }

    /// <summary>Area-weighted smooth normals over shared vertices (flat shading comes from unshared vertices).</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[_positions.Length];
        for (int t = 0; t + 2 < _indices.Length; t += 3)
        {
            int a = _indices[t], b = _indices[t + 1], c = _indices[t + 2];
            var n = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
            normals[a] += n; normals[b] += n; normals[c] += n;
        }
        for (int i = 0; i < normals.Length; i++)
        {
            float len = normals[i].Length();
            normals[i] = len > 1e-12f ? normals[i] / len : Vector3.UnitY;
        }
        Normals = normals;
    }

    /// <summary>
    /// Merges meshes placed by matrices (row-vector convention) into one, for static geometry that shares a
    /// material: one upload, one draw call.
    /// </summary>
    public static Mesh Combine(string name, IReadOnlyList<(Mesh Mesh, Matrix4x4 Transform)> parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var w = new MeshWriter();
        foreach (var (mesh, m) in parts) w.Append(mesh, m);
        return w.ToMesh(name);
    }
}
