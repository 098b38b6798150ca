using System.Numerics;
using Kavo.Engine.Rendering;
using Raylib_cs;

namespace Kavo.Engine.Desktop.Rendering;

// Opaque draws that share a mesh, a submesh and a material (wheels, coins, cones, debris, props) are one
// instanced draw per group: the instanced variant of the material's shader reads each instance's model matrix
// from a vertex attribute and computes the rest as the single draw does. A group of one, or a shader without
// an instanced variant, is drawn one by one.
public sealed unsafe partial class WorldRenderer
{
    private readonly DrawGroups _groups = new();
    private Matrix4x4[] _instances = new Matrix4x4[64];

    private void DrawOpaque(List<DrawItem> items)
    {
        var shaders = _shaders!;
        var state = new BindState();
        _groups.Build(items);
        var order = _groups.Order;
        var groups = _groups.Groups;
        for (int g = 0; g < groups.Count; g++)
        {
            var group = groups[g];
            var first = items[order[group.Start]];
            var m = first.Material;
            var instanced = group.Count > 1 ? shaders.GetInstanced(m.ShaderName) : null;
            if (instanced is not null)
            {
                Bind(instanced, m, transparent: false, ref state);
                DrawInstanced(instanced, items, order.Slice(group.Start, group.Count));
                continue;
            }
            var shader = shaders.Get(m.ShaderName) ?? shaders.Lit;
            Bind(shader, m, transparent: false, ref state);
            for (int k = 0; k < group.Count; k++) DrawSingle(shader, items[order[group.Start + k]]);
        }
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawInstanced(GpuShader shader, List<DrawItem> items, ReadOnlySpan<int> members)
    {
        int n = members.Length;
        if (_instances.Length < n) _instances = new Matrix4x4[Math.Max(n, _instances.Length * 2)];
        for (int k = 0; k < n; k++) _instances[k] = GlConvert.ToRaylib(items[members[k]].World);
        var first = items[members[0]];
        var chunks = _meshes!.Get(first.Mesh, first.SubMesh);
        int attribute = shader.InstanceTransform;
        fixed (Matrix4x4* transforms = _instances)
        {
            for (int c = 0; c < chunks.Length; c++)
            {
                var chunk = chunks[c];
                Raylib.DrawMeshInstanced(chunk, shader.Material, transforms, n);
                RenderStats.AddDraw(chunk.TriangleCount * n);
                // The draw leaves the matrix attribute switched on in the mesh's vertex array, pointing at a
                // buffer it has freed: switch it off, so a later single draw of the mesh sees the array as uploaded.
                Rlgl.EnableVertexArray(chunk.VaoId);
                for (uint i = 0; i < 4; i++) Rlgl.DisableVertexAttribute((uint)attribute + i);
                Rlgl.DisableVertexArray();
            }
        }
    }
}
