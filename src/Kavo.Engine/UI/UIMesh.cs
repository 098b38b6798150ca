using System.Numerics;

namespace Kavo.Engine.UI;

/// <summary>A reusable triangle list for UI geometry. Buffers grow and are kept, so refilling allocates nothing.</summary>
public sealed class UIMesh
{
    private UIVertex[] _vertices;
    private int[] _indices;

    public UIMesh() : this(64, 96) { }

    private UIMesh(int vertices, int indices)
    {
        _vertices = new UIVertex[vertices];
        _indices = new int[indices];
    }

    /// <summary>A mesh that takes a copy of another's triangles (see <see cref="CopyFrom"/>).</summary>
    internal static UIMesh Empty() => new(0, 0);

    /// <summary>Takes a copy of another mesh's triangles, growing its buffers only to the size needed.</summary>
    internal void CopyFrom(UIMesh source)
    {
        if (_vertices.Length < source.VertexCount) _vertices = new UIVertex[source.VertexCount];
        if (_indices.Length < source.IndexCount) _indices = new int[source.IndexCount];
        source.Vertices.CopyTo(_vertices);
        source.Indices.CopyTo(_indices);
        VertexCount = source.VertexCount;
        IndexCount = source.IndexCount;
    }

    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }

    public ReadOnlySpan<UIVertex> Vertices => _vertices.AsSpan(0, VertexCount);
    public ReadOnlySpan<int> Indices => _indices.AsSpan(0, IndexCount);

    /// <summary>Writable access to a vertex (for effects that adjust geometry after it was built).</summary>
    public ref UIVertex VertexAt(int index)
    {
        if ((uint)index >= (uint)VertexCount) throw new ArgumentOutOfRangeException(nameof(index));
        return ref _vertices[index];
    }

    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
    }

    public int AddVertex(in UIVertex v)
    {
        if (VertexCount == _vertices.Length) Array.Resize(ref _vertices, Math.Max(4, _vertices.Length * 2));
        _vertices[VertexCount] = v;
        return VertexCount++;
    }

    public int AddVertex(Vector2 position, Vector2 uv, Vector2 uv2, Vector4 color) =>
        AddVertex(new UIVertex(position, uv, uv2, color));

    public void AddTriangle(int a, int b, int c)
    {
        if (IndexCount + 3 > _indices.Length) Array.Resize(ref _indices, Math.Max(6, _indices.Length * 2));
        _indices[IndexCount++] = a;
        _indices[IndexCount++] = b;
        _indices[IndexCount++] = c;
    }

    /// <summary>Adds a quad from four corners given bottom-left, top-left, top-right, bottom-right.</summary>
    public void AddQuad(in UIVertex bl, in UIVertex tl, in UIVertex tr, in UIVertex br)
    {
        int i = AddVertex(bl);
        AddVertex(tl);
        AddVertex(tr);
        AddVertex(br);
        AddTriangle(i, i + 1, i + 2);
        AddTriangle(i + 2, i + 3, i);
    }

    /// <summary>Total area covered by the triangles (used by tests of fill geometry).</summary>
    public float Area()
    {
        float sum = 0;
        for (int i = 0; i + 2 < IndexCount; i += 3)
        {
            var a = _vertices[_indices[i]].Position;
            var b = _vertices[_indices[i + 1]].Position;
            var c = _vertices[_indices[i + 2]].Position;
            sum += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;
        }
        return sum;
    }
}
