using System.Numerics;
using Kavo.Engine.Rendering;
using RlMesh = Raylib_cs.Mesh;
using Mesh = Kavo.Engine.Rendering.Mesh;
using Raylib_cs;

namespace Kavo.Engine.Desktop.Rendering;

/// <summary>
/// GPU copies of engine meshes, one per Mesh instance: uploaded on first draw, re-uploaded when the
/// mesh's version changes, dropped after they go unused for a while. Each submesh becomes one or more
/// raylib meshes of at most 65535 vertices (raylib draws 16-bit indices).
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    private sealed class Entry
    {
        public int Version;
        public int LastUsedFrame;
        public RlMesh[][] SubMeshes = [];
    }

    private readonly Dictionary<Mesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> _evict = [];
    private int _frame;

    /// <summary>Raylib meshes of a submesh (usually one), uploading when needed.</summary>
    public RlMesh[] Get(Mesh mesh, int subMesh)
    {
        if (!_entries.TryGetValue(mesh, out var e))
        {
            e = new Entry { Version = mesh.Version - 1 };
            _entries.Add(mesh, e);
        }
        if (e.Version != mesh.Version)
        {
            Release(e);
            e.SubMeshes = Upload(mesh);
            e.Version = mesh.Version;
            RenderStats.AddUpload();
        }
        e.LastUsedFrame = _frame;
        return (uint)subMesh < (uint)e.SubMeshes.Length ? e.SubMeshes[subMesh] : [];
    }

    /// <summary>Called once per frame: frees meshes nobody drew for ten seconds.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 300 != 0) return;
        foreach (var kv in _entries)
            if (_frame - kv.Value.LastUsedFrame > 600) _evict.Add(kv.Key);
        foreach (var m in _evict) { Release(_entries[m]); _entries.Remove(m); }
        _evict.Clear();
    }

    public int Count => _entries.Count;

    private static RlMesh[][] Upload(Mesh mesh)
    {
        mesh.Validate();
        var result = new RlMesh[mesh.SubMeshCount][];
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var sm = mesh.SubMeshes[s];
            var chunks = new List<RlMesh>();
            var remap = new Dictionary<int, int>();
            var order = new List<int>();
            var tris = new List<int>();
            for (int t = sm.IndexStart; t + 2 < sm.IndexStart + sm.IndexCount; t += 3)
            {
                if (remap.Count > 65535 - 3) { chunks.Add(Build(mesh, order, tris)); remap.Clear(); order.Clear(); tris.Clear(); }
                // Reverse the winding: clockwise game faces become counter-clockwise GL faces after the z flip.
                Add(mesh.Indices[t]); Add(mesh.Indices[t + 2]); Add(mesh.Indices[t + 1]);
            }
            if (tris.Count > 0) chunks.Add(Build(mesh, order, tris));
            result[s] = [.. chunks];

            void Add(int index)
            {
                if (!remap.TryGetValue(index, out int local)) { local = order.Count; remap.Add(index, local); order.Add(index); }
                tris.Add(local);
            }
        }
        return result;
    }

    private static RlMesh Build(Mesh mesh, List<int> order, List<int> tris)
    {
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
