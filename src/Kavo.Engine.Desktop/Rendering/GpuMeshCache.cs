using System.Numerics;
using Kavo.Engine.Rendering;
using RlMesh = Raylib_cs.Mesh;
using Mesh = Kavo.Engine.Rendering.Mesh;
using Raylib_cs;

namespace Kavo.Engine.Desktop.Rendering;

/// <summary>
/// GPU copies of engine meshes, one per Mesh instance: uploaded on first draw (or ahead of it through
/// <see cref="Prepare"/>), re-uploaded when the mesh's version changes, and kept for as long as the mesh
/// itself lives: a pooled piece that comes back draws at once. The cache holds meshes weakly, so a mesh
/// nothing refers to any more is freed at the next sweep. Each submesh becomes one or more raylib meshes of
/// at most 65535 vertices (raylib draws 16-bit indices).
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    private sealed class Entry
    {
        public required WeakReference<Mesh> Mesh;
        public int Version;
        public RlMesh[][] SubMeshes = [];
    }

    private const int SweepEvery = 300;

    private readonly Dictionary<int, Entry> _entries = new();
    private readonly List<int> _evict = [];
    // Upload work buffers, reused: the remap from mesh index to chunk index, the chunk's vertices and triangles.
    private int[] _remap = [];
    private readonly List<int> _order = new(1024);
    private readonly List<int> _tris = new(4096);
    private readonly List<RlMesh> _chunks = new(4);
    private int _frame;

    /// <summary>Raylib meshes of a submesh (usually one), uploading when needed.</summary>
    public RlMesh[] Get(Mesh mesh, int subMesh)
    {
        var e = Ensure(mesh);
        return (uint)subMesh < (uint)e.SubMeshes.Length ? e.SubMeshes[subMesh] : [];
    }

    /// <summary>Whether the mesh's current version is on the GPU.</summary>
    public bool IsCurrent(Mesh mesh) => _entries.TryGetValue(mesh.RenderId, out var e) && e.Version == mesh.Version;

    /// <summary>Uploads the mesh now unless its current version is already there; returns whether it uploaded.</summary>
    public bool Prepare(Mesh mesh)
    {
        if (IsCurrent(mesh)) return false;
        Ensure(mesh);
        return true;
    }

    private Entry Ensure(Mesh mesh)
    {
        if (!_entries.TryGetValue(mesh.RenderId, out var e))
        {
            e = new Entry { Mesh = new WeakReference<Mesh>(mesh), Version = mesh.Version - 1 };
            _entries.Add(mesh.RenderId, e);
        }
        if (e.Version != mesh.Version)
        {
            Release(e);
            // Marked current first: a mesh that cannot be uploaded is reported once and then drawn as nothing.
            e.Version = mesh.Version;
            e.SubMeshes = Upload(mesh);
            RenderStats.AddUpload();
        }
        return e;
    }

    /// <summary>Called once per frame: every few seconds frees the copies of meshes that no longer exist.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % SweepEvery != 0) return;
        foreach (var kv in _entries)
            if (!kv.Value.Mesh.TryGetTarget(out _)) _evict.Add(kv.Key);
        foreach (var id in _evict) { Release(_entries[id]); _entries.Remove(id); }
        _evict.Clear();
    }

    public int Count => _entries.Count;

    private RlMesh[][] Upload(Mesh mesh)
    {
        mesh.Validate();
        var result = new RlMesh[mesh.SubMeshCount][];
        if (_remap.Length < mesh.VertexCount)
        {
            _remap = new int[Math.Max(mesh.VertexCount, _remap.Length * 2)];
            Array.Fill(_remap, -1);   // -1 = not in the chunk yet; every chunk puts back what it used
        }
        var indices = mesh.Indices;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var sm = mesh.SubMeshes[s];
            _chunks.Clear();
            try
            {
                for (int t = sm.IndexStart; t + 2 < sm.IndexStart + sm.IndexCount; t += 3)
                {
                    if (_order.Count > 65535 - 3) { _chunks.Add(Build(mesh)); ResetChunk(); }
                    // Reverse the winding: clockwise game faces become counter-clockwise GL faces after the z flip.
                    Add(indices[t]); Add(indices[t + 2]); Add(indices[t + 1]);
                }
                if (_tris.Count > 0) _chunks.Add(Build(mesh));
            }
            finally { ResetChunk(); }
            result[s] = [.. _chunks];
        }
        return result;
    }

    private void Add(int index)
    {
        int local = _remap[index];
        if (local < 0) { local = _order.Count; _remap[index] = local; _order.Add(index); }
        _tris.Add(local);
    }

    private void ResetChunk()
    {
        foreach (var i in _order) _remap[i] = -1;
        _order.Clear(); _tris.Clear();
    }

    private RlMesh Build(Mesh mesh)
    {
        var order = _order; var tris = _tris;
        int n = order.Count;
        var rl = new RlMesh { VertexCount = n, TriangleCount = tris.Count / 3 };
        rl.Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        rl.Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        rl.TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        rl.Colors = (byte*)Raylib.MemAlloc((uint)(n * 4));
        bool hasUv2 = mesh.Uv2.Length == mesh.VertexCount && mesh.VertexCount > 0;
        if (hasUv2) rl.TexCoords2 = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        rl.Indices = (ushort*)Raylib.MemAlloc((uint)(tris.Count * sizeof(ushort)));
        var pos = mesh.Positions; var nor = mesh.Normals; var uv = mesh.Uvs; var col = mesh.Colors; var uv2 = mesh.Uv2;
        bool hasN = nor.Length == pos.Length, hasUv = uv.Length == pos.Length, hasC = col.Length == pos.Length;
        for (int i = 0; i < n; i++)
        {
            int src = order[i];
            var p = pos[src];
            rl.Vertices[i * 3] = p.X; rl.Vertices[i * 3 + 1] = p.Y; rl.Vertices[i * 3 + 2] = p.Z;
            var q = hasN ? nor[src] : Vector3.UnitY;
            rl.Normals[i * 3] = q.X; rl.Normals[i * 3 + 1] = q.Y; rl.Normals[i * 3 + 2] = q.Z;
            var t = hasUv ? uv[src] : Vector2.Zero;
            rl.TexCoords[i * 2] = t.X; rl.TexCoords[i * 2 + 1] = t.Y;
            if (hasUv2) { rl.TexCoords2[i * 2] = uv2[src].X; rl.TexCoords2[i * 2 + 1] = uv2[src].Y; }
            var c = hasC ? GlConvert.ToColor(col[src]) : new Raylib_cs.Color(255, 255, 255, 255);
            rl.Colors[i * 4] = c.R; rl.Colors[i * 4 + 1] = c.G; rl.Colors[i * 4 + 2] = c.B; rl.Colors[i * 4 + 3] = c.A;
        }
        for (int i = 0; i < tris.Count; i++) rl.Indices[i] = (ushort)tris[i];
        Raylib.UploadMesh(ref rl, false);
        return rl;
    }

    private static void Release(Entry e)
    {
        foreach (var chunks in e.SubMeshes)
            foreach (var m in chunks) Raylib.UnloadMesh(m);
        e.SubMeshes = [];
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Release(e);
        _entries.Clear();
    }
}
